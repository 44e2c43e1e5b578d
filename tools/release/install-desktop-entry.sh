#!/bin/sh
# Puts Bayline into the desktop's application menu for this user: a launcher and the icon under ~/.local/share.
# Run it again after moving the game's folder. Nothing is written outside your home folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/bayline.png" "$data/icons/hicolor/256x256/apps/bayline.png"
# The launcher's Exec line names the executable by its full path, quoted for spaces in the folder's name.
# awk takes the path as data (no pattern characters), and the quotes, backslashes and dollars a launcher treats
# specially inside a quoted argument are escaped.
EXEC=$(printf '%s' "$here/Bayline" | sed 's/[\\"`$]/\\&/g') awk 'BEGIN { e = "\"" ENVIRON["EXEC"] "\"" }
  { i = index($0, "@EXEC@"); if (i) $0 = substr($0, 1, i - 1) e substr($0, i + 6); print }' \
  "$here/bayline.desktop.in" > "$data/applications/bayline.desktop"
echo "Bayline is in your application menu (launcher: $data/applications/bayline.desktop)."
