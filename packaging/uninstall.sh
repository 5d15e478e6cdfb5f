#!/bin/sh
# Removes what install.sh added, by the list it kept, and nothing else: the saves folder
# (~/.local/share/towline) is never touched.
set -eu

game_dir="$HOME/.local/lib/towline"
manifest="$game_dir/installed-files"
replacing=no
[ "${1:-}" = "--replacing" ] && replacing=yes

if [ ! -f "$manifest" ]; then
    echo "Towline is not installed for $(id -un) (no $manifest)."
    exit 0
fi

# Files and the game's own parts first; then the folders install.sh made, deepest first, and
# only while empty, so nothing that something else put there goes with them.
while IFS= read -r line; do
    case "$line" in
        "file "*) rm -f -- "${line#file }" ;;
        "tree $game_dir/"*) rm -rf -- "${line#tree }" ;;
    esac
done < "$manifest"
dirs=$(sed -n 's/^dir //p' "$manifest" | sort -r)
rm -f -- "$manifest"
printf '%s\n' "$dirs" | while IFS= read -r dir; do
    [ -n "$dir" ] && rmdir -- "$dir" 2>/dev/null || true
done

if [ "$replacing" = no ]; then
    data_home=${XDG_DATA_HOME:-}
    case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
    echo "Towline is uninstalled. Your saves are still in ${TOWLINE_DATA_DIR:-$data_home/towline}; delete that folder to remove them too."
fi
