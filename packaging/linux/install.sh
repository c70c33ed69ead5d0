#!/bin/sh
# Installs Rootflow for this user only, from the folder this script is in: the game in
# ~/.local/lib/rootflow, the command in ~/.local/bin, its manual page in ~/.local/share/man (where
# man looks for the pages of the commands in ~/.local/bin), the menu entry, icons and metainfo in
# ~/.local/share. Run it again to update; uninstall.sh (copied beside the game) removes it all
# and keeps the saves.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=org.rootflow.Rootflow
data=${XDG_DATA_HOME:-$HOME/.local/share}
app=$HOME/.local/lib/rootflow
bin=$HOME/.local/bin
man=$HOME/.local/share/man/man6

if [ ! -x "$here/rootflow" ]; then
    echo "install.sh: no rootflow executable beside this script in $here" >&2
    exit 1
fi
if [ "$here" = "$app" ]; then
    echo "install.sh: run the install.sh of the unpacked download, not the installed copy" >&2
    exit 1
fi

rm -rf "$app"
mkdir -p "$app" "$bin" "$man" "$data/applications" "$data/metainfo"
# Everything but the integration files, which go where the desktop looks for them.
for entry in "$here"/* ; do
    case "$(basename "$entry")" in
        install.sh|icons|screenshots|rootflow.6|$id.desktop|$id.metainfo.xml) ;;
        *) cp -R "$entry" "$app/" ;;
    esac
done
ln -sf "$app/rootflow" "$bin/rootflow"
cp "$here/rootflow.6" "$man/"

# The menu runs the installed game by its full path, whether or not ~/.local/bin is on the PATH.
sed "s|^Exec=.*|Exec=\"$app/rootflow\"|" "$here/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/$id.metainfo.xml" "$data/metainfo/"
for png in "$here"/icons/rootflow-*.png; do
    size=$(basename "$png" .png | sed 's/^rootflow-//')
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$png" "$data/icons/hicolor/${size}x${size}/apps/$id.png"
done

# Menus notice the new entry sooner where these tools are installed; nothing depends on them.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Rootflow $(cat "$app/VERSION") is installed: the menu has it, and $bin/rootflow starts it."
case ":$PATH:" in
    *":$bin:"*) ;;
    *) echo "$bin is not on your PATH: start it from the menu, or add $bin to the PATH to type rootflow." ;;
esac
