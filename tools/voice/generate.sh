#!/usr/bin/env bash
# Speaks every voice-over clip of tools/voice/manifest.tsv into assets/Sound/…/*.ogg.
#
#   tools/voice/generate.sh                 rebuild the manifest from the "Game Text" table, then every clip
#   tools/voice/generate.sh PATH [PATH…]    only the clips whose resource path is PATH or starts with PATH
#                                           (e.g. Sound/Level/Arabic/level_03_part_00, or Sound/Arrow/)
#   tools/voice/generate.sh --keep-manifest …   use the committed manifest as it is
#
# English is spoken by espeak-ng's British voice, Arabic (logical order) by its Arabic voice; sox
# then trims the silence espeak leaves at both ends, evens out and normalises the loudness, and
# writes mono Ogg Vorbis at 22,050 Hz, which keeps the whole set at about a megabyte.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
manifest="$here/manifest.tsv"
assets="$root/assets"

english_voice="en-gb"
english_speed=150
arabic_voice="ar"
arabic_speed=135
vorbis_quality=2

missing=()
command -v espeak-ng >/dev/null 2>&1 || missing+=("espeak-ng")
command -v sox >/dev/null 2>&1 || missing+=("sox")
command -v python3 >/dev/null 2>&1 || missing+=("python3")
if ((${#missing[@]} > 0)); then
    echo "generate.sh: missing ${missing[*]}." >&2
    echo "  Debian/Ubuntu: sudo apt-get install espeak-ng sox libsox-fmt-all python3" >&2
    echo "  Fedora:        sudo dnf install espeak-ng sox python3" >&2
    echo "  macOS:         brew install espeak-ng sox python" >&2
    exit 1
fi
if ! sox -h 2>/dev/null | grep -q 'AUDIO FILE FORMATS:.* vorbis'; then
    echo "generate.sh: this sox cannot write Ogg Vorbis; install its format libraries (Debian/Ubuntu: libsox-fmt-all)." >&2
    exit 1
fi

keep_manifest=0
filters=()
for arg in "$@"; do
    case "$arg" in
        --keep-manifest) keep_manifest=1 ;;
        -h|--help) sed -n '2,8p' "$0"; exit 0 ;;
        -*) echo "generate.sh: unknown option $arg" >&2; exit 1 ;;
        *) filters+=("$arg") ;;
    esac
done

if ((keep_manifest == 0)); then
    python3 "$here/build_manifest.py"
fi
[[ -f "$manifest" ]] || { echo "generate.sh: $manifest not found" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

wanted() {
    ((${#filters[@]} == 0)) && return 0
    local f
    for f in "${filters[@]}"; do
        [[ "$1" == "$f" || "$1" == "$f"* ]] && return 0
    done
    return 1
}

made=0
while IFS=$'\t' read -r path language text _key; do
    [[ -z "$path" || "$path" == \#* || "$path" == "path" ]] && continue
    # The path becomes a file name under assets/: only the shapes the game asks for are accepted.
    if [[ ! "$path" =~ ^Sound/(Level|FreeMode|Arrow)/(Arabic|English)/[a-z0-9_]+$ ]]; then
        echo "generate.sh: skipping manifest row with an unexpected path: $path" >&2
        continue
    fi
    wanted "$path" || continue

    case "$language" in
        en) voice="$english_voice"; speed="$english_speed" ;;
        ar) voice="$arabic_voice"; speed="$arabic_speed" ;;
        *) echo "generate.sh: $path: unknown language '$language', skipped" >&2; continue ;;
    esac

    # A line break on screen is a sentence break in speech.
    spoken="${text//\\n/. }"
    printf '%s\n' "$spoken" >"$work/line.txt"
    espeak-ng -v "$voice" -s "$speed" -f "$work/line.txt" -w "$work/raw.wav"

    out="$assets/$path.ogg"
    mkdir -p "$(dirname "$out")"
    sox "$work/raw.wav" --comment "DesertHunt voice-over $path" -C "$vorbis_quality" "$work/clip.ogg" \
        highpass 70 \
        silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse \
        compand 0.02,0.25 -60,-60,-40,-24,-20,-12,0,-6 -6 -90 0.02 \
        gain -n -1 \
        pad 0.05 0.15 \
        rate 22050 channels 1
    mv -f "$work/clip.ogg" "$out"
    made=$((made + 1))
    printf '%-48s %ss\n' "$path" "$(sox --i -D "$out")"
done <"$manifest"

if ((made == 0)); then
    echo "generate.sh: no clip matched ${filters[*]:-the manifest}" >&2
    exit 1
fi
echo "$made clips written under ${assets#"$root"/}/Sound ($(du -sh "$assets/Sound" | cut -f1) in all)"
