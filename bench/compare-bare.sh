#!/usr/bin/env bash
# Runs the game's arena fight and the bare renderer (the same meshes drawn the naive way) in the same rounds
# and prints each pair's mean frame time and their ratio, then the median ratio. Both draw in a 540x960
# window; without a display everything runs under xvfb-run. Other work on the machine moves the numbers:
# the pairs are interleaved so they share whatever load there is.
#   bench/compare-bare.sh [ROUNDS] [FRAMES]      (defaults 5 rounds of 1500 frames)
set -euo pipefail
cd "$(dirname "$0")/.."
ROUNDS="${1:-5}"
FRAMES="${2:-1500}"
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT

dotnet build src/IronpalmRush -c Release -nologo -v quiet >/dev/null
dotnet build bench/BareRenderer -c Release -nologo -v quiet >/dev/null
GAME=src/IronpalmRush/bin/Release/net10.0/IronpalmRush.dll
BARE=bench/BareRenderer/bin/Release/net10.0/BareRenderer.dll

run() { # the rest of the line runs under a display
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1400x24" "$@"; fi
}
mean_of() { sed -n 's/.*frame ms mean \([0-9.]*\).*/\1/p' | head -1; }

echo "recording $FRAMES frames of the arena fight"
IRONPALM_RECORD_DRAWS="$WORK/arena.draws" run dotnet "$GAME" --arena --autoplay --seed 3 --frames "$FRAMES" \
    --data-dir "$WORK/data" >/dev/null 2>&1

ratios=()
for round in $(seq 1 "$ROUNDS"); do
    bare=$(run dotnet "$BARE" "$WORK/arena.draws" --frames "$FRAMES" 2>/dev/null | mean_of)
    # Without the profile's wait for the GPU after each pass: the bare program does not wait either.
    game=$(IRONPALM_BENCH_PASS_TIMES=0 run dotnet "$GAME" --arena --autoplay --seed 3 --frames "$FRAMES" --bench --data-dir "$WORK/data" 2>/dev/null | mean_of)
    ratio=$(awk -v g="$game" -v b="$bare" 'BEGIN { printf "%.2f", g / b }')
    ratios+=("$ratio")
    echo "round $round: game $game ms, bare $bare ms, ratio $ratio"
done
median=$(printf '%s\n' "${ratios[@]}" | sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }')
echo "median ratio game / bare: $median (min $(printf '%s\n' "${ratios[@]}" | sort -n | head -1), max $(printf '%s\n' "${ratios[@]}" | sort -n | tail -1))"
