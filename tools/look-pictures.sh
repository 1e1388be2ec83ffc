#!/usr/bin/env bash
# The pictures of the look in docs/look: the 20 cars in the vehicle browser as one contact sheet, levels in
# play and a mega jump, each on a fresh data folder. Needs a Release build, Xvfb and ImageMagick.
# The window steps the game as fast as it draws, so on a busy machine a frame count lands later in the run.
#   tools/look-pictures.sh OUT_DIR
set -euo pipefail
out=${1:?usage: tools/look-pictures.sh OUT_DIR}
mkdir -p "$out"
cd "$(dirname "$0")/.."
run() { xvfb-run -a dotnet run -c Release --no-build --project src/CarStunts -- --window 1280x720 "$@" >/dev/null 2>&1; }

car() {
  local i=$1 d; d=$(mktemp -d)
  # A saved choice of car, so the browser opens on it.
  printf '{"version":1,"ints":{"Controls":0,"Mode":1,"PrivacyPolicy":1,"CurrentVehicle":%d},"floats":{"Sound":0},"strings":{}}\n' "$i" > "$d/prefs.json"
  run --data-dir "$d" --scene home --panel vehicles --frames 90 --screenshot "$out/car$(printf %02d "$i").png"
  rm -rf "$d"
}
for i in $(seq 0 19); do car "$i"; done
for f in "$out"/car??.png; do convert "$f" -crop 800x450+240+50 +repage -resize 400x225 "${f%.png}-t.png"; done
montage "$out"/car??-t.png -tile 5x -geometry +3+3 -background '#0d1020' "$out/cars.png"
rm -f "$out"/car??-t.png

play() {
  local level=$1 frames=$2 name=$3 d; d=$(mktemp -d)
  run --data-dir "$d" --level "$level" --autopilot --frames "$frames" --screenshot "$out/$name.png"
  rm -rf "$d"
}
play gt:0 500 gt0
play gt:3 650 gt3
play gt:6 900 gt6
play mega:0 550 mega-jump
