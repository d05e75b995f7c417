#!/usr/bin/env bash
# The long autopilot run: every campaign level and the daily world, each replayed by the strong autopilot for
# SECONDS of game time (default an hour), headless and in parallel. One output file a level in OUT, then a summary.
# Usage: bench/autopilot-soak.sh [OUT] [SECONDS] [JOBS]
set -euo pipefail
out=${1:-/tmp/bankshot-soak}
seconds=${2:-3600}
jobs=${3:-$(( $(nproc) > 2 ? $(nproc) - 2 : 1 ))}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Bankshot" -c Release -v q -nologo >/dev/null
dll="$root/src/Bankshot/bin/Release/net10.0/Bankshot.dll"
mkdir -p "$out"
levels=()
for w in $(seq 1 15); do for l in 1 2 3 4; do levels+=("$w.$l"); done; done
levels+=("1000.1")
printf '%s\n' "${levels[@]}" | xargs -P "$jobs" -I{} sh -c \
  "dotnet '$dll' simulate --autopilot --scene {} --seconds $seconds --repeat-level --seed 21 > '$out/{}.txt' 2>&1 || echo 'exit status' \$? >> '$out/{}.txt'"
for l in "${levels[@]}"; do
  f="$out/$l.txt"
  printf '%-7s %s | %s | %s\n' "$l" "$(sed -n 2p "$f")" "$(sed -n 3p "$f")" "$(sed -n 4p "$f")"
done
