#!/usr/bin/env bash
# Builds the archives a player downloads, from a clean clone, into dist/:
#   towline-<version>-linux-x64.tar.gz   unpack, run ./towline (or ./install.sh)
#   towline-<version>-win-x64.zip        unpack, run Towline.exe
# Each is self-contained (the .NET runtime inside), ReadyToRun-compiled and trimmed.
# Usage: bash packaging/build.sh [linux-x64] [win-x64]   (both when none is named)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
packaging="$root/packaging"
project="$root/src/Towline.Desktop/Towline.Desktop.csproj"
dist="$root/dist"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64) ;;
        win-x64) command -v zip > /dev/null || { echo "build.sh: the Windows archive needs zip (apt-get install zip)" >&2; exit 1; } ;;
        *) echo "build.sh: no archive is made for '$rid' (linux-x64 or win-x64)" >&2; exit 2 ;;
    esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild "$project" -getProperty:Version)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
jitter_version=$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' "$root/src/Towline.Platform/Towline.Platform.csproj")

# The icons come from the drawing script, not from image files kept in the repository.
icons="$dist/icons"
rm -rf "$icons"
dotnet run "$packaging/icon/DrawIcon.cs" -- "$icons" > /dev/null

# The licences of what ships inside, taken from the packages themselves where they carry them.
copy_licences() {
    local rid=$1 lib=$2 into=$3 runtime_version
    runtime_version=$(sed -n 's/.*"version": *"\([^"]*\)".*/\1/p' "$lib"/Towline.Desktop.runtimeconfig.json | head -1)
    local runtime_pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime_version"
    mkdir -p "$into"
    cp "$runtime_pack/LICENSE.TXT" "$into/dotnet-runtime-LICENSE.txt"
    cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$into/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
    cp "$packages/jitter2/$jitter_version/LICENSE" "$into/jitter2-LICENSE.txt"
    cp "$packages/jitter2/$jitter_version/THIRD-PARTY-NOTICES.txt" "$into/jitter2-THIRD-PARTY-NOTICES.txt"
    cp "$packaging/licences/raylib.txt" "$packaging/licences/raylib-cs.txt" "$into/"
    cp "$root/src/Towline.Desktop/Assets/Fonts/OFL.txt" "$into/inter-font-OFL.txt"
}

for rid in "${rids[@]}"; do
    name="towline-$version-$rid"
    stage="$dist/stage/$name"
    rm -rf "$stage"
    mkdir -p "$stage"
    lib="$stage"
    icon=()
    if [ "$rid" = linux-x64 ]; then
        lib="$stage/lib"
    else
        icon=(-p:TowlineIcon="$icons/towline.ico")
    fi

    echo "build.sh: publishing $name"
    # InvariantGlobalization: the game formats nothing by the player's locale, and without it
    # the runtime would need the system's ICU library, which not every desktop has.
    dotnet publish "$project" -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:InvariantGlobalization=true \
        -p:DebugType=none "${icon[@]}" -o "$lib" -nologo -v quiet

    copy_licences "$rid" "$lib" "$stage/licences"
    sed "s/@VERSION@/$version/" "$packaging/README.txt" > "$stage/README.txt"
    cp "$root/LICENSE" "$stage/LICENSE.txt"

    rm -f "$dist/$name".*
    if [ "$rid" = linux-x64 ]; then
        cp "$packaging/towline" "$packaging/install.sh" "$packaging/uninstall.sh" "$stage/"
        # The window's class is its title, and the title carries the version: docks match the two to show the icon.
        sed "s/@VERSION@/$version/" "$packaging/towline.desktop" > "$stage/towline.desktop"
        chmod +x "$stage/towline" "$stage/install.sh" "$stage/uninstall.sh"
        mkdir "$stage/icons"
        cp "$icons"/towline-*.png "$stage/icons/"
        tar -C "$dist/stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$dist/$name.tar.gz" "$name"
        archive="$dist/$name.tar.gz"
    else
        # The program keeps its own name inside (Towline.Desktop.dll), so its starter can carry the game's.
        mv "$lib/Towline.Desktop.exe" "$lib/Towline.exe"
        (cd "$dist/stage" && zip -qr -9 "$dist/$name.zip" "$name")
        archive="$dist/$name.zip"
    fi
    echo "build.sh: $archive ($(du -k "$archive" | cut -f1) KiB)"
done
