#!/bin/sh
# Removes what install.sh installed under ~/.local (or $PREFIX): the files it lists, the folders it
# created when they are empty again, and the program's folder. The saves (~/.local/share/whittle)
# stay. --quiet says nothing when done.
set -eu
prefix=${PREFIX:-${HOME:?HOME is not set}/.local}
app=$prefix/lib/whittle
manifest=$app/installed-files
[ -f "$manifest" ] || { echo "uninstall.sh: Whittle is not installed under $prefix (no $manifest)" >&2; exit 1; }

# Files first; a link or file is removed only where the install put one.
grep '^f ' "$manifest" | cut -c3- | while IFS= read -r f; do
  if [ -f "$f" ] || [ -L "$f" ]; then rm -f "$f"; fi
done
list=$(mktemp)
trap 'rm -f "$list"' EXIT
grep '^d ' "$manifest" | cut -c3- > "$list"
# The program's own folder is wholly the install's.
rm -rf "$app"
# Folders it created, deepest first, each only if nothing else has moved in.
sort -r "$list" | while IFS= read -r d; do
  [ -d "$d" ] && rmdir "$d" 2>/dev/null || true
done
[ "${1:-}" = "--quiet" ] || echo "Whittle is uninstalled (your saves in ${XDG_DATA_HOME:-$HOME/.local/share}/whittle are kept)."
