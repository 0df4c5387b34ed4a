#!/bin/sh
# Contact sheet of saved frames FROM..TO of DIR (from frames.sh), cropped to the board and the top bar.
# Usage: tools/sheets/sheet.sh DIR FROM TO OUT.png [TITLE] [CROP]
set -e
dir=$1 from=$2 to=$3 out=$4 title=${5:-} crop=${6:-576x640+0+240}
files=""
for f in "$dir"/f-*.png; do
  n=$(basename "$f" .png | sed 's/^f-0*//')
  [ "$n" -ge "$from" ] && [ "$n" -le "$to" ] && files="$files $f"
done
montage $files -crop "$crop" +repage -resize 50% -tile 6x -geometry +2+2 -background '#222' -fill white \
  -label '%t' ${title:+-title "$title"} "$out"
