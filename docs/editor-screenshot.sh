#!/usr/bin/env bash
# Makes docs/editor.png: the layout editor at 1280x800 under Xvfb on the last shipped layout with an explosive
# barrel put in the spawn area (tinted and listed as a problem), the moving log selected so its sweep's handles
# show. The click lands on the log where the editor's camera shows it in a 1280x800 window.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Thornmarch.Desktop -c Release > /dev/null
P=$PWD/src/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp src/Thornmarch/levels/layout-49.txt "$work/my-level.txt"
echo "barrel     -3 0 15.5  0 1" >> "$work/my-level.txt"
xvfb-run -a -s "-screen 0 1280x800x24" bash -c "
  dotnet '$P' --edit-layout '$work/my-level.txt' --data-dir '$work/data' --window 1280x800 \
      --frames 420 --screenshot-at 400 '$PWD/docs/editor.png' &
  app=\$!
  for i in \$(seq 1 100); do xdotool search --name Thornmarch >/dev/null 2>&1 && break; sleep 0.2; done
  win=\$(xdotool search --name Thornmarch | head -n 1)
  sleep 2
  xdotool mousemove --window \$win 545 243 sleep 0.3 mousedown 1 sleep 0.08 mouseup 1
  wait \$app"
echo "wrote docs/editor.png"
