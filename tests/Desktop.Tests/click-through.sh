#!/bin/sh
# Runs a command that opens the game window, then clicks the real (XTest) mouse at points of the window.
# usage: click-through.sh "X,Y X,Y ..." COMMAND ARGS...   (points in window pixels, one click each)
clicks=$1
shift
"$@" &
game=$!
window=$(xdotool search --sync --name '^Vollaret$' | head -n 1)
# Let the first scene come alive and draw before the first click.
sleep 5
for point in $clicks; do
  x=${point%%,*}
  y=${point#*,}
  xdotool mousemove --window "$window" "$x" "$y"
  sleep 0.3
  xdotool mousedown 1
  sleep 0.15
  xdotool mouseup 1
  sleep 0.9
done
wait $game
