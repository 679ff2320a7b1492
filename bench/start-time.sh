#!/usr/bin/env bash
# A player's start against a developer's, side by side: the time from starting the program to its first frame shown
# (the time stamp of the log line that frame writes) and to its exit (--frames 1) for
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

# run_ms I MODE: one start of command I in MODE: "FIRST TOTAL", the milliseconds of wall-clock time from the start
# to the first frame (the time stamp of the log's "First frame shown" line) and to the exit.
run_ms() {
    local data=$work/data-$1-$2 begin end stamp
    local flags=(--frames 1 --data-dir "$data")
    [ "$2" = headless ] && flags+=(--headless)
    rm -f "$data/log.txt"
    begin=$(date +%s%N)
    start "$1" "${flags[@]}" > /dev/null 2> "$work/err" || { cat "$work/err" >&2; echo "start-time.sh: '${names[$1]}' failed" >&2; exit 1; }
    end=$(date +%s%N)
    stamp=$(sed -n 's/^\([^ ]*\) info First frame shown .*/\1/p' "$data/log.txt" | tail -n 1)
    [ -n "$stamp" ] || { echo "start-time.sh: '${names[$1]}' logged no first frame" >&2; exit 1; }
    echo "$(( $(date -d "$stamp" +%s%3N) - begin / 1000000 )) $(( (end - begin) / 1000000 ))"
}

median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

declare -A firsts totals
for mode in "${modes[@]}"; do
    for i in 0 1 2; do run_ms "$i" "$mode" > /dev/null; run_ms "$i" "$mode" > /dev/null; done
    for r in $(seq "$rounds"); do
        line="$mode round $r:"
        for i in 0 1 2; do
            read -r first total <<< "$(run_ms "$i" "$mode")"
            firsts[$mode,$i]+=" $first"
            totals[$mode,$i]+=" $total"
            line+=" ${names[$i]} $first / $total ms;"
        done
        echo "${line%;}"
    done
done
echo "medians of $rounds rounds, ms from the start to the first frame / to the exit:"
printf '  %-30s' ""; for mode in "${modes[@]}"; do printf ' %15s' "$mode"; done; echo
for i in 0 1 2; do
    printf '  %-30s' "${names[$i]}"
    # shellcheck disable=SC2086 # the times are lists of numbers
    for mode in "${modes[@]}"; do printf ' %15s' "$(median ${firsts[$mode,$i]}) / $(median ${totals[$mode,$i]})"; done
    echo
done
