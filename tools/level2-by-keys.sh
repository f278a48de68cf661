#!/usr/bin/env bash
# Level 2 played with the keyboard and mouse alone, in the window: W, S, A, D held and released and START and
# ATTACH TRAILER clicked at the game-clock times in level2-keys.args, following the minimap's line from the depot
# to the prison yard and on to the bay at VENICE. Extra flags are passed on (--headless, --screenshot FILE, ...).
# The script was written by `--headless --scene GamePlay --level 2 --record-keys tools/level2-keys.args`;
# record it again that way after a change to driving, the roads or the level.
set -euo pipefail
cd "$(dirname "$0")/.."
mapfile -t keys < tools/level2-keys.args
exec dotnet run --project src/Desktop -c Release -- --scene GamePlay --level 2 "${keys[@]}" "$@"
