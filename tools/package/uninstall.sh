#!/usr/bin/env bash
# Takes IronHaul out of the applications menu and removes the installed game. The player's progress, settings and
# log stay where the game keeps them (see the README); delete ~/.local/share/IronHaul too for a clean slate.
set -euo pipefail
{
    app="$HOME/.local/lib/ironhaul"
    manifest="$app/installed.txt"
    if [[ ! -f "$manifest" ]]; then echo "uninstall.sh: IronHaul is not installed for $USER (no $manifest)" >&2; exit 1; fi
    while IFS= read -r file; do
        [[ -n "$file" ]] && rm -f "$file"
    done < "$manifest"
    data="${XDG_DATA_HOME:-$HOME/.local/share}"
    [[ "$data" == /* ]] || data="$HOME/.local/share"
    command -v update-desktop-database > /dev/null && update-desktop-database -q "$data/applications" || true
    # Read whole before this runs: the script may be the installed copy it removes.
    rm -rf "$app"
    echo "IronHaul uninstalled; your progress is kept"
    exit 0
}
