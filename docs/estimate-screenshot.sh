#!/usr/bin/env bash
# Makes docs/editor-estimate.png: the layout editor at 1280x800 under Xvfb on a shipped layout (default layout-27,
# or the index given), after F6 "Estimate difficulty" has played it as its level with every skill; the panel shows
# the three first-try rates with their intervals. The rosters come from docs/balance.csv, found from this folder.
set -euo pipefail
cd "$(dirname "$0")/.."
index=$(printf '%02d' "${1:-27}")
frames=${2:-3600}
dotnet build src/Thornmarch.Desktop -c Release > /dev/null
P=$PWD/src/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# The copy keeps the shipped name, so the estimate plays it as the level the campaign gives that layout.
cp "src/Thornmarch/levels/layout-$index.txt" "$work/layout-$index.txt"
xvfb-run -a -s "-screen 0 1280x800x24" bash -c "
  dotnet '$P' --edit-layout '$work/layout-$index.txt' --data-dir '$work/data' --window 1280x800 \
      --frames $((frames + 20)) --screenshot-at $frames '$PWD/docs/editor-estimate.png' &
  app=\$!
  for i in \$(seq 1 100); do xdotool search --name Thornmarch >/dev/null 2>&1 && break; sleep 0.2; done
  sleep 2
  # A click on the panel's list of keys gives the window the keyboard without touching the layout.
  xdotool mousemove 1150 760 sleep 0.3 mousedown 1 sleep 0.08 mouseup 1 sleep 0.5
  xdotool keydown F6 sleep 0.08 keyup F6
  wait \$app"
echo "wrote docs/editor-estimate.png"
