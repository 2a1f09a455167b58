#!/usr/bin/env bash
# Writes text dumps of four built scenes (garage, city, proving ground, showcase) so that a
# refactor can be shown to change nothing in them: dump before, dump after, compare with diff
# (zdiff for the gzipped ones). Each scene is built headless from a fresh store with seed 1 and
# dumped after a fixed number of frames, one process per scene.
#
# Usage: tools/scene-dumps.sh [--plain|--gzip] [--no-build] OUTDIR
#   default     dumps over 3 MB are gzipped (NAME.txt.gz), the others stay NAME.txt
#   --plain     every dump stays text;  --gzip  every dump is gzipped
#   --no-build  use the app as last built
#   FRAMES=N    frames to run before the dump (default 60)
set -euo pipefail

mode=auto build=1
while [ $# -gt 0 ]; do
  case "$1" in
    --plain) mode=plain ;;
    --gzip) mode=gzip ;;
    --no-build) build=0 ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "scene-dumps: unknown option $1" >&2; exit 2 ;;
    *) break ;;
  esac
  shift
done
[ $# -eq 1 ] || { echo "usage: tools/scene-dumps.sh [--plain|--gzip] [--no-build] OUTDIR" >&2; exit 2; }
out=$1
frames=${FRAMES:-60}
limit=$((3 * 1024 * 1024))

root=$(cd "$(dirname "$0")/.." && pwd)
app="$root/src/Otoyol.App/bin/Release/net10.0/Otoyol.dll"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [ "$build" = 1 ]; then
  dotnet build "$root/src/Otoyol.App" -c Release --nologo -v q >/dev/null
fi
[ -f "$app" ] || { echo "scene-dumps: $app is missing; build first" >&2; exit 1; }

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# name and --scene value
scenes=("garage 0" "city 1" "drivingground drivingground" "showcase showcase")
for entry in "${scenes[@]}"; do
  read -r name scene <<<"$entry"
  txt="$out/$name.txt"
  rm -f "$txt" "$txt.gz"
  printf 'frames %s\ndump %s\nquit\n' "$frames" "$txt" >"$work/$name.script"
  start=$(date +%s%N)
  if ! dotnet "$app" --headless --fresh --data-dir "$work/$name.data" --seed 1 --scene "$scene" \
      --script "$work/$name.script" >"$work/$name.log" 2>&1; then
    echo "scene-dumps: the $name run failed:" >&2
    tail -n 20 "$work/$name.log" >&2
    exit 1
  fi
  [ -s "$txt" ] || { echo "scene-dumps: no dump for $name" >&2; tail -n 20 "$work/$name.log" >&2; exit 1; }
  size=$(stat -c %s "$txt")
  if [ "$mode" = gzip ] || { [ "$mode" = auto ] && [ "$size" -gt "$limit" ]; }; then
    gzip -n -9 "$txt"   # -n: no name or time in the header, so the same dump gives the same bytes
    txt="$txt.gz"
  fi
  ms=$((($(date +%s%N) - start) / 1000000))
  printf '%-14s %6d ms  %10d bytes of text  %s\n' "$name" "$ms" "$size" "${txt#"$out"/}"
done
