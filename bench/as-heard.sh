#!/usr/bin/env bash
# What a player hears: plays SONG in the window for SECONDS of game time with the landing click on,
# through a PulseAudio server of its own with a null sink, records the sink's monitor, and measures
# each click against its beat in the recording (the bench's `heard` command). Prints the figures as
# one JSON line; the recording, the run's report and its data folder stay in OUT_DIR.
#
#   bench/as-heard.sh BEATBOUND SONG SECONDS OUT_DIR [LOAD]
#
# LOAD busy loops run alongside, to measure under load. With ADD=FILE in the environment, FILE is added
# to the song list first (SONG 8 is then the first added song); with KEEP_PITCH=1 the speed-ups keep the
# song's pitch (and the recording is measured so). Needs pulseaudio, pulseaudio-utils
# (parec, pactl) and Xvfb.
set -euo pipefail
beatbound=$1 song=$2 seconds=$3 out=$4 load=${5:-0}
here=$(cd "$(dirname "$0")" && pwd)
mkdir -p "$out"
data="$out/data"
runtime=$(mktemp -d)
chmod 700 "$runtime"
export XDG_RUNTIME_DIR=$runtime
busy=()
cleanup() {
  for p in "${busy[@]}"; do kill "$p" 2>/dev/null || true; done
  [[ -n ${recorder:-} ]] && kill "$recorder" 2>/dev/null || true
  [[ -n ${xvfb:-} ]] && kill "$xvfb" 2>/dev/null || true
  pulseaudio --kill 2>/dev/null || true
  rm -rf "$runtime"
}
trap cleanup EXIT

pulseaudio -D --exit-idle-time=-1 -n --load="module-null-sink sink_name=nullsink" --load="module-native-protocol-unix"
pactl set-default-sink nullsink
rate=$(pactl info | sed -n 's/^Default Sample [A-Za-z]*: .* \([0-9]*\)Hz$/\1/p')
Xvfb -displayfd 1 -screen 0 1080x1920x24 -nolisten tcp > "$out/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 100); do [[ -s "$out/display" ]] && break; sleep 0.1; done
display=:$(head -n1 "$out/display")

# A save of its own with the landing click on and the song bought.
"$beatbound" --headless --frames 5 --data-dir "$data" > /dev/null
sed -i 's/"ints": {/"ints": {\n    "LandingSound": 1,/' "$data/prefs.json"
if [[ ${KEEP_PITCH:-0} == 1 ]]; then sed -i 's/"ints": {/"ints": {\n    "KeepPitch": 1,/' "$data/prefs.json"; fi
if [[ $song != 0 ]]; then sed -i "s/\"ints\": {/\"ints\": {\n    \"SongUnlocked$song\": 1,/" "$data/prefs.json"; fi
if [[ -n ${ADD:-} ]]; then "$beatbound" add "$ADD" --data-dir "$data" > /dev/null; fi

for _ in $(seq "$load"); do (while :; do :; done) & busy+=($!); done
parec -d nullsink.monitor --format=s16le --rate="$rate" --channels=2 "$out/heard.raw" &
recorder=$!
DISPLAY=$display "$beatbound" --autoplay --song "$song" --seconds "$seconds" --data-dir "$data" --report "$out/report.json" > "$out/game.log" 2>&1
sleep 0.3
kill "$recorder"
wait "$recorder" 2>/dev/null || true
recorder=
dotnet run -c Release --project "$here/Beatbound.Bench" -- heard "$out/heard.raw" "$data" "$song" "$rate"
