#!/usr/bin/env bash
# Composes the eight music tracks (tools/music/compose.cs) and writes them as
# assets/Sound/Music/M0.ogg … M7.ogg: mono Ogg Vorbis at 22,050 Hz, quality 0, about 2.5 MB in all.
# Every track is levelled to the same average loudness (−18 dB RMS) by the composer; the levels
# of the written files are printed at the end.
#
#   tools/music/generate.sh
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/assets/Sound/Music"

command -v dotnet >/dev/null 2>&1 || { echo "generate.sh: needs the .NET SDK (dotnet)" >&2; exit 1; }
command -v sox >/dev/null 2>&1 || { echo "generate.sh: needs sox (Debian/Ubuntu: sudo apt-get install sox libsox-fmt-all)" >&2; exit 1; }
if ! sox -h 2>/dev/null | grep -q 'AUDIO FILE FORMATS:.* vorbis'; then
    echo "generate.sh: this sox cannot write Ogg Vorbis; install its format libraries (Debian/Ubuntu: libsox-fmt-all)." >&2
    exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

(cd "$here" && dotnet run compose.cs -- "$work")
mkdir -p "$out"
for wav in "$work"/M*.wav; do
    name="$(basename "$wav" .wav)"
    sox "$wav" -C 0 "$out/$name.ogg"
done

printf '%-4s %8s %10s %10s\n' track seconds "RMS dB" "peak dB"
for ogg in "$out"/M*.ogg; do
    stats="$(sox "$ogg" -n stats 2>&1)"
    printf '%-4s %8s %10s %10s\n' "$(basename "$ogg" .ogg)" \
        "$(soxi -D "$ogg" | cut -d. -f1)" \
        "$(awk '/RMS lev dB/ {print $4}' <<<"$stats")" \
        "$(awk '/Pk lev dB/ {print $4}' <<<"$stats")"
done
