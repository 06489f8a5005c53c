#!/usr/bin/env bash
# Starts the game in a window; extra arguments go to the game (try --help). When anything changed since the last run
# (a source, project or set-up file, or the system's packages), it first sets up the machine (apt packages, NuGet
# restore) and publishes the game into .run/game, one native program compiled ahead of time (about a minute); a start
# with nothing changed runs the published game at once.
set -euo pipefail
cd "$(dirname "$0")"
game=.run/game
stamp=.run/stamp
# One find against the stamp of the last publish: whether any input is newer (bin/ and obj/ are the build's own).
changed() {
  [ -x "$game/Tovrin.Desktop" ] && [ -f "$stamp" ] || return 0
  local inputs=(src scripts/setup.sh run.sh Directory.Build.props Directory.Packages.props Tovrin.slnx)
  [ -f /var/lib/dpkg/status ] && inputs+=(/var/lib/dpkg/status)
  [ -n "$(find "${inputs[@]}" \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit 2>/dev/null)" ]
}
if changed; then
  bash scripts/setup.sh
  mkdir -p .run
  # Stamped with the time the publish began, so that an edit made meanwhile counts as a change next time.
  touch "$stamp.next"
  # Into a fresh folder, swapped in whole: nothing of an earlier publish is left beside the new program.
  rm -rf "$game.next"
  DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 dotnet publish src/Tovrin.Desktop -c Release -o "$game.next" --no-restore --nologo -v q >&2
  rm -rf "$game"
  mv "$game.next" "$game"
  mv "$stamp.next" "$stamp"
fi
exec "$game/Tovrin.Desktop" "$@"
