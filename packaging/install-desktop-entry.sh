#!/bin/sh
# Adds Ringshot to the desktop's application menu for this user: the launcher entry goes to
# $XDG_DATA_HOME/applications (default ~/.local/share/applications), pointing at the game in this
# folder, and the icon to the hicolor icon theme. Run it again after moving the folder;
# "--remove" takes both away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data="$HOME/.local/share" ;; esac
entry="$data/applications/ringshot.desktop"
icon="$data/icons/hicolor/256x256/apps/ringshot.png"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry" "$icon"
    echo "removed $entry and $icon"
    exit 0
fi
if [ ! -x "$here/ringshot" ]; then
    echo "no game beside this script: $here/ringshot is missing" >&2
    exit 1
fi
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/ringshot.png" "$icon"
# The entry names the executable by its full path, quoted as desktop entries quote (the folder
# may hold spaces): \ " ` $ take a backslash, which is itself doubled, and % is doubled.
escaped=$(printf '%s' "$here/ringshot" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
    case $line in
        Exec=*) printf 'Exec="%s"\n' "$escaped" ;;
        Icon=*) printf 'Icon=%s\n' "$icon" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/ringshot.desktop" >"$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "added $entry"
