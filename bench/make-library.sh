#!/bin/sh
# Makes a data folder whose library holds COUNT more songs after the bundled eight, to measure the home
# screen, start-up and memory with a large library. Each added song is its own copy of a short 120 BPM
# click clip (12 s, in turn WAV, OGG, MP3 and FLAC). The game is run once before the songs are added
# (it renders the bundled songs and writes the manifest) and once after (it caches every clip's length),
# so a later run starts warm. Needs sox and lame.
#
#   bench/make-library.sh BEATBOUND DATA_DIR [COUNT]     (COUNT defaults to 1000)
set -eu

if [ $# -lt 2 ]; then
    echo "usage: $0 BEATBOUND DATA_DIR [COUNT]" >&2
    exit 2
fi

game=$1
data=$2
count=${3:-1000}
songs=$data/Songs

mkdir -p "$data"
"$game" --headless --data-dir "$data" --frames 1 2>/dev/null

clips=$(mktemp -d)
trap 'rm -rf "$clips"' EXIT
sox -n -r 22050 -c 1 -b 16 "$clips/click.wav" synth 0.03 sine 1000 fade 0 0.03 0.02 pad 0 0.47 repeat 23
sox "$clips/click.wav" "$clips/click.ogg"
sox "$clips/click.wav" "$clips/click.flac"
lame --quiet "$clips/click.wav" "$clips/click.mp3"

i=1
while [ "$i" -le "$count" ]; do
    case $((i % 4)) in
        0) ext=wav ;;
        1) ext=ogg ;;
        2) ext=mp3 ;;
        *) ext=flac ;;
    esac
    n=$(printf '%04d' "$i")
    cp "$clips/click.$ext" "$songs/fixture-$n.$ext"
    printf 'Fixture %s | fixture-%s.%s | 120\n' "$n" "$n" "$ext"
    i=$((i + 1))
done >>"$songs/manifest.txt"

"$game" --headless --data-dir "$data" --frames 1 2>/dev/null
