#!/usr/bin/env bash
# Runs a drawing case of the bench at several window sizes and quality levels and writes its figures,
# one block per run under a "# size=WxH quality=Q" line, for tools/plot-frames.py.
#   tools/bench-sweep.sh [CASE] [OUT]   (default render.city.frame_ms, bench-sweep.txt)
# Needs a display large enough for the biggest window, e.g. under
#   xvfb-run -a -s "-screen 0 1920x1080x24" tools/bench-sweep.sh
set -euo pipefail
cd "$(dirname "$0")/.."
case_name=${1:-render.city.frame_ms}
out=${2:-bench-sweep.txt}
export LP_NUM_THREADS="${LP_NUM_THREADS:-8}"
dotnet build bench/Otoyol.Bench -c Release --nologo -v q >/dev/null
bench=bench/Otoyol.Bench/bin/Release/net10.0/Otoyol.Bench.dll
: > "$out"
for size in ${SIZES:-1280x720 1600x900 1920x1080}; do
  for q in ${QUALITIES:-0 1 2}; do
    echo "# size=$size quality=$q" >> "$out"
    OTOYOL_SIZE=$size OTOYOL_QUALITY=$q dotnet "$bench" "$case_name" >> "$out"
  done
done
echo "wrote $out"
