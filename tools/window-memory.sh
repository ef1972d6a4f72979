#!/usr/bin/env bash
# Plays the published game in a window under the autoplay for a while and writes its resident memory once
# a minute: total, anonymous, mapped files, shared, proportional and private, in kB, and its thread count.
# For memory that creeps over an hour of play, which a benchmark run cannot wait for.
#
#   tools/window-memory.sh [MINUTES] [OUT_FILE]     (defaults: 60, window-memory.txt)
#
# Publishes the game first (as players get it); without a display it runs itself under xvfb-run.
set -euo pipefail

minutes=${1:-60}
out=${2:-window-memory.txt}
if [[ -z "${DISPLAY:-}" ]]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$minutes" "$out"
fi
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
game=""
trap 'if [[ -n "$game" ]]; then kill $game 2>/dev/null || true; fi; rm -rf "$work"' EXIT
dotnet publish "$root/src/Powerhand.App" -c Release -r linux-x64 -o "$work/app" -v quiet -nologo >/dev/null
"$work/app/Powerhand" --autoplay --frames 2000000000 --data-dir "$work/data" --seed 1 >"$work/game.log" 2>&1 &
game=$!

field() { awk -v k="$1:" '$1 == k { print $2 }' "$2"; }
echo "minute rss anon file shmem pss private threads" >"$out"
for ((m = 0; m <= minutes; m++)); do
    [[ $m -eq 0 ]] && sleep 5 || sleep 60
    [[ -d /proc/$game ]] || { echo "the game ended early; its log:" >&2; cat "$work/game.log" >&2; exit 1; }
    s=/proc/$game/status r=/proc/$game/smaps_rollup
    private=$(( $(field Private_Clean $r) + $(field Private_Dirty $r) ))
    echo "$m $(field VmRSS $s) $(field RssAnon $s) $(field RssFile $s) $(field RssShmem $s) $(field Pss $r) $private $(field Threads $s)" >>"$out"
done
echo "written to $out"
