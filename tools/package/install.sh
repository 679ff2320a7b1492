#!/bin/sh
# Installs Thornmarch for this user: the game into ~/.local/lib/thornmarch, a "thornmarch" command into
# ~/.local/bin, the menu entry, its icons and its AppStream file under ~/.local/share. Run from the unpacked folder.
# "./install.sh --uninstall" removes all of that again; the progress (~/.local/share/Thornmarch) stays.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
app=@APPID@
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/thornmarch
bin=$HOME/.local/bin

remove() {
    rm -f "$bin/thornmarch" "$data/applications/$app.desktop" "$data/metainfo/$app.metainfo.xml"
    for icon in "$data"/icons/hicolor/*/apps/"$app".png; do rm -f "$icon"; done
    rm -rf "$lib"
}

refresh() {
    command -v update-desktop-database > /dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
    command -v gtk-update-icon-cache > /dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
}

case "${1:-}" in
    --uninstall)
        remove
        refresh
        echo "Thornmarch is uninstalled; your progress stays in ${XDG_DATA_HOME:-~/.local/share}/Thornmarch."
        exit 0 ;;
    "") ;;
    *) echo "usage: ./install.sh [--uninstall]" >&2; exit 2 ;;
esac

if [ "$here" != "$lib" ]; then
    remove
    mkdir -p "$lib"
    cp -R "$here"/. "$lib"/
fi
mkdir -p "$bin" "$data/applications" "$data/metainfo"
ln -sf "$lib/Thornmarch" "$bin/thornmarch"
sed "s|^Exec=.*|Exec=\"$lib/Thornmarch\"|" "$lib/$app.desktop" > "$data/applications/$app.desktop"
cp "$lib/$app.metainfo.xml" "$data/metainfo/"
for dir in "$lib"/icons/hicolor/*/apps; do
    size=$(basename "$(dirname "$dir")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$dir/$app.png" "$data/icons/hicolor/$size/apps/"
done
refresh
echo "Thornmarch is installed: find it in your desktop's menu (Games), or run $bin/thornmarch."
