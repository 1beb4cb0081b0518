#!/usr/bin/env bash
# Makes the game's icon from our mascot picture: a rounded tile holding assets/pictures/mascot_logo.svg.
#   src/game/assets/icon/nombor-ceria.svg       the icon itself (the Linux desktop entry's scalable icon)
#   src/game/assets/icon/nombor-ceria-256.png   the window's icon and the desktop entry's bitmap icon
#   src/game/release/NomborCeria.ico             the Windows program's icon, 16 to 256 pixels
#   src/game/release/linux/icons/nombor-ceria-{48,64,128}.png  the desktop entry's smaller bitmap icons
# Needs rsvg-convert (librsvg2-bin) and icotool (icoutils). Usage: bash tools/make_icon.sh
set -euo pipefail
cd "$(dirname "$0")/.."
. tools/lib/realwindow.sh
nc_need rsvg-convert:librsvg2-bin icotool:icoutils || { echo "cannot install librsvg2-bin and icoutils" >&2; exit 1; }
logo=src/game/assets/pictures/mascot_logo.svg
icons=src/game/assets/icon
mkdir -p "$icons"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# the logo's drawing, without its own <svg> element, placed in a 512 tile with a margin
inner=$(sed -e '1,/<svg[^>]*>/{/<svg[^>]*>/d}' -e 's#</svg>##' "$logo")
cat >"$icons/nombor-ceria.svg" <<SVG
<svg xmlns="http://www.w3.org/2000/svg" width="512" height="512" viewBox="0 0 512 512">
<rect x="12" y="12" width="488" height="488" rx="104" fill="#8fd3ff" stroke="#3a2e39" stroke-width="16"/>
<path d="M20 380 Q256 330 492 380 L492 396 Q492 492 396 492 L116 492 Q20 492 20 396 Z" fill="#7bd389"/>
<svg x="36" y="30" width="440" height="440" viewBox="0 0 512 512">
$inner
</svg>
</svg>
SVG

sizes=(16 24 32 48 64 128 256)
for s in "${sizes[@]}"; do rsvg-convert -w "$s" -h "$s" "$icons/nombor-ceria.svg" -o "$work/$s.png"; done
cp "$work/256.png" "$icons/nombor-ceria-256.png"
mkdir -p src/game/release/linux/icons
for s in 48 64 128; do cp "$work/$s.png" "src/game/release/linux/icons/nombor-ceria-$s.png"; done
# the 256-pixel image is kept as PNG inside the .ico, as Windows expects
icotool -c -o src/game/release/NomborCeria.ico "$work"/{16,24,32,48,64,128}.png -r "$work/256.png"
icotool -l src/game/release/NomborCeria.ico
