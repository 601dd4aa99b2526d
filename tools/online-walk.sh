#!/usr/bin/env bash
# Two players against one server on 127.0.0.1, first on PostgreSQL, then on SQLite, with the real verifier:
#   1. the walk test (tests/Server.Tests/Client/TwoPlayerWalk.cs) plays both players headless in the real game
#      scenes, each in a data folder of its own: level 1 won by pad and sent from the win panel, the board with the
#      server's times, the slower racing the faster one's run as the world ghost, Ann's track validated and
#      published, Ben downloading, driving and rating it, a spliced recording refused with its reason;
#   2. then game windows (Xvfb, xdotool) open on those data folders: each player's level map with the world record
#      and their place, and Ben's exchange tab: searched by a typed name, the track downloaded, driven in the window
#      by holding the throttle, its result card with the track's board, rated four stars.
# Screenshots go to OUT/<backend>/shots. Usage: tools/online-walk.sh [OUT] (default /tmp/online-walk).
# PostgreSQL: a private cluster in OUT/pg on a free port, unless ONLINE_WALK_PG names a database to use.
set -euo pipefail
cd "$(dirname "$0")/.."
OUT=${1:-/tmp/online-walk}
rm -rf "$OUT" && mkdir -p "$OUT"
dotnet build -nologo -v q 2>&1 | grep -E " error |rror\(s\)" || true

free_port() { local p; for p in $(seq 55500 55599); do ss -ltn | grep -q ":$p " || { echo "$p"; return; }; done; }
as_pg() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
SERVER_PID=""; PG_STARTED=""
cleanup() {
  [ -n "$SERVER_PID" ] && kill "$SERVER_PID" 2>/dev/null || true
  [ -n "$PG_STARTED" ] && as_pg "$PGBIN/pg_ctl" -D "$OUT/pg/data" -m fast stop >/dev/null 2>&1 || true
}
trap cleanup EXIT

# Sets PGC: ONLINE_WALK_PG, or a private cluster started here (stopped at the end).
start_postgres() {
  if [ -n "${ONLINE_WALK_PG:-}" ]; then PGC=$ONLINE_WALK_PG; return; fi
  PGBIN=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
  local port; port=$(free_port)
  mkdir -p "$OUT/pg"; [ "$(id -u)" = 0 ] && chown postgres "$OUT/pg"
  as_pg "$PGBIN/initdb" -D "$OUT/pg/data" -U walk --auth=trust >"$OUT/pg/initdb.log"
  as_pg "$PGBIN/pg_ctl" -D "$OUT/pg/data" -o "-h 127.0.0.1 -p $port -k $OUT/pg" -l "$OUT/pg/log" -w start >/dev/null
  PG_STARTED=1
  as_pg "$PGBIN/createdb" -h 127.0.0.1 -p "$port" -U walk walk
  PGC="Host=127.0.0.1;Port=$port;Username=walk;Database=walk;SSL Mode=Disable"
}

# One game window: DATADIR SERVER SHOTPREFIX W H STEPS... (shot, sleep:S, click:X,Y, type:TEXT, hold:KEY:S, KEY)
window() {
  local dir=$1 server=$2 out=$3 w=$4 h=$5; shift 5
  xvfb-run -a -s "-screen 0 ${w}x${h}x24" bash -c '
    dir=$1 server=$2 out=$3 w=$4 h=$5; shift 5
    dotnet src/App/bin/Debug/net10.0/RodavivTruck.dll --data-dir "$dir" --width $w --height $h --set onlineServer=$server >"$out.log" 2>&1 &
    pid=$!; sleep 12; n=0
    for step in "$@"; do
      case "$step" in
        shot) n=$((n+1)); import -window root "$out-$n.png" ;;
        sleep:*) sleep "${step#sleep:}" ;;
        click:*) xy=${step#click:}; xdotool mousemove "${xy%,*}" "${xy#*,}"; sleep 0.2; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.8 ;;
        type:*) t=${step#type:}; for ((i = 0; i < ${#t}; i++)); do xdotool keydown "${t:i:1}"; sleep 0.1; xdotool keyup "${t:i:1}"; sleep 0.1; done ;;
        hold:*) k=${step#hold:}; xdotool keydown "${k%:*}"; sleep "${k#*:}"; xdotool keyup "${k%:*}"; sleep 0.3 ;;
        *) xdotool keydown "$step"; sleep 0.12; xdotool keyup "$step"; sleep 0.6 ;;
      esac
    done
    kill $pid; wait $pid 2>/dev/null || true' _ "$dir" "$server" "$out" "$w" "$h" "$@"
}

start_postgres
for backend in postgres sqlite; do
  dir="$OUT/$backend"; mkdir -p "$dir/shots"
  port=$(free_port); url="http://127.0.0.1:$port"
  env=(ASPNETCORE_URLS="$url" Server__DataFolder="$dir/server-data" Server__WorkerWallSeconds=240)
  [ "$backend" = postgres ] && env+=(Server__Storage=postgres Server__PostgresConnection="$PGC")
  env "${env[@]}" dotnet src/Server/bin/Debug/net10.0/Rodaviv.Server.dll >"$dir/server.log" 2>&1 &
  SERVER_PID=$!
  for _ in $(seq 60); do curl -sf "$url/health" >/dev/null && break; sleep 0.5; done
  echo "== $backend: $(curl -s "$url/health")"

  class=$([ "$backend" = postgres ] && echo PostgresTwoPlayerWalk || echo SqliteTwoPlayerWalk)
  ONLINE_WALK_SERVER=$url ONLINE_WALK_DIR=$OUT dotnet test tests/Server.Tests --no-build --filter "FullyQualifiedName~$class" \
    --logger "console;verbosity=normal" 2>&1 | grep -E "Passed |Failed |Error Message" -A3
  echo "   board of level 1:  $(curl -s "$url/api/leaderboards/levels/1/trucks/0")"
  grep -h "desynced\|refused" "$dir/server.log" | head -3 || true

  # The headless games keep their progress in memory: the windows see the online player and the server's boards.
  garage_to_map=(click:640,563 sleep:2 click:1060,556 sleep:2 click:420,386 sleep:4 shot)
  window "$dir/ann" "$url" "$dir/shots/ann-levels" 1280 720 "${garage_to_map[@]}"
  window "$dir/ben" "$url" "$dir/shots/ben-levels" 1280 720 "${garage_to_map[@]}"
  # Ben in a window: the exchange, searched by typing, the track downloaded, driven, its board shown and rated.
  rm -rf "$dir/ben/tracks"
  window "$dir/ben" "$url" "$dir/shots/ben-exchange" 1280 720 click:1120,579 sleep:4 click:1175,43 sleep:2 click:242,85 sleep:2 shot \
    click:1043,580 sleep:0.5 type:mesa shot Return sleep:2 shot click:706,156 sleep:2 shot click:242,85 sleep:1 shot \
    click:706,156 sleep:4 hold:Up:25 sleep:8 shot click:846,486 sleep:2 shot
  window "$dir/ben" "$url" "$dir/shots/ben-exchange-800" 800 600 click:700,512 sleep:4 click:734,27 sleep:2 click:151,128 sleep:3 shot \
    click:652,454 sleep:0.5 type:mesa Return sleep:2 shot
  echo "   track ratings:  $(curl -s "$url/api/tracks?sort=top")"
  kill "$SERVER_PID"; wait "$SERVER_PID" 2>/dev/null || true; SERVER_PID=""
  ls "$dir/shots"
done
