#!/usr/bin/env bash
# Start-up and memory figures of the game against a bare window (scripts/bare-window), whole processes under one
# virtual screen, run in turn so both see the same machine load. Prints the medians last:
#   first-frame-s GAME BARE RATIO   (wall time of `--frames 1`: start, the loading screen drawn, exit)
#   peak-mib GAME BARE RATIO        (peak resident memory, the game over 600 frames of level 25)
# Usage: scripts/perf-figures.sh [RUNS]   (default 5)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Tovrin.Desktop -c Release --verbosity quiet -nologo >/dev/null
dotnet build scripts/bare-window -c Release --verbosity quiet -nologo >/dev/null
game=$PWD/src/Tovrin.Desktop/bin/Release/net10.0/Tovrin.Desktop
bare=$PWD/scripts/bare-window/bin/Release/net10.0/BareWindow
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

cat > "$work/inner.sh" <<INNER
set -euo pipefail
# One run: wall seconds and peak resident KiB of a whole process.
measure() {
  local out=\$1; shift
  local t0 t1
  t0=\$(date +%s%N)
  /usr/bin/time -f '%M' -o "$work/rss" "\$@" >"$work/log" 2>&1 || { echo "run failed: \$*" >&2; tail -5 "$work/log" >&2; exit 1; }
  t1=\$(date +%s%N)
  echo "\$(( (t1 - t0) / 1000 )) \$(cat "$work/rss")" >> "\$out"
}
export TOVRIN_ADASKCONSENT=false
# A data directory that has seen earlier runs, as a player's later start: the first start makes the media in the
# background (half a minute), which would otherwise go on during the measured runs.
for try in 1 2 3 4 5 6 7 8; do
  "$game" --data-dir "$work/data" --frames 900 > "$work/warm" 2>&1 || true
  grep -q "content: media ready" "$work/warm" && break
done
for i in \$(seq $runs); do
  measure "$work/bare" "$bare"
  measure "$work/first" "$game" --data-dir "$work/data" --frames 1
  measure "$work/level" "$game" --data-dir "$work/data" --frames 600 --level 25
done
INNER
xvfb-run -a -s "-screen 0 1280x1400x24" bash "$work/inner.sh"

median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }
bare_us=$(cut -d' ' -f1 "$work/bare" | median); first_us=$(cut -d' ' -f1 "$work/first" | median)
bare_kib=$(cut -d' ' -f2 "$work/bare" | median); level_kib=$(cut -d' ' -f2 "$work/level" | median)
echo "runs $runs; first frame (us): game $(cut -d' ' -f1 "$work/first" | tr '\n' ' ')| bare $(cut -d' ' -f1 "$work/bare" | tr '\n' ' ')"
echo "peak KiB: game level 25 $(cut -d' ' -f2 "$work/level" | tr '\n' ' ')| bare $(cut -d' ' -f2 "$work/bare" | tr '\n' ' ')"
awk -v g="$first_us" -v b="$bare_us" 'BEGIN {printf "first-frame-s %.3f %.3f %.2f\n", g / 1e6, b / 1e6, g / b}'
awk -v g="$level_kib" -v b="$bare_kib" 'BEGIN {printf "peak-mib %.0f %.0f %.2f\n", g / 1024, b / 1024, g / b}'
