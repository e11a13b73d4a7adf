# Shared by the measuring scripts: a work folder removed on exit, one build folder, the offscreen video and silent
# audio drivers, Release publishing with precompiled (ReadyToRun) code, and the median of numbers on stdin.
# Source it from the repository root after setting "set -euo pipefail".
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export BRIDGE_BUILD_DIR="${BRIDGE_BUILD_DIR:-$work/build}"
export SDL_VIDEODRIVER="${SDL_VIDEODRIVER:-offscreen}" ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

# Each project published as its own Release build is: the game with the runtime it carries, as its README command runs it.
publish() { dotnet publish "$1" -c Release -r linux-x64 -p:PublishReadyToRun=true -o "$2" -v quiet -nologo | { grep -E " error " || true; }; }
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
