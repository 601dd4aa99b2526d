#!/bin/sh
# Shows a screenshot as a player with one kind of colour blindness sees it (full severity), with the same
# matrices as the game's ColourVision (Machado, Oliveira and Fernandes 2009) applied to linear RGB.
#   tools/colour-vision.sh protanopia|deuteranopia|tritanopia IN.png OUT.png
# Needs ImageMagick (convert).
set -eu
if [ $# -ne 3 ]; then
    echo "usage: $0 protanopia|deuteranopia|tritanopia IN.png OUT.png" >&2
    exit 2
fi
case "$1" in
    protanopia)   m="0.152286 1.052583 -0.204868 0.114503 0.786281 0.099216 -0.003882 -0.048116 1.051998" ;;
    deuteranopia) m="0.367322 0.860646 -0.227968 0.280085 0.672501 0.047413 -0.011820 0.042940 0.968881" ;;
    tritanopia)   m="1.255528 -0.076749 -0.178779 -0.078411 0.930809 0.147602 0.004733 0.691367 0.303900" ;;
    *) echo "$0: '$1' is not protanopia, deuteranopia or tritanopia" >&2; exit 2 ;;
esac
if [ ! -f "$2" ]; then
    echo "$0: no picture at '$2'" >&2
    exit 1
fi
# "RGB" is ImageMagick's linear RGB; the matrix works there, and the picture goes back to sRGB to be saved.
convert "$2" -colorspace RGB -color-matrix "$m" -colorspace sRGB "$3"
