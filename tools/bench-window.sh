#!/usr/bin/env bash
# Measures the game in its window, with drawing, against a bare window that only clears and is paced the same way
# (tools/BareWindow), under a virtual display of its own (Xvfb, with Mesa's software OpenGL). The game and the bare
# window run in turn, each figure is the median of several runs, so that a ratio holds while the machine's load drifts.
#   - start-up to the first picture, to the first scene drawn and to the interactive title: a new player's first
#     start (the picture cache cold) and second (warm), and a returning player's start (warm);
#   - processor use while idle on the title, in the lobby (a returning player's, its offer window closed) and at the
#     table (a new player's first deal, its tutorial waiting), each reached by the mouse, with their frame intervals
#     and the main thread's time per frame;
#   - two windowed sessions (title, lobby, DEALS autoplayed deals, a round of Find the card), the same deals: a new
#     player's first start, the picture cache cold, and a returning player's, the cache warm (as a game played in its
#     window before leaves it); memory (RSS) after the first deal and the last, and the peak, of each; and from the
#     returning player's, processor use in play, frame intervals and main-thread time per table frame, the table's
#     reload between deals (its build frame and the new deal's first frame, and how many took longer than a frame).
# Everything above runs at the game's own pace (some 35 seconds a deal). --long is apart: one session of a returning
# player of many deals for memory alone (RSS every 20 deals, after deal 1, 20, 100, 200 and the last, lowest and
# highest over the first and the last 20 deals, and the peak), at autoplay's fast pace by default: the same frames of
# 1/60 s of game time, each drawn as soon as the one before is shown, so a deal takes a second or two instead of 32 to
# 35. Both paces play the same deals and show the same RSS deal by deal (within 2 MB from deal 7 on, compared over 40
# deals of each; README's measuring section has the figures). `--long DEALS game` runs the game's pace, with its
# processor and frame figures.
# Usage: tools/bench-window.sh [RUNS] [DEALS]          (default 3 runs, two sessions of 20 deals; 26 to 30 minutes)
#        tools/bench-window.sh --long [DEALS] [PACE]   (one session, default 200 deals at the fast pace; 3 to 7 minutes)
# BENCH_DEALS=FILE keeps the returning player's deals, a line each: deal, seconds into the session, RSS and peak RSS so far (MB).
# Needs Xvfb, xdotool and ImageMagick's import (to see which screen is up).
set -euo pipefail
# Read whole before it runs, so that editing the file meanwhile cannot change a run that takes minutes.
{
cd "$(dirname "$0")/.."
command="tools/bench-window.sh${*:+ $*}"
long=false pace=game
if [[ "${1:-}" == --long ]]; then long=true; shift; fi
if $long; then runs=0 deals="${1:-200}" pace="${2:-fast}"; else runs="${1:-3}" deals="${2:-20}"; fi
[[ "$pace" == game || "$pace" == fast ]] || { echo "the pace is game or fast, not '$pace'" >&2; exit 1; }
# shellcheck source=tools/bench-common.sh
source tools/bench-common.sh
began=$SECONDS
# For the summary's first line, written as the README's measuring section gives its figures.
revision() {
  local at; at=$(git rev-parse --short HEAD 2>/dev/null) || { echo "an unknown revision"; return; }
  echo "$(git rev-parse --abbrev-ref HEAD) at $at$(git diff --quiet HEAD 2>/dev/null || echo ' with changes')"
}
machine() {
  local model; model=$(sed -n 's/^model name\s*: //p' /proc/cpuinfo | head -n 1)
  awk -v n="$(nproc)" -v m="$model" '$1 == "MemTotal:" { printf "%d cores (%s), %.0f GB", n, m, $2 / 1048576 }' /proc/meminfo
}
built_from=$(revision) started=$(date -u +%H:%M) load_before=$(cut -d' ' -f1 /proc/loadavg)
publish src/Bridge.App "$work/game"
publish tools/BareWindow "$work/bare"
game="$work/game/Bridge.App" bare="$work/bare/BareWindow"

display=70
while [[ -e /tmp/.X$display-lock ]]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
export DISPLAY=":$display" SDL_VIDEODRIVER=x11 LIBGL_ALWAYS_SOFTWARE=1
sleep 1
tick=$(getconf CLK_TCK) period=16.667
# Settling time once a screen is up, and how long an idle figure is taken over (seconds).
settle=3 span=8

field() { sed -n "s/^$1: //p" "$2" | head -n 1; }
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null || echo 0; }
status_mb() { awk -v k="$2:" '$1 == k { printf "%.1f", $2 / 1024 }' "/proc/$1/status" 2>/dev/null || true; }
# Percent of one core a running process uses over the next $span seconds; empty when it ended meanwhile (an ended
# child not yet waited for still has its figures, frozen).
running() { [[ -e /proc/$1 ]] && ! awk '{ exit $3 != "Z" }' "/proc/$1/stat" 2>/dev/null; }
idle_cpu() {
  local t0 t1; t0=$(cpu_ticks "$1"); sleep "$span"; t1=$(cpu_ticks "$1")
  running "$1" && awk -v a="$t0" -v b="$t1" -v t="$tick" -v s="$span" 'BEGIN { printf "%.1f", (b - a) / t / s * 100 }'
}
# The colour of one pixel of the display, as "R G B".
pixel() { import -window root -crop "1x1+$1+$2" txt:- 2>/dev/null | sed -n 's/.*srgb(\([0-9]*\),\([0-9]*\),\([0-9]*\)).*/\1 \2 \3/p'; }
# Which screen is up, told by a few pixels: the title's green, the lobby's blue, a cream panel (the privacy panel,
# the lobby's offer window) and the table's felt with the player's hand dealt.
is() { pixel "$1" "$2" | awk "NF == 3 && ($3) { ok = 1 } END { exit !ok }"; }
title_up() { is 300 180 '$2 > $1 + 50 && $2 > $3 + 30'; }
lobby_clear() { is 300 180 '$3 > $1 + 60'; }
panel_up() { is 300 180 '$1 > 200 && $2 > 200 && $3 > 170'; }
# The privacy panel once its texts are in: its Accept button bright green.
privacy_up() { panel_up && is 640 530 '$2 > 180 && $1 < 120'; }
table_waiting() { is 640 250 '$2 > $1 + 50 && $2 > $3 + 30' && is 380 680 '$1 > 240 && $2 > 240 && $3 > 230'; }
# Waits up to $2 seconds for screen test $1; false when it never came.
wait_for() { local until=$((SECONDS + $2)); until "$1"; do ((SECONDS < until)) || return 1; sleep 0.3; done; }
# Clicks at a point, then moves the pointer off every control, so that no hover keeps a screen changing. The game
# reads the pointer where it is at its next frames, so the pointer stays a moment first.
click() { xdotool mousemove "$1" "$2" click 1; sleep 0.6; xdotool mousemove 1275 5; }
# Presses a key for a moment: the game reads the keyboard once a frame.
key() { xdotool keydown "$1"; sleep 0.3; xdotool keyup "$1"; }
# Waits for screen test $1 for up to $2 seconds, noting when it never came (with a picture of the screen in
# $BENCH_SHOTS, if that names a folder).
expect() {
  wait_for "$1" "$2" && return 0
  notes+=("run $((i + 1)): $3 never showed")
  if [[ -d "${BENCH_SHOTS:-}" ]]; then import -window root "$BENCH_SHOTS/run$((i + 1))-$1.png"; fi
  return 1
}
fresh_data() { rm -rf "$work/data"; mkdir -p "$work/data"; echo "$work/data"; }
notes=()
# A returning player: one headless deal on a new folder (consent given, tutorial done), copied afresh for every
# use so that each run starts from the same stored state. A headless deal draws nothing, so a returning player's
# picture cache and music loops (cache/) and window size come from the session's own deals played once in the
# window at the fast pace on a copy; only those are kept, so that the stored game (coins, launches, deals) stays the
# headless deal's.
"$game" --headless --data-dir "$work/returning" --autoplay 1 --seed 99 >/dev/null 2>&1
cp -r "$work/returning" "$work/warming"
"$game" --data-dir "$work/warming" --autoplay $((deals < 20 ? deals : 20)) --autoplay-minigame --autoplay-pace fast --seed 7 >/dev/null 2>&1 \
  || notes+=("the returning player's warming session ended with exit code $?")
cp -r "$work/warming/cache" "$work/warming/window.json" "$work/returning/" || notes+=("the returning player's cache is cold")
rm -rf "$work/warming"
returning() { rm -rf "$work/data"; cp -r "$work/returning" "$work/data"; echo "$work/data"; }

declare -A v
add() { [[ -n "$2" && "$2" != nan && "$2" != NaN ]] && v[$1]="${v[$1]:-} $2" || true; }
# shellcheck disable=SC2086
med() { [[ -n "${v[$1]:-}" ]] && printf '%s\n' ${v[$1]} | median || true; }
frames_into() { local key; for key in interval-ms-median interval-ms-p99 cpu-ms-median cpu-ms-p99; do add "$1-$key" "$(field "$2-$key" "$3")"; done; }

for ((i = 0; i < runs; i++)); do
  echo "== run $((i + 1)) of $runs ($((SECONDS - began)) s)"
  # Start-up: the bare window's first frame, the game's first picture and title with a cold cache, then warm.
  "$bare" 2>"$work/out" >/dev/null; add bare-start "$(field first-frame-ms "$work/out")"
  "$game" --data-dir "$(fresh_data)" --report-startup 2>"$work/out" >/dev/null
  add cold-picture "$(field first-picture-ms "$work/out")"; add cold-title "$(field first-frame-ms "$work/out")"
  add cold-scene "$(field first-scene-ms "$work/out")"
  "$game" --data-dir "$work/data" --report-startup 2>"$work/out" >/dev/null
  add warm-picture "$(field first-picture-ms "$work/out")"; add warm-title "$(field first-frame-ms "$work/out")"
  add warm-scene "$(field first-scene-ms "$work/out")"
  # A returning player's start (consent given, tutorial done, the cache warm) goes from the loader to the title.
  "$game" --data-dir "$(returning)" --report-startup 2>"$work/out" >/dev/null
  add back-picture "$(field first-picture-ms "$work/out")"; add back-title "$(field first-frame-ms "$work/out")"
  add back-scene "$(field first-scene-ms "$work/out")"

  # The bare window idle, and its memory.
  "$bare" --seconds $((settle + span + 2)) 2>/dev/null & pid=$!
  sleep "$settle"; add bare-idle "$(idle_cpu $pid)"; add bare-rss "$(status_mb $pid VmHWM)"; wait $pid

  # The title of a returning player; Escape there quits.
  xdotool mousemove 1275 5
  "$game" --data-dir "$(returning)" --after 60 --report-frames 2>"$work/title" >/dev/null & pid=$!
  if expect title_up 30 "the title"; then sleep "$settle"; add title-idle "$(idle_cpu $pid)"; fi
  key Escape; wait $pid || true
  frames_into title Menu "$work/title"

  # The lobby: Play on the title, its offer window closed (by its cross, or "No, thanks" where it has no cross: each
  # click falls on nothing in the other layout); Escape leaves for the title, and there quits.
  "$game" --data-dir "$(returning)" --after 90 --report-frames 2>"$work/lobby" >/dev/null & pid=$!
  if expect title_up 30 "the title"; then sleep 1; click 640 512; fi
  if expect panel_up 20 "the lobby's offer window"; then sleep 1; click 992 174; sleep 1; if panel_up; then click 786 533; fi; fi
  if expect lobby_clear 10 "the lobby without its offer"; then sleep "$settle"; add lobby-idle "$(idle_cpu $pid)"; fi
  key Escape; expect title_up 20 "the title after the lobby" || true; sleep 1; key Escape; wait $pid || true
  frames_into lobby Preferences "$work/lobby"

  # A new player's first deal, its tutorial waiting: the privacy panel accepted and Play pressed by the mouse. The
  # run ends by itself some seconds after the figure is taken.
  "$game" --data-dir "$(fresh_data)" --after 32 --report-frames 2>"$work/waiting" >/dev/null & pid=$!
  if expect privacy_up 30 "the privacy panel"; then sleep 1; click 640 530; fi
  if expect title_up 10 "the title after the privacy panel"; then sleep 1; click 640 512; fi
  if expect table_waiting 20 "the waiting table"; then sleep "$settle"; add waiting-idle "$(idle_cpu $pid)"; fi
  wait $pid || true
  frames_into waiting Game "$work/waiting"
done

# One session (title, lobby, the deals, a round of Find the card) on the data folder $2, read deal by deal as
# autoplay reports them: the time, the game's processor ticks and its memory at each deal's end into $work/deals-$1,
# the frame report into $work/session-$1; the peak once the mini-game's round is settled into peak[$1].
declare -A peak minigame
session() {
  echo "== session of $deals deals at the $pace pace, ${who[$1]} ($((SECONDS - began)) s)"
  coproc playing { exec "$game" --data-dir "$2" --autoplay "$deals" --autoplay-minigame --autoplay-pace "$pace" --seed 7 --report-frames 2>"$work/session-$1"; }
  local pid=$playing_PID line n
  : >"$work/deals-$1"
  session_began=$EPOCHREALTIME
  minigame[$1]="not reached"
  while read -r line <&"${playing[0]}"; do
    case "$line" in
      '{"deal":'*)
        n="${line#\{\"deal\":}"; n="${n%%,*}"
        echo "$n $EPOCHREALTIME $(cpu_ticks $pid) $(status_mb $pid VmRSS) $(status_mb $pid VmHWM)" >>"$work/deals-$1"
        if $long && ((n % 20 == 0)); then echo "deal $n: $(status_mb $pid VmRSS) MB RSS"; fi ;;
      '{"minigame":'*)
        peak[$1]=$(status_mb $pid VmHWM)
        [[ "$line" == *'"played":true'* ]] && minigame[$1]="played" || minigame[$1]="opened (no coins for a round)" ;;
    esac
  done
  wait $pid || notes+=("the session (${who[$1]}) ended with exit code $?")
  [[ -n "${peak[$1]:-}" ]] || notes+=("the session's peak memory (${who[$1]}) was not read (the mini-game was not reached)")
}
# Both sessions play the same deals: a new player's first start, the picture cache cold (its first deal with the
# tutorial), and a returning player's, the cache warm, whose session gives every figure of play. --long has only
# the returning player's.
declare -A who=([first]="first start, cold cache" [returning]="returning player, warm cache")
if ! $long; then session first "$(fresh_data)"; fi
session returning "$(returning)"
if [[ -n "${BENCH_DEALS:-}" ]]; then awk -v t0="$session_began" '{ printf "%d %.1f %s %s\n", $1, $2 - t0, $4, $5 }' "$work/deals-returning" >"$BENCH_DEALS"; fi
rss_at() { awk -v n="$2" '$1 == n { print $4 }' "$work/deals-$1"; }
peak_at() { awk -v n="$2" '$1 == n { print $5 }' "$work/deals-$1"; }
# Processor share of each deal from the end of the one before (deal 1 includes start-up and the lobby).
play_cpu=$(awk -v t="$tick" 'NR > 1 { printf "%.1f\n", ($3 - c) / t / ($2 - s) * 100 } { s = $2; c = $3 }' "$work/deals-returning" | median)
(($(wc -l <"$work/deals-returning") > 1)) || play_cpu=
deal_s=$(awk 'NR == 1 { s = $2 } END { if (NR > 1) printf "%.1f", ($2 - s) / (NR - 1) }' "$work/deals-returning")
reload() { field "Game-reload$1" "$work/session-returning"; }

echo
measured="a session of $deals deals at the $pace pace, $deal_s s a deal"
$long || measured="two sessions of $deals deals at the $pace pace (a first start and a returning player), $deal_s s a deal"
if ((runs == 1)); then measured="1 run and $measured"; elif ((runs > 1)); then measured="$runs runs and $measured"; fi
echo "Figures of $(date -u '+%-d %B %Y'), $started–$(date -u +%H:%M) UTC, $built_from (\`$command\`, $((SECONDS - began)) s in all;" \
  "$measured; $(machine), Xvfb with Mesa llvmpipe; load average $load_before at the start and $(cut -d' ' -f1 /proc/loadavg) at the end):"
echo
# With BENCH_MARKDOWN=1 the table comes as Markdown, for the README.
format="%-96s %16s %8s %7s   %s\n"
if [[ "${BENCH_MARKDOWN:-}" == 1 ]]; then format="| %s | %s | %s | %s | %s |\n"; fi
row() { awk -v n="$1" -v val="$2" -v f="$3" -v g="$4" -v u="$5" -v fmt="$format" 'BEGIN {
  if (val == "" || val == " / " || val == " of ") val = "-"
  r = (val != "-" && val !~ /\// && f != "" && f + 0 != 0) ? sprintf("%.2f", val / f) : "-"
  printf fmt, n " (" u ")", val, (f == "" ? "-" : f), r, g }'; }
printf "$format" "figure" "game" "bare" "ratio" "goal"
if [[ "${BENCH_MARKDOWN:-}" == 1 ]]; then printf "$format" "---" "---" "---" "---" "---"; fi
if ! $long; then
  row "start-up, first picture, cold cache" "$(med cold-picture)" "$(med bare-start)" "ratio <= 1.3" ms
  row "start-up, first picture, warm cache" "$(med warm-picture)" "$(med bare-start)" "ratio <= 1.3" ms
  # The first picture is the window's background; the first scene drawn (the privacy panel over the loader, as these
  # runs start a new player) comes once the drawing is set up.
  row "start-up, first scene drawn, cold cache" "$(med cold-scene)" "$(med bare-start)" "-" ms
  row "start-up, first scene drawn, warm cache" "$(med warm-scene)" "$(med bare-start)" "-" ms
  row "start-up, interactive title, cold cache" "$(med cold-title)" "$(med bare-start)" "ratio <= 1.8" ms
  row "start-up, interactive title, warm cache" "$(med warm-title)" "$(med bare-start)" "ratio <= 1.8" ms
  row "start-up, first picture, returning player (warm cache)" "$(med back-picture)" "$(med bare-start)" "ratio <= 1.3" ms
  row "start-up, first scene drawn, returning player (warm cache)" "$(med back-scene)" "$(med bare-start)" "-" ms
  row "start-up, interactive title, returning player (warm cache)" "$(med back-title)" "$(med bare-start)" "ratio <= 1.8" ms
  row "processor, idle on the title" "$(med title-idle)" "$(med bare-idle)" "<= 15" "% of a core"
  row "processor, idle in the lobby" "$(med lobby-idle)" "$(med bare-idle)" "<= 15" "% of a core"
  row "processor, idle at the table (tutorial waiting)" "$(med waiting-idle)" "$(med bare-idle)" "<= 15" "% of a core"
fi
# At the fast pace the session's time is the drawing's, not the game's: only its memory is a figure.
if [[ "$pace" == game ]]; then
  row "processor, in play (median of deals 2..$deals)" "$play_cpu" "$(med bare-idle)" "<= 60" "% of a core"
fi
if ! $long; then
  declare -A label=([title]="title" [lobby]="lobby" [waiting]="table, tutorial waiting")
  for scene in title lobby waiting; do
    row "frame interval, ${label[$scene]}, median / p99" "$(med $scene-interval-ms-median) / $(med $scene-interval-ms-p99)" "16.667" "p99 <= 20" ms
    row "main thread per frame, ${label[$scene]}, median / p99" "$(med $scene-cpu-ms-median) / $(med $scene-cpu-ms-p99)" "" "-" ms
  done
fi
if [[ "$pace" == game ]]; then
  row "frame interval, table in play, median / p99" "$(field Game-interval-ms-median "$work/session-returning") / $(field Game-interval-ms-p99 "$work/session-returning")" "16.667" "p99 <= 20" ms
  row "main thread per table frame in play, median / p99" "$(field Game-cpu-ms-median "$work/session-returning") / $(field Game-cpu-ms-p99 "$work/session-returning")" "" "p99 <= 1" ms
  row "table reload, build frame, median / worst" "$(reload -build-ms-median) / $(reload -build-ms-max)" "$period" "<= 16" ms
  row "table reload, new deal's first frame, median / worst" "$(reload -first-ms-median) / $(reload -first-ms-max)" "$period" "<= 16" ms
  row "table reload, main thread: build / first frame, median" "$(reload -build-cpu-ms-median) / $(reload -first-cpu-ms-median)" "" "-" ms
  row "table reloads taking longer than a frame" "$(reload s-dropping-a-frame) of $(reload s)" "" "0" "reloads"
fi
if $long; then
  for n in $(printf '%s\n' 1 20 100 200 "$deals" | sort -nu); do
    if [[ -n "$(rss_at returning "$n")" ]]; then row "memory after deal $n" "$(rss_at returning "$n")" "" "flat" "MB RSS"; fi
  done
  # The collector gives memory back every dozen deals or so: a single deal's figure depends on where it falls in
  # that cycle, the lowest and highest over 20 deals do not.
  span_rss() { awk -v a="$1" -v b="$2" '$1 >= a && $1 <= b { lo = (lo == "" || $4 < lo) ? $4 : lo; hi = $4 > hi ? $4 : hi } END { if (lo != "") print lo " / " hi }' "$work/deals-returning"; }
  row "memory over deals 1..20, lowest / highest" "$(span_rss 1 20)" "" "flat" "MB RSS"
  if ((deals > 20)); then row "memory over deals $((deals - 19))..$deals, lowest / highest" "$(span_rss $((deals - 19)) "$deals")" "" "flat" "MB RSS"; fi
fi
for kind in first returning; do
  [[ -f "$work/deals-$kind" ]] || continue
  if ! $long; then
    row "memory after the first deal / deal $deals, ${who[$kind]}" "$(rss_at $kind 1) / $(rss_at $kind "$deals")" "" "flat" "MB RSS"
    # Where the peak was reached: by the first deal's end (start-up, title, lobby, first deal), by the last's, or after.
    row "peak memory so far after the first deal / deal $deals, ${who[$kind]}" "$(peak_at $kind 1) / $(peak_at $kind "$deals")" "" "-" "MB RSS"
  fi
  row "peak memory, session (title, lobby, $deals deals, Find the card), ${who[$kind]}" "${peak[$kind]:-}" "$(med bare-rss)" "<= 200" "MB RSS"
done
echo "(bare: the bare window paced at the same rate; its first frame for start-up, its idle use for processor figures, its peak RSS for memory)"
echo "(figures of play: the returning player's session; the mini-game:$($long || echo " first start ${minigame[first]},") returning player ${minigame[returning]})"
for note in "${notes[@]}"; do echo "note: $note"; done
exit
}
