#!/usr/bin/env bash
# Resident memory of the game while the album's detail views of levels 3 and 6 (one video each) are opened and closed
# again and again, in the real window under a virtual screen: a leak of the views' videos (players, media, frame
# buffers, textures) shows as memory that keeps rising with the count.
# Prints the resident MiB after 10 and after all rounds, then the growth between them:
#   video-rss-mib-10 N
#   video-rss-mib-ROUNDS N
#   video-rss-growth-mib N
# Usage: bash scripts/video-memory.sh [ROUNDS] [OUT]   (default 80 rounds; OUT default: a temporary folder, removed)
# The Release build runs the game; GAME=PATH runs that program instead (GAME=.run/game/Tovrin.Desktop: the native
# game run.sh publishes).
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
rounds=${1:-80}
out=${2:-}
[ "$rounds" -ge 10 ] || { echo "video-memory: at least 10 rounds" >&2; exit 2; }
if [ -z "$out" ]; then out=$(mktemp -d); trap 'rm -rf "$out"' EXIT; else rm -rf "$out"; mkdir -p "$out"; fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 TOVRIN_ADASKCONSENT=false
for project in src/Tovrin.Desktop src/Tovrin.Tools; do dotnet build -c Release --nologo -v q "$project" >/dev/null; done
game=$(realpath "${GAME:-$repo/src/Tovrin.Desktop/bin/Release/net10.0/Tovrin.Desktop}")

# A data directory past level 6, so that the album opens the detail views of levels 3 and 6, whose content is made
# (a first start makes it in the background, which would otherwise go on during the walk).
for try in 1 2 3 4 5 6 7 8; do
  (cd "$out" && xvfb-run -a -s "-screen 0 1280x1400x24" "$game" --data-dir "$out/data" --frames 900 >"$out/first.log" 2>&1) || true
  grep -qE "content: (media|configuration) ready" "$out/first.log" && break
done
dotnet run -c Release --no-build --project src/Tovrin.Tools -- save level "$out/data/Gamedata.txt" 7 >/dev/null

# The walk: the album, then each round the detail of level 3 and of level 6, each shown for a second and closed. A
# dump after round 10 and after the last marks those moments for the memory samples.
{
  echo "wait-for play 900"
  echo "wait 300"
  echo "press albumtoggle"
  echo "wait 90"
  for ((i = 1; i <= rounds; i++)); do
    for level in 3 6; do
      echo "press AlbumItem$level/onclick"
      echo "wait-for detail/detailcard"
      echo "wait 60"
      echo "press closeDetailBtn"
      echo "wait 20"
    done
    if [ "$i" -eq 10 ] || [ "$i" -eq "$rounds" ]; then echo "dump mark-$i.json"; echo "wait 60"; fi
  done
  echo "quit"
} > "$out/walk.script"

# Samples the game's resident memory every 0.2 s while it runs; each mark's figure is the sample after its dump.
(cd "$out" && exec xvfb-run -a -s "-screen 0 1280x1400x24" "$game" --data-dir "$out/data" --frames 100000 --script "$out/walk.script" >"$out/walk.log" 2>&1) &
runner=$!
pid=""
for _ in $(seq 300); do
  for p in $(pgrep -f -- "--data-dir $out/data" || true); do
    [ "$(readlink "/proc/$p/exe" 2>/dev/null)" = "$game" ] && pid=$p
  done
  [ -n "$pid" ] && break
  sleep 0.1
done
[ -n "$pid" ] || { echo "video-memory: the game did not start" >&2; exit 1; }
declare -A seen=()
while kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/^VmRSS:/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
  [ -n "$rss" ] && echo "$(date +%s.%N) $rss" >> "$out/rss.txt"
  for mark in 10 "$rounds"; do
    if [ -z "${seen[$mark]:-}" ] && [ -f "$out/mark-$mark.json" ] && [ -n "$rss" ]; then seen[$mark]=$rss; fi
  done
  sleep 0.2
done
wait "$runner" || { echo "video-memory: the walk failed; see $out/walk.log" >&2; tail -5 "$out/walk.log" >&2; exit 1; }
[ -n "${seen[10]:-}" ] && [ -n "${seen[$rounds]:-}" ] || { echo "video-memory: a mark was missed" >&2; exit 1; }
awk -v a="${seen[10]}" -v b="${seen[$rounds]}" -v n="$rounds" 'BEGIN {
  printf "video-rss-mib-10 %.0f\nvideo-rss-mib-%d %.0f\nvideo-rss-growth-mib %.0f\n", a / 1024, n, b / 1024, (b - a) / 1024 }'
