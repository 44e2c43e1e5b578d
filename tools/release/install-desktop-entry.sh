#!/bin/sh
# Puts Bayline into the desktop's application menu for this user: a launcher, its icons and its AppStream description
# under ~/.local/share (or $XDG_DATA_HOME). Run it again after moving the game's folder. Nothing is written outside
# your home folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
id=io.github.bayline.Bayline
mkdir -p "$data/applications" "$data/metainfo"
for size in 48 64 128 256 512; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/bayline-$size.png" "$data/icons/hicolor/${size}x${size}/apps/$id.png"
done
cp "$here/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
# The launcher of an older version, under its old name.
rm -f "$data/applications/bayline.desktop" "$data/icons/hicolor/256x256/apps/bayline.png"
# The launcher's Exec line names the executable by its full path, quoted for spaces in the folder's name.
# awk takes the path as data (no pattern characters), and the quotes, backslashes and dollars a launcher treats
# specially inside a quoted argument are escaped.
EXEC=$(printf '%s' "$here/Bayline" | sed 's/[\\"`$]/\\&/g') awk 'BEGIN { e = "\"" ENVIRON["EXEC"] "\"" }
  { i = index($0, "@EXEC@"); if (i) $0 = substr($0, 1, i - 1) e substr($0, i + 6); print }' \
  "$here/$id.desktop.in" > "$data/applications/$id.desktop"
# Menus notice a new launcher by themselves; the icon cache is refreshed where the tool is there.
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Bayline is in your application menu (launcher: $data/applications/$id.desktop)."
