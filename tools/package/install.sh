#!/usr/bin/env bash
# Installs this IronHaul package for the current user: the game into ~/.local/lib/ironhaul, a launcher into
# ~/.local/bin, the desktop entry into the applications menu and the icon into the hicolor theme. No root needed.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
[[ "$data" == /* ]] || data="$HOME/.local/share" # the desktop's rule: a relative value is ignored
app="$HOME/.local/lib/ironhaul"
bin="$HOME/.local/bin"
launcher="$bin/ironhaul"
entry="$data/applications/ironhaul.desktop"
icons="$data/icons/hicolor"

if [[ ! -x "$here/IronHaul" ]]; then echo "install.sh: run it from the unpacked package (IronHaul is not beside it)" >&2; exit 1; fi
if [[ "$here" != "$app" ]]; then
    rm -rf "$app"
    mkdir -p "$app"
    cp -R "$here/." "$app/"
fi
mkdir -p "$bin" "$(dirname "$entry")"
# A script rather than a link: the game finds its fonts beside the real executable.
printf '#!/bin/sh\nexec "%s/IronHaul" "$@"\n' "$app" > "$launcher"
chmod +x "$launcher"
sed "s|@LAUNCHER@|$launcher|g" "$app/ironhaul.desktop" > "$entry"
chmod 644 "$entry"
manifest="$app/installed.txt"
printf '%s\n' "$launcher" "$entry" > "$manifest"
for size_dir in "$app"/icons/hicolor/*/; do
    size="$(basename "$size_dir")"
    mkdir -p "$icons/$size/apps"
    cp "$size_dir/apps/ironhaul.png" "$icons/$size/apps/ironhaul.png"
    echo "$icons/$size/apps/ironhaul.png" >> "$manifest"
done
# Menus and icon caches pick the new files up sooner when these are there; neither is needed.
command -v update-desktop-database > /dev/null && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache > /dev/null && [[ -f "$icons/index.theme" ]] && gtk-update-icon-cache -q -t "$icons" || true
echo "IronHaul installed in $app"
echo "Menu entry: $entry; launcher: $launcher"
[[ ":$PATH:" == *":$bin:"* ]] || echo "($bin is not on your PATH: start the game from the menu, or add it)"
