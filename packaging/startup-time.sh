#!/usr/bin/env bash
# Times the start-up of one or more builds of the game over several starts taken in turn, on one
# virtual display: process start to the first menu frame as the game itself logs it ("first frame
# shown ... s after the program started"), and the whole command (to its exit after that frame)
# by the clock. Prints the median and the range of each per command.
# Usage: bash packaging/startup-time.sh STARTS COMMAND...   (each COMMAND one argument, split at spaces)
#   e.g. bash packaging/startup-time.sh 9 "dotnet run --project src/Towline.Desktop --" dist/stage/towline-0.1.0-linux-x64/towline
set -euo pipefail

starts=$1
shift
work=$(mktemp -d)
display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp > /dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb"; rm -rf "$work"' EXIT
sleep 1

for ((i = 1; i <= starts; i++)); do
    for ((p = 1; p <= $#; p++)); do
        read -ra command <<< "${!p}"
        data="$work/$p-$i"
        began=$(date +%s.%N)
        DISPLAY=$display "${command[@]}" --data-dir "$data" --screenshot "$work/shot.png" --frames 1 > /dev/null
        ended=$(date +%s.%N)
        sed -n 's/^first frame shown \([0-9.]*\) s after the program started$/\1/p' "$data/towline.log" >> "$work/frame-$p"
        awk -v a="$began" -v b="$ended" 'BEGIN { printf "%.3f\n", b - a }' >> "$work/whole-$p"
    done
done

summary() {
    sort -n "$1" | awk -v what="$2" '{ t[NR] = $1 } END {
        m = (NR % 2) ? t[(NR + 1) / 2] : (t[NR / 2] + t[NR / 2 + 1]) / 2
        printf "  %s: median %.3f s over %d starts (%.3f to %.3f)\n", what, m, NR, t[1], t[NR] }'
}
for ((p = 1; p <= $#; p++)); do
    echo "${!p}"
    summary "$work/frame-$p" "first frame after the process started"
    summary "$work/whole-$p" "whole command, one frame"
done
