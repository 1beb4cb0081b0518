#!/bin/sh
# Installs Nombor Ceria for this user only (no root needed): the program folder goes to
# ~/.local/share/nombor-ceria, the menu entry and icon where the desktop looks for them.
# Run it from the release folder: sh install.sh      Remove it again with: sh uninstall.sh
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
target="$data/nombor-ceria"
[ -x "$here/NomborCeria" ] || { echo "install.sh: run it from the Nombor Ceria folder (NomborCeria is not beside it)" >&2; exit 1; }

if [ "$here" != "$target" ]; then
  rm -rf "$target.new"
  mkdir -p "$target.new"
  cp -R "$here/." "$target.new/"
  rm -rf "$target"
  mv "$target.new" "$target"
fi

mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps" "$data/icons/hicolor/scalable/apps"
cp "$target/assets/icon/nombor-ceria-256.png" "$data/icons/hicolor/256x256/apps/nombor-ceria.png"
cp "$target/assets/icon/nombor-ceria.svg" "$data/icons/hicolor/scalable/apps/nombor-ceria.svg"
# the entry names the program by its full path, quoted as desktop entries want (the path may hold spaces)
exec_path=$(printf '%s' "$target/NomborCeria" | sed 's/["`$\\]/\\&/g')
{
  grep -v -e '^Exec=' -e '^TryExec=' "$target/nombor-ceria.desktop"
  printf 'Exec="%s"\n' "$exec_path"
  printf 'TryExec=%s\n' "$target/NomborCeria"
} >"$data/applications/nombor-ceria.desktop"
chmod 644 "$data/applications/nombor-ceria.desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Nombor Ceria is installed: find it in the menu under Education, or start $target/NomborCeria"
