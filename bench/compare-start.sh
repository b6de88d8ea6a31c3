#!/usr/bin/env bash
# Start to the first frame: the game and the bare renderer (raylib alone, bench/BareRenderer) are each
# started ROUNDS times, interleaved, and each run's time from launch to its first presented frame is read
# from the wall clock (the script notes the launch; the program prints when its first frame was handed to
# the display). Prints every round, then the median of each and the median ratio.
#   bench/compare-start.sh [ROUNDS] [--published] [-- GAME FLAGS...]
# --published runs the game as published (ReadyToRun, started through its own launcher) instead of
# `dotnet IronpalmRush.dll` from the build output. The game's flags default to the home screen (no flags).
# One unmeasured start of each comes first: it fills the file cache and lets the game note that this build
# passed this content (the check before the first frame is then not made again; the cold start with the
# check is printed too). Under no display everything runs in one virtual X server.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1400x24" "$0" "$@"; fi
ROUNDS=9
PUBLISHED=0
GAME_FLAGS=()
while [ $# -gt 0 ]; do
    case "$1" in
        --published) PUBLISHED=1 ;;
        --) shift; GAME_FLAGS=("$@"); break ;;
        *) ROUNDS="$1" ;;
    esac
    shift
done
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT

dotnet build bench/BareRenderer -c Release -nologo -v quiet >/dev/null
if [ "$PUBLISHED" = 1 ]; then
    dotnet publish src/IronpalmRush -c Release -r linux-x64 -o "$WORK/out" -nologo -v quiet >/dev/null
    GAME=("$WORK/out/IronpalmRush")
else
    dotnet build src/IronpalmRush -c Release -nologo -v quiet >/dev/null
    GAME=(dotnet src/IronpalmRush/bin/Release/net10.0/IronpalmRush.dll)
fi
BARE=(dotnet bench/BareRenderer/bin/Release/net10.0/BareRenderer.dll)

# The bare program draws the arena's meshes from a recording of the game.
IRONPALM_RECORD_DRAWS="$WORK/arena.draws" "${GAME[@]}" --arena --autoplay --seed 3 --frames 60 \
    --data-dir "$WORK/record" >/dev/null 2>&1

# Milliseconds from launching the rest of the line to the first frame it reports.
start_ms() {
    local launched first
    launched=$(date +%s%6N)
    first=$("$@" 2>/dev/null | sed -n 's/^first frame presented at unix us \([0-9]*\).*/\1/p' | head -1)
    [ -n "$first" ] || { echo "no first frame from: $*" >&2; exit 1; }
    awk -v a="$launched" -v b="$first" 'BEGIN { printf "%.1f", (b - a) / 1000 }'
}
game_start() { start_ms "${GAME[@]}" "${GAME_FLAGS[@]}" --frames 1 --startup-profile --data-dir "$WORK/data"; }
bare_start() { start_ms "${BARE[@]}" "$WORK/arena.draws" --frames 1; }
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }

echo "cold start (content checked): game $(game_start) ms, bare $(bare_start) ms"
games=(); bares=(); ratios=()
for round in $(seq 1 "$ROUNDS"); do
    # Alternate which goes first, so neither always runs right after the other.
    if [ $((round % 2)) = 1 ]; then game=$(game_start); bare=$(bare_start); else bare=$(bare_start); game=$(game_start); fi
    ratio=$(awk -v g="$game" -v b="$bare" 'BEGIN { printf "%.2f", g / b }')
    games+=("$game"); bares+=("$bare"); ratios+=("$ratio")
    echo "round $round: game $game ms, bare $bare ms, ratio $ratio"
done
echo "median start to first frame: game $(printf '%s\n' "${games[@]}" | median) ms, bare $(printf '%s\n' "${bares[@]}" | median) ms"
echo "median ratio game / bare: $(printf '%s\n' "${ratios[@]}" | median) (min $(printf '%s\n' "${ratios[@]}" | sort -n | head -1), max $(printf '%s\n' "${ratios[@]}" | sort -n | tail -1))"
