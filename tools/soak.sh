#!/usr/bin/env bash
# The long soak: one game day of `simulate` from a fresh data directory, with a player who buys
# the cheapest upgrade, watches every advert and taps twice a second. Passes when the run ends
# normally with no error logged and no ball ever outside the arena; prints the resident memory
# of the process, sampled every few seconds, and the game's held memory every game hour
# (SOAK_PROGRESS_SECONDS), to show whether either grows with game time.
#
#   tools/soak.sh [GAME_SECONDS]        (default 86400; SOAK_SAMPLE_SECONDS=5 sets the sampling)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
seconds=${1:-86400}
interval=${SOAK_SAMPLE_SECONDS:-5}

work=$(mktemp -d "${TMPDIR:-/tmp}/zarnaby-soak.XXXXXX")
# A private build, so a rebuild during the hours of the soak never swaps the binaries under it.
dotnet build "$root/src/Zarnaby.Desktop" -c Release -o "$work/bin" -nologo -v quiet >/dev/null
dll=$work/bin/Zarnaby.Desktop.dll
echo "soak: $seconds game seconds, data in $work/data; progress lines in $work/stderr"

start=$(date +%s)
dotnet "$dll" simulate --seconds "$seconds" --buy cheapest --watch-ads --taps-per-second 2 \
    --progress "${SOAK_PROGRESS_SECONDS:-3600}" --data-dir "$work/data" >"$work/summary.json" 2>"$work/stderr" &
pid=$!

# `dotnet app.dll` runs the game inside this very process, so its RSS is the game's.
: >"$work/rss.txt"
while kill -0 "$pid" 2>/dev/null; do
    sleep "$interval"
    rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" 2>/dev/null || true)
    if [ -n "$rss" ]; then echo "$(($(date +%s) - start)) $rss" >>"$work/rss.txt"; fi
done
code=0
wait "$pid" || code=$?
wall=$(($(date +%s) - start))

summary=$(tail -n 1 "$work/summary.json")
echo "summary: $summary"
echo "wall time: ${wall}s, exit code $code"
n=$(wc -l <"$work/rss.txt")
if [ "$n" -gt 0 ]; then
    sample() { sed -n "${1}p" "$work/rss.txt" | awk '{ printf "t=%ss rss=%.1f MiB\n", $1, $2 / 1024 }'; }
    echo "memory samples: $n (every ${interval}s)"
    echo "  first:  $(sample 1)"
    echo "  middle: $(sample $(((n + 1) / 2)))"
    echo "  last:   $(sample "$n")"
    echo "  peak:   $(sort -k2,2n "$work/rss.txt" | tail -n 1 | awk '{ printf "t=%ss rss=%.1f MiB\n", $1, $2 / 1024 }')"
fi

# The game's own held memory (after a full collection) once per game hour, beside its counts.
grep '^progress ' "$work/stderr" | sed 's/^progress /  /' || true

failed=0
if [ "$code" -ne 0 ]; then echo "FAIL: simulate exited with $code"; sed -n '1,20p' "$work/stderr"; failed=1; fi
errors=$(printf '%s' "$summary" | jq -r '.errors // "missing"' 2>/dev/null || echo unreadable)
outside=$(printf '%s' "$summary" | jq -r '.maxBallsOutside // "missing"' 2>/dev/null || echo unreadable)
[ "$errors" = "0" ] || { echo "FAIL: errors $errors"; failed=1; }
[ "$outside" = "0" ] || { echo "FAIL: maxBallsOutside $outside"; failed=1; }
if [ "$failed" -eq 0 ]; then echo "soak passed"; else echo "soak failed (files kept in $work)"; fi
exit "$failed"
