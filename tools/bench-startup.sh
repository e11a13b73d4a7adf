#!/usr/bin/env bash
# Start-up to the first drawn frame: the game's title against a bare MonoGame window that draws nothing,
# both published in Release with precompiled (ReadyToRun) code, as players get them, and run alternately under
# SDL's offscreen driver. Prints the medians and their ratio.
# Usage: tools/bench-startup.sh [RUNS]   (default 7)
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-7}"
# shellcheck source=tools/bench-common.sh
source tools/bench-common.sh
publish src/Bridge.App "$work/game"
publish tools/BareWindow "$work/bare"
game="$work/game/Bridge.App"
bare="$work/bare/BareWindow"
data="$work/data"

first_frame() { "$@" 2>&1 >/dev/null | sed -n 's/^first-frame-ms: //p' | head -n 1; }

game_times=() bare_times=()
for ((i = 0; i < runs; i++)); do
  bare_times+=("$(first_frame "$bare")")
  game_times+=("$(first_frame "$game" --data-dir "$data" --report-startup)")
done
game_median=$(printf '%s\n' "${game_times[@]}" | median)
bare_median=$(printf '%s\n' "${bare_times[@]}" | median)
echo "bare window first frame: ${bare_median} ms (runs: ${bare_times[*]})"
echo "game title first frame:  ${game_median} ms (runs: ${game_times[*]})"
awk -v g="$game_median" -v b="$bare_median" 'BEGIN { printf "ratio: %.2f (goal: at most 1.30)\n", g / b }'
