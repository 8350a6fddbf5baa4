#!/usr/bin/env bash
# A windowed run with real mouse and keyboard events (xdotool) under a private Xvfb, from fresh data
# folders: device A starts in the intro, plays as a guest, continues to the main page, plays the first
# level (the automatic player shoots), and gives the guest an e-mail and password in the profile panel;
# device B (a new device identity on the same backend database) logs in with them. Screenshots and
# both run reports land in OUT; the reports' accounts must agree.
#   usage: tools/account-window-run.sh OUT
set -euo pipefail
cd "$(dirname "$0")/.."
OUT=$(realpath -m "${1:?usage: $0 OUT}")
rm -rf "$OUT" && mkdir -p "$OUT/a" "$OUT/b"
GAME=src/Duskmarrow.Desktop/bin/Release/net10.0/duskmarrow
[ -x "$GAME" ] || dotnet build src/Duskmarrow.Desktop -c Release >/dev/null

DISPLAY_NUMBER=${DISPLAY_NUMBER:-77}
Xvfb ":$DISPLAY_NUMBER" -screen 0 1280x720x24 -nolisten tcp >"$OUT/xvfb.log" 2>&1 &
XVFB=$!
trap 'kill $XVFB 2>/dev/null || true' EXIT
export DISPLAY=":$DISPLAY_NUMBER"
sleep 1

EMAIL="walker@example.com"
PASSWORD="night-walk 7"
NAME="Night Walker"

shot() { import -window root "$OUT/$1.png"; echo "shot $1"; }
# Reference layout 1920x1080 on a 1280x720 window: points are given in window pixels.
click() { xdotool mousemove --sync "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.4; }
typeit() { xdotool type --delay 40 "$1"; sleep 0.2; }
key() { xdotool key "$1"; sleep 0.3; }

start_game() { # data folder, seconds, report, extra options
  "$GAME" --data-dir "$1" --seconds "$2" --report "$3" ${4:-} >"$1.out" 2>&1 &
  GAME_PID=$!
  for _ in $(seq 1 100); do
    if xdotool search --name DUSKMARROW >/dev/null 2>&1; then break; fi
    sleep 0.1
  done
  sleep 0.5
}

# ---- device A: intro, guest, main page, profile ---------------------------------------
start_game "$OUT/a" 150 "$OUT/report-a.json" --bot
sleep 4; shot 01-intro-new-device
click 1013 607                     # PLAY AS GUEST
sleep 1; shot 02-intro-logged-in-as-guest
click 640 400                      # continue (a press anywhere)
sleep 1; shot 03-main-page-guest
click 640 447                      # PLAY LEVEL 1
for _ in $(seq 1 1200); do
  if grep -q "scene loaded: GameOverScene" "$OUT/a/duskmarrow.log"; then break; fi
  sleep 0.1
done
sleep 3; shot 03b-level-won
click 640 540                      # CONTINUE
sleep 1.5
click 1133 60                      # PROFILE
sleep 0.6; shot 04-profile-panel-guest
typeit "$NAME"; key Tab            # the user name field has the focus when the panel opens
typeit "$EMAIL"; key Tab
typeit "$PASSWORD"
shot 05-profile-panel-filled
key Return
sleep 1.5; shot 06-main-page-after-profile
click 1133 60
sleep 0.6; shot 07-profile-panel-email-account
key Escape
wait "$GAME_PID" || true

# ---- device B: the same backend database, a device identity of its own ----------------
ln -s "$OUT/a/backend" "$OUT/b/backend"
start_game "$OUT/b" 30 "$OUT/report-b.json"
sleep 4; shot 08-intro-second-device
click 640 607                      # REGISTER, to look at the form
sleep 0.6; shot 09-register-form
key Escape
sleep 0.6
click 267 607                      # LOG IN
sleep 0.6
typeit "wrong@example"; key Tab; typeit "x"
key Return
sleep 0.8; shot 10-login-form-refused
key Return                         # closes the message
sleep 0.5
# One key press per frame at least: presses of one key within a single frame count once.
xdotool key --delay 60 $(printf 'BackSpace %.0s' $(seq 1 16))
key shift+Tab
xdotool key --delay 60 $(printf 'BackSpace %.0s' $(seq 1 16))
typeit "$EMAIL"; key Tab; typeit "$PASSWORD"
shot 11-login-form-filled
key Return
sleep 1.5; shot 12-intro-logged-in-by-email
click 640 400
sleep 1; shot 13-main-page-second-device
wait "$GAME_PID" || true

echo "device A: $(cat "$OUT/a/device_id")  device B: $(cat "$OUT/b/device_id")"
python3 - "$OUT" <<'PY'
import json, sys
out = sys.argv[1]
for d in "ab":
    r = json.load(open(f"{out}/report-{d}.json"))
    print(d, r.get("endScene"), r.get("account"))
PY
