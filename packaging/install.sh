#!/bin/sh
# Installs Skyline Guard for the current user, from the folder this script is in (the published game):
#   the game        ~/.local/lib/SkylineGuard/            (SKYLINEGUARD_PREFIX to choose another folder)
#   a command       ~/.local/bin/SkylineGuard             (a link to the game)
#   menu entry      ~/.local/share/applications/          ($XDG_DATA_HOME when set, for this and the next two)
#   icons           ~/.local/share/icons/hicolor/NxN/apps/
#   metainfo        ~/.local/share/metainfo/
# ./install.sh --uninstall removes all of these again; saves, preferences and the log are kept.
set -eu

id=io.github.skylineguard.SkylineGuard
here=$(CDPATH='' cd -- "$(dirname -- "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
prefix=${SKYLINEGUARD_PREFIX:-$HOME/.local/lib/SkylineGuard}
bin=$HOME/.local/bin

refresh() {
    # Desktops that keep caches pick the entry and icons up at once; others look on their own.
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$data/applications" || true
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$data/icons/hicolor/index.theme" ]; then
        gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
    fi
}

if [ "${1:-}" = "--uninstall" ]; then
    rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
    for icon in "$data"/icons/hicolor/*/apps/"$id".png; do
        rm -f "$icon"
    done
    if [ -L "$bin/SkylineGuard" ]; then
        rm -f "$bin/SkylineGuard"
    fi
    if [ -x "$prefix/SkylineGuard" ]; then
        rm -rf "$prefix"
    fi
    refresh
    echo "Skyline Guard is uninstalled; your saves, preferences and log are kept."
    exit 0
fi

if [ $# -gt 0 ]; then
    echo "usage: $0 [--uninstall]" >&2
    exit 2
fi

if [ ! -x "$here/SkylineGuard" ] || [ ! -d "$here/icons/hicolor" ]; then
    echo "$0: run this from the published game's folder (SkylineGuard and icons/ beside it)." >&2
    exit 1
fi

case $prefix in
    *[\"\`\$\\\&\|]*) echo "$0: the folder $prefix has a character a menu entry cannot quote." >&2; exit 1 ;;
esac

if [ "$here" != "$prefix" ]; then
    rm -rf "$prefix"
    mkdir -p "$prefix"
    cp -R "$here"/. "$prefix"/
fi

mkdir -p "$bin" "$data/applications" "$data/metainfo"
ln -sf "$prefix/SkylineGuard" "$bin/SkylineGuard"
sed "s|^Exec=.*|Exec=\"$prefix/SkylineGuard\"|" "$here/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
for icon in "$here"/icons/hicolor/*/apps/"$id".png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$icon" "$data/icons/hicolor/$size/apps/$id.png"
done
refresh

echo "Skyline Guard $("$prefix/SkylineGuard" --version | sed 's/^Skyline Guard //') is installed in $prefix."
echo "Start it from your desktop's menu, or run SkylineGuard (with ~/.local/bin on your PATH)."
