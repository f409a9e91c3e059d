#!/bin/sh
# Runs a command that opens the game window, then clicks the real (XTest) mouse at one point of the window,
# down and up at once (well inside one frame), as a touchpad tap does.
# usage: quick-input.sh X,Y COMMAND ARGS...
point=$1
shift
"$@" &
game=$!
window=$(xdotool search --sync --name '^Vollaret$' | head -n 1)
# Let the first scene come alive and draw before the click.
sleep 5
xdotool mousemove --window "$window" "${point%%,*}" "${point#*,}"
sleep 0.5
xdotool click 1
wait $game
