#!/usr/bin/env bash
# Crash safety of the stored settings: runs the game headless with autoplay on one data folder, kills it with SIGKILL
# at a random moment, restarts it on the same folder, and after every kill checks that settings.json still reads as
# the store's JSON, that the coin total never went down, and that every win the game printed before the kill is in
# the file. The game saves every few frames while it runs here (BRIDGE_SAVE_EVERY), so that many kills land inside a
# save; a kill inside one is seen by the temporary file it leaves behind, which the next start removes.
# Usage: tools/crash-check.sh [KILLS] [MAX_MS]   (default 80 kills, each at 0..MAX_MS ms after start, default 4000)
set -euo pipefail
cd "$(dirname "$0")/.."
kills="${1:-80}"
max_ms="${2:-4000}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export BRIDGE_BUILD_DIR="${BRIDGE_BUILD_DIR:-$work/build}"

dotnet build src/Bridge.App -c Release -v quiet -nologo | { grep -E " error" || true; }
game="$BRIDGE_BUILD_DIR/bin/Bridge.App/Release/net10.0/Bridge.App"
data="$work/data"
settings="$data/settings.json"

# Prints the coin total, or fails when the file is not an object of {"t": "i"|"f"|"s", "v": ...} entries.
coins() {
  jq -e 'if type == "object" and all(.[]; type == "object" and (.t | IN("i", "f", "s")) and has("v"))
         then (.money.v // 0) else error("not the settings store") end' "$1"
}

best=0 saved_once=0 failures=0 inside=0 wins=0 unreadable=0 lost=0
for ((i = 1; i <= kills; i++)); do
  BRIDGE_SAVE_EVERY=32 "$game" --headless --autoplay 100000 --data-dir "$data" --seed "$i" >"$work/stdout" 2>"$work/stderr" &
  pid=$!
  sleep "$(awk -v r="$RANDOM$RANDOM" -v m="$max_ms" 'BEGIN { printf "%.3f", (r % (m + 1)) / 1000 }')"
  if ! kill -0 "$pid" 2>/dev/null; then
    echo "kill $i: the game had already stopped: $(head -c 400 "$work/stderr")"
    failures=$((failures + 1))
  fi
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  if grep -qE '\[(Error|Exception)\]|unexpected error' "$work/stderr"; then
    echo "kill $i: the game logged an error: $(grep -m 1 -E '\[(Error|Exception)\]|unexpected error' "$work/stderr" | head -c 300)"
    failures=$((failures + 1))
  fi
  if compgen -G "$data/settings.json*.tmp" >/dev/null; then inside=$((inside + 1)); fi

  # Lines the game printed whole: the deals it finished, each with the coin total after it.
  reported=$(jq -R -c 'fromjson? | select(has("deal"))' "$work/stdout" 2>/dev/null || true)
  run_wins=$(jq -s '[.[] | select(.won)] | length' <<<"$reported")
  printed=$(jq -s 'map(.coins) | max // 0' <<<"$reported")
  wins=$((wins + run_wins))

  if [[ ! -e "$settings" ]]; then
    # Nothing stored yet is fine only before the first save.
    if ((saved_once)); then echo "kill $i: settings.json is gone"; failures=$((failures + 1)); fi
    continue
  fi
  saved_once=1
  if ! money=$(coins "$settings" 2>/dev/null); then
    echo "kill $i: settings.json does not read: $(head -c 200 "$settings")"
    unreadable=$((unreadable + 1))
    failures=$((failures + 1))
    continue
  fi
  if ((money < printed)); then
    echo "kill $i: the game printed a total of $printed coins but stored $money"
    lost=$((lost + printed - money))
    failures=$((failures + 1))
  fi
  if ((money < best)); then
    echo "kill $i: coins went down from $best to $money"
    lost=$((lost + best - money))
    failures=$((failures + 1))
  fi
  if ((money > best)); then best=$money; fi
done
echo "crash-check: $kills kills, $inside inside a save, $wins reported wins checked, $unreadable files unreadable, $lost coins lost; final coins $best, $failures failure(s)"
((failures == 0))
