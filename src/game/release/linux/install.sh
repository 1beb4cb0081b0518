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

icons="$data/icons/hicolor"
mkdir -p "$data/applications" "$icons/scalable/apps"
for size in 48 64 128; do
  mkdir -p "$icons/${size}x$size/apps"
  cp "$target/icons/nombor-ceria-$size.png" "$icons/${size}x$size/apps/nombor-ceria.png"
done
mkdir -p "$icons/256x256/apps"
cp "$target/assets/icon/nombor-ceria-256.png" "$icons/256x256/apps/nombor-ceria.png"
cp "$target/assets/icon/nombor-ceria.svg" "$icons/scalable/apps/nombor-ceria.svg"
# the entry names the program by its full path, quoted as desktop entries want (the path may hold spaces)
exec_path=$(printf '%s' "$target/NomborCeria" | sed 's/["`$\\]/\\&/g')
{
  grep -v -e '^Exec=' -e '^TryExec=' "$target/nombor-ceria.desktop"
  printf 'Exec="%s"\n' "$exec_path"
  printf 'TryExec=%s\n' "$target/NomborCeria"
} >"$data/applications/nombor-ceria.desktop"
chmod 644 "$data/applications/nombor-ceria.desktop"

# the entry names no file types, so the menus need no cache; one that is there is kept up to date
if [ -f "$data/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data/applications" 2>/dev/null || true
fi
# the icon folder's new time tells the desktop to look again; a cache is only brought up to date where there is one
touch "$icons"
if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
fi
echo "Nombor Ceria is installed: find it in the menu under Education, or start $target/NomborCeria"
