#!/usr/bin/env bash
# Plays the first level in the window under Xvfb with the keyboard alone, as a person would: xdotool sends real key
# presses (Space on the start menu, the arrow keys to move the aim reticle, Space for each volley, F for the game
# speed) and the game's screenshot key "z" captures the level-won card. The run records itself, writes --stats, and
# the recording is then replayed headless with --stats of its own.
# Usage: tools/keyboard-window-run.sh SPEED OUT   (SPEED 1 or 2; OUT a folder for the stats, recording and pictures)
set -euo pipefail
cd "$(dirname "$0")/.."
speed=${1:-1}
out=$(realpath -m "${2:-keyboard-run}")
mkdir -p "$out"
dotnet build src/Thornmarch.Desktop -c Release > /dev/null
P=$PWD/src/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll
rm -rf "$out/data" "$out/replay-data"
xvfb-run -a -s "-screen 0 1600x1000x24" bash -c "
  set -e
  key() { xdotool keydown \$1; sleep 0.08; xdotool keyup \$1; }
  hold() { xdotool keydown \$1; sleep \$2; xdotool keyup \$1; }
  dotnet '$P' --data-dir '$out/data' --window 1280x720 --seed 5 --record '$out/run.rec' --stats '$out/window.json' &
  app=\$!
  for i in \$(seq 1 100); do xdotool search --name Thornmarch >/dev/null 2>&1 && break; sleep 0.2; done
  win=\$(xdotool search --name Thornmarch | head -n 1)
  xdotool windowmove \$win 0 0
  sleep 2
  xdotool mousemove 640 360
  sleep 0.3
  key space                              # the start menu: play
  sleep 0.3
  [ $speed = 2 ] && key f                # the speed key: 2x
  g() { sleep \$(echo \"\$1 / $speed\" | bc -l); }   # wait seconds of game time
  # The level-won card shows its cream face where the battle shows grass; the player stops when they see it.
  card() { [ \"\$(import -window root -crop 1x1+520+300 -depth 8 txt:- | tail -n 1 | awk '{print \$3}')\" = '#FCEDCC' ]; }
  volleys() { for v in \$(seq 1 \$1); do card && return; key space; g 0.85; done; }   # a volley each time the bow is ready
  hold Up 0.13                           # the reticle up the road, ahead of the pack
  volleys 3
  hold Down 0.1                          # back toward the wall, where the pack walks in
  volleys 4
  hold Down 0.05                         # onto the gate, where the last of them fight the spearmen
  volleys 12
  for i in \$(seq 1 100); do card && break; sleep 0.2; done
  sleep 0.5
  key z                                  # the level-won card, by the game's own screenshot key
  sleep 1
  kill -TERM \$app; wait \$app || true"
mv "$out"/data/Screenshot_*.png "$out/won-card.png" 2>/dev/null || true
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
PY
