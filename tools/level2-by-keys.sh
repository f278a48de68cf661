#!/usr/bin/env bash
# Level 2 played with the keyboard and mouse alone, in the window: W, S, A, D held and released and START and
# ATTACH TRAILER clicked at the game-clock times in level2-keys.args, following the minimap's line from the depot
# to the prison yard and on to the bay at VENICE. Extra flags are passed on (--headless, --screenshot FILE, ...).
# With --headless (and no limit of its own) the run ends a few seconds of game time after the script's last key,
# which is where the recording saw the mission complete.
# The script was written by `--headless --scene GamePlay --level 2 --record-keys tools/level2-keys.args`;
# record it again that way after a change to driving, the roads or the level.
set -euo pipefail
cd "$(dirname "$0")/.."
mapfile -t keys < tools/level2-keys.args
limit=()
headless=0 limited=0
for a in "$@"; do
    case "$a" in
        --headless) headless=1 ;;
        --frames|--seconds) limited=1 ;;
    esac
done
if [[ $headless == 1 && $limited == 0 ]]; then
    # The last key's release ("KEY@FROM-TO" or "X,Y@AT"), plus the completion panel's few seconds.
    last=$(grep -o '@[0-9.-]*$' tools/level2-keys.args | sed 's/.*[@-]//' | sort -g | tail -1)
    limit=(--seconds "$(awk -v t="$last" 'BEGIN { printf "%.2f", t + 5 }')")
fi
exec dotnet run --project src/Desktop -c Release -- --scene GamePlay --level 2 "${keys[@]}" "${limit[@]}" "$@"
