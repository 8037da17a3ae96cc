#!/bin/sh
# Installs this Beatbound for the current user under ~/.local, the XDG way; the uninstall takes it away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/beatbound"
bin="$HOME/.local/bin"
id=io.beatbound.Beatbound

if [ ! -x "$here/lib/beatbound/beatbound" ]; then
    echo "install.sh: run it from the unpacked release folder (lib/beatbound/beatbound is missing)" >&2
    exit 1
fi

# The new game goes in beside the old one, then takes its place, so a failed copy leaves the old one whole.
mkdir -p "$HOME/.local/lib" "$bin" "$data/applications" "$data/metainfo"
rm -rf "$lib.new"
cp -R "$here/lib/beatbound" "$lib.new"
cp "$here/uninstall.sh" "$lib.new/uninstall.sh"
rm -rf "$lib.old"
if [ -e "$lib" ]; then mv "$lib" "$lib.old"; fi
mv "$lib.new" "$lib"
rm -rf "$lib.old"

ln -sf "$lib/beatbound" "$bin/beatbound"

# The menu entry starts the installed game by its full path: ~/.local/bin is not on every desktop's PATH.
sed "s|^Exec=beatbound\$|Exec=\"$lib/beatbound\"|" "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
for size in 64 128 256; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/share/icons/hicolor/${size}x${size}/apps/$id.png" "$data/icons/hicolor/${size}x${size}/apps/$id.png"
done

# An icon cache is refreshed only where the desktop keeps one; none is made, so none is left behind.
if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
fi

echo "Beatbound $(cat "$lib/VERSION") is installed: start it from the desktop's menu or with $bin/beatbound"
case ":$PATH:" in
    *":$bin:"*) ;;
    *) echo "($bin is not on your PATH: add it to start the game by typing beatbound)" ;;
esac
echo "To uninstall: $lib/uninstall.sh"
