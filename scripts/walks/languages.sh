#!/usr/bin/env bash
# The window walks in other languages: for each locale, a fresh data directory walked by first-start, level-won
# (autoplay), menu, level-panels, album, hard-album and comic-reader (hard mode: comics), then language-choice,
# with the locale as the device language (LANG), under a virtual screen.
#   bash scripts/walks/languages.sh [OUT_DIR] [LOCALE...]     (default: walks-languages, de_DE ja_JP ru_RU)
# Writes OUT_DIR/<locale>/walk-*.png.
set -euo pipefail
repo=$(cd "$(dirname "$0")/../.." && pwd)
out=$(realpath -m "${1:-walks-languages}")
shift || true
locales=("$@")
[ ${#locales[@]} -gt 0 ] || locales=(de_DE ja_JP ru_RU)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build -c Release "$repo/src/Tovrin.Desktop" -v q -nologo >/dev/null

# A walk's script in the locale's language: each "expect-text" of an English table text looks for that text's
# translation instead.
translate() { # script, language code
  python3 - "$repo/scripts/walks/$1" "$repo/src/Tovrin.Services/Texts" "$2" <<'PY'
import json, sys
script, tables, code = sys.argv[1:]
english = json.load(open(f"{tables}/en.json", encoding="utf-8"))
table = json.load(open(f"{tables}/{code}.json", encoding="utf-8"))
for line in open(script, encoding="utf-8"):
    if line.startswith("expect-text "):
        text = line[len("expect-text "):].rstrip("\n")
        key = next((k for k, v in english.items() if v == text.strip('"')), None)
        if key: line = "expect-text " + table[key] + "\n"
    sys.stdout.write(line)
PY
}

walk() { # dir, script, extra arguments...
  local dir=$1 script=$2; shift 2
  echo "walk: $(basename "$dir") $script"
  translate "$script" "$code" > "$dir/$script"
  (cd "$dir" && env LANG="$lang" timeout 600 xvfb-run -a -s "-screen 0 1280x1400x24" \
    dotnet run -c Release --no-build --project "$repo/src/Tovrin.Desktop" -- \
      --data-dir "$dir/data" --frames 6000 --script "$dir/$script" "$@" > "$dir/${script%.script}.log" 2>&1) \
    || echo "walk: $script ended with $? (see $dir/${script%.script}.log)"
}

for locale in "${locales[@]}"; do
  dir="$out/$locale"
  rm -rf "$dir" && mkdir -p "$dir"
  # The game reads LC_ALL, then LC_MESSAGES, then LANG: only LANG is set, for the game alone (the shell keeps its own).
  unset LC_ALL LC_MESSAGES
  lang="$locale.UTF-8"
  case "$locale" in zh_TW|zh_HK) code=zh-TW ;; *) code=${locale%%_*} ;; esac
  walk "$dir" first-start.script
  walk "$dir" level-won.script --autoplay
  walk "$dir" menu.script
  TOVRIN_BOARDSEED=9 walk "$dir" level-panels.script
  walk "$dir" album.script
  # Hard mode last: its first start builds the content (the stories' pictures, whose lines the reader shows).
  TOVRIN_LOCALLEVELCODE=1 walk "$dir" hard-album.script
  TOVRIN_LOCALLEVELCODE=1 walk "$dir" comic-reader.script
  # Last, as it stores Japanese as the player's choice on this directory.
  walk "$dir" language-choice.script
done
echo "walks: pictures in $out"
