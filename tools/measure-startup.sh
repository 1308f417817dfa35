#!/usr/bin/env bash
# Start-up time and peak memory of the game against an empty MonoGame window on this machine.
#
#   tools/measure-startup.sh [PAIRS] [-- extra game options]
#
# Publishes both for this machine in Release (compiled ahead, as the release archives are; R2R=0 leaves
# that out), starts one private Xvfb display (1080x1920x24) for all runs, runs each once unmeasured, then
# PAIRS times (default 7, at least 5): the bare window, the game's first launch (a fresh data folder: no
# store, no start-up profile) and a later launch of the game (the same folder again). For every run:
#   launch->frame  wall time from the launch until the process logs its first drawn frame
#                  (the line is time-stamped as it arrives on stderr, so runtime start-up counts too)
#   in-process     the same moment by the program's own clock, which starts in Main
#   peak RSS       the process's maximum resident set (/usr/bin/time), over the whole run
# and prints min / median / max of each, and the medians' ratios to the bare window (budget: 1.2x time,
# 1.3x memory). Every run lasts FRAMES frames (default 240), so the game's peak includes the main scene
# built after the two-second splash.
# Environment: ARTIFACTS (build output, default /tmp/art-measure), FRAMES, R2R (default 1), AGAINST (another
# checkout of the game, e.g. the main line's: it is published beside this one and each pair also runs its first
# and later launch, so a change is measured against what it changes in the same run).
set -euo pipefail

PAIRS=7
if [[ $# -gt 0 && "$1" != "--" ]]; then PAIRS=$1; shift; fi
[[ "${1:-}" == "--" ]] && shift
(( PAIRS >= 5 )) || { echo "measure-startup: at least 5 pairs, for a median worth the name" >&2; exit 2; }
GAME_EXTRA=("$@")
FRAMES=${FRAMES:-240}
R2R=${R2R:-1}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
ART=${ARTIFACTS:-/tmp/art-measure}
WORK=$(mktemp -d /tmp/measure-startup.XXXXXX)

for tool in Xvfb /usr/bin/time dotnet; do
    command -v "$tool" >/dev/null || { echo "measure-startup: $tool is missing" >&2; exit 1; }
done

RID=$(dotnet --info | awk '/^ *RID:/ { print $2; exit }')
ahead=$([[ "$R2R" == 1 ]] && echo true || echo false)
echo "publishing Release for $RID (compiled ahead: $ahead) into $ART ..." >&2
publish() {
    dotnet publish "$1" -c Release -r "$RID" --self-contained false -p:PublishReadyToRun="$ahead" \
        -o "$2" -v q -nologo >/dev/null
}
publish "$ROOT/tools/bare-window" "$ART/bare"
publish "$ROOT/src/OrbitArcher.Desktop" "$ART/game"
GAMES=(first later)
if [[ -n "${AGAINST:-}" ]]; then
    publish "$AGAINST/src/OrbitArcher.Desktop" "$ART/against"
    GAMES+=(against-first against-later)
fi
BARE_DLL="$ART/bare/bare-window.dll"
GAME_DLL="$ART/game/OrbitArcher.dll"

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

bare_args=("$BARE_DLL" --frames "$FRAMES")
game_args() { echo "${2:-$GAME_DLL}" --fixed-dt --frames "$FRAMES" --data-dir "$1"; }

# Unmeasured: the first runs after a build also pay for reading the new files from disk.
run bare "${bare_args[@]}" >/dev/null
# shellcheck disable=SC2046
run game $(game_args "$WORK/warm-up-data") "${GAME_EXTRA[@]}" >/dev/null
# shellcheck disable=SC2046
[[ -z "${AGAINST:-}" ]] || run game $(game_args "$WORK/warm-up-against" "$ART/against/OrbitArcher.dll") "${GAME_EXTRA[@]}" >/dev/null

printf "%-19s %4s %15s %12s %10s\n" what pair "launch->frame" "in-process" "peak RSS"
for name in bare "${GAMES[@]}"; do : >"$WORK/$name.txt"; done
for i in $(seq 1 "$PAIRS"); do
    data="$WORK/data-$i"          # fresh for the first launch, kept for the later one
    against="$WORK/against-$i"    # the same for the other checkout's game
    for name in bare "${GAMES[@]}"; do
        case $name in
            bare) r=$(run bare "${bare_args[@]}") ;;
            # shellcheck disable=SC2046
            first | later) r=$(run game $(game_args "$data") "${GAME_EXTRA[@]}") ;;
            # shellcheck disable=SC2046
            *) r=$(run game $(game_args "$against" "$ART/against/OrbitArcher.dll") "${GAME_EXTRA[@]}") ;;
        esac
        echo "$r" >>"$WORK/$name.txt"
        read -r l ip m <<<"$r"
        label=$([[ $name == bare ]] && echo bare || echo "game $name")
        printf "%-19s %4d %12s ms %9s ms %7s MB\n" "$label" "$i" "$l" "$ip" "$m"
    done
done

# stats FILE COLUMN -> "min median max"
stats() {
    cut -d' ' -f"$2" "$1" | sort -n | awk '{ v[NR] = $1 } END {
        med = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2
        printf "%s %s %s\n", v[1], med, v[NR] }'
}

echo
echo "over $PAIRS pairs: min / median / max, and the medians' ratio to the bare window"
for col in 1 2 3; do
    case $col in 1) what="launch -> first frame"; unit=ms; budget=1.20x ;; 2) what="in-process first frame"; unit=ms; budget="" ;; 3) what="peak RSS"; unit=MB; budget=1.30x ;; esac
    read -r bmin bmed bmax <<<"$(stats "$WORK/bare.txt" $col)"
    echo "$what"
    printf "  %-20s %6s / %6s / %6s %s\n" bare "$bmin" "$bmed" "$bmax" "$unit"
    for name in "${GAMES[@]}"; do
        read -r gmin gmed gmax <<<"$(stats "$WORK/$name.txt" $col)"
        awk -v n="game $name" -v a="$gmin" -v b="$gmed" -v c="$gmax" -v base="$bmed" -v u="$unit" -v bud="$budget" \
            'BEGIN { printf "  %-20s %6s / %6s / %6s %s   %5.2fx%s\n", n, a, b, c, u, b / base, (bud == "" ? "" : "  (budget " bud ")") }'
    done
done
