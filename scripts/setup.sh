#!/usr/bin/env bash
# Installs what a fresh Debian/Ubuntu machine lacks to build, test and run the game (clang, lld and zlib for the
# native publish of run.sh), then restores NuGet packages.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 fontconfig fonts-dejavu-core fonts-noto-cjk fonts-comfortaa libvlc5 vlc-plugin-base ffmpeg redis-server nginx time clang lld zlib1g-dev)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "setup: installing ${missing[*]}"
  sudo_cmd=()
  [ "$(id -u)" -ne 0 ] && sudo_cmd=(sudo)
  export DEBIAN_FRONTEND=noninteractive
  "${sudo_cmd[@]}" apt-get update -qq
  "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is required (dotnet not found on PATH)" >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet restore Tovrin.slnx --verbosity quiet
