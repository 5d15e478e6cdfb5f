#!/bin/sh
# Installs Towline for the current user by the XDG rules, without administrator rights:
#   the game            ~/.local/lib/towline
#   the command         ~/.local/bin/towline (a link to the launcher)
#   the menu entry      $XDG_DATA_HOME/applications/towline.desktop
#   the icons           $XDG_DATA_HOME/icons/hicolor/<size>/apps/towline.png
# It lists everything it adds in ~/.local/lib/towline/installed-files, which uninstall.sh follows.
set -eu

from=$(dirname "$(readlink -f "$0")")
data_home=${XDG_DATA_HOME:-}
case "$data_home" in
    /*) ;;
    *) data_home="$HOME/.local/share" ;;  # XDG: an unset or relative value means the default
esac
bin_dir="$HOME/.local/bin"
game_dir="$HOME/.local/lib/towline"
manifest="$game_dir/installed-files"

for part in lib towline uninstall.sh icons README.txt LICENSE.txt licences; do
    if [ ! -e "$from/$part" ]; then
        echo "install.sh: $from/$part is missing; unpack the download again" >&2
        exit 1
    fi
done

# An earlier version goes first, by its own list, so nothing of it is left behind.
if [ -f "$manifest" ]; then
    sh "$from/uninstall.sh" --replacing
fi

added=$(mktemp)
trap 'rm -f "$added"' EXIT

# Makes a folder and its missing parents, noting each one it creates (deepest last).
make_dir() {
    if [ ! -d "$1" ]; then
        make_dir "$(dirname "$1")"
        mkdir "$1"
        echo "dir $1" >> "$added"
    fi
}

make_dir "$game_dir"
for part in lib towline uninstall.sh README.txt LICENSE.txt licences; do
    cp -R "$from/$part" "$game_dir/"
    echo "tree $game_dir/$part" >> "$added"
done

make_dir "$bin_dir"
if [ -e "$bin_dir/towline" ] || [ -L "$bin_dir/towline" ]; then
    if [ "$(readlink "$bin_dir/towline")" != "$game_dir/towline" ]; then
        echo "install.sh: $bin_dir/towline already exists and is not ours; leaving it alone" >&2
    fi
else
    ln -s "$game_dir/towline" "$bin_dir/towline"
    echo "file $bin_dir/towline" >> "$added"
fi

for icon in "$from"/icons/towline-*.png; do
    size=${icon##*/towline-}
    size=${size%.png}
    make_dir "$data_home/icons/hicolor/${size}x${size}/apps"
    cp "$icon" "$data_home/icons/hicolor/${size}x${size}/apps/towline.png"
    echo "file $data_home/icons/hicolor/${size}x${size}/apps/towline.png" >> "$added"
done

# Exec holds the full path, quoted and escaped as desktop entries want, so the menu finds the
# game even when ~/.local/bin is not on PATH and when the home folder's name has spaces.
exec_path=$(printf '%s' "$bin_dir/towline" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
make_dir "$data_home/applications"
sed -e "s|^Exec=.*|Exec=\"$exec_path\"|" -e '/^TryExec=/d' "$from/towline.desktop" > "$data_home/applications/towline.desktop"
echo "file $data_home/applications/towline.desktop" >> "$added"

cp "$added" "$manifest"
echo "Towline is installed: start it from your applications menu, or with $bin_dir/towline"
case ":$PATH:" in
    *":$bin_dir:"*) ;;
    *) echo "($bin_dir is not on your PATH, so typing just 'towline' will not find it)" ;;
esac
