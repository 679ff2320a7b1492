#!/usr/bin/env bash
# The window's frame at the heaviest load against a bare raylib loop drawing the same number of primitives,
# side by side in one Xvfb session. Builds the program in Release, then for each round runs, one after the other:
#   - the game in a 576x1024 window with 4x MSAA, the built-in player playing 1500 frames of an Extreme level with
#     52 archers and 31 spearmen (a fresh data folder holding those settings), and reads the frame-time median
#     from its --stats file (the work of a frame, without the frame limiter's wait);
#   - bench/Thornmarch.Bench/Render/BareRaylibLoop.cs drawing 2300 cubes and 150 translucent quads (what the battle
#     draws: the window's --dev overlay shows "prims") at the same size and multisampling.
# Prints each round's pair and ratio, then the medians. Usage (from anywhere):
#   xvfb-run -a -s "-screen 0 1280x1100x24" bench/window-ratio.sh [ROUNDS]     (default 3)
set -euo pipefail
rounds=${1:-3}
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "${DISPLAY:-}" ]; then echo "window-ratio.sh needs a display: run it under xvfb-run" >&2; exit 2; fi
dotnet build -c Release "$root/src/Thornmarch.Desktop" -v quiet -nologo >/dev/null
program="$root/src/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll"
bare="$root/bench/Thornmarch.Bench/Render/BareRaylibLoop.cs"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# The bare loop is a file-based program: build it once before timing anything.
dotnet run "$bare" 10 0 120 >/dev/null
games=() bares=() ratios=()
for i in $(seq "$rounds"); do
  data="$work/data-$i"
  mkdir -p "$data"
  echo '{"int":{"cl":61,"archer":52,"soldier":31,"money":100,"counter":61,"pli":10,"level":61},"float":{},"string":{}}' > "$data/settings.json"
  dotnet "$program" --autoplay --frames 1500 --seed 1 --window 576x1024 --stats "$work/stats-$i.json" --data-dir "$data" >/dev/null 2>&1
  game=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["frameMs"]["p50"])' "$work/stats-$i.json")
  line=$(dotnet run "$bare" 2300 150 | tail -1)
  barems=$(echo "$line" | sed -n 's/.* p50 \([0-9.]*\) .*/\1/p')
  ratio=$(python3 -c 'import sys; print(f"{float(sys.argv[1]) / float(sys.argv[2]):.2f}")' "$game" "$barems")
  games+=("$game") bares+=("$barems") ratios+=("$ratio")
  echo "round $i: game ${game} ms, bare loop ${barems} ms, ratio ${ratio}"
done
python3 - "${games[*]}" "${bares[*]}" "${ratios[*]}" <<'PY'
import statistics, sys
g, b, r = ([float(x) for x in a.split()] for a in sys.argv[1:4])
mg = statistics.median(g)
print(f"median: game {mg:.2f} ms ({1000 / mg:.0f} frames per second; budget at least 60), "
      f"bare loop {statistics.median(b):.2f} ms, ratio {statistics.median(r):.2f} (budget at most 1.5)")
PY
