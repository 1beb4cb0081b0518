#!/bin/sh
# Removes what install.sh put in place. The child's stars and settings (~/.local/share/NomborCeria) stay.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
icons="$data/icons/hicolor"
rm -f "$data/applications/nombor-ceria.desktop" "$icons/scalable/apps/nombor-ceria.svg"
for size in 48x48 64x64 128x128 256x256 scalable; do
  rm -f "$icons/$size/apps/nombor-ceria.png"
  rmdir "$icons/$size/apps" "$icons/$size" 2>/dev/null || true
done
# an icon cache that would now list nothing goes (an older install.sh made one); another is brought up to date
if [ -d "$icons" ]; then
  if [ -f "$icons/icon-theme.cache" ]; then
    if [ -z "$(find "$icons" -mindepth 2 -type f | head -1)" ]; then
      rm -f "$icons/icon-theme.cache"
    elif command -v gtk-update-icon-cache >/dev/null 2>&1; then
      gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
    fi
  fi
  rmdir "$icons" "$data/icons" 2>/dev/null || true
fi
rm -rf "$data/nombor-ceria"
apps="$data/applications"
if [ -f "$apps/mimeinfo.cache" ]; then
  if [ -z "$(find "$apps" -name '*.desktop' | head -1)" ]; then
    rm -f "$apps/mimeinfo.cache"
  elif command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$apps" 2>/dev/null || true
  fi
fi
rmdir "$apps" 2>/dev/null || true
echo "Nombor Ceria is removed (the stars and settings in $data/NomborCeria are kept)"
