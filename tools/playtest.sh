#!/usr/bin/env bash
# Plays the game in a real window with real X mouse events, the way a player would, and writes
# screenshots of what it saw: the start screen in windows of several sizes, PLAY pressed, steering left
# and right, walking with the joystick in the first work area, and walking on in a landscape window.
# A second game then plays the keyboard's ways: Enter on PLAY, the arrows and A/D steering, Esc and P
# pausing under the pause card and Enter on its Resume, WASD walking in the work area, and F11 for
# fullscreen and back.
#
#   tools/playtest.sh [OUT_DIR]          (default OUT_DIR: playtest-shots)
#
# Needs xdotool and ImageMagick's import; without a display it runs itself under xvfb-run.
# Not part of the test suite: look at the pictures.
set -euo pipefail

out=${1:-playtest-shots}
if [[ -z "${DISPLAY:-}" ]]; then
    exec xvfb-run -a -s "-screen 0 2200x2100x24" "$0" "$out"
fi
for tool in xdotool import; do
    command -v "$tool" >/dev/null || { echo "playtest: $tool is missing (apt-get install xdotool imagemagick)" >&2; exit 1; }
done

root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"
data=$(mktemp -d)
dotnet build "$root/src/Powerhand.App" -v quiet -nologo >/dev/null
game=""
trap 'if [[ -n "$game" ]]; then kill $game 2>/dev/null || true; fi; rm -rf "$data"' EXIT

# Starts a game on a fresh data folder and finds its window.
start() {
    rm -rf "$data"/*
    "$root/src/Powerhand.App/bin/Debug/net10.0/Powerhand" --data-dir "$data" >"$out/$1.log" 2>&1 &
    game=$!
    win=$(xdotool search --sync --name '^Powerhand$' | head -1)
    xdotool windowmove "$win" 0 0
    sleep 3
}
# Ends the game the way a player closes it: Esc, then the pause card's Quit.
stop() {
    xdotool key Escape; sleep 0.5
    click 0.5 0.733
    for i in $(seq 1 50); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
    if kill -0 $game 2>/dev/null; then echo "playtest: Quit on the pause card did not end the game" >&2; kill $game; fi
    wait $game || true
    game=""
}
start game

shot() { import -window "$win" "$out/$1.png"; echo "$out/$1.png"; }
size() { xdotool getwindowgeometry "$win" | awk '/Geometry/ { split($2, s, "x"); print s[1], s[2] }'; }
# A point at a fraction of the window's width and height.
at() { read -r w h < <(size); echo "$(awk -v f="$1" -v w="$w" 'BEGIN { printf "%d", f * w }') $(awk -v f="$2" -v h="$h" 'BEGIN { printf "%d", f * h }')"; }
# A press held long enough for the game to see it (a frame or more), then released.
click() { xdotool mousemove --window "$win" $(at "$1" "$2") mousedown 1; sleep 0.12; xdotool mouseup 1; }
# A press let go at once, inside one frame, as a quick player's click or a click during a slow frame.
quickclick() { xdotool mousemove --window "$win" $(at "$1" "$2") mousedown 1 mouseup 1; }
# Holds the button at (x0, y) and drags horizontally to x1 in small steps, fractions of the window.
drag() {
    local x0=$1 x1=$2 y=$3 steps=12
    xdotool mousemove --window "$win" $(at "$x0" "$y") mousedown 1
    sleep 0.1
    for i in $(seq 1 $steps); do
        xdotool mousemove --window "$win" $(at "$(awk -v a="$x0" -v b="$x1" -v i="$i" -v n=$steps 'BEGIN { print a + (b - a) * i / n }')" "$y")
        sleep 0.03
    done
}

# Hold the stick at a fraction (x, y) of the window and push it by (dx, dy) in ten small steps.
walk() {
    local x=$1 y=$2 dx=$3 dy=$4
    xdotool mousemove --window "$win" $(at "$x" "$y") mousedown 1
    for i in $(seq 1 10); do
        xdotool mousemove --window "$win" $(at "$(awk -v a="$x" -v d="$dx" -v i="$i" 'BEGIN { print a + d * i / 10 }')" "$(awk -v a="$y" -v d="$dy" -v i="$i" 'BEGIN { print a + d * i / 10 }')")
        sleep 0.03
    done
}

# The start screen in windows of other shapes, then back to the portrait default.
for s in 1200x700 360x640 1080x1920 540x960; do
    xdotool windowsize "$win" "${s%x*}" "${s#*x}"
    sleep 1
    shot "01-start-$s"
done

# PLAY takes a click quicker than a frame: it is not lost.
quickclick 0.5 0.93
sleep 0.5; shot 02-playing
drag 0.5 0.3 0.5; sleep 0.2; shot 03-steer-left; xdotool mouseup 1
drag 0.3 0.7 0.5; sleep 0.2; shot 04-steer-right; xdotool mouseup 1
# The first level's work area comes after about a dozen seconds of running.
sleep 15; shot 05-work-area
walk 0.5 0.72 0 -0.1; sleep 0.8; shot 06-walk-up; xdotool mouseup 1
walk 0.5 0.62 0.1 0; sleep 0.8; shot 07-walk-right
xdotool mouseup 1

# Walking on in a landscape window: the stick comes under the pointer at the new size.
xdotool windowsize "$win" 1200 700
sleep 1; shot 08-work-landscape
walk 0.3 0.7 -0.08 0; sleep 0.8; shot 09-walk-left-landscape
xdotool mouseup 1
stop

# The keyboard's ways through a level; keys go to the window under the pointer.
start keyboard
xdotool mousemove --window "$win" $(at 0.5 0.5)
# A key pressed and let go at once, as xdotool does, still counts.
xdotool key Return; sleep 0.5; shot 10-keys-enter-play
xdotool keydown Left; sleep 0.6; xdotool keyup Left; shot 11-keys-steer-left
xdotool keydown d; sleep 1.0; xdotool keyup d; shot 12-keys-steer-right
xdotool key Escape; sleep 0.5; shot 13-keys-paused
sleep 1; shot 14-keys-still-paused
# Enter presses the main button of the card in front: Resume.
xdotool key Return; sleep 0.5; shot 15-keys-enter-resumed
xdotool key p; sleep 0.5; shot 16-keys-p-paused
xdotool key p; sleep 0.5; shot 17-keys-p-resumed
sleep 12; shot 18-keys-work-area
xdotool keydown w; sleep 0.8; xdotool keyup w; shot 19-keys-walk-up
xdotool keydown Right; sleep 0.8; xdotool keyup Right; shot 20-keys-walk-right
xdotool key F11; sleep 1; shot 21-keys-fullscreen
xdotool key F11; sleep 1; shot 22-keys-windowed
xdotool keydown alt; xdotool key Return; xdotool keyup alt; sleep 1; shot 23-keys-alt-enter-fullscreen
xdotool keydown alt; xdotool key Return; xdotool keyup alt; sleep 1; shot 24-keys-alt-enter-windowed
# The window's place and size are kept in the data folder for the next run.
stop
cat "$data/window.json" > "$out/window.json"
