#!/usr/bin/env bash
# Plays the front end in a real window on a virtual screen with real mouse clicks (xdotool): start screen ->
# privacy policy -> daily prize -> main menu -> GT stunts -> the first car -> level 1 (the autopilot drives it to the
# finish) -> HOME -> quit through the confirmation. Saves a picture of the screen at each step.
# Usage: tools/menu-playthrough.sh OUT_DIR [DATA_DIR]
# Needs Xvfb, xdotool, xwd (x11-apps) and netpbm; DATA_DIR (fresh each run) defaults to a temp folder.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:?usage: $0 OUT_DIR [DATA_DIR]}")
data=$(realpath -m "${2:-/tmp/carstunts-playthrough}")
rm -rf "$data"
mkdir -p "$out" "$data"
display=:$((150 + RANDOM % 100))
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
export DISPLAY=$display
sleep 1
dotnet build -v q src/CarStunts >/dev/null
dotnet run --no-build --project src/CarStunts -- --data-dir "$data" --offline --accept-consent --autopilot >"$data/console.txt" 2>&1 &
game=$!
log="$data/logs/game.log"

loaded() { local n; n=$(grep -c "Scene '$1' loaded" "$log" 2>/dev/null) || true; echo "${n:-0}"; }
wait_for() { # scene name, how many times it must have loaded, seconds
  for _ in $(seq 1 "$3"); do [ "$(loaded "$1")" -ge "$2" ] && return 0; sleep 1; done
  echo "playthrough: scene '$1' not loaded ($2) after $3 s" >&2; exit 1
}
click() { xdotool mousemove "$1" "$2"; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep "${3:-1.5}"; }
shot() { xwd -root -silent | xwdtopnm 2>/dev/null | pnmtopng > "$out/$1.png"; echo "playthrough: $out/$1.png"; }

wait_for start 1 60
sleep 10                # the start screen loads the menu behind its bar, then waits for PLAY
shot 01-start
click 640 553 4         # start screen: PLAY
wait_for home 1 30
shot 02-policy
click 787 547           # privacy policy: ACCEPT (the daily prizes open next)
shot 03-daily
click 920 510           # daily prizes: CLAIM day 1
shot 04-daily-claimed
click 1145 148          # daily prizes: close
shot 05-main
click 260 223           # main panel: PLAY
shot 06-mode
click 497 523 2         # mode panel: GT STUNTS
shot 07-vehicles
click 1126 655 2        # vehicle browser: SELECT
shot 07b-levels
click 173 400 2         # level selection: level 1
wait_for gameplay 1 60
sleep 15
shot 08-driving
# The autopilot finishes level 1 in about 17 s of game time; then the complete panel counts up and shows
# its buttons. Press HOME until the menu is back.
for _ in $(seq 1 40); do
  [ "$(loaded home)" -ge 2 ] && break
  sleep 5
  click 440 587 0
done
wait_for home 2 10
sleep 3
shot 09-home-again
click 413 641           # main panel: QUIT
shot 10-quit
click 767 473 1         # quit confirmation: QUIT
wait "$game"
echo "playthrough: the game quit with $?; log in $log"
