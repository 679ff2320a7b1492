#!/usr/bin/env bash
# Makes docs/title.png (576x1024) and docs/title-1280x720.png under Xvfb. The title screen is reached as a player
# reaches it, so the banner shows: a run in the window is recorded while xdotool presses Space (play), Escape
# (pause) and clicks HOME on the pause panel; the recording is then played back in the window and frame 990 taken.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Thornmarch.Desktop -c Release > /dev/null
P=$PWD/src/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
X=(xvfb-run -a -s "-screen 0 2000x1200x24")
shoot() { # $1: window size, $2 $3: the pause panel's HOME in the window, $4: the picture
  "${X[@]}" bash -c "
    key() { xdotool keydown \$1; sleep 0.1; xdotool keyup \$1; }
    dotnet '$P' --window $1 --seed 1 --frames 1000 --record '$work/title.rec' --data-dir \$(mktemp -d -p '$work') > /dev/null &
    app=\$!
    for i in \$(seq 1 100); do xdotool search --name Thornmarch >/dev/null 2>&1 && break; sleep 0.2; done
    win=\$(xdotool search --name Thornmarch | head -n 1)
    sleep 4
    xdotool windowfocus \$win; sleep 0.3
    key space; sleep 3; key Escape; sleep 1
    xdotool mousemove --window \$win $2 $3; sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
    wait \$app"
  "${X[@]}" dotnet "$P" --replay "$work/title.rec" --screenshot-at 990 "$4" > /dev/null
}
shoot 576x1024 288 558 docs/title.png
shoot 1280x720 463 405 docs/title-1280x720.png
echo "wrote docs/title.png and docs/title-1280x720.png"
