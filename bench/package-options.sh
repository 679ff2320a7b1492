#!/usr/bin/env bash
# The Linux package's build options side by side: for each set of dotnet publish options, the published folder's
# size, its .tar.gz's size, the median start headless (--headless --frames 1, ROUNDS starts after two warm-up
# starts) and whether it plays as the framework-dependent JIT build does: three seeded levels
# (--headless --autoplay --levels 3 --seed 5) must give the same frames, levels and purse in --stats.
# Native AOT is tried when a C compiler and linker for it (clang, else gcc) is on the path.
# Usage, from anywhere: bench/package-options.sh [ROUNDS]   (default 10; about ten minutes on a shared machine)
set -euo pipefail
rounds=${1:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=$root/src/Thornmarch.Desktop
trim="-p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true"
names=("self-contained" "+ ReadyToRun" "+ single file" "+ ReadyToRun + single file" "+ trimmed (partial)"
    "+ trimmed + single file" "+ trimmed + ReadyToRun + single file" "Native AOT")
options=("" "-p:PublishReadyToRun=true" "-p:PublishSingleFile=true" "-p:PublishReadyToRun=true -p:PublishSingleFile=true"
    "$trim" "$trim -p:PublishSingleFile=true" "$trim -p:PublishReadyToRun=true -p:PublishSingleFile=true"
    "-p:PublishAot=true -p:SuppressTrimAnalysisWarnings=true -p:EnableAotAnalyzer=false -p:TreatWarningsAsErrors=false")
linker=$(command -v clang || command -v gcc || true)
[ -n "$linker" ] && [[ $linker == *gcc ]] && options[7]+=" -p:CppCompilerAndLinker=gcc"

# played STATS: what three seeded levels must give alike in every build.
played() { python3 -c 'import json,sys; s=json.load(open(sys.argv[1])); print(s["frames"], s["levels"]["won"], s["levels"]["lost"], s["money"], s["cl"])' "$1"; }
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
play() { "$@" --headless --autoplay --levels 3 --seed 5 --data-dir "$work/data-play" --stats "$work/play.json" > /dev/null; rm -rf "$work/data-play"; played "$work/play.json"; }

THORNMARCH_BUILD_ROOT=$work/build-jit dotnet build -c Release "$project" -v quiet -nologo > /dev/null
reference=$(play dotnet "$work/build-jit/Thornmarch.Desktop/bin/Release/net10.0/Thornmarch.Desktop.dll")
echo "JIT build, three seeded levels (frames, won, lost, money, cl): $reference"
printf '| %-38s | %8s | %8s | %9s | %s |\n' options folder .tar.gz "start p50" "plays the same"
for i in "${!names[@]}"; do
    if [ "$i" = 7 ] && [ -z "$linker" ]; then echo "| ${names[$i]} | no clang or gcc: not built |"; continue; fi
    out=$work/publish-$i
    # shellcheck disable=SC2086 # each entry is a list of options
    if ! THORNMARCH_BUILD_ROOT=$work/build-$i dotnet publish "$project" -c Release -r linux-x64 --self-contained \
        -o "$out" --nologo -v quiet -p:DebugType=embedded -p:SatelliteResourceLanguages=en ${options[$i]} > "$work/log-$i" 2>&1; then
        echo "| ${names[$i]} | does not build: $(grep -m1 -o 'error [A-Z]*[0-9]*: .*' "$work/log-$i" | cut -c1-100) |"
        continue
    fi
    rm -f "$out"/*.pdb "$out"/*.dbg
    folder=$(du -sb "$out" | awk '{ printf "%.1f", $1 / 1e6 }')
    tar -C "$work" -czf "$work/p.tar.gz" "publish-$i"
    archive=$(du -b "$work/p.tar.gz" | awk '{ printf "%.1f", $1 / 1e6 }')
    times=()
    for r in $(seq $((rounds + 2))); do
        begin=$(date +%s%N)
        "$out/Thornmarch.Desktop" --headless --frames 1 --data-dir "$work/data-start" > /dev/null
        end=$(date +%s%N)
        [ "$r" -gt 2 ] && times+=($(( (end - begin) / 1000000 )))
    done
    result=$(play "$out/Thornmarch.Desktop")
    same=yes; [ "$result" = "$reference" ] || same="no: $result"
    printf '| %-38s | %5s MB | %5s MB | %6s ms | %s |\n' "${names[$i]}" "$folder" "$archive" "$(median "${times[@]}")" "$same"
    rm -rf "$out" "$work/build-$i" "$work/p.tar.gz"
done
