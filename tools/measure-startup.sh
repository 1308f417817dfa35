#!/usr/bin/env bash
# Start-up time and peak memory of the game against an empty MonoGame window on this machine.
#
#   tools/measure-startup.sh [RUNS] [-- extra game options]
#
# Builds both in Release, starts one private Xvfb display (1080x1920x24) for all runs, then runs the
# bare window and the game in turn RUNS times (default 7) after one unmeasured warm-up run of each.
# For every run it records:
#   launch->frame  wall time from the launch until the process logs its first drawn frame
#                  (the line is time-stamped as it arrives on stderr, so runtime start-up counts too)
#   in-process     the same moment by the program's own clock, which starts in Main
#   peak RSS       the process's maximum resident set (/usr/bin/time), over the whole run
# and prints the medians and the game's ratios to the bare window (budget: 1.2x time, 1.3x memory).
# Both run 240 frames, so the game's peak includes the main scene built after the two-second splash.
# Environment: ARTIFACTS (build output, default /tmp/art-measure), FRAMES (default 240).
set -euo pipefail

RUNS=7
if [[ $# -gt 0 && "$1" != "--" ]]; then RUNS=$1; shift; fi
[[ "${1:-}" == "--" ]] && shift
GAME_EXTRA=("$@")
FRAMES=${FRAMES:-240}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
ART=${ARTIFACTS:-/tmp/art-measure}
WORK=$(mktemp -d /tmp/measure-startup.XXXXXX)

for tool in Xvfb /usr/bin/time dotnet; do
    command -v "$tool" >/dev/null || { echo "measure-startup: $tool is missing" >&2; exit 1; }
done

echo "building Release into $ART ..." >&2
dotnet build "$ROOT/tools/bare-window" -c Release --artifacts-path "$ART" -v q -nologo >/dev/null
dotnet build "$ROOT/src/OrbitArcher.Desktop" -c Release --artifacts-path "$ART" -v q -nologo >/dev/null
BARE_DLL="$ART/bin/bare-window/release/bare-window.dll"
GAME_DLL="$ART/bin/OrbitArcher.Desktop/release/OrbitArcher.dll"

# One display for every run, so its start-up is nobody's cost.
exec 3<> <(:)
Xvfb -displayfd 3 -screen 0 1080x1920x24 -nolisten tcp >"$WORK/xvfb.log" 2>&1 &
XVFB_PID=$!
cleanup() { kill "$XVFB_PID" 2>/dev/null || true; rm -rf "$WORK"; }
trap cleanup EXIT
read -r -t 10 DISPLAY_NUM <&3 || { echo "measure-startup: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$DISPLAY_NUM"

# run NAME DLL ARGS... -> prints "launch_ms inproc_ms peak_mb"
run() {
    local name=$1; shift
    local log="$WORK/$name.log" rss="$WORK/$name.rss"
    local t0=$EPOCHREALTIME first=""
    /usr/bin/time -f "%M" -o "$rss" dotnet "$@" 2>&1 >/dev/null | while IFS= read -r line; do
        if [[ -z "$first" && "$line" == *"first frame drawn"* ]]; then
            first=$EPOCHREALTIME
            echo "@launch $t0 $first"
        fi
        echo "$line"
    done >"$log"
    local stamps inproc
    stamps=$(grep -m1 '^@launch' "$log" || true)
    [[ -n "$stamps" ]] || { echo "measure-startup: $name drew no frame; log:" >&2; cat "$log" >&2; exit 1; }
    inproc=$(grep -m1 'first frame drawn' "$log" | grep -v '^@' | sed -E 's/.*first frame drawn ([0-9]+) ms.*/\1/')
    awk -v s="$stamps" -v ip="$inproc" -v kb="$(tail -n1 "$rss")" \
        'BEGIN { split(s, a, " "); printf "%.0f %s %.0f\n", (a[3] - a[2]) * 1000, ip, kb / 1024 }'
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

DATA="$WORK/game-data"
bare_args=("$BARE_DLL" --frames "$FRAMES")
game_args=("$GAME_DLL" --fixed-dt --frames "$FRAMES" --data-dir "$DATA" "${GAME_EXTRA[@]}")

run bare "${bare_args[@]}" >/dev/null
run game "${game_args[@]}" >/dev/null  # also creates the player's store, as on every later start

printf "%-5s %4s %15s %12s %10s\n" what run "launch->frame" "in-process" "peak RSS"
: >"$WORK/bare.txt"; : >"$WORK/game.txt"
for i in $(seq 1 "$RUNS"); do
    for name in bare game; do
        if [[ $name == bare ]]; then r=$(run bare "${bare_args[@]}"); else r=$(run game "${game_args[@]}"); fi
        echo "$r" >>"$WORK/$name.txt"
        read -r l ip m <<<"$r"
        printf "%-5s %4d %12s ms %9s ms %7s MB\n" "$name" "$i" "$l" "$ip" "$m"
    done
done

bl=$(cut -d' ' -f1 "$WORK/bare.txt" | median); gl=$(cut -d' ' -f1 "$WORK/game.txt" | median)
bi=$(cut -d' ' -f2 "$WORK/bare.txt" | median); gi=$(cut -d' ' -f2 "$WORK/game.txt" | median)
bm=$(cut -d' ' -f3 "$WORK/bare.txt" | median); gm=$(cut -d' ' -f3 "$WORK/game.txt" | median)
echo
echo "medians over $RUNS runs          bare     game    ratio  budget"
awk -v b="$bl" -v g="$gl" 'BEGIN { printf "launch -> first frame   %6.0f ms %6.0f ms  %5.2fx  1.20x\n", b, g, g / b }'
awk -v b="$bi" -v g="$gi" 'BEGIN { printf "in-process first frame  %6.0f ms %6.0f ms  %5.2fx\n", b, g, g / b }'
awk -v b="$bm" -v g="$gm" 'BEGIN { printf "peak RSS                %6.0f MB %6.0f MB  %5.2fx  1.30x\n", b, g, g / b }'
