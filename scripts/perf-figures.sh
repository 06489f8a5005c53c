#!/usr/bin/env bash
# Figures of the whole game against a bare window (scripts/bare-window, published the same way as the game: native,
# compiled ahead of time), whole
# processes under one virtual screen, run in turn so both see the same machine load. CPU is user + system seconds of
# the whole process (all its threads, and child processes it waited for). Prints the medians last, each as
# NAME GAME BARE RATIO:
#   first-frame-s        wall time of `--frames 1` (start, the loading screen drawn, exit) against the bare window's
#   peak-mib             peak resident memory over 1,200 frames of level 25 against the bare window's 1,200 frames
#   cpu-s-level          CPU of 1,200 frames of level 25 against the bare window's 1,200 frames
#   cpu-s-menu           CPU of 1,200 frames of the main menu against the bare window's 1,200 frames
#   warm-start-s         wall time of `bash run.sh --frames 1` with nothing changed against the game's binary alone
#   build-frame-ms-p99   frame-ms-p99 of 1,200 frames of hard-mode level 1 on a fresh data directory (the content
#                        build running) against the same on a data directory whose content is built
# All but the last run in a data directory whose content is made (easy mode, as a player's later start).
# Usage: scripts/perf-figures.sh [RUNS]   (default 3)
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
runs=${1:-3}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The game as run.sh ships it (published when anything changed; --help opens no window).
bash run.sh --help >/dev/null
dotnet publish scripts/bare-window -c Release -o .run/bare-window --verbosity quiet -nologo >/dev/null
game=$repo/.run/game/Tovrin.Desktop
bare=$repo/.run/bare-window/BareWindow
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

cat > "$work/inner.sh" <<INNER
set -euo pipefail
# One run: wall microseconds, CPU seconds (user + system) and peak resident KiB of a whole process.
measure() {
  local out=\$1; shift
  local t0 t1
  t0=\$(date +%s%N)
  /usr/bin/time -f '%U %S %M' -o "$work/usage" "\$@" >"$work/log" 2>&1 || { echo "run failed: \$*" >&2; tail -5 "$work/log" >&2; exit 1; }
  t1=\$(date +%s%N)
  read -r user sys rss < <(tail -1 "$work/usage")
  echo "\$(( (t1 - t0) / 1000 )) \$(awk -v u="\$user" -v s="\$sys" 'BEGIN {printf "%.2f", u + s}') \$rss" >> "\$out"
  cp "$work/log" "\$out.log"
}
# The frame-ms-p99 line a --stats run printed last.
p99() { grep -E '^frame-ms-p99 ' "\$1" | tail -1 | cut -d' ' -f2 >> "\$2"; }
export TOVRIN_ADASKCONSENT=false
# Data directories that have seen earlier runs, as a player's later start: a first start makes the content in the
# background, which would otherwise go on during the measured runs.
warm() {
  local dir=\$1; shift
  for try in 1 2 3 4 5 6 7 8; do
    "\$@" "$game" --data-dir "\$dir" --frames 900 > "$work/warm" 2>&1 || true
    grep -qE "content: (media|configuration) ready" "$work/warm" && return 0
  done
  echo "the content in \$dir was not made after 8 runs" >&2; exit 1
}
warm "$work/data"
warm "$work/hard" env TOVRIN_LOCALLEVELCODE=1
# run.sh once, so the measured runs find the machine set up as a player's later start would.
bash "$repo/run.sh" --data-dir "$work/data" --frames 1 > "$work/warm" 2>&1
for i in \$(seq $runs); do
  measure "$work/bare1" "$bare" 1
  measure "$work/first" "$game" --data-dir "$work/data" --frames 1
  measure "$work/bare" "$bare" 1200
  measure "$work/level" "$game" --data-dir "$work/data" --frames 1200 --level 25 --stats
  measure "$work/menu" "$game" --data-dir "$work/data" --frames 1200 --stats
  measure "$work/runsh" bash "$repo/run.sh" --data-dir "$work/data" --frames 1
  measure "$work/binary" "$game" --data-dir "$work/data" --frames 1
  measure "$work/fresh" env TOVRIN_LOCALLEVELCODE=1 "$game" --data-dir "$work/fresh\$i" --frames 1200 --level 1 --stats
  p99 "$work/fresh.log" "$work/fresh-p99"
  measure "$work/later" env TOVRIN_LOCALLEVELCODE=1 "$game" --data-dir "$work/hard" --frames 1200 --level 1 --stats
  p99 "$work/later.log" "$work/later-p99"
  rm -rf "$work/fresh\$i"
done
INNER
xvfb-run -a -s "-screen 0 1280x1400x24" bash "$work/inner.sh"

median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }
# column FILE N: the runs' Nth figures (1 wall us, 2 CPU s, 3 peak KiB) on one line; med FILE N: their median.
column() { cut -d' ' -f"$2" "$1" | tr '\n' ' '; }
med() { cut -d' ' -f"$2" "$1" | median; }
echo "runs $runs"
echo "wall us: first $(column "$work/first" 1)| bare $(column "$work/bare1" 1)| run.sh $(column "$work/runsh" 1)| binary $(column "$work/binary" 1)"
echo "CPU s: level 25 $(column "$work/level" 2)| menu $(column "$work/menu" 2)| bare $(column "$work/bare" 2)"
echo "peak KiB: level 25 $(column "$work/level" 3)| menu $(column "$work/menu" 3)| bare $(column "$work/bare" 3)"
echo "frame-ms-p99, hard level 1: fresh $(tr '\n' ' ' < "$work/fresh-p99")| later $(tr '\n' ' ' < "$work/later-p99")"
echo "level 25, last run: $(grep -E '^(frame|draw|fill)' "$work/level.log" | tr '\n' ' ')"
echo "menu, last run: $(grep -E '^(frame|draw|fill)' "$work/menu.log" | tr '\n' ' ')"
figure() { awk -v n="$1" -v g="$2" -v b="$3" -v s="$4" -v f="$5" 'BEGIN {printf "%s " f " " f " %.2f\n", n, g / s, b / s, g / b}'; }
figure first-frame-s "$(med "$work/first" 1)" "$(med "$work/bare1" 1)" 1e6 %.3f
figure peak-mib "$(med "$work/level" 3)" "$(med "$work/bare" 3)" 1024 %.0f
figure cpu-s-level "$(med "$work/level" 2)" "$(med "$work/bare" 2)" 1 %.1f
figure cpu-s-menu "$(med "$work/menu" 2)" "$(med "$work/bare" 2)" 1 %.1f
figure warm-start-s "$(med "$work/runsh" 1)" "$(med "$work/binary" 1)" 1e6 %.3f
figure build-frame-ms-p99 "$(median < "$work/fresh-p99")" "$(median < "$work/later-p99")" 1 %.2f
