#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments, every other one inside a save, and checks that
# every kill leaves saves the game can load. Each run is `simulate` with a player who buys the cheapest upgrade (every purchase
# saves, so kills land inside saves too), continuing from the data the previous kill left. After
# each kill the data directory is kept; tools/save-check.cs then checks them all in order, and a
# last, unkilled run must start from the final state without any error.
#
#
# With --rebirth the kills fall around a rebirth instead: every run starts afresh from one save at
# level 160 with the score at its ceiling, where the game offers the rebirth at once, and is `simulate --rebirth`, whose player
# takes it in its first game second, so the old run's last saves and the rebirth's own writes all
# fall within the moments the kills are spread over. save-check.cs --rebirth then checks that
# every directory holds the run before the rebirth or the run after it, never a mix.
#
# With --achievements the kills fall around the writes of achievements.json: every run starts
# afresh from one save at level 30 that has earned no goal yet, so the first check, at start,
# grants the level goals and writes the record, and the cheapest buyer's first purchases earn more
# a second or two later. save-check.cs --achievements then checks that every directory holds the
# record whole, with the level goals earned or none, never a damaged file.
#
# With --perks the kills fall around star purchases: every run starts afresh from one save reborn
# once, with stars to spend and no perk, and is `simulate --rebirth`, whose player spends them in
# the star shop in its first game seconds, a write of the main record each. save-check.cs --perks
# then checks that in every directory the stars spent are exactly the prices of the perk levels
# held: each purchase whole or absent, never its level without its stars or its stars without it.
#
#   tools/kill-check.sh [--rebirth|--achievements|--perks] [KILLS]
#                        (default 200, 100 with --rebirth, --achievements or --perks; the moment
#                         falls between KILL_MIN_DELAY_MS and KILL_MAX_DELAY_MS: 0 and 1500, 250 and
#                         700 with --rebirth or --perks, 200 and 2500 with --achievements)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
rebirth=0
achievements=0
perks=0
if [ "${1:-}" = "--rebirth" ]; then rebirth=1; shift; fi
if [ "${1:-}" = "--achievements" ]; then achievements=1; shift; fi
if [ "${1:-}" = "--perks" ]; then perks=1; shift; fi
if [ "$perks" -eq 1 ]; then
    kills=${1:-100}
    min_delay_ms=${KILL_MIN_DELAY_MS:-250}
    max_delay_ms=${KILL_MAX_DELAY_MS:-700}
    run=(simulate --seconds 600 --rebirth)
elif [ "$achievements" -eq 1 ]; then
    kills=${1:-100}
    min_delay_ms=${KILL_MIN_DELAY_MS:-200}
    max_delay_ms=${KILL_MAX_DELAY_MS:-2500}
    run=(simulate --seconds 1000000 --buy cheapest --taps-per-second 3)
elif [ "$rebirth" -eq 1 ]; then
    kills=${1:-100}
    min_delay_ms=${KILL_MIN_DELAY_MS:-250}
    max_delay_ms=${KILL_MAX_DELAY_MS:-700}
    run=(simulate --seconds 600 --rebirth)
else
    kills=${1:-200}
    min_delay_ms=${KILL_MIN_DELAY_MS:-0}
    max_delay_ms=${KILL_MAX_DELAY_MS:-1500}
    run=(simulate --seconds 1000000 --buy cheapest --taps-per-second 3)
fi
level=160
diamonds=35
stars=3000
work=$(mktemp -d "${TMPDIR:-/tmp}/zarnaby-kill.XXXXXX")

# A private build, so a rebuild during the check never swaps the binaries under a run.
dotnet build "$root/src/Zarnaby.Desktop" -c Release -o "$work/bin" -nologo -v quiet >/dev/null
dll=$work/bin/Zarnaby.Desktop.dll
data=$work/data
mkdir -p "$data" "$work/after"
if [ "$rebirth" -eq 1 ]; then
    # A save the game wrote, raised to a late run.
    seed=$work/seed
    dotnet "$dll" simulate --seconds 1 --data-dir "$seed" >/dev/null
    # The run earned what its level and bar took: every threshold 2 × (l + 1)³ up to the level, and the bar.
    earned=$(awk -v n="$level" 'BEGIN { s = 1000; for (l = 1; l <= n; l++) s += 2 * (l + 1) ^ 3; printf "%d", s }')
    jq ".level = $level | .lastScore = 2147483647 | .scoreForLeveling = 1000 | .runScore = $earned" "$seed/savedGames99991.gd" >"$work/main" && mv "$work/main" "$seed/savedGames99991.gd"
    jq ".diamondsCount = $diamonds" "$seed/savedGameCollection0.gd" >"$work/coll" && mv "$work/coll" "$seed/savedGameCollection0.gd"
    rm -f "$seed"/*.bak
elif [ "$perks" -eq 1 ]; then
    # A save the game wrote, reborn once, with stars for many perk levels and none bought.
    seed=$work/seed
    dotnet "$dll" simulate --seconds 1 --data-dir "$seed" >/dev/null
    jq ".rebirths = 1 | .rebirthStars = $stars | .lastScore = 1000" "$seed/savedGames99991.gd" >"$work/main" && mv "$work/main" "$seed/savedGames99991.gd"
    rm -f "$seed"/*.bak
elif [ "$achievements" -eq 1 ]; then
    # A save the game wrote, raised to level 30 with no goal earned yet.
    seed=$work/seed
    dotnet "$dll" simulate --seconds 1 --data-dir "$seed" >/dev/null
    jq ".level = 30" "$seed/savedGames99991.gd" >"$work/main" && mv "$work/main" "$seed/savedGames99991.gd"
    rm -f "$seed"/*.bak "$seed/achievements.json"
fi
echo "kill-check: $kills kills, data in $work"

killed=0
ended=0
while [ "$killed" -lt "$kills" ]; do
    if [ "$rebirth" -eq 1 ] || [ "$achievements" -eq 1 ] || [ "$perks" -eq 1 ]; then rm -rf "$data" && cp -a "$seed" "$data"; fi
    dotnet "$dll" "${run[@]}" --data-dir "$data" >"$work/out" 2>"$work/err" &
    pid=$!
    delay_ms=$((min_delay_ms + (RANDOM * 32768 + RANDOM) % (max_delay_ms - min_delay_ms)))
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
if [ "$perks" -eq 1 ]; then
    dotnet run "$root/tools/save-check.cs" -- --perks "$stars" "$work"/after/* || failed=1
elif [ "$achievements" -eq 1 ]; then
    dotnet run "$root/tools/save-check.cs" -- --achievements level-5,level-10,level-25 "$work"/after/* || failed=1
elif [ "$rebirth" -eq 1 ]; then
    dotnet run "$root/tools/save-check.cs" -- --rebirth "$level" "$diamonds" "$work"/after/* || failed=1
else
    dotnet run "$root/tools/save-check.cs" -- "$work"/after/* || failed=1
    # The game itself carries on from the last kill: one normal run, no error.
    summary=$(dotnet "$dll" simulate --seconds 10 --buy cheapest --data-dir "$data" 2>"$work/err" | tail -n 1) || failed=1
    errors=$(printf '%s' "$summary" | jq -r '.errors // "missing"' 2>/dev/null || echo unreadable)
    if [ "$errors" != "0" ]; then
        echo "FAIL: the run after the last kill reported errors: $errors"
        failed=1
    fi
fi

if [ "$failed" -eq 0 ]; then
    echo "kill-check passed"
    rm -rf "$work"
else
    echo "kill-check failed (files kept in $work)"
fi
exit "$failed"
