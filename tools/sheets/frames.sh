#!/bin/sh
# Saves frames FROM..TO (every EVERY-th) of a recorded session, drawn in the window under Xvfb, into DIR as f-NNNNN.png.
# Usage: tools/sheets/frames.sh REPLAY.json FROM TO EVERY DIR
set -e
replay=$1 from=$2 to=$3 every=$4 dir=$5
mkdir -p "$dir"
xvfb-run -a -s "-screen 0 1280x1400x24" dotnet src/PebbleCascade.Desktop/bin/Debug/net10.0/PebbleCascade.Desktop.dll \
  --replay "$replay" --screenshot "$dir/f.png" --frames "$to" --shots "$from:$every" > "$dir/log.txt" 2>&1 || { cat "$dir/log.txt"; exit 1; }
