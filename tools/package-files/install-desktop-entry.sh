#!/bin/sh
# Adds Shardfall to your application menu (for your user only), pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
# A desktop entry's Exec line gives these characters meanings of their own; refuse rather than write a broken entry.
case $here in
  *[\"\`\$\\%]*) echo "install-desktop-entry: move the game to a folder whose path has none of \" \` \$ \\ %" >&2; exit 1 ;;
esac
mkdir -p "$apps"
escaped=$(printf '%s' "$here" | sed 's/[&|]/\\&/g')
sed -e "s|@EXEC@|\"$escaped/Shardfall\"|" -e "s|@ICON@|$escaped/shardfall.png|" "$here/shardfall.desktop" > "$apps/shardfall.desktop"
echo "Shardfall is in your application menu ($apps/shardfall.desktop)."
