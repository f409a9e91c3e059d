#!/bin/sh
# Adds Vollaret to the desktop's application menu: an entry that starts the executable beside this script, and
# the game's icon. Nothing outside the user's own data folder ($XDG_DATA_HOME, else ~/.local/share) is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$data/applications" "$icons"
cp "$here/vollaret.png" "$icons/vollaret.png"
entry="$data/applications/vollaret.desktop"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s/vollaret"\n' "$here" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/vollaret.desktop" > "$entry"
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database "$data/applications" >/dev/null 2>&1 || true
fi
echo "Vollaret is in the application menu: $entry"
