#!/bin/sh
# Installs Curbside for this user (or under PREFIX): the game in PREFIX/lib/curbside, the command
# PREFIX/bin/curbside, and its menu entry, icons and AppStream metainfo under PREFIX/share.
#   ./install.sh               install into ~/.local
#   PREFIX=/usr/local ./install.sh
#   ./install.sh --uninstall   remove what it installed (progress and settings are kept)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
id=com.curbside.game

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$prefix/lib/curbside"
  rm -f "$prefix/bin/curbside" "$prefix/share/applications/$id.desktop" "$prefix/share/metainfo/$id.metainfo.xml"
  rm -f "$prefix"/share/icons/hicolor/*/apps/$id.png
  echo "Curbside removed from $prefix (your progress stays where the README says)"
  exit 0
fi

mkdir -p "$prefix/lib" "$prefix/bin" "$prefix/share/applications" "$prefix/share/metainfo"
rm -rf "$prefix/lib/curbside"
cp -R "$here/lib/curbside" "$prefix/lib/curbside"
ln -sf "$prefix/lib/curbside/Curbside" "$prefix/bin/curbside"
# The menu entry names the installed program by its full path, so it starts without PATH set up.
sed "s|^Exec=curbside|Exec=$prefix/bin/curbside|" "$here/share/applications/$id.desktop" > "$prefix/share/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/"
for dir in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$prefix/share/icons/hicolor/$size/apps"
  cp "$dir/$id.png" "$prefix/share/icons/hicolor/$size/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
echo "Curbside installed: run 'curbside' or pick it from the games menu ($prefix/bin must be on PATH for the command)"
