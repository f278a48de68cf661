#!/usr/bin/env bash
# Builds the self-contained Linux package of the game: one folder (and a tarball of it) holding the executable, its
# native library, the icon in the desktop's sizes, the DejaVu fonts of this system, a desktop entry and the
# install.sh / uninstall.sh that put the game into (and take it out of) the user's applications menu.
#
#   tools/package.sh [--out DIR] [--rid linux-x64]
#
# The result: DIR/ironhaul-VERSION-RID/ and DIR/ironhaul-VERSION-RID.tar.gz (DIR defaults to ./dist).
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$repo/dist"
rid="linux-x64"
while [[ $# -gt 0 ]]; do
    case "$1" in
        --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
        --rid) rid="$2"; shift 2 ;;
        -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "package.sh: unknown option \"$1\"; see --help" >&2; exit 2 ;;
    esac
done
case "$rid" in
    linux-*) ;;
    *) echo "package.sh: the package (desktop entry, icon theme, install script) is for Linux; for $rid run dotnet publish alone" >&2; exit 2 ;;
esac

version="$(dotnet msbuild "$repo/src/Desktop/IronHaul.Desktop.csproj" -getProperty:Version)"
name="ironhaul-$version-$rid"
pkg="$out/$name"
rm -rf "$pkg" "$pkg.tar.gz"
mkdir -p "$pkg"

echo "Publishing IronHaul $version for $rid ..."
dotnet publish "$repo/src/Desktop/IronHaul.Desktop.csproj" -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:DebugType=none -o "$pkg" --nologo -v quiet

# The icon is drawn by the game itself, at each size of the hicolor theme.
"$pkg/IronHaul" --write-icons "$pkg/icons/hicolor" > /dev/null

# The interface font: this system's DejaVu, wherever fontconfig keeps it (the game looks in fonts/ first).
mkdir -p "$pkg/fonts"
copy_font() { # pattern target
    local found family
    if ! command -v fc-match > /dev/null; then echo "warning: fc-match not found; $2 not packaged" >&2; return; fi
    family="$(fc-match --format='%{family}' "$1")"
    found="$(fc-match --format='%{file}' "$1")"
    # fc-match always answers with something: only a DejaVu Sans file is the one the interface is laid out for.
    if [[ "$family" != *"DejaVu Sans"* || ! -f "$found" ]]; then
        echo "warning: no DejaVu Sans on this system (fontconfig offers \"$family\"); $2 not packaged, the game falls back" >&2
        return
    fi
    cp "$found" "$pkg/fonts/$2"
    echo "Font $2 from $found"
}
copy_font "DejaVu Sans:style=Book" DejaVuSans.ttf
copy_font "DejaVu Sans:style=Bold" DejaVuSans-Bold.ttf

# The desktop entry; install.sh fills in where the game was installed.
cat > "$pkg/ironhaul.desktop" <<EOF
[Desktop Entry]
Type=Application
Version=1.5
Name=IronHaul
GenericName=Truck Driving Game
Comment=Haul trailers across the map: couple, pick up, pay the tolls and park before the clock runs out
Exec=@LAUNCHER@
TryExec=@LAUNCHER@
Icon=ironhaul
Terminal=false
Categories=Game;Simulation;
Keywords=truck;driving;trailer;mission;
StartupNotify=false
X-IronHaul-Version=$version
EOF

cp "$repo/tools/package/install.sh" "$repo/tools/package/uninstall.sh" "$pkg/"
chmod +x "$pkg/install.sh" "$pkg/uninstall.sh" "$pkg/IronHaul"
printf 'IronHaul %s for %s\n\nRun ./install.sh to add the game to your applications menu (nothing needs root),\n./uninstall.sh to take it out again (your progress stays), or start ./IronHaul directly.\n' \
    "$version" "$rid" > "$pkg/README.txt"

tar -C "$out" -czf "$pkg.tar.gz" "$name"
echo "Package: $pkg"
echo "Tarball: $pkg.tar.gz"
