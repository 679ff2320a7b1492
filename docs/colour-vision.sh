#!/usr/bin/env bash
# Makes docs/colour-vision.png: the first level's battle at 1280x720 under Xvfb, once in the game's own colours and
# once in each colour-vision palette (access.colourVision 1 protanopia, 2 deuteranopia, 3 tritanopia), each seen
# through a simulation of its deficiency beside the game's own colours seen the same way. The simulation is the
# matrix of Machado, Oliveira and Fernandes (2009) at full severity, applied to linear RGB, as the palette tests use.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Thornmarch.Desktop -c Release > /dev/null
P=$PWD/src/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The battle in each palette: Space on the start menu, and five seconds later, when the pack walks up to the wall
# in front of the archers and spearmen, the game's own screenshot key "z".
for p in 0 1 2 3; do
  mkdir -p "$work/data$p"
  printf '{ "int": { "access.colourVision": %d } }\n' "$p" > "$work/data$p/settings.json"
  xvfb-run -a -s "-screen 0 1600x1000x24" bash -c "
    key() { xdotool keydown \$1; sleep 0.08; xdotool keyup \$1; }
    dotnet '$P' --data-dir '$work/data$p' --window 1280x720 > /dev/null 2>&1 &
    app=\$!
    for i in \$(seq 1 100); do xdotool search --name Thornmarch > /dev/null 2>&1 && break; sleep 0.2; done
    sleep 1
    xdotool windowmove \$(xdotool search --name Thornmarch | head -n 1) 0 0
    sleep 1.5
    xdotool mousemove 1270 710
    key space; sleep 5; key z; sleep 1
    kill \$app; wait \$app || true"
  # The field, where enemies, archers and spearmen stand.
  convert "$work"/data$p/Screenshot_*.png -crop 640x400+320+20 +repage "$work/field$p.png"
done

simulate() { # $1 picture, $2 matrix, $3 output
  convert "$1" -colorspace RGB -color-matrix "$2" -colorspace sRGB "$3"
}
protan="0.152286 1.052583 -0.204868  0.114503 0.786281 0.099216  -0.003882 -0.048116 1.051998"
deutan="0.367322 0.860646 -0.227968  0.280085 0.672501 0.047413  -0.011820 0.042940 0.968881"
tritan="1.255528 -0.076749 -0.178779  -0.078411 0.930809 0.147602  0.004733 0.691367 0.303900"
names=(own protanopia deuteranopia tritanopia)
matrices=("" "$protan" "$deutan" "$tritan")
tiles=()
label() { convert "$1" -gravity north -background '#2b211c' -fill white -font DejaVu-Sans-Bold -pointsize 18 \
  -splice 0x30 -annotate +0+5 "$2" "$3"; }
label "$work/field0.png" "the game's own colours, normal vision" "$work/t0a.png"
label "$work/field1.png" "protanopia palette, normal vision" "$work/t0b.png"
tiles+=("$work/t0a.png" "$work/t0b.png")
for p in 1 2 3; do
  simulate "$work/field0.png" "${matrices[$p]}" "$work/own$p.png"
  simulate "$work/field$p.png" "${matrices[$p]}" "$work/pal$p.png"
  label "$work/own$p.png" "own colours, seen with ${names[$p]}" "$work/t${p}a.png"
  label "$work/pal$p.png" "${names[$p]} palette, seen with ${names[$p]}" "$work/t${p}b.png"
  tiles+=("$work/t${p}a.png" "$work/t${p}b.png")
done
montage "${tiles[@]}" -tile 2x -geometry +6+6 -background '#2b211c' docs/colour-vision.png
echo "wrote docs/colour-vision.png"
