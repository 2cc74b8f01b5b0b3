#!/usr/bin/env bash
# Self-contained builds of the game: one folder per platform with the program, its runtime,
# raylib and the assets beside it. Usage: tools/publish.sh [linux-x64|win-x64|osx-arm64 ...]
# (all three when none is named). Output: artifacts/DesertHunt-<rid>/ and a .tar.gz or .zip of it.
# The game's own code is compiled ahead of time (ReadyToRun): it starts faster and keeps less
# compiled code in memory than when the runtime compiles it on the player's machine.
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "unknown platform: $rid (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  out="artifacts/DesertHunt-$rid"
  rm -rf "$out"
  dotnet publish src/Desktop/DesertHunt.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishSingleFile=false -p:DebugType=none -p:PublishReadyToRun=true -o "$out"
  if [ "$rid" = linux-x64 ]; then
    mkdir -p "$out/share/applications" "$out/share/icons/hicolor/256x256/apps" "$out/share/icons/hicolor/scalable/apps"
    cp packaging/deserthunt.desktop "$out/share/applications/"
    cp packaging/deserthunt.png "$out/share/icons/hicolor/256x256/apps/deserthunt.png"
    cp packaging/deserthunt.svg "$out/share/icons/hicolor/scalable/apps/deserthunt.svg"
    cp packaging/install-linux.sh "$out/"
    tar -C artifacts -czf "artifacts/DesertHunt-$rid.tar.gz" "DesertHunt-$rid"
  elif command -v zip >/dev/null; then
    (cd artifacts && rm -f "DesertHunt-$rid.zip" && zip -qr "DesertHunt-$rid.zip" "DesertHunt-$rid")
  fi
  echo "published $out"
done
