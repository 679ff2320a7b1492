#!/usr/bin/env bash
# Shows the icon in a window manager's title bar and task bar: starts icewm and the packaged game under Xvfb, reads
# the window's _NET_WM_ICON back and writes docs/window-icon.png. Needs Debian's xvfb, xdotool, x11-utils (xprop),
# imagemagick and icewm, and the Linux package from tools/package.sh. Run from the repository root.
set -euo pipefail
game=${1:-artifacts/.stage/linux-x64/thornmarch-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)-linux-x64/Thornmarch}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cat > "$work/show.sh" <<'EOF2'
icewm > /dev/null 2>&1 &
wm=$!
sleep 1.5
"$1" --frames 300 --window 576x1024 --data-dir "$2/data" > /dev/null 2>&1 &
game=$!
for i in $(seq 1 100); do wid=$(xdotool search --name '^Thornmarch$' 2>/dev/null | head -1) && [ -n "$wid" ] && break; sleep 0.1; done
sleep 2.5
xprop -id "$wid" _NET_WM_ICON | grep -o "Icon ([0-9]* x [0-9]*)" | sort -u | tr '\n' ' '; echo
import -window root "$2/screen.png"
wait $game
kill $wm
EOF2
xvfb-run -a -s "-screen 0 900x1100x24" bash "$work/show.sh" "$(realpath "$game")" "$work"
# The title bar (the window stands at the left) and the task bar's entry, doubled.
convert "$work/screen.png" -crop 584x30+158+0 +repage "$work/title.png"
convert "$work/screen.png" -crop 380x26+0+1074 +repage "$work/task.png"
convert "$work/title.png" "$work/task.png" -background white -append -filter point -resize 200% docs/window-icon.png
echo "wrote docs/window-icon.png"
