#!/usr/bin/env bash
# Measures the game on this machine against a bare MonoGame window that draws nothing (the floor): start-up to the
# first drawn frame (windowed under SDL's offscreen driver, and headless), the headless autoplay deal rate, time and
# managed allocations per frame at the table in play, peak memory, and the table's rebuild between two deals.
# Everything is built in Release once; each figure is the median of several runs.
# Usage: tools/bench.sh [RUNS]   (default 5)
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-5}"
# One build folder for this script and tools/bench-startup.sh, so that its publishing finds everything built.
# shellcheck source=tools/bench-common.sh
source tools/bench-common.sh
publish src/Bridge.App "$work/game"
publish tools/BareWindow "$work/bare"
publish tools/TableProbe "$work/probe"
game="$work/game/Bridge.App" bare="$work/bare/BareWindow" probe="$work/probe/TableProbe"

# The value of "key: value" in a file.
field() { sed -n "s/^$1: //p" "$2" | head -n 1; }
# Runs a command under GNU time; its stdout goes to $work/out, its stderr and time's figures to $work/err.
timed() { /usr/bin/time -v -o "$work/time" "$@" >"$work/out" 2>"$work/err"; }
max_rss_mb() { awk -F': ' '/Maximum resident set size/ { printf "%.1f", $2 / 1024 }' "$work/time"; }
wall_seconds() { awk -F': ' '/Elapsed \(wall clock\)/ { n = split($2, p, ":"); s = 0; for (i = 1; i <= n; i++) s = s * 60 + p[i]; print s }' "$work/time"; }
fresh_data() { rm -rf "$work/data"; mkdir -p "$work/data"; echo "$work/data"; }

echo "== start-up, windowed (tools/bench-startup.sh, $runs runs each)"
tools/bench-startup.sh "$runs" | tee "$work/startup"
bare_start=$(sed -n 's/^bare window first frame: \([0-9.]*\) ms.*/\1/p' "$work/startup")
game_start=$(sed -n 's/^game title first frame: *\([0-9.]*\) ms.*/\1/p' "$work/startup")

echo "== start-up headless, peak memory at start-up, bare window frames ($runs runs each)"
headless=() game_rss=() bare_rss=() bare_us=() bare_bytes=()
for ((i = 0; i < runs; i++)); do
  timed "$probe" startup; headless+=("$(field first-frame-ms "$work/out")")
  timed "$game" --data-dir "$(fresh_data)" --report-startup; game_rss+=("$(max_rss_mb)")
  timed "$bare"; bare_rss+=("$(max_rss_mb)")
  timed "$probe" bare-window 600
  bare_us+=("$(field bare-window-us-median "$work/out")") bare_bytes+=("$(field bare-window-bytes-mean "$work/out")")
done

echo "== headless autoplay: deal rate and peak memory ($runs runs of 100 deals, one of 400)"
deals=100 rate=() play_rss=()
for ((i = 0; i < runs; i++)); do
  timed "$game" --headless --autoplay "$deals" --seed "$((i + 1))" --data-dir "$(fresh_data)"
  grep -q '"errors":0,"failure":null' "$work/out" || { echo "autoplay failed:"; tail -n 3 "$work/out" "$work/err"; exit 1; }
  rate+=("$(awk -v d="$deals" -v s="$(wall_seconds)" 'BEGIN { printf "%.1f", d / s }')") play_rss+=("$(max_rss_mb)")
done
timed "$game" --headless --autoplay 400 --seed 1 --data-dir "$(fresh_data)"; long_rss=$(max_rss_mb)

echo "== table frames in play and rebuilds between deals (TableProbe, $runs runs of 30 deals)"
keys=(play-us-median play-us-p99 play-bytes-median play-bytes-mean play-zero-alloc-share setup-us-median setup-bytes-mean
  reload-build-us-median reload-start-us-median reload-us-median reload-us-max reload-build-bytes-median reload-start-bytes-median)
for ((i = 0; i < runs; i++)); do
  "$probe" table 30 "$((i + 1))" >"$work/table$i" || { echo "TableProbe failed:"; grep failure "$work/table$i"; exit 1; }
done
declare -A table
for key in "${keys[@]}"; do table[$key]=$(for ((i = 0; i < runs; i++)); do field "$key" "$work/table$i"; done | median); done

m() { printf '%s\n' "$@" | median; }
headless_start=$(m "${headless[@]}") game_rss_m=$(m "${game_rss[@]}") bare_rss_m=$(m "${bare_rss[@]}")
bare_us_m=$(m "${bare_us[@]}") bare_bytes_m=$(m "${bare_bytes[@]}") rate_m=$(m "${rate[@]}") play_rss_m=$(m "${play_rss[@]}")

row() { awk -v n="$1" -v v="$2" -v f="$3" -v g="$4" -v u="$5" 'BEGIN {
  r = (f != "" && f + 0 != 0) ? sprintf("%.2f", v / f) : "-"
  printf "%-52s %12s %12s %8s   %s\n", n " (" u ")", v, (f == "" ? "-" : f), r, g }'; }
echo
printf "%-52s %12s %12s %8s   %s\n" "figure" "value" "floor" "ratio" "goal"
row "start-up windowed, first title frame" "$game_start" "$bare_start" "ratio <= 1.30" ms
row "start-up headless, first title frame" "$headless_start" "$bare_start" "ratio <= 1.30" ms
row "autoplay deal rate, headless" "$rate_m" "" "-" "deals/s"
row "table frame in play, median" "${table[play-us-median]}" "$bare_us_m" "-" us
row "table frame in play, 99th percentile" "${table[play-us-p99]}" "$bare_us_m" "-" us
row "allocated per table frame in play, median" "${table[play-bytes-median]}" "$bare_bytes_m" "0" bytes
row "allocated per table frame in play, mean" "${table[play-bytes-mean]}" "$bare_bytes_m" "0" bytes
row "table frames in play allocating nothing" "${table[play-zero-alloc-share]}" "" "1" share
row "deal and auction frame, median" "${table[setup-us-median]}" "$bare_us_m" "-" us
row "allocated per deal and auction frame, mean" "${table[setup-bytes-mean]}" "$bare_bytes_m" "-" bytes
row "table rebuild: building frame, median" "${table[reload-build-us-median]}" "16667" "-" us
row "table rebuild: starting frame, median" "${table[reload-start-us-median]}" "16667" "-" us
row "table rebuild: both frames, median" "${table[reload-us-median]}" "16667" "<= 16667 us" us
row "table rebuild: both frames, worst" "${table[reload-us-max]}" "16667" "<= 16667 us" us
row "table rebuild allocations, building frame" "${table[reload-build-bytes-median]}" "" "-" bytes
row "table rebuild allocations, starting frame" "${table[reload-start-bytes-median]}" "" "-" bytes
row "peak memory, windowed start-up" "$game_rss_m" "$bare_rss_m" "-" "MB RSS"
row "peak memory, headless 100 deals" "$play_rss_m" "$bare_rss_m" "-" "MB RSS"
row "peak memory, headless 400 deals" "$long_rss" "$play_rss_m" "ratio 1.00 (no growth)" "MB RSS"
echo "(floors: the bare window's first frame, its median frame and allocations per frame, and a 60 Hz frame for rebuilds;"
echo " the 400-deal run is set against the 100-deal run)"
