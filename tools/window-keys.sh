#!/usr/bin/env bash
# Real key presses through the window, as a player's keyboard sends them: a virtual screen with a
# window manager (openbox; without one xdotool cannot give the window the focus and no key
# arrives), the game for FRAMES frames, then xdotool presses each key in its window, a second
# apart, and the game writes its screenshot at the end.
#   tools/window-keys.sh OUT.png FRAMES KEY... [-- GAME ARGS...]
#   e.g. tools/window-keys.sh /tmp/c.png 600 c        (the collection panel in the picture)
set -euo pipefail
out=$1 frames=$2; shift 2
keys=()
while [ $# -gt 0 ] && [ "$1" != -- ]; do keys+=("$1"); shift; done
[ "${1:-}" = -- ] && shift
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/window-keys.XXXXXX)
display=":$((200 + RANDOM % 300))"
xvfb_pid="" wm_pid="" game_pid=""
cleanup() {
    for p in "$game_pid" "$wm_pid" "$xvfb_pid"; do [ -n "$p" ] && kill "$p" 2>/dev/null || true; done
    rm -rf "$work"
}
trap cleanup EXIT
dotnet build "$repo/src/Zarnaby.Desktop" -c Release -o "$work/bin" -nologo -v quiet >/dev/null
Xvfb "$display" -screen 0 1200x2000x24 >/dev/null 2>&1 & xvfb_pid=$!
sleep 1
DISPLAY=$display openbox >/dev/null 2>&1 & wm_pid=$!
sleep 1
DISPLAY=$display dotnet "$work/bin/Zarnaby.Desktop.dll" --data-dir "$work/data" --frames "$frames" --screenshot "$out" "$@" >"$work/out" 2>&1 & game_pid=$!
window=$(DISPLAY=$display timeout 60 xdotool search --sync --name Zarnaby | head -1)
for key in "${keys[@]}"; do
    DISPLAY=$display xdotool windowactivate --sync "$window" key "$key"
    sleep 1
done
wait "$game_pid" || { tail -5 "$work/out"; exit 1; }
game_pid=""
echo "$out"
