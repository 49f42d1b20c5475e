#!/bin/sh
# Puts Zarnaby in the desktop's application menu for this user: the icon into
# ~/.local/share/icons/hicolor and a menu entry that starts the game from this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/zarnaby.desktop
# (and the icons) to take it out.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/zarnaby.png" "$data/icons/hicolor/$size/apps/zarnaby.png"
done
mkdir -p "$data/applications"
# Exec and TryExec point at this folder. Exec's path is quoted, with \ " ` $ escaped for the quotes
# and then every backslash doubled for the file, and % written %%; TryExec only doubles backslashes.
program=$here/Zarnaby.Desktop
exec_path=$(printf '%s' "$program" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
try_path=$(printf '%s' "$program" | sed -e 's/\\/\\\\/g')
{
  grep -v -e '^Exec=' -e '^TryExec=' "$here/zarnaby.desktop"
  printf 'Exec="%s"\n' "$exec_path"
  printf 'TryExec=%s\n' "$try_path"
} > "$data/applications/zarnaby.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "Zarnaby is in the application menu (entry: $data/applications/zarnaby.desktop)."
