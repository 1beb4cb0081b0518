#!/bin/sh
# Removes what install.sh put in place. The child's stars and settings (~/.local/share/NomborCeria) stay.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -f "$data/applications/nombor-ceria.desktop" \
  "$data/icons/hicolor/256x256/apps/nombor-ceria.png" "$data/icons/hicolor/scalable/apps/nombor-ceria.svg"
rm -rf "$data/nombor-ceria"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
echo "Nombor Ceria is removed (the stars and settings in $data/NomborCeria are kept)"
