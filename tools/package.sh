#!/usr/bin/env bash
# Makes the packages a player downloads: tools/package.sh [--out DIR] [RID...], run from the repository root.
# Each runtime identifier (default: linux-x64 win-x64 osx-arm64 osx-x64) becomes one archive in DIR (default
# artifacts/), named thornmarch-VERSION-RID.tar.gz (Linux) or .zip, and SHA256SUMS lists the archives written.
#
# Every package is a self-contained build: the program with its own .NET runtime, trimmed (only the runtime's own
# libraries; the game's code is kept whole, since its pools copy fields by reflection) and compiled ahead to native
# code (ReadyToRun), beside it the native raylib library, the assets, the licences and a text for players. On Linux
# and macOS the program and its runtime are one executable file; on Windows they stay a folder of libraries beside
# Thornmarch.exe, since a single file compiled ahead does not start under Wine, where CI plays the Windows package.
# docs/packaging.md gives the measurements behind these options.
set -euo pipefail
cd "$(dirname "$0")/.."

out=artifacts
rids=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out=${2:?--out needs a folder}; shift 2 ;;
        -h|--help) sed -n '2,4s/^# \{0,1\}//p' "$0"; exit 0 ;;
        linux-x64|win-x64|osx-arm64|osx-x64) rids+=("$1"); shift ;;
        *) echo "package.sh: unknown platform or option '$1' (platforms: linux-x64 win-x64 osx-arm64 osx-x64)" >&2; exit 2 ;;
    esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for tool in dotnet zip tar sha256sum; do
    command -v "$tool" > /dev/null || { echo "package.sh: needs $tool on the PATH" >&2; exit 2; }
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[ -n "$version" ] || { echo "package.sh: no <Version> in Directory.Build.props" >&2; exit 2; }
app_id=org.thornmarch.Thornmarch
templates=tools/package
icons=src/Thornmarch.Desktop/Assets/Icon
mkdir -p "$out"
out=$(cd "$out" && pwd)
# Each platform builds in a folder of its own, so a package shares no intermediate files with a developer's build
# or with another platform's (a Windows build made after the Linux one in the same folder was left without most of
# Raylib-cs's ahead-of-time code).
build=$out/.build
stage=$out/.stage
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Files in the archives carry the last commit's time, so the same commit packs to the same bytes.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

# fill TEMPLATE NAME=VALUE...: the template with each @NAME@ replaced.
fill() {
    local text
    text=$(cat "$templates/$1")
    shift
    for pair in "$@"; do text=${text//@${pair%%=*}@/${pair#*=}}; done
    printf '%s\n' "$text"
}

licences() {
    local dest=$1/licences runtime
    mkdir -p "$dest"
    cp "$templates/LICENSE-raylib.txt" src/Thornmarch.Desktop/Assets/Fonts/LICENSE-DejaVu.txt "$dest/"
    # The runtime's own licence and notices, as its package ships them.
    runtime=$(ls -d "$nuget"/microsoft.netcore.app.runtime."$2"/*/ | sort -V | tail -n 1)
    cp "$runtime/LICENSE.TXT" "$dest/LICENSE-dotnet.txt"
    cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$dest/THIRD-PARTY-NOTICES-dotnet.txt"
}

readme() {
    local start data errors=""
    case "$2" in
        linux-*)
            start="Unpack the archive and start ./Thornmarch in its folder (from a terminal, or by double-clicking it in
a file manager that runs programs). ./install.sh puts the game in your desktop's menu (Games) and a
thornmarch command in ~/.local/bin; ./install.sh --uninstall takes it out again and keeps your progress."
            data="  ~/.local/share/Thornmarch   (\$XDG_DATA_HOME/Thornmarch when XDG_DATA_HOME is set)" ;;
        win-*)
            start="Unpack the zip (right-click, Extract All...) and double-click Thornmarch.exe in the unpacked folder.
The first time, Windows may warn that the publisher is unknown: choose \"More info\", then \"Run anyway\"."
            data="  %LOCALAPPDATA%\\Thornmarch   (such as C:\\Users\\YOU\\AppData\\Local\\Thornmarch)"
            errors=", and errors.txt (what the game reported when it stopped)" ;;
        osx-*)
            start="Unpack the zip and move Thornmarch.app into Applications. The app is not signed by an identified
developer, so the first time Control-click (right-click) it, choose Open, then Open again. If macOS says the
app is damaged, run this once in Terminal: xattr -dr com.apple.quarantine /Applications/Thornmarch.app
The osx-arm64 package is for Macs with Apple silicon (M1 and later), osx-x64 for Macs with an Intel processor."
            data="  ~/Library/Application Support/Thornmarch" ;;
    esac
    fill README-player.txt "VERSION=$version" "START=$start" "DATA=$data" "ERRORS=$errors" > "$1/README.txt"
}

# publish RID FOLDER: the program for RID, started by an executable named Thornmarch, with its native library and assets.
publish() {
    local rid=$1 dest=$2 exe=Thornmarch.Desktop name=Thornmarch single=true
    [[ $rid == win-* ]] && exe+=.exe && name+=.exe && single=false
    rm -rf "$dest"
    THORNMARCH_BUILD_ROOT=$build/$rid dotnet publish src/Thornmarch.Desktop -c Release -r "$rid" --self-contained -o "$dest" --nologo -v quiet \
        -p:PublishSingleFile=$single -p:PublishReadyToRun=true \
        -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
        -p:DebugType=embedded -p:SatelliteResourceLanguages=en > "$out/publish-$rid.log" 2>&1 \
        || { cat "$out/publish-$rid.log" >&2; echo "package.sh: publishing $rid failed" >&2; exit 1; }
    # The launcher finds the program's library by the name built into it, so it may be renamed.
    mv "$dest/$exe" "$dest/$name"
    rm -f "$dest"/*.pdb "$dest"/Thornmarch*.xml
}

archive_tar() { tar -C "$1" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -czf "$3" "$2"; }
archive_zip() {
    find "$1/$2" -exec touch -h -d "@$stamp" {} +
    (cd "$1" && rm -f "$3" && find "$2" -print | LC_ALL=C sort | zip -q -X -@ "$3")
}

written=()
for rid in "${rids[@]}"; do
    base=thornmarch-$version-$rid
    rm -rf "$stage/$rid"
    top=$stage/$rid/$base
    mkdir -p "$top"
    case "$rid" in
        linux-*)
            publish "$rid" "$top"
            fill thornmarch.desktop "APPID=$app_id" "EXEC=thornmarch" > "$top/$app_id.desktop"
            fill metainfo.xml "APPID=$app_id" "VERSION=$version" > "$top/$app_id.metainfo.xml"
            fill install.sh "APPID=$app_id" > "$top/install.sh"
            chmod +x "$top/install.sh" "$top/Thornmarch"
            for png in "$icons"/thornmarch-*.png; do
                size=$(basename "$png" .png); size=${size#thornmarch-}
                mkdir -p "$top/icons/hicolor/${size}x${size}/apps"
                cp "$png" "$top/icons/hicolor/${size}x${size}/apps/$app_id.png"
            done
            file=$base.tar.gz ;;
        win-*)
            publish "$rid" "$top"
            file=$base.zip ;;
        osx-*)
            contents=$top/Thornmarch.app/Contents
            publish "$rid" "$contents/MacOS"
            chmod +x "$contents/MacOS/Thornmarch"
            mkdir -p "$contents/Resources"
            cp "$icons/Thornmarch.icns" "$contents/Resources/"
            fill Info.plist "APPID=$app_id" "VERSION=$version" > "$contents/Info.plist"
            printf 'APPL????' > "$contents/PkgInfo"
            file=$base.zip ;;
    esac
    readme "$top" "$rid"
    licences "$top" "$rid"
    if [[ $file == *.tar.gz ]]; then archive_tar "$stage/$rid" "$base" "$out/$file"; else archive_zip "$stage/$rid" "$base" "$out/$file"; fi
    written+=("$file")
done

(cd "$out" && sha256sum "${written[@]}" > SHA256SUMS)
echo "Thornmarch $version packages in $out:"
for file in "${written[@]}"; do
    printf '  %-40s %6s\n' "$file" "$(du -h "$out/$file" | cut -f1)"
done
echo "  SHA256SUMS"
