#!/usr/bin/env bash
# Kills the game with SIGKILL around a rebirth and checks that no kill leaves a mixed save. Every
# run starts from one save at level 160, where the game offers the rebirth at once, and is
# `simulate --rebirth`, whose player takes it in its first game second: the old run's saves, the
# rebirth's write of the main record and the collection's diamonds all fall within a few
# milliseconds of the start. Kills land at random moments there, every other one inside a save;
# tools/rebirth-check.cs then checks every directory left.
#
#   tools/rebirth-kill-check.sh [KILLS]        (default 100; the moment falls between
#                                               KILL_MIN_DELAY_MS=250 and KILL_MAX_DELAY_MS=700 after launch)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
kills=${1:-100}
min_delay_ms=${KILL_MIN_DELAY_MS:-250}
max_delay_ms=${KILL_MAX_DELAY_MS:-700}
level=160
diamonds=35
work=$(mktemp -d "${TMPDIR:-/tmp}/zarnaby-rebirth-kill.XXXXXX")

dotnet build "$root/src/Zarnaby.Desktop" -c Release -o "$work/bin" -nologo -v quiet >/dev/null
dll=$work/bin/Zarnaby.Desktop.dll
seed=$work/seed
mkdir -p "$seed" "$work/after"
# A save the game wrote, raised to a late run.
dotnet "$dll" simulate --seconds 1 --data-dir "$seed" >/dev/null
jq ".level = $level | .lastScore = 123456789 | .scoreForLeveling = 1000" "$seed/savedGames99991.gd" >"$work/main" && mv "$work/main" "$seed/savedGames99991.gd"
jq ".diamondsCount = $diamonds" "$seed/savedGameCollection0.gd" >"$work/coll" && mv "$work/coll" "$seed/savedGameCollection0.gd"
rm -f "$seed"/*.bak
echo "rebirth-kill-check: $kills kills, data in $work"

killed=0
ended=0
while [ "$killed" -lt "$kills" ]; do
    data=$work/data
    rm -rf "$data"
    cp -a "$seed" "$data"
    dotnet "$dll" simulate --seconds 600 --rebirth --data-dir "$data" >"$work/out" 2>"$work/err" &
    pid=$!
    delay_ms=$((min_delay_ms + (RANDOM * 32768 + RANDOM) % (max_delay_ms - min_delay_ms)))
    sleep "$(printf '%d.%03d' $((delay_ms / 1000)) $((delay_ms % 1000)))"
    if [ $((killed % 2)) -eq 1 ]; then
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
dotnet run "$root/tools/rebirth-check.cs" -- "$level" "$diamonds" "$work"/after/* || failed=1
if [ "$failed" -eq 0 ]; then
    echo "rebirth-kill-check passed"
    rm -rf "$work"
else
    echo "rebirth-kill-check failed (files kept in $work)"
fi
exit "$failed"
