#!/usr/bin/env bash
# Start to the first frame: the game and the bare renderer (raylib alone, bench/BareRenderer) are each
# started ROUNDS times, interleaved, and each run's time from launch to its first presented frame is read
# from the wall clock (the script notes the launch; the program prints when its first frame was handed to
# the display). The game's third presented frame is timed too: the game holds its frames back until the
# home screen is up, so its first presented frame already shows it. Prints every round, then the median of each and the median ratios.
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

# Milliseconds from launching the rest of the line to each frame it reports presented, on one line.
start_ms() {
    local launched stamps
    launched=$(date +%s%6N)
    stamps=$("$@" 2>/dev/null | sed -n 's/^.* presented at unix us \([0-9]*\).*/\1/p')
    [ -n "$stamps" ] || { echo "no first frame from: $*" >&2; exit 1; }
    echo "$stamps" | awk -v a="$launched" '{ printf "%s%.1f", (NR > 1 ? " " : ""), ($1 - a) / 1000 } END { print "" }'
}
# The game's first presented frame is the home screen (frame 3 of its logic); the last frame asked for is shown
# whatever happens, so the run goes on past it.
game_start() { start_ms "${GAME[@]}" "${GAME_FLAGS[@]}" --frames 5 --startup-profile --data-dir "$WORK/data"; }
bare_start() { start_ms "${BARE[@]}" "$WORK/arena.draws" --frames 1; }
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }

read -r -a cold <<< "$(game_start)"
echo "cold start (content checked): game first frame ${cold[0]} ms, third ${cold[2]:-?} ms; bare $(bare_start) ms"
games=(); thirds=(); bares=(); ratios=(); third_ratios=()
for round in $(seq 1 "$ROUNDS"); do
    # Alternate which goes first, so neither always runs right after the other.
    if [ $((round % 2)) = 1 ]; then game=$(game_start); bare=$(bare_start); else bare=$(bare_start); game=$(game_start); fi
    read -r -a frames <<< "$game"
    first=${frames[0]}; third=${frames[2]:-${frames[-1]}}
    ratio=$(awk -v g="$first" -v b="$bare" 'BEGIN { printf "%.2f", g / b }')
    third_ratio=$(awk -v g="$third" -v b="$bare" 'BEGIN { printf "%.2f", g / b }')
    games+=("$first"); thirds+=("$third"); bares+=("$bare"); ratios+=("$ratio"); third_ratios+=("$third_ratio")
    echo "round $round: game first frame $first ms (third $third ms), bare $bare ms, ratio $ratio (third $third_ratio)"
done
spread() { printf '%s\n' "$@" | median | tr -d '\n'; printf ' (min %s, max %s)' "$(printf '%s\n' "$@" | sort -n | head -1)" "$(printf '%s\n' "$@" | sort -n | tail -1)"; }
echo "median start to first frame: game $(printf '%s\n' "${games[@]}" | median) ms, bare $(printf '%s\n' "${bares[@]}" | median) ms; game third frame $(printf '%s\n' "${thirds[@]}" | median) ms"
echo "median ratio game / bare, first frame: $(spread "${ratios[@]}")"
echo "median ratio game / bare, the game's third frame: $(spread "${third_ratios[@]}")"
