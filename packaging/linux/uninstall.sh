#!/bin/sh
# Removes what install.sh put in place for this user. The saves in ~/.local/share/rootflow stay.
set -eu
id=org.rootflow.Rootflow
data=${XDG_DATA_HOME:-$HOME/.local/share}
app=$HOME/.local/lib/rootflow
bin=$HOME/.local/bin
man=$HOME/.local/share/man/man6

if [ -L "$bin/rootflow" ] && [ "$(readlink "$bin/rootflow")" = "$app/rootflow" ]; then
    rm -f "$bin/rootflow"
fi
rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml" "$man/rootflow.6"
rm -f "$data"/icons/hicolor/*/apps/$id.png
rm -rf "$app"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Rootflow is uninstalled; your saves are still in $data/rootflow."
