#!/usr/bin/env bash
# The game's window against fair references, run alternately in one go, five runs each, since the
# machine is shared and noisy:
#   start-up   process start to the first frame on screen, fresh data directory, --frames 1, against
#              a bare MonoGame DesktopGL window (bench/Zarnaby.BareWindow) published exactly as the
#              game is (with its runtime, precompiled with it as one image, the same runtime settings)
#   memory     peak resident memory, of that fresh start and of 600 frames of a late save
#   drawing    frames a second of a late save (100 balls, 40 paddles) at 1080 x 1920 and at
#              540 x 960, uncapped; the bare window replays the game's sprites frame by frame from
#              the trace the game's check run writes (check-run-sprites.txt beside its log).
#              The save is at level 120, whose rebirth popup stands over the arena all along; the
#              same save at level 65 shows the arena bare and is drawn at 1080 x 1920 too
#   minimised  CPU while the window is minimised, after a few seconds of play, against the floor
#              of a game that keeps simulating: a bare Aether world with the save's bodies stepped
#              60 times a second, drawing nothing (bench/Zarnaby.Bench floor)
# Starts its own virtual screen (Xvfb, with openbox to minimise windows) when there is no display.
# The last line is one JSON object with the ratios game / reference (startupRatio, memoryRatio,
# fpsRatio, minimisedCpuRatio).
#   tools/window-speed.sh [RUNS]
set -euo pipefail
runs=${1:-5}
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/window-speed.XXXXXX)
xvfb_pid=""
wm_pid=""
cleanup() {
    [ -n "$wm_pid" ] && kill "$wm_pid" 2>/dev/null
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT

for tool in jq xdotool Xvfb openbox; do
    command -v "$tool" >/dev/null || { echo "window-speed: $tool is needed (apt-get install jq xdotool xvfb openbox)" >&2; exit 2; }
done

echo "building the game and the bare window (Release, published)..." >&2
dotnet publish "$repo/src/Zarnaby.Desktop" -c Release -o "$work/game" -v quiet -nologo >&2
dotnet publish "$repo/bench/Zarnaby.BareWindow" -c Release -o "$work/bare" -v quiet -nologo >&2
dotnet build "$repo/bench/Zarnaby.Bench" -c Release -o "$work/bench" -v quiet -nologo >&2
game="$work/game/Zarnaby.Desktop"
bare="$work/bare/Zarnaby.BareWindow"
floor="$work/bench/Zarnaby.Bench.dll"

if [ -z "${DISPLAY:-}" ]; then
    exec 3>"$work/display"
    Xvfb -displayfd 3 -screen 0 1200x2000x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
    export DISPLAY=":$(head -n1 "$work/display")"
    # A window manager, so windows get focus and can be minimised as on a desktop.
    openbox --sm-disable >/dev/null 2>&1 &
    wm_pid=$!
    sleep 1
    echo "own virtual screen on $DISPLAY, with openbox" >&2
fi
export ZARNABY_SEED=7

# data DIR KIND(fresh|late) WIDTH HEIGHT [LEVEL]
data() {
    local dir=$1 kind=$2 level=${5:-120}
    rm -rf "$dir"; mkdir -p "$dir"
    printf '{"x":0,"y":0,"width":%d,"height":%d,"fullscreen":false}' "$3" "$4" > "$dir/window.json"
    [ "$kind" = late ] || return 0
    local now; now=$(date -u +%Y-%m-%dT%H:%M:%S.0000000+00:00)
    jq -n --arg now "$now" --argjson level "$level" '{collected:40, lastScore:1500000000, bestScore:1600000000, playCount:30, giftsRecieved:0,
        soundOn:false, vibroOn:true, isTutorialOn:false, level:$level, scoreForLeveling:1000000, paddlesLevel:400,
        ballsLevel:600, scorePerHitLevel:300, reactionLevel:20, speedLevel:20, offlineLevel:200,
        current_PaddleLvlForAdd:397, current_BallLvlForAdd:597, current_ScorePerHitLvlForAdd:297,
        next_PaddleLvlForAdd:402, next_BallLvlForAdd:602, next_ScorePerHitLvlForAdd:302,
        lastOfflineIncomeDateTime:$now, firstLaunchDateTime:$now,
        amount_Paddles:40, amount_Balls:100, amount_ScorePerHit:300, bonusCount:10}' > "$dir/savedGames99991.gd"
}

# game_run KIND W H FRAMES [LEVEL] -> the game's check-run JSON
game_run() {
    local d="$work/data"
    data "$d" "$1" "$2" "$3" "${5:-120}"
    "$game" --data-dir "$d" --frames "$4" >/dev/null 2>&1 || true
    grep -o 'Check run: {.*}' "$d/zarnaby.log" | tail -n1 | sed 's/^Check run: //'
}

# bare_run W H FRAMES SPRITES -> the bare window's JSON
bare_run() { "$bare" --size "$1x$2" --frames "$3" --sprites "$4" 2>/dev/null | tail -n1; }
# bare_replay W H FRAMES TRACE -> the bare window's JSON, drawing the game's sprites frame by frame
bare_replay() { "$bare" --size "$1x$2" --frames "$3" --sprite-trace "$4" 2>/dev/null | tail -n1; }

# sample_cpu_and_stop PID -> CPU percent of one core that PID uses over 8 s; then ends it
sample_cpu_and_stop() {
    local pid=$1
    local hz; hz=$(getconf CLK_TCK)
    local t0; t0=$(awk '{print $14+$15}' "/proc/$pid/stat")
    local s0; s0=$(date +%s.%N)
    sleep 8
    local t1; t1=$(awk '{print $14+$15}' "/proc/$pid/stat")
    local s1; s1=$(date +%s.%N)
    kill -TERM "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
    awk -v a="$t0" -v b="$t1" -v s="$s0" -v e="$s1" -v hz="$hz" 'BEGIN { printf "%.2f", (b - a) / hz / (e - s) * 100 }'
}

# cpu_run COMMAND... -> CPU percent of one core while the window is minimised
cpu_run() {
    "$@" >/dev/null 2>&1 &
    local pid=$! win=""
    for _ in $(seq 100); do win=$(xdotool search --onlyvisible --pid "$pid" 2>/dev/null | head -n1) && [ -n "$win" ] && break; sleep 0.1; done
    sleep 3
    [ -n "$win" ] && xdotool windowminimize "$win"
    sleep 2
    sample_cpu_and_stop "$pid"
}

# floor_cpu SAVE-DIR -> CPU percent of one core of the bare world stepping the save's bodies, drawing nothing
floor_cpu() {
    dotnet "$floor" floor "$1" 30 >/dev/null 2>&1 &
    local pid=$!
    sleep 5
    sample_cpu_and_stop "$pid"
}

: > "$work/results"
record() { printf '%s %s\n' "$1" "$2" >> "$work/results"; }

for i in $(seq "$runs"); do
    g=$(game_run fresh 540 960 1); b=$(bare_run 540 960 1 3330)
    record startup.game "$(jq .firstFrameMs <<<"$g")"; record startup.bare "$(jq .firstFrameMs <<<"$b")"
    record memfresh.game "$(jq .peakMb <<<"$g")"; record memfresh.bare "$(jq .peakMb <<<"$b")"
    record compiled.game "$(jq .compiledAtFirstFrame <<<"$g")"; record compiled.bare "$(jq .compiledAtFirstFrame <<<"$b")"
    # WIDTH HEIGHT LEVEL NAME
    for case in "1080 1920 120 1080" "1080 1920 65 1080level65" "540 960 120 540"; do
        set -- $case
        g=$(game_run late "$1" "$2" 600 "$3")
        sprites=$(jq .sprites <<<"$g")
        cp "$work/data/check-run-sprites.txt" "$work/trace"
        b=$(bare_replay "$1" "$2" 600 "$work/trace")
        record "fps$4.game" "$(jq .fps <<<"$g")"; record "fps$4.bare" "$(jq .fps <<<"$b")"
        record "memlate$4.game" "$(jq .peakMb <<<"$g")"; record "memlate$4.bare" "$(jq .peakMb <<<"$b")"
        record "drawcalls$4.game" "$(jq .drawCalls <<<"$g")"; record "sprites$4.game" "$sprites"
    done
    echo "run $i of $runs: $(tr '\n' ' ' < "$work/results" | tail -c 400)" >&2
done
for i in $(seq $(( (runs + 1) / 2 ))); do
    d="$work/data"; data "$d" late 540 960
    record cpu.game "$(cpu_run "$game" --data-dir "$d")"
    record cpu.bare "$(floor_cpu "$d")"
done

median() { awk -v k="$1" '$1 == k { print $2 }' "$work/results" | sort -g | awk '{ a[NR] = $1 } END { if (NR == 0) print "null"; else if (NR % 2) print a[(NR + 1) / 2]; else print (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "null" || b == "null" || b == 0) print "null"; else printf "%.3f", a / b }'; }

for k in startup compiled memfresh memlate1080 memlate1080level65 fps1080 fps1080level65 fps540 cpu; do
    echo "$k: game $(median $k.game), bare window $(median $k.bare) (medians of $(grep -c "^$k.game " "$work/results") runs)" >&2
done
echo "draw calls a frame (late, 1080 x 1920): $(median drawcalls1080.game); sprites: $(median sprites1080.game); at level 65: $(median drawcalls1080level65.game) and $(median sprites1080level65.game)" >&2
memfresh=$(ratio "$(median memfresh.game)" "$(median memfresh.bare)")
memlate=$(ratio "$(median memlate1080.game)" "$(median memlate1080.bare)")
memlate65=$(ratio "$(median memlate1080level65.game)" "$(median memlate1080level65.bare)")
jq -cn --argjson startup "$(ratio "$(median startup.game)" "$(median startup.bare)")" \
    --argjson memfresh "$memfresh" --argjson memlate "$memlate" --argjson memlate65 "$memlate65" \
    --argjson fps120 "$(ratio "$(median fps1080.game)" "$(median fps1080.bare)")" \
    --argjson fps65 "$(ratio "$(median fps1080level65.game)" "$(median fps1080level65.bare)")" \
    --argjson fps540 "$(ratio "$(median fps540.game)" "$(median fps540.bare)")" \
    --argjson cpu "$(ratio "$(median cpu.game)" "$(median cpu.bare)")" \
    --argjson gameFps "$(median fps1080.game)" --argjson gameFps65 "$(median fps1080level65.game)" \
    --argjson drawCalls "$(median drawcalls1080.game)" \
    --argjson compiledGame "$(median compiled.game)" --argjson compiledBare "$(median compiled.bare)" \
    '{startupRatio: $startup, memoryRatio: ([$memfresh, $memlate, $memlate65] | max), memoryRatioFresh: $memfresh, memoryRatioLate: $memlate,
      fpsRatio: ([$fps120, $fps65] | min), fpsRatioLevel120: $fps120, fpsRatioLevel65: $fps65, fpsRatio540: $fps540,
      minimisedCpuRatio: $cpu, gameFps1080: $gameFps, gameFps1080Level65: $gameFps65, drawCalls1080: $drawCalls,
      compiledAtFirstFrame: $compiledGame, bareCompiledAtFirstFrame: $compiledBare}'
