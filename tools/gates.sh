#!/usr/bin/env bash
# The gates that play the built game headless (.ci/run runs them after the tests): random input through every
# scene with the game's rules checked after every frame (five minutes of it), four hours of endless driving in
# game time (memory, segment joins, physics state), and generated hostile track files, level tables, images and
# store files. They run on the tools compiled ahead of time as the players' build is (dotnet publish src/Tools
# -r linux-x64, kept in dist/tools-linux-x64 and never packed for players): the simulation the players get, and
# faster. Where that build cannot be made (no clang or lld), they run on the JIT build.
#
#   tools/gates.sh [--jit]     --jit: the JIT build, as before the native one existed
set -euo pipefail
cd "$(dirname "$0")/.."

out=dist/tools-linux-x64
if [ "${1:-}" != "--jit" ] && dotnet publish src/Tools -c Release -r linux-x64 -o "$out" -nologo -v:q >/dev/null \
   && [ -x "$out/RodavivTools" ]; then
  tools=("$out/RodavivTools")
  echo "gates: the native build ($out)"
else
  dotnet build src/Tools -c Release -nologo -v:q >/dev/null
  tools=(dotnet src/Tools/bin/Release/net10.0/RodavivTools.dll)
  echo "gates: the JIT build"
fi

gate() {
  local start=$SECONDS
  "${tools[@]}" "$@"
  echo "gates: $* took $((SECONDS - start)) s"
}
gate --monkey 300
gate --soak-endless 240
gate --fuzz-inputs 20000
