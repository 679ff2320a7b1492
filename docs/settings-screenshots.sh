#!/usr/bin/env bash
# Makes the settings pages' pictures at 1280x720 under Xvfb: docs/settings-1280x720.png (the SOUND page) and
# docs/settings-video-, -controls-, -access- and -game-1280x720.png. Escape on the start menu opens the settings,
# a click on each page's tab shows it, and the game's screenshot key "z" captures the window.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Thornmarch.Desktop -c Release > /dev/null
P=$PWD/src/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
pages=(sound video controls access game)
xvfb-run -a -s "-screen 0 1600x1000x24" bash -c "
  key() { xdotool keydown \$1; sleep 0.08; xdotool keyup \$1; }
  click() { xdotool mousemove \$1 \$2 sleep 0.3 mousedown 1 sleep 0.25 mouseup 1 sleep 0.3; }
  shoot() { key z; sleep 0.6; mv \$(ls -t '$work'/data/Screenshot_*.png | head -n 1) '$work'/\$1.png; }
  dotnet '$P' --data-dir '$work/data' --window 1280x720 > /dev/null 2>&1 &
  app=\$!
  for i in \$(seq 1 100); do xdotool search --name Thornmarch > /dev/null 2>&1 && break; sleep 0.2; done
  sleep 1
  xdotool windowmove \$(xdotool search --name Thornmarch | head -n 1) 0 0
  sleep 1.5
  xdotool mousemove 1270 710
  key Escape; sleep 0.5
  x=200
  for page in ${pages[*]}; do
    click \$x 185; xdotool mousemove 1270 600; sleep 0.5
    shoot \$page
    x=\$((x + 220))
  done
  kill \$app; wait \$app || true"
mv "$work/sound.png" docs/settings-1280x720.png
for page in video controls access game; do mv "$work/$page.png" "docs/settings-$page-1280x720.png"; done
echo "wrote docs/settings-1280x720.png and docs/settings-{video,controls,access,game}-1280x720.png"
