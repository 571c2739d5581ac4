#!/bin/sh
# Installs Whittle for this user, under ~/.local (or $PREFIX when set):
#   lib/whittle/                  the program (the folder this script came in, lib/)
#   bin/whittle                   a link to it
#   share/applications/, share/icons/hicolor/*/apps/, share/metainfo/   its menu entry, icons, metadata
# Nothing else is touched; the saves under ~/.local/share/whittle are the game's and stay. A file in
# the way that an earlier install did not put there stops it before anything is written.
# uninstall.sh (also copied into lib/whittle) removes exactly what this wrote.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-${HOME:?HOME is not set}/.local}
app=$prefix/lib/whittle
manifest=$app/installed-files
id=app.whittle.Whittle

[ -x "$here/lib/Whittle" ] || { echo "install.sh: $here/lib/Whittle is missing: run this from the unpacked archive" >&2; exit 1; }

# An earlier install goes first, through its own list.
if [ -f "$manifest" ]; then
  sh "$app/uninstall.sh" --quiet
fi

targets="$prefix/bin/whittle
$prefix/share/applications/$id.desktop
$prefix/share/metainfo/$id.metainfo.xml"
for size in 64 128 256 512; do
  targets="$targets
$prefix/share/icons/hicolor/${size}x${size}/apps/$id.png"
done
while IFS= read -r t; do
  if [ -e "$t" ] || [ -L "$t" ]; then
    echo "install.sh: $t is in the way (not from an install of Whittle); nothing was installed" >&2
    exit 1
  fi
done <<END
$targets
END
if [ -e "$app" ] || [ -L "$app" ]; then
  echo "install.sh: $app is in the way (not from an install of Whittle); nothing was installed" >&2
  exit 1
fi

# Each folder this creates is listed (before what it holds), so uninstall.sh can take it away again.
created=$(mktemp)
trap 'rm -f "$created"' EXIT
make_dir() {
  set -- "$1"
  missing=""
  d=$1
  while [ ! -d "$d" ]; do
    missing="$d
$missing"
    d=$(dirname "$d")
  done
  [ -z "$missing" ] && return 0
  mkdir -p "$1"
  printf '%s' "$missing" | while IFS= read -r m; do [ -n "$m" ] && echo "d $m" >> "$created"; done
  return 0
}

make_dir "$app"
cp -R "$here/lib/." "$app/"
cp "$here/uninstall.sh" "$app/uninstall.sh"
make_dir "$prefix/bin"
ln -s "$app/Whittle" "$prefix/bin/whittle"
echo "f $prefix/bin/whittle" >> "$created"
make_dir "$prefix/share/applications"
# The menu starts the program by its full path: ~/.local/bin need not be on the desktop's PATH.
sed "s|^Exec=whittle\$|Exec=$app/Whittle|" "$here/share/applications/$id.desktop" > "$prefix/share/applications/$id.desktop"
echo "f $prefix/share/applications/$id.desktop" >> "$created"
make_dir "$prefix/share/metainfo"
cp "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/"
echo "f $prefix/share/metainfo/$id.metainfo.xml" >> "$created"
for size in 64 128 256 512; do
  make_dir "$prefix/share/icons/hicolor/${size}x${size}/apps"
  cp "$here/share/icons/hicolor/${size}x${size}/apps/$id.png" "$prefix/share/icons/hicolor/${size}x${size}/apps/"
  echo "f $prefix/share/icons/hicolor/${size}x${size}/apps/$id.png" >> "$created"
done
cp "$created" "$manifest"
echo "Whittle is installed: run 'whittle' (in $prefix/bin) or start it from the menu; $app/uninstall.sh removes it."
