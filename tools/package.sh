#!/usr/bin/env bash
# Builds the game as one native executable and packs it for players: dist/RodavivTruck-<platform>.tar.gz holds
# RodavivTruck-<platform>/ with the executable, its native libraries (raylib, SQLite), the content folder, the icon
# and a .desktop launcher. A player unpacks it anywhere and runs ./RodavivTruck; no .NET is needed.
#
#   tools/package.sh [PLATFORM]      PLATFORM: linux-x64 (default); win-x64 and osx-arm64 build on those systems
#
# The ahead-of-time compiler needs clang, lld and zlib1g-dev on Debian (.ci/run installs them).
set -euo pipefail
cd "$(dirname "$0")/.."

rid="${1:-linux-x64}"
name="RodavivTruck-$rid"
out="dist/$name"
rm -rf "$out" "dist/$name.tar.gz"
mkdir -p dist

dotnet publish src/App -c Release -r "$rid" -o "$out" -nologo -v:q

# Debug symbols stay with the build machine: the player's folder has only what runs.
find "$out" -maxdepth 1 \( -name '*.pdb' -o -name '*.dbg' \) -delete

exe="$out/RodavivTruck"
[ "$rid" = "${rid#win-}" ] || exe="$out/RodavivTruck.exe"
[ -x "$exe" ] || { echo "package: the publish made no executable at $exe" >&2; exit 1; }

if [ "${rid%%-*}" = "linux" ]; then
  "$exe" --export-icon "$out/rodaviv-truck.png" >/dev/null
  cat > "$out/rodaviv-truck.desktop" <<'DESKTOP'
[Desktop Entry]
Type=Application
Name=Rodaviv Truck
Comment=Monster-truck stunts high above the ground
Exec=sh -c 'cd "$(dirname "$0")" && exec ./RodavivTruck' %k
Path=.
Icon=rodaviv-truck
Terminal=false
Categories=Game;ActionGame;
DESKTOP
  # The .desktop file names its folder when installed: install-desktop.sh writes the absolute paths for this copy.
  cat > "$out/install-desktop.sh" <<'INSTALL'
#!/bin/sh
# Adds Rodaviv Truck to the desktop's application menu, pointing at this folder.
set -e
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/rodaviv-truck.png" "$icons/rodaviv-truck.png"
sed -e "s|^Exec=.*|Exec=\"$here/RodavivTruck\"|" -e "s|^Path=.*|Path=$here|" "$here/rodaviv-truck.desktop" > "$apps/rodaviv-truck.desktop"
echo "Rodaviv Truck added to the application menu ($apps/rodaviv-truck.desktop)."
INSTALL
  chmod +x "$out/install-desktop.sh"
fi

tar -C dist -czf "dist/$name.tar.gz" "$name"
echo "dist/$name.tar.gz ($(du -h "dist/$name.tar.gz" | cut -f1))"
