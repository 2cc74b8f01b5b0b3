#!/usr/bin/env bash
# Sums up the log of a soak (`--autopilot --loop`): memory every 30 s, its growth after the first
# two minutes, each level's frame times, and every warning or error line.
# Usage: tools/soak-summary.sh [path/to/game.log]   (default: the newest log of the data folder)
set -euo pipefail
log="${1:-${XDG_DATA_HOME:-$HOME/.local/share}/desert-hunt/logs/game.log}"
[ -r "$log" ] || { echo "no log at $log" >&2; exit 2; }
echo "RSS (MB) every 30 s:"
grep -o 'Soak: [0-9]* s, RSS [0-9.]* MB, managed [0-9.]* MB' "$log" |
  awk '{ printf "  %5s s  RSS %7s  managed %6s\n", $2, $5, $8 }'
grep -o 'Soak: [0-9]* s, RSS [0-9.]* MB' "$log" | awk '
  { t = $2; r = $5; if (t >= 120 && base == "") base = r; last = r; lastT = t; if (t >= 120 && r > peak) peak = r }
  END {
    if (base == "") { print "shorter than two minutes: no growth figure"; exit }
    printf "after 2 min: %.1f MB at 120 s, %.1f MB at %d s (%+.1f %%), peak %.1f MB (%+.1f %%)\n",
      base, last, lastT, 100 * (last - base) / base, peak, 100 * (peak - base) / base
  }'
echo "Levels:"
grep -o 'Soak: level .*' "$log" | sed 's/^Soak: /  /'
echo "Warnings and errors:"
grep -E ' (WARN|ERROR) ' "$log" | sed 's/^/  /' || echo "  none"
