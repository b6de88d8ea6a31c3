#!/usr/bin/env bash
# Start to the first frame: the game and the bare renderer (raylib alone, bench/BareRenderer) are each
# started ROUNDS times, interleaved, and each run's time from launch to its first presented frame is read
# from the wall clock (the script notes the launch; the program prints when it handed a frame to the
# display). The game's first picture is its splash, shown as soon as the window is open; its home screen
# (the game's first presented frame of its own: it holds its frames back until the home screen is up) is
# timed too. Prints every round, then the median of each and the median ratios to the bare program.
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

# Milliseconds from launching the rest of the line to each frame it reports presented, as "what=ms" words
# (splash, first, frame2, ...), on one line.
start_ms() {
    local launched stamps
    launched=$(date +%s%6N)
    stamps=$("$@" 2>/dev/null | sed -n 's/^\(.*\) presented at unix us \([0-9]*\).*/\1 \2/p')
    [ -n "$stamps" ] || { echo "no first frame from: $*" >&2; exit 1; }
    echo "$stamps" | awk -v a="$launched" '{ what = (NF == 2 || $1 == "first") ? $1 : $1 $2; printf "%s%s=%.1f", (NR > 1 ? " " : ""), what, ($NF - a) / 1000 } END { print "" }'
}
# The time of one kind of presented frame from start_ms's words; the first presented frame when it is not there.
pick() { local what="$1"; shift; local w; for w in "$@"; do [ "${w%%=*}" = "$what" ] && { echo "${w#*=}"; return; }; done; echo "${1#*=}"; }
# The last frame asked for is shown whatever happens, so the run goes on past the home screen.
game_start() { start_ms "${GAME[@]}" "${GAME_FLAGS[@]}" --frames 5 --startup-profile --data-dir "$WORK/data"; }
bare_start() { start_ms "${BARE[@]}" "$WORK/arena.draws" --frames 1 | sed 's/^first=//; s/ .*//'; }
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v g="$1" -v b="$2" 'BEGIN { printf "%.2f", g / b }'; }

read -r -a cold <<< "$(game_start)"
echo "cold start (content checked): game splash $(pick splash "${cold[@]}") ms, home screen $(pick first "${cold[@]}") ms; bare $(bare_start) ms"
splashes=(); homes=(); bares=(); splash_ratios=(); home_ratios=()
for round in $(seq 1 "$ROUNDS"); do
    # Alternate which goes first, so neither always runs right after the other.
    if [ $((round % 2)) = 1 ]; then game=$(game_start); bare=$(bare_start); else bare=$(bare_start); game=$(game_start); fi
    read -r -a frames <<< "$game"
    # Without a splash (a run that has none) the first picture is the home screen itself.
    home=$(pick first "${frames[@]}"); splash=$(pick splash "${frames[@]}")
    splashes+=("$splash"); homes+=("$home"); bares+=("$bare")
    splash_ratios+=("$(ratio "$splash" "$bare")"); home_ratios+=("$(ratio "$home" "$bare")")
    echo "round $round: game splash $splash ms, home screen $home ms; bare $bare ms; ratio splash ${splash_ratios[-1]}, home screen ${home_ratios[-1]}"
done
spread() { printf '%s\n' "$@" | median | tr -d '\n'; printf ' (min %s, max %s)' "$(printf '%s\n' "$@" | sort -n | head -1)" "$(printf '%s\n' "$@" | sort -n | tail -1)"; }
echo "median start to the first picture: game splash $(printf '%s\n' "${splashes[@]}" | median) ms, bare $(printf '%s\n' "${bares[@]}" | median) ms; game home screen $(printf '%s\n' "${homes[@]}" | median) ms"
echo "median ratio game / bare, first picture (the splash): $(spread "${splash_ratios[@]}")"
echo "median ratio game / bare, the game's home screen: $(spread "${home_ratios[@]}")"
