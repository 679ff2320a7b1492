#!/usr/bin/env bash
# Makes docs/pause.png and docs/settings.png under Xvfb, played from the keyboard with xdotool: the first level's
# battle four seconds in, paused with Escape; and the settings panel that Escape opens on the start menu. The game
# captures its own window with the screenshot key "z". Pass a size (WxH, default 576x1024) to look at another shape;
# the pictures then go to the working folder instead.
set -euo pipefail
cd "$(dirname "$0")/.."
size=${1:-576x1024}
dest=docs
[ "$size" != 576x1024 ] && dest=.
dotnet build src/Thornmarch.Desktop -c Release > /dev/null
P=$PWD/src/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
shoot() { # $1: data folder, $2: keys and waits to play, as a shell snippet
  xvfb-run -a -s "-screen 0 2000x1400x24" bash -c "
    key() { xdotool keydown \$1; sleep 0.1; xdotool keyup \$1; }
    dotnet '$P' --data-dir '$1' --window $size &
    app=\$!
    for i in \$(seq 1 100); do xdotool search --name Thornmarch >/dev/null 2>&1 && break; sleep 0.2; done
    win=\$(xdotool search --name Thornmarch | head -n 1)
    sleep 2
    eval \"\$(xdotool getwindowgeometry --shell \$win)\"
    xdotool mousemove \$((X + 10)) \$((Y + 10))
    $2
    key z; sleep 1
    kill \$app; wait \$app || true"
}
shoot "$work/pause" "key space; sleep 4; key Escape; sleep 0.5"
mv "$work"/pause/Screenshot_*.png "$dest/pause.png"
shoot "$work/settings" "sleep 1; key Escape; sleep 0.5"
mv "$work"/settings/Screenshot_*.png "$dest/settings.png"
echo "wrote $dest/pause.png and $dest/settings.png"
