#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments, every other one inside a save, and checks that
# every kill leaves saves the game can load. Each run is `simulate` with a player who buys the cheapest upgrade (every purchase
# saves, so kills land inside saves too), continuing from the data the previous kill left. After
# each kill the data directory is kept; tools/save-check.cs then checks them all in order, and a
# last, unkilled run must start from the final state without any error.
#
#   tools/kill-check.sh [KILLS]          (default 200; KILL_MAX_DELAY_MS=1500 bounds the moment)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
kills=${1:-200}
max_delay_ms=${KILL_MAX_DELAY_MS:-1500}
work=$(mktemp -d "${TMPDIR:-/tmp}/zarnaby-kill.XXXXXX")

# A private build, so a rebuild during the check never swaps the binaries under a run.
dotnet build "$root/src/Zarnaby.Desktop" -c Release -o "$work/bin" -nologo -v quiet >/dev/null
dll=$work/bin/Zarnaby.Desktop.dll
data=$work/data
mkdir -p "$data" "$work/after"
echo "kill-check: $kills kills, data in $work"

killed=0
ended=0
while [ "$killed" -lt "$kills" ]; do
    dotnet "$dll" simulate --seconds 1000000 --buy cheapest --taps-per-second 3 --data-dir "$data" \
        >"$work/out" 2>"$work/err" &
    pid=$!
    delay_ms=$(((RANDOM * 32768 + RANDOM) % max_delay_ms))
    sleep "$(printf '%d.%03d' $((delay_ms / 1000)) $((delay_ms % 1000)))"
    if [ $((killed % 2)) -eq 1 ]; then
        # Every other kill waits for this run's next save: its temporary file carries the pid.
        deadline=$((SECONDS + 3))
        until compgen -G "$data/*.$pid.*.tmp" >/dev/null || [ "$SECONDS" -ge "$deadline" ]; do :; done
    fi
    kill -KILL "$pid" 2>/dev/null || true
    code=0
    wait "$pid" 2>/dev/null || code=$?
    if [ "$code" -eq 137 ]; then
        killed=$((killed + 1))
        cp -a "$data" "$work/after/$(printf '%04d' "$killed")"
        if [ $((killed % 20)) -eq 0 ]; then echo "  $killed kills"; fi
    elif [ "$code" -eq 0 ]; then
        ended=$((ended + 1))
    else
        echo "FAIL: a run ended by itself with exit code $code"
        sed -n '1,20p' "$work/err"
        exit 1
    fi
done
echo "kills: $killed; runs that ended before their kill: $ended"

failed=0
dotnet run "$root/tools/save-check.cs" -- "$work"/after/* || failed=1

# The game itself carries on from the last kill: one normal run, no error.
summary=$(dotnet "$dll" simulate --seconds 10 --buy cheapest --data-dir "$data" 2>"$work/err" | tail -n 1) || failed=1
errors=$(printf '%s' "$summary" | jq -r '.errors // "missing"' 2>/dev/null || echo unreadable)
if [ "$errors" != "0" ]; then
    echo "FAIL: the run after the last kill reported errors: $errors"
    failed=1
fi

if [ "$failed" -eq 0 ]; then
    echo "kill-check passed"
    rm -rf "$work"
else
    echo "kill-check failed (files kept in $work)"
fi
exit "$failed"
