#!/usr/bin/env bash
# Plays the packages tools/package.sh wrote: tools/test-packages.sh [DIR] (default artifacts/), from the repository
# root. The Linux package is unpacked into an empty folder and plays two levels headless with no .NET on the path,
# and its install script is tried in a scratch home. The Windows package's executable must be a window program with
# the project's icon embedded, and it runs under Wine (wine64): two levels
# headless and one level in a window under Xvfb (xvfb-run), each checked through its --stats file; a bad option must
# reach the data folder's error file. Exits non-zero at the first failure, saying what failed.
set -euo pipefail
# The folder named is taken from where the script is started; the default is the repository's artifacts/.
dir=
if [ $# -gt 0 ]; then dir=$(cd "$1" && pwd) || exit 2; fi
cd "$(dirname "$0")/.."
dir=${dir:-$PWD/artifacts}
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fail() { echo "test-packages: FAILED: $*" >&2; exit 1; }
step() { echo "test-packages: $*"; }

# check_stats FILE LEVELS HEADLESS: the run wrote this version, played LEVELS levels, headless or not.
check_stats() {
    [ -s "$1" ] || fail "no stats in $1"
    # The Windows build writes its lines with CR LF.
    local text won lost
    text=$(tr -d '\r' < "$1")
    grep -q "\"version\": \"$version\"" <<< "$text" || fail "$1 does not name version $version"
    grep -q "\"headless\": $3" <<< "$text" || fail "$1 does not say headless: $3"
    won=$(sed -n 's/^    "won": \([0-9]*\),*$/\1/p' <<< "$text" | head -n 1)
    lost=$(sed -n 's/^    "lost": \([0-9]*\),*$/\1/p' <<< "$text" | head -n 1)
    [ -n "$won" ] && [ -n "$lost" ] && [ "$((won + lost))" -eq "$2" ] || fail "$1 played '$won' won + '$lost' lost levels, not $2"
    echo "  $((won + lost)) levels ($won won), $(sed -n 's/^  "frames": \([0-9]*\),*$/\1/p' <<< "$text") frames"
}

played=0
linux=$dir/thornmarch-$version-linux-x64.tar.gz
if [ ! -f "$linux" ]; then step "no $linux: the Linux package is not played"; else
    played=$((played + 1))
    step "linux-x64: two levels headless, with PATH and DOTNET_ROOT cleared"
    mkdir "$work/linux" "$work/home"
    tar -C "$work/linux" -xzf "$linux"
    game=$work/linux/thornmarch-$version-linux-x64
    [ "$(env -i PATH= DOTNET_ROOT= HOME="$work/home" "$game/Thornmarch" --version)" = "Thornmarch $version" ] || fail "linux-x64 --version"
    env -i PATH= DOTNET_ROOT= HOME="$work/home" "$game/Thornmarch" --headless --autoplay --levels 2 --seed 1 \
        --data-dir "$work/linux-data" --stats "$work/linux.json" || fail "linux-x64 headless run exited with $?"
    check_stats "$work/linux.json" 2 true

    step "linux-x64: install.sh puts the game in the menu of a scratch home, --uninstall takes it out"
    HOME="$work/home" XDG_DATA_HOME= "$game/install.sh" > /dev/null
    entry=$work/home/.local/share/applications/org.thornmarch.Thornmarch.desktop
    [ -f "$entry" ] || fail "no menu entry at $entry"
    exec_line=$(sed -n 's/^Exec="\(.*\)"$/\1/p' "$entry")
    [ -x "$exec_line" ] || fail "the menu entry starts '$exec_line', which is not an executable"
    [ -f "$work/home/.local/share/icons/hicolor/256x256/apps/org.thornmarch.Thornmarch.png" ] || fail "no 256 px icon installed"
    [ "$("$work/home/.local/bin/thornmarch" --version)" = "Thornmarch $version" ] || fail "the installed command"
    HOME="$work/home" XDG_DATA_HOME= "$game/install.sh" --uninstall > /dev/null
    [ ! -e "$entry" ] && [ ! -e "$work/home/.local/lib/thornmarch" ] || fail "--uninstall left the game behind"
fi

windows=$dir/thornmarch-$version-win-x64.zip
if [ ! -f "$windows" ]; then step "no $windows: the Windows package is not played"; else
    played=$((played + 1))
    wine=/usr/lib/wine/wine64
    [ -x "$wine" ] || fail "no $wine (Debian's wine64) to run the Windows package"
    command -v xvfb-run > /dev/null || fail "no xvfb-run for the Windows package's window"
    export WINEPREFIX=$work/wine WINEDEBUG=-all WINEDLLOVERRIDES="mshtml="
    mkdir "$work/windows"
    unzip -q -d "$work/windows" "$windows"
    exe=$work/windows/thornmarch-$version-win-x64/Thornmarch.exe
    # The executable is a window program (PE subsystem 2), so no console opens when a player starts it.
    pe=$(od -An -tu4 -j 60 -N4 "$exe" | tr -d ' ')
    [ "$(od -An -tu2 -j $((pe + 92)) -N2 "$exe" | tr -d ' ')" = 2 ] || fail "Thornmarch.exe is not a window program"
    # The icon is embedded: each image of the project's .ico is among the executable's resources, byte for byte.
    ico=src/Thornmarch.Desktop/Assets/Icon/Thornmarch.ico
    hex() { od -An -tx1 -v "$@" | tr -d ' \n'; }
    hex "$exe" > "$work/exe.hex"
    for i in $(seq 0 $(($(od -An -tu2 -j 4 -N2 "$ico" | tr -d ' ') - 1))); do
        size=$(od -An -tu4 -j $((6 + 16 * i + 8)) -N4 "$ico" | tr -d ' ')
        offset=$(od -An -tu4 -j $((6 + 16 * i + 12)) -N4 "$ico" | tr -d ' ')
        grep -qF "$(hex -j "$offset" -N "$size" "$ico")" "$work/exe.hex" || fail "Thornmarch.exe lacks the icon's image $((i + 1))"
    done

    step "win-x64: a fresh Wine prefix"
    "$wine" wineboot -i > /dev/null 2>&1
    /usr/lib/wine/wineserver -w

    step "win-x64: --version under Wine"
    [ "$("$wine" "$exe" --version | tr -d '\r')" = "Thornmarch $version" ] || fail "win-x64 --version"

    step "win-x64: two levels headless under Wine"
    "$wine" "$exe" --headless --autoplay --levels 2 --seed 1 --data-dir "Z:$work/win-data" --stats "Z:$work/win.json" \
        || fail "win-x64 headless run exited with $?"
    check_stats "$work/win.json" 2 true

    step "win-x64: one level in a window under Wine and Xvfb"
    # Wine's server and desktop process outlive a run by a few seconds; started without a display by the headless
    # runs, they would leave this run's window without one (it crashes in InitWindow), so they are ended first.
    /usr/lib/wine/wineserver -k 2> /dev/null || true
    /usr/lib/wine/wineserver -w
    xvfb-run -a -s "-screen 0 800x1100x24" "$wine" "$exe" --autoplay --levels 1 --seed 2 --window 576x1024 \
        --data-dir "Z:$work/win-window" --stats "Z:$work/win-window.json" 2> "$work/win-window.err" \
        || { cat "$work/win-window.err" >&2; fail "win-x64 window run exited with $?"; }
    check_stats "$work/win-window.json" 1 false

    step "win-x64: a bad option is printed and kept in the data folder's errors.txt"
    code=0
    "$wine" "$exe" --no-such-option --data-dir "Z:$work/win-errors" 2> "$work/win-errors.err" || code=$?
    [ "$code" = 2 ] || fail "a bad option exited with $code, not 2"
    grep -q "no-such-option" "$work/win-errors.err" || fail "a bad option printed nothing on standard error"
    grep -q "no-such-option" "$work/win-errors/errors.txt" || fail "a bad option is not in errors.txt"
    /usr/lib/wine/wineserver -k 2> /dev/null || true
fi
[ "$played" -gt 0 ] || fail "no package of version $version in $dir"
step "all passed ($played packages)"
