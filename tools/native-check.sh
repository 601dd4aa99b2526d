#!/usr/bin/env bash
# Checks the player's package: builds it (tools/package.sh), unpacks it into a fresh folder and runs it there as on
# a machine without .NET (PATH holding no dotnet, DOTNET_ROOT unset, nothing of the runtime linked): the level
# proof, the garage's first frames under a virtual display (kept as dist/native-garage.png), and the same
# simulation in both builds (a run recorded by the JIT build replays bit for bit in the native one and back).
#
#   tools/native-check.sh [--no-build]     --no-build: check dist/RodavivTruck-linux-x64.tar.gz as it is
set -euo pipefail
cd "$(dirname "$0")/.."

rid=linux-x64
name="RodavivTruck-$rid"
if [ "${1:-}" != "--no-build" ]; then tools/package.sh "$rid"; fi
[ -f "dist/$name.tar.gz" ] || { echo "native-check: no dist/$name.tar.gz (run tools/package.sh)" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "dist/$name.tar.gz"
game="$work/$name/RodavivTruck"
fail() { echo "native-check: FAILED: $*" >&2; exit 1; }

# As on a player's machine: no .NET reachable, no runtime linked, sound to nowhere.
printf 'pcm.!default { type null }\nctl.!default { type null }\n' > "$work/asound.conf"
bare() { env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH=/nonexistent HOME="$work/home" ALSA_CONFIG_PATH="$work/asound.conf" "$@"; }
if ldd "$game" | grep -E 'coreclr|hostfxr|clrjit|hostpolicy'; then fail "the executable links the .NET runtime"; fi
for f in libraylib.so libe_sqlite3.so rodaviv-truck.desktop rodaviv-truck.png content/levels.json; do
  [ -e "$work/$name/$f" ] || fail "the package lacks $f"
done
echo "native-check: package complete, no runtime linked"

# The level proof, its workers the native executable too.
bare "$game" --prove-levels --data-dir "$work/prove" 2>/dev/null | tail -1 | tee "$work/prove.txt"
grep -q "^45 passed, 0 failed" "$work/prove.txt" || fail "the level proof on the native build"

# The garage in a window, from the unpacked folder.
shot="dist/native-garage.png"
rm -f "$shot"
xvfb-run -a -s "-screen 0 1280x720x24" env -u DOTNET_ROOT PATH=/nonexistent HOME="$work/home" ALSA_CONFIG_PATH="$work/asound.conf" \
  "$game" --data-dir "$work/shot" --screenshot "$PWD/$shot" --frames 360 >/dev/null 2>&1 || fail "the screenshot run"
[ -s "$shot" ] || fail "no screenshot"
# A blank or one-colour frame packs into a few kilobytes; the garage with its truck and title takes hundreds.
bytes="$(stat -c %s "$shot")"
[ "$bytes" -gt 100000 ] || fail "the screenshot is nearly blank ($bytes bytes)"
echo "native-check: screenshot $shot ($bytes bytes)"

# The same runs in both builds.
dotnet build src/App -c Release -nologo -v:q >/dev/null
jit=(dotnet src/App/bin/Release/net10.0/RodavivTruck.dll)
for level in 3 31; do
  made="$("${jit[@]}" --record-replay "$work/jit-$level.rtr" --level "$level" --data-dir "$work/j$level")"
  seen="$(bare "$game" --verify-replay "$work/jit-$level.rtr" --data-dir "$work/n$level")"
  [ "$made" = "$seen" ] || fail "level $level recorded by the JIT build: '$made', the native build replays '$seen'"
  made="$(bare "$game" --record-replay "$work/native-$level.rtr" --level "$level" --data-dir "$work/m$level")"
  seen="$("${jit[@]}" --verify-replay "$work/native-$level.rtr" --data-dir "$work/k$level")"
  [ "$made" = "$seen" ] || fail "level $level recorded by the native build: '$made', the JIT build replays '$seen'"
  echo "native-check: level $level the same in both builds: $made"
done
echo "native-check: passed"
