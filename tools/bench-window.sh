#!/usr/bin/env bash
# Measures the game in its window, with drawing, against a bare window that only clears and is paced the same way
# (tools/BareWindow), under a virtual display of its own (Xvfb, with Mesa's software OpenGL): start-up to the first
# picture and to the title with the picture cache cold and warm; processor use while idle on the title and at the
# table (a new player's first deal, its tutorial waiting, reached by the mouse), with their frame intervals and the
# main thread's time per frame; the same at the table in autoplayed deals,
# with the processor use in play and the peak memory of the whole session. The game and the bare window run in turn
# and every figure is the median of several runs, so that a ratio holds while the machine's load drifts.
# Needs Xvfb, xdotool and Debian's time. Usage: tools/bench-window.sh [RUNS] [DEALS]   (default 3 runs, 3 deals)
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-3}" deals="${2:-3}"
# shellcheck source=tools/bench-common.sh
source tools/bench-common.sh
publish src/Bridge.App "$work/game"
publish tools/BareWindow "$work/bare"
game="$work/game/Bridge.App" bare="$work/bare/BareWindow"

display=":$((70 + RANDOM % 20))"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
export DISPLAY="$display" SDL_VIDEODRIVER=x11 LIBGL_ALWAYS_SOFTWARE=1
sleep 1
tick=$(getconf CLK_TCK)
# Settling time before an idle figure is taken, and how long it is taken over (seconds).
settle=6 span=8

field() { sed -n "s/^$1: //p" "$2" | head -n 1; }
m() { printf '%s\n' "$@" | median; }
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null || echo 0; }
# Percent of one core a running process uses from $settle to $settle + $span seconds after its start.
idle_cpu() {
  sleep "$settle"; local t0; t0=$(cpu_ticks "$1"); sleep "$span"
  awk -v a="$t0" -v b="$(cpu_ticks "$1")" -v t="$tick" -v s="$span" 'BEGIN { printf "%.1f", (b - a) / t / s * 100 }'
}
fresh_data() { rm -rf "$work/data"; mkdir -p "$work/data"; echo "$work/data"; }
long=$((settle + span + 4))

declare -A v
add() { v[$1]="${v[$1]:-} $2"; }
for ((i = 0; i < runs; i++)); do
  echo "== run $((i + 1)) of $runs"
  # Start-up: the bare window's first frame, the game's first picture and title with a cold cache, then warm.
  "$bare" 2>"$work/out" >/dev/null; add bare-start "$(field first-frame-ms "$work/out")"
  "$game" --data-dir "$(fresh_data)" --report-startup 2>"$work/out" >/dev/null
  add cold-picture "$(field first-picture-ms "$work/out")"; add cold-title "$(field first-frame-ms "$work/out")"
  "$game" --data-dir "$work/data" --report-startup 2>"$work/out" >/dev/null
  add warm-picture "$(field first-picture-ms "$work/out")"; add warm-title "$(field first-frame-ms "$work/out")"

  # Idle: the bare window, the title, and the table's first deal (the privacy panel accepted and Play pressed by the mouse).
  "$bare" --seconds "$long" 2>/dev/null & pid=$!; add bare-idle "$(idle_cpu $pid)"; wait $pid
  "$game" --data-dir "$work/data" --after "$long" --report-frames 2>"$work/title" >/dev/null &
  pid=$!; add title-idle "$(idle_cpu $pid)"; wait $pid
  "$game" --data-dir "$(fresh_data)" --after $((long + 4)) --report-frames 2>"$work/waiting" >/dev/null &
  pid=$!; sleep 4; xdotool mousemove 640 530 click 1; sleep 1; xdotool mousemove 640 512 click 1
  add waiting-idle "$(idle_cpu $pid)"; wait $pid
  for key in interval-ms-median interval-ms-p99 cpu-ms-median cpu-ms-p99; do
    add "title-$key" "$(field "Menu-$key" "$work/title")"; add "waiting-$key" "$(field "Game-$key" "$work/waiting")"
  done

  # Play: autoplayed deals in the window, with peak memory over the session.
  /usr/bin/time -f "%U %S %e %M" -o "$work/time" "$game" --data-dir "$(fresh_data)" --autoplay "$deals" --seed "$((i + 1))" --report-frames \
    2>"$work/play" >/dev/null
  read -r user sys wall rss <"$work/time"
  add play-cpu "$(awk -v u="$user" -v s="$sys" -v w="$wall" 'BEGIN { printf "%.1f", (u + s) / w * 100 }')"
  add play-rss "$(awk -v k="$rss" 'BEGIN { printf "%.1f", k / 1024 }')"
  for key in interval-ms-median interval-ms-p99 interval-ms-max cpu-ms-median cpu-ms-p99; do add "table-$key" "$(field "Game-$key" "$work/play")"; done
  /usr/bin/time -f "%M" -o "$work/time" "$bare" --seconds 10 2>/dev/null; add bare-rss "$(awk '{ printf "%.1f", $1 / 1024 }' "$work/time")"
done

# shellcheck disable=SC2086
med() { m ${v[$1]}; }
row() { awk -v n="$1" -v val="$2" -v f="$3" -v g="$4" -v u="$5" 'BEGIN {
  r = (f != "" && f + 0 != 0) ? sprintf("%.2f", val / f) : "-"
  printf "%-58s %10s %10s %7s   %s\n", n " (" u ")", val, (f == "" ? "-" : f), r, g }'; }
echo
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg); $runs runs, $deals deals each"
printf "%-58s %10s %10s %7s   %s\n" "figure" "game" "bare" "ratio" "goal"
row "start-up, first picture, cold cache" "$(med cold-picture)" "$(med bare-start)" "ratio <= 1.3" ms
row "start-up, first picture, warm cache" "$(med warm-picture)" "$(med bare-start)" "ratio <= 1.3" ms
row "start-up, interactive title, cold cache" "$(med cold-title)" "$(med bare-start)" "ratio <= 1.8" ms
row "start-up, interactive title, warm cache" "$(med warm-title)" "$(med bare-start)" "ratio <= 1.8" ms
row "processor, idle on the title" "$(med title-idle)" "$(med bare-idle)" "<= 15" "% of a core"
row "processor, idle at the table (tutorial waiting)" "$(med waiting-idle)" "$(med bare-idle)" "<= 15" "% of a core"
row "processor, in play" "$(med play-cpu)" "$(med bare-idle)" "<= 60" "% of a core"
declare -A label=([title]="title" [waiting]="table, tutorial waiting" [table]="table in play")
for scene in title waiting table; do
  row "frame interval, ${label[$scene]}, median" "$(med $scene-interval-ms-median)" "16.667" "-" ms
  row "frame interval, ${label[$scene]}, 99th percentile" "$(med $scene-interval-ms-p99)" "16.667" "<= 20" ms
  row "main thread per frame, ${label[$scene]}, median" "$(med $scene-cpu-ms-median)" "" "-" ms
  row "main thread per frame, ${label[$scene]}, p99" "$(med $scene-cpu-ms-p99)" "" "<= 1 (in play)" ms
done
row "frame interval at the table, worst (deal reloads)" "$(med table-interval-ms-max)" "16.667" "<= 16.7 over a frame" ms
row "peak memory, session of $deals deals" "$(med play-rss)" "$(med bare-rss)" "<= 200" "MB RSS"
echo "(bare: the bare window paced at the same rate; its first frame for start-up, its idle use for processor figures)"
