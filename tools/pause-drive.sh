#!/usr/bin/env bash
# Plays the first level in a window and drives the pause with real input: Esc pauses, a click opens
# SETTINGS, Esc goes back, Esc resumes; a screen capture is taken at each step.
# Run it on a display of the size wanted, e.g.:
#   xvfb-run -a -s "-screen 0 1024x768x24" bash tools/pause-drive.sh 1024 768 /tmp/shots/s1024
# Needs xdotool and ImageMagick's import; build the solution in Release first.
set -u
W=$1; H=$2; OUT=$3
cd "$(dirname "$0")/.."
DATA=$(mktemp -d)
dotnet src/Duskmarrow.Desktop/bin/Release/net10.0/duskmarrow.dll --data-dir "$DATA" --scene GameScene --level 0 --weapon 0 \
  --frames 100000 > "$DATA/out.txt" 2>&1 &
PID=$!
WID=""
for _ in $(seq 1 60); do WID=$(xdotool search --name DUSKMARROW 2>/dev/null | head -1); [ -n "$WID" ] && break; sleep 0.5; done
[ -n "$WID" ] || { echo "no window"; kill -TERM $PID; exit 1; }
xdotool windowsize "$WID" "$W" "$H"; xdotool windowmove "$WID" 0 0
sleep 8
xdotool mousemove $((W / 2)) $((H / 2))
import -window root "$OUT-playing.png"
xdotool key Escape
sleep 2
import -window root "$OUT-pause.png"
# SETTINGS sits 70 reference pixels below the pause card's centre; the canvas scales by the mean of
# the width and height ratios (in log space) to 1920x1080.
Y=$(python3 -c "import math;w,h=$W,$H;s=2**((math.log2(w/1920)+math.log2(h/1080))/2);print(int(h/2+70*s))")
# A click shorter than a frame is lost by the window library: hold it a little.
xdotool mousemove $((W / 2)) "$Y"; sleep 0.3; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
sleep 2
import -window root "$OUT-settings.png"
xdotool key Escape
sleep 1
import -window root "$OUT-back.png"
xdotool key Escape
sleep 2
import -window root "$OUT-resumed.png"
kill -TERM $PID; wait $PID
grep -h "level paused\|level resumed" "$DATA/duskmarrow.log"
rm -rf "$DATA"
