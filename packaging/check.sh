#!/usr/bin/env bash
# Builds the Linux archive and tries it as a player would: unpacked into a folder whose path has
# spaces, with no .NET to be found, started through a link from another folder. Fails if
# --version or a screenshot of the menu fails, if a missing or damaged raylib gives more than one
# line, or if install.sh and uninstall.sh leave anything behind (or take the saves).
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
bash "$root/packaging/build.sh" linux-x64
version=$(dotnet msbuild "$root/src/Towline.Desktop/Towline.Desktop.csproj" -getProperty:Version)
archive="$root/dist/towline-$version-linux-x64.tar.gz"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
unpacked="$work/a folder with spaces"
mkdir -p "$unpacked"
tar -xzf "$archive" -C "$unpacked"
game="$unpacked/towline-$version-linux-x64"

fail() {
    echo "check.sh: FAILED: $*" >&2
    exit 1
}

grep -q '"includedFrameworks"' "$game/lib/Towline.Desktop.runtimeconfig.json" || fail "the archive does not carry its own .NET runtime"

# Hides every .NET: the folder the SDK's dotnet really lives in is covered by an empty one in a
# private mount namespace, and PATH and DOTNET_ROOT lose it, so the game finds only what it ships.
dotnet_home=$(dirname "$(readlink -f "$(command -v dotnet)")")
clean_path=$(printf '%s' "$PATH" | tr ':' '\n' | grep -v -i dotnet | paste -sd: -)
empty="$work/empty"
mkdir -p "$empty"
isolation=namespace
unshare -m --propagation private true 2>/dev/null || isolation=path
without_dotnet() {
    if [ "$isolation" = namespace ]; then
        unshare -m --propagation private env -u DOTNET_ROOT PATH="$clean_path" HIDE="$dotnet_home" EMPTY="$empty" \
            sh -c 'mount --bind "$EMPTY" "$HIDE" || exit 1
                if command -v dotnet > /dev/null; then echo "check.sh: dotnet is still reachable" >&2; exit 1; fi
                exec "$@"' sh "$@"
    else
        env -u DOTNET_ROOT PATH="$clean_path" "$@"
    fi
}
echo "check.sh: .NET hidden by $isolation"

mkdir -p "$work/bin" "$work/elsewhere"
ln -s "$game/towline" "$work/bin/towline"
cd "$work/elsewhere"

echo "check.sh: --version"
printed=$(without_dotnet "$work/bin/towline" --version) || fail "towline --version exited with $?"
[ "$printed" = "towline $version" ] || fail "towline --version printed '$printed', not 'towline $version'"

xvfb=(xvfb-run -a -s "-screen 0 1280x720x24")

echo "check.sh: a screenshot of the menu"
without_dotnet "${xvfb[@]}" "$work/bin/towline" --data-dir "$work/data" --screenshot "$work/menu.png" --frames 30 > /dev/null \
    || fail "the menu screenshot exited with $?"
[ "$(head -c 8 "$work/menu.png" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] || fail "menu.png is not a PNG"
[ "$(od -An -tu1 -j16 -N8 "$work/menu.png" | tr -s ' ')" = " 0 0 5 0 0 0 2 208" ] || fail "menu.png is not 1280x720"
head -1 "$work/data/towline.log" | grep -q "^towline $version starting" || fail "the log does not start with the version"

# The trimmed build must still hold all the game uses: a whole level of each mode, and a race drawn.
echo "check.sh: a simulated race and tug match, and a race on screen"
for mode in racing tug; do
    result=$(without_dotnet "$game/towline" simulate --mode "$mode" --level 1 --driver good) || fail "simulate $mode exited with $?"
    case "$result" in *'"result":"won"'*) ;; *) fail "the good driver did not win $mode level 1: $result" ;; esac
done
without_dotnet "${xvfb[@]}" "$game/towline" --data-dir "$work/data" --mode racing --level 1 --screenshot "$work/race.png" --frames 90 > /dev/null \
    || fail "the race screenshot exited with $?"

echo "check.sh: a missing and a damaged raylib"
for damage in missing damaged; do
    broken="$work/broken-$damage"
    cp -R "$game" "$broken"
    if [ "$damage" = missing ]; then
        rm "$broken/lib/libraylib.so"
    else
        head -c 4096 "$game/lib/libraylib.so" > "$broken/lib/libraylib.so"
    fi
    status=0
    without_dotnet "${xvfb[@]}" "$broken/towline" --data-dir "$work/data-$damage" > /dev/null 2> "$work/err" || status=$?
    [ "$status" = 1 ] || fail "with raylib $damage the game exited with $status, not 1"
    [ "$(wc -l < "$work/err")" = 1 ] || fail "with raylib $damage the game wrote more than one line: $(cat "$work/err")"
    grep -q "libraylib.so is missing or damaged" "$work/err" || fail "with raylib $damage the game said: $(cat "$work/err")"
done

echo "check.sh: install.sh and uninstall.sh"
home="$work/a home"
mkdir -p "$home/.local/bin" "$home/.local/share/towline"
echo "other" > "$home/.local/bin/other-tool"
echo '{"coins":5000}' > "$home/.local/share/towline/preferences.json"
before=$(cd "$home" && find . | sort)
HOME="$home" XDG_DATA_HOME='' sh "$game/install.sh" > /dev/null
for file in .local/bin/towline .local/share/applications/towline.desktop .local/share/icons/hicolor/256x256/apps/towline.png \
    .local/share/icons/hicolor/16x16/apps/towline.png .local/lib/towline/lib/Towline.Desktop; do
    [ -e "$home/$file" ] || fail "install.sh did not make ~/$file"
done
grep -qF "Exec=\"$home/.local/bin/towline\"" "$home/.local/share/applications/towline.desktop" || fail "the menu entry does not start the installed game"
grep -qx "StartupWMClass=Towline $version" "$home/.local/share/applications/towline.desktop" || fail "the menu entry does not name the window's class"
if command -v desktop-file-validate > /dev/null; then
    desktop-file-validate "$home/.local/share/applications/towline.desktop" || fail "the menu entry is not a valid desktop entry"
fi
printed=$(cd / && HOME="$home" without_dotnet "$home/.local/bin/towline" --version) || fail "the installed towline --version failed"
[ "$printed" = "towline $version" ] || fail "the installed towline printed '$printed'"
HOME="$home" sh "$game/install.sh" > /dev/null  # installing again replaces the first install
HOME="$home" sh "$home/.local/lib/towline/uninstall.sh" > /dev/null
after=$(cd "$home" && find . | sort)
[ "$before" = "$after" ] || fail "uninstall.sh did not leave the home folder as it was: $(diff <(echo "$before") <(echo "$after"))"

echo "check.sh: the archive passed ($(du -k "$archive" | cut -f1) KiB)"
