#!/bin/sh
# Takes away what install.sh put under ~/.local. The player's data folder (progress, settings, songs) stays.
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/beatbound"
bin="$HOME/.local/bin"
id=io.beatbound.Beatbound

# Only a link that points into the installed game is ours to take.
if [ -L "$bin/beatbound" ] && [ "$(readlink "$bin/beatbound")" = "$lib/beatbound" ]; then
    rm -f "$bin/beatbound"
fi
rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
for size in 64 128 256; do
    rm -f "$data/icons/hicolor/${size}x${size}/apps/$id.png"
done
rm -rf "$lib" "$lib.new" "$lib.old"

# An icon cache is refreshed only where the desktop keeps one; none is made, so none is left behind.
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
fi

echo "Beatbound is uninstalled. Your progress, settings and songs are still in $data/Beatbound."
