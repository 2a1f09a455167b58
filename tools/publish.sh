#!/usr/bin/env bash
# Builds the installable folders, self-contained (no .NET needed where they run) and compiled
# ahead of time: artifacts/otoyol-linux-x64 (with the launcher `otoyol`, a menu entry, its
# installer and the icon) and artifacts/otoyol-win-x64 (Otoyol.exe). Name one of the two to build
# only it; --archive also packs each folder (.tar.gz for Linux, .zip for Windows).
set -euo pipefail
cd "$(dirname "$0")/.."

archive=0
rids=()
for a in "$@"; do
  case "$a" in
    --archive) archive=1 ;;
    linux-x64|win-x64) rids+=("$a") ;;
    *) echo "usage: tools/publish.sh [linux-x64] [win-x64] [--archive]" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
for rid in "${rids[@]}"; do
  out="artifacts/otoyol-$rid"
  rm -rf "$out"
  echo "publish: $rid -> $out"
  dotnet publish src/Otoyol.App -p:PublishProfile="$rid" --nologo -v q
  [ -f "$out/otoyol.png" ] || { echo "publish: $out is incomplete" >&2; exit 1; }
  if [ "$archive" -eq 1 ]; then
    if [ "$rid" = win-x64 ]; then
      (cd artifacts && rm -f "otoyol-$rid.zip" && python3 -m zipfile -c "otoyol-$rid.zip" "otoyol-$rid")
      echo "publish: artifacts/otoyol-$rid.zip"
    else
      tar -czf "artifacts/otoyol-$rid.tar.gz" -C artifacts "otoyol-$rid"
      echo "publish: artifacts/otoyol-$rid.tar.gz"
    fi
  fi
done
