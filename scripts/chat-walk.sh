#!/usr/bin/env bash
# Walks the companion chat in the real window under a virtual screen, on a fresh data directory:
#   1. .ci/first-run.script: the very first start (consent dialog, level 1), as every new player has it;
#   2. the player's level set to 3 ("save level"), and a picture put into the pictures folder;
#   3. scripts/chat-walk.script: introduction, companion 2, greeting, a typed message and her reply, a picture;
#   4. scripts/chat-restart.script: the game started again, the conversation still there;
#   5. scripts/chat-wrong-secret.script: a wrong signing secret in the game, the row marked as not sent.
# Usage: bash scripts/chat-walk.sh [OUT]   (default OUT: /tmp/tovrin-chat-walk; screenshots and dumps go there)
# The Release build runs the game; GAME=PATH runs that program instead (GAME=.run/game/Tovrin.Desktop: the native
# game run.sh publishes).
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
out=${1:-/tmp/tovrin-chat-walk}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rm -rf "$out"
mkdir -p "$out/data/pictures"
for project in src/Tovrin.Desktop src/Tovrin.Tools; do dotnet build -c Release --nologo -v q "$project" | grep -E "error|rror\(s\)" || true; done
if [ -n "${GAME:-}" ]; then game=("$(realpath "$GAME")"); else game=(dotnet run -c Release --no-build --project "$repo/src/Tovrin.Desktop" --); fi

window() {
  local settings=$1 script=$2
  echo "chat-walk: $script"
  # --frames ends a run whose script hangs.
  (cd "$out" && timeout 900 xvfb-run -a -s "-screen 0 1280x1400x24" \
    "${game[@]}" \
      --data-dir "$out/data" --settings "$repo/scripts/$settings" --frames 9000 --script "$repo/$script" >"$out/$(basename "$script" .script).log" 2>&1) \
    || { echo "chat-walk: $script failed; see $out/$(basename "$script" .script).log" >&2; tail -5 "$out/$(basename "$script" .script).log" >&2; exit 1; }
}

window chat-walk.settings.json .ci/first-run.script
dotnet run -c Release --no-build --project src/Tovrin.Tools -- save level "$out/data/Gamedata.txt" 3
if command -v ffmpeg >/dev/null 2>&1; then
  ffmpeg -loglevel error -y -f lavfi -i "mandelbrot=size=1600x1200:end_pts=1" -frames:v 1 "$out/data/pictures/evening-sky.jpg"
else
  cp src/Tovrin.Game/Resources/ResLitimg/litimg_1.jpg "$out/data/pictures/evening-sky.jpg"
fi
window chat-walk.settings.json scripts/chat-walk.script
# Every message of the walk is answered: a failed chat request (the row then shows "Not sent") fails the walk.
if grep -q "ChatMsg-OnError" "$out/chat-walk.log"; then
  echo "chat-walk: a chat request failed:" >&2; grep "ChatMsg-OnError" "$out/chat-walk.log" | head -3 >&2; exit 1
fi
window chat-walk.settings.json scripts/chat-restart.script
window chat-wrong-secret.settings.json scripts/chat-wrong-secret.script
echo "chat-walk: done; pictures in $out"
ls "$out"/chat-*.png
