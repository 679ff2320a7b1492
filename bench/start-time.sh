#!/usr/bin/env bash
# A player's start against a developer's, side by side: the time from starting the program to the end of its first
# frame and its exit (--frames 1) for
#   - dotnet run --project src/Thornmarch.Desktop -c Release (what a developer types; it checks the build first),
#   - the framework-dependent Release build started by dotnet,
#   - the Linux package's own executable, unpacked from its archive into an empty folder as a player does.
# Each round runs the three one after the other, in a window when there is a display and then headless, each on a
# data folder of its own; two warm-up runs of each come first. Prints every round, then the medians in ms.
# Usage, from anywhere, after tools/package.sh linux-x64:
#   xvfb-run -a -s "-screen 0 1280x1100x24" bench/start-time.sh [ROUNDS] [ARCHIVE]
# (default 5 rounds and artifacts/thornmarch-VERSION-linux-x64.tar.gz; without a display only headless).
set -euo pipefail
rounds=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")
archive=${2:-$root/artifacts/thornmarch-$version-linux-x64.tar.gz}
[ -f "$archive" ] || { echo "start-time.sh: no $archive (make it with tools/package.sh linux-x64)" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$archive"
package=$work/thornmarch-$version-linux-x64/Thornmarch
dotnet build -c Release "$root/src/Thornmarch.Desktop" -v quiet -nologo > /dev/null
# THORNMARCH_BUILD_ROOT, when set, moves the build's bin/ folder (Directory.Build.props).
bin=${THORNMARCH_BUILD_ROOT:+$THORNMARCH_BUILD_ROOT/Thornmarch.Desktop/bin}
dll=${bin:-$root/src/Thornmarch.Desktop/bin}/Release/net10.0/Thornmarch.Desktop.dll
names=("dotnet run" "dotnet Thornmarch.Desktop.dll" "package ./Thornmarch")
# start I ARGS...: runs command I of names with ARGS.
start() {
    case $1 in
        0) dotnet run --project "$root/src/Thornmarch.Desktop" -c Release -- "${@:2}" ;;
        1) dotnet "$dll" "${@:2}" ;;
        2) "$package" "${@:2}" ;;
    esac
}
modes=(headless)
[ -n "${DISPLAY:-}" ] && modes=(window headless)

# run_ms I MODE: one start of command I in MODE, in milliseconds of wall-clock time.
run_ms() {
    local flags=(--frames 1 --data-dir "$work/data-$1-$2") begin end
    [ "$2" = headless ] && flags+=(--headless)
    begin=$(date +%s%N)
    start "$1" "${flags[@]}" > /dev/null 2> "$work/err" || { cat "$work/err" >&2; echo "start-time.sh: '${names[$1]}' failed" >&2; exit 1; }
    end=$(date +%s%N)
    echo $(( (end - begin) / 1000000 ))
}

median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

declare -A times
for mode in "${modes[@]}"; do
    for i in 0 1 2; do run_ms "$i" "$mode" > /dev/null; run_ms "$i" "$mode" > /dev/null; done
    for r in $(seq "$rounds"); do
        line="$mode round $r:"
        for i in 0 1 2; do
            ms=$(run_ms "$i" "$mode")
            times[$mode,$i]+=" $ms"
            line+=" ${names[$i]} $ms ms;"
        done
        echo "${line%;}"
    done
done
echo "medians of $rounds rounds (start to first frame and exit, ms):"
printf '  %-30s' ""; for mode in "${modes[@]}"; do printf ' %9s' "$mode"; done; echo
for i in 0 1 2; do
    printf '  %-30s' "${names[$i]}"
    # shellcheck disable=SC2086 # the times are a list of numbers
    for mode in "${modes[@]}"; do printf ' %9s' "$(median ${times[$mode,$i]})"; done
    echo
done
