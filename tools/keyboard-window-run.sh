#!/usr/bin/env bash
# Plays the first level in the window under Xvfb with the keyboard alone, as a person would: xdotool sends real key
# presses (Space on the start menu, the arrow keys to move the aim reticle, the volley key for each volley, F for
# the game speed); the player stops when the level-won card shows and captures it with the game's screenshot key
# "z". The run records itself and writes --stats; the recording is then replayed headless with --stats of its own
# and the two compared.
#
# Usage: tools/keyboard-window-run.sh SPEED OUT [KEY]
#   SPEED  1 or 2 (2: the speed key is pressed once the battle starts)
#   OUT    a folder for the data, stats, recording and pictures
#   KEY    a key to rebind the volley to first: Escape opens the settings on the start menu, Tab walks to the
#          CONTROLS tab, Enter opens it, Down reaches "Loose a volley", Enter picks it and KEY is pressed; the
#          game is then closed and started again on the same data folder, and the level is played with KEY.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ "${1:-}" != --inside ]; then
  speed=${1:-1}
  out=$(realpath -m "${2:-keyboard-run}")
  mkdir -p "$out"
  rm -rf "$out/data" "$out/replay-data" "$out"/*.png
  dotnet build src/Thornmarch.Desktop -c Release > /dev/null
  xvfb-run -a -s "-screen 0 1600x1000x24" bash "$0" --inside "$speed" "$out" "${3:-}"
  P=$PWD/src/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll
  dotnet "$P" --headless --replay "$out/run.rec" --stats "$out/replay.json" --data-dir "$out/replay-data" > /dev/null
  python3 - "$out" <<'PY'
import json, sys
out = sys.argv[1]
w, r = (json.load(open(f"{out}/{n}.json")) for n in ("window", "replay"))
for name, d in (("window", w), ("replay", r)):
    lv = d["levels"]
    print(f"{name}: won {lv['won']} lost {lv['lost']} volleys {d['volleys']} results {lv['results']}")
for s, t in w["speeds"].items():
    if t["wallSeconds"] > 0:
        print(f"window at {s}x: {t['wallSeconds']:.2f} s real, {t['gameSeconds']:.2f} s game, {t['gameSeconds'] / t['wallSeconds']:.2f} game s per s")
same = all(w[k] == r[k] for k in ("levels", "volleys", "cl", "money", "archers", "spearmen"))
print("replay gives the same result:", same)
volley = json.load(open(f"{out}/data/settings.json")).get("string", {}).get("input.volley")
print("stored volley binding:", volley if volley is not None else "(the default)")
PY
  exit 0
fi

speed=$2 out=$3 rebind=$4
P=$PWD/src/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll
key() { xdotool keydown "$1"; sleep 0.08; xdotool keyup "$1"; sleep 0.15; }
hold() { xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"; }
g() { sleep "$(echo "$1 / $speed" | bc -l)"; }          # wait seconds of game time
shot() { import -window root -crop 1280x720+0+0 "$out/$1.png"; }
pixel() { import -window root -crop "1x1+$1+$2" -depth 8 txt:- | tail -n 1 | awk '{print $3}'; }
# What the player watches: the level bar full to its right end (every enemy down), and the level-won card's cream
# face where the battle shows grass.
cleared() { [ "$(pixel 322 207)" = '#FAAD33' ]; }
card() { [ "$(pixel 520 300)" = '#FCEDCC' ]; }
open_game() { # the window at 1280x720 in the screen's corner, the pointer resting in it
  dotnet "$P" --data-dir "$out/data" --window 1280x720 --seed 5 "$@" &
  app=$!
  for i in $(seq 1 100); do xdotool search --name Thornmarch > /dev/null 2>&1 && break; sleep 0.2; done
  sleep 1
  xdotool windowmove "$(xdotool search --name Thornmarch | head -n 1)" 0 0
  sleep 1.5
  xdotool mousemove 640 360
  sleep 0.3
}
close_game() { kill -TERM "$app"; wait "$app" || true; }

volley=space
if [ -n "$rebind" ]; then
  open_game
  key Escape                     # the settings
  key Tab; key Tab; key Tab      # the first key shows the focus on SOUND; two more reach CONTROLS
  key Return
  key Down; key Down; key Down   # AIM SPEED, STICK DEAD ZONE, "Loose a volley"
  key Return                     # pick it: "PRESS A KEY..."
  shot rebind-waiting
  key "$rebind"
  sleep 0.3
  shot rebind-done
  key Escape                     # close the settings
  sleep 0.5
  close_game
  volley=$rebind
fi

open_game --record "$out/run.rec" --stats "$out/window.json"
volleys() { for v in $(seq 1 "$1"); do cleared && return; key "$volley"; g 0.7; done; }   # a volley each time the bow is ready
key space                        # the start menu: play
sleep 0.3
if [ "$speed" = 2 ]; then key f; fi
hold Up 0.13                     # the reticle up the road, ahead of the pack
volleys 3
hold Down 0.1                    # back toward the wall, where the pack walks in
volleys 4
hold Down 0.05                   # onto the gate, where the last of them fight the spearmen
volleys 12
for i in $(seq 1 100); do card && break; sleep 0.2; done
sleep 0.5
key z                            # the level-won card, by the game's own screenshot key
sleep 1
close_game
mv "$out"/data/Screenshot_*.png "$out/won-card.png" 2> /dev/null || true
