#!/usr/bin/env bash
# The long soak: `simulate` from a fresh data directory, with a player who buys the cheapest
# upgrade, watches every advert and taps twice a second. Passes when the run ends normally with no
# error logged and no ball ever outside the arena; prints the resident memory of the process,
# sampled every few seconds, and the game's held memory every game hour (SOAK_PROGRESS_SECONDS),
# to show whether either grows with game time.
#
#   tools/soak.sh [GAME_SECONDS]        (default 86400; SOAK_SAMPLE_SECONDS=5 sets the sampling,
#                                        SOAK_SEED another game than the default seed's)
#
# A game day at the late-game load takes hours of wall time, so it may run as segments: with
# SOAK_DIR set, the soak works in that directory, and a directory that already holds a game
# continues it (segment 2, 3, ...: one process each, every one checked alike). The last lines
# tally every segment of the directory.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
seconds=${1:-86400}
interval=${SOAK_SAMPLE_SECONDS:-5}

if [ -n "${SOAK_DIR:-}" ]; then
    work=$SOAK_DIR
    mkdir -p "$work"
else
    work=$(mktemp -d "${TMPDIR:-/tmp}/zarnaby-soak.XXXXXX")
fi
seg=1
while [ -e "$work/stderr-$seg" ]; do seg=$((seg + 1)); done
# A private build, so a rebuild during the hours of the soak never swaps the binaries under it.
dotnet build "$root/src/Zarnaby.Desktop" -c Release -o "$work/bin-$seg" -nologo -v quiet >/dev/null
dll=$work/bin-$seg/Zarnaby.Desktop.dll
summary_file=$work/summary-$seg.json
stderr_file=$work/stderr-$seg
rss_file=$work/rss-$seg.txt
if [ "$seg" -eq 1 ]; then what="from a fresh game"; else what="continuing the game of segment $((seg - 1))"; fi
echo "soak: segment $seg, $seconds game seconds $what, data in $work/data; progress lines in $stderr_file"

start=$(date +%s)
seed_args=()
[ -n "${SOAK_SEED:-}" ] && seed_args=(--seed "$SOAK_SEED")
dotnet "$dll" simulate --seconds "$seconds" "${seed_args[@]}" --buy cheapest --watch-ads --taps-per-second 2 \
    --progress "${SOAK_PROGRESS_SECONDS:-3600}" --data-dir "$work/data" >"$summary_file" 2>"$stderr_file" &
pid=$!

# `dotnet app.dll` runs the game inside this very process, so its RSS is the game's.
: >"$rss_file"
while kill -0 "$pid" 2>/dev/null; do
    sleep "$interval"
    rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" 2>/dev/null || true)
    if [ -n "$rss" ]; then echo "$(($(date +%s) - start)) $rss" >>"$rss_file"; fi
done
code=0
wait "$pid" || code=$?
wall=$(($(date +%s) - start))

summary=$(tail -n 1 "$summary_file")
echo "summary: $summary"
echo "wall time: ${wall}s, exit code $code"
n=$(wc -l <"$rss_file")
if [ "$n" -gt 0 ]; then
    sample() { sed -n "${1}p" "$rss_file" | awk '{ printf "t=%ss rss=%.1f MiB\n", $1, $2 / 1024 }'; }
    echo "memory samples: $n (every ${interval}s)"
    echo "  first:  $(sample 1)"
    echo "  middle: $(sample $(((n + 1) / 2)))"
    echo "  last:   $(sample "$n")"
    echo "  peak:   $(sort -k2,2n "$rss_file" | tail -n 1 | awk '{ printf "t=%ss rss=%.1f MiB\n", $1, $2 / 1024 }')"
fi

# The game's own held memory (after a full collection) once per game hour, beside its counts.
grep '^progress ' "$stderr_file" | sed 's/^progress /  /' || true

failed=0
if [ "$code" -ne 0 ]; then echo "FAIL: simulate exited with $code"; sed -n '1,20p' "$stderr_file"; failed=1; fi
errors=$(printf '%s' "$summary" | jq -r '.errors // "missing"' 2>/dev/null || echo unreadable)
outside=$(printf '%s' "$summary" | jq -r '.maxBallsOutside // "missing"' 2>/dev/null || echo unreadable)
[ "$errors" = "0" ] || { echo "FAIL: errors $errors"; failed=1; }
[ "$outside" = "0" ] || { echo "FAIL: maxBallsOutside $outside"; failed=1; }

# Every segment of this directory so far: game seconds, errors and balls outside of each, and
# the range of its held memory (progress lines) and resident memory (samples).
total=0
for ((i = 1; i <= seg; i++)); do
    held=$(grep '^progress ' "$work/stderr-$i" 2>/dev/null | sed 's/^progress //' | jq -s -r 'if length > 0 then "held \(map(.heldMiB) | min)-\(map(.heldMiB) | max) MiB" else "no progress lines" end' 2>/dev/null || echo "progress unreadable")
    rss=$(awk 'NR == 1 { lo = hi = $2 } { if ($2 < lo) lo = $2; if ($2 > hi) hi = $2 } END { if (NR) printf "rss %.1f-%.1f MiB", lo / 1024, hi / 1024; else printf "no rss samples" }' "$work/rss-$i.txt" 2>/dev/null || echo "no rss samples")
    s=$(tail -n 1 "$work/summary-$i.json" 2>/dev/null || true)
    if [ -n "$s" ] && printf '%s' "$s" | jq -e . >/dev/null 2>&1; then
        line=$(printf '%s' "$s" | jq -c '{simulatedSeconds, errors, maxBallsOutside, balls, paddles}')
        total=$(printf '%s' "$s" | jq -r --argjson t "$total" '$t + .simulatedSeconds')
        echo "segment $i: $line, $held, $rss"
    else
        echo "segment $i: no summary (the process did not end normally), $held, $rss; last progress: $(grep '^progress ' "$work/stderr-$i" 2>/dev/null | tail -n 1 | sed 's/^progress //')"
    fi
done
echo "game seconds in this directory's finished segments: $total"

if [ "$failed" -eq 0 ]; then echo "soak passed"; else echo "soak failed (files kept in $work)"; fi
exit "$failed"
