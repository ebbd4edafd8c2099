#!/usr/bin/env bash
# Takes the README's screenshots of the statistics and the practice round in the four languages:
#   docs/screenshots/stats.sh
# (without a display it runs the game under xvfb-run: apt-get install xvfb xauth)
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
cd "$repo"
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
game=src/Desktop/bin/Release/net10.0/brand-origins
run=()
[ -n "${DISPLAY:-}" ] || run=(xvfb-run -a -s "-screen 0 1280x1024x24")
for lang in en ru pt es; do
    data="$(mktemp -d)"
    script="$(mktemp)"
    sed "s/LANG/$lang/g" docs/screenshots/stats.txt > "$script"
    "${run[@]}" "$game" --headless --data-dir "$data" --lang "$lang" --script docs/screenshots/stats-progress.txt >/dev/null
    "${run[@]}" "$game" --data-dir "$data" --lang "$lang" --seed 1 --script "$script"
    rm -rf "$data" "$script"
    [ "$lang" = en ] || rm -f "docs/screenshots/practice-miss-$lang.png" # the one miss shown is the English one
done
