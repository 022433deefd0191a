#!/bin/sh
# Makes docs/capture-and-battle.gif: the game's own frames, grabbed from a virtual display while the
# bot plays the fifth level, cut to a capture and to the battle. Needs the .NET SDK, xvfb-run and
# ffmpeg (the Debian packages xvfb and ffmpeg). Run from anywhere: tools/animation.sh
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
game="$root/src/Desktop/bin/Release/net10.0/ChromaSiege"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p docs

# The window's clock runs slower than the wall's on a busy machine: the state file says which game
# second each moment of the recording shows.
xvfb-run -a -s "-screen 0 640x360x24" sh -c '
    "$0" --data-dir "$1/data" --size 640x360 --autoplay --seed 5 --level 4 --exit-after 25 --state-file "$1/state.json" >/dev/null 2>&1 &
    game=$!
    date +%s.%N > "$1/start.txt"
    ffmpeg -loglevel error -y -f x11grab -draw_mouse 0 -video_size 640x360 -framerate 15 -i "$DISPLAY" -c:v libx264 -preset ultrafast -qp 0 "$1/run.mkv" &
    grab=$!
    while kill -0 $game 2>/dev/null; do
        t=$(sed -n "s/.*\"gameTime\":\([0-9.]*\).*/\1/p" "$1/state.json" 2>/dev/null || true)
        [ -n "$t" ] && echo "$(date +%s.%N) $t" >> "$1/clock.txt"
        sleep 0.1
    done
    kill -INT $grab; wait $grab || true
' "$game" "$work"

# at SECONDS: where in the recording the game reached that time.
at() { awk -v T="$1" -v S="$(cat "$work/start.txt")" '$2 >= T { printf "%.2f", $1 - S; exit }' "$work/clock.txt"; }
a0=$(at 7.4); a1=$(at 10.6); b0=$(at 20.4); b1=$(at 24.2)
ffmpeg -loglevel error -y -i "$work/run.mkv" -filter_complex \
    "[0:v]trim=$a0:$a1,setpts=PTS-STARTPTS[a];[0:v]trim=$b0:$b1,setpts=PTS-STARTPTS[b];[a][b]concat=n=2:v=1[c];[c]fps=12,scale=480:-1:flags=lanczos,split[x][y];[x]palettegen=max_colors=128[p];[y][p]paletteuse=dither=bayer:bayer_scale=4" \
    docs/capture-and-battle.gif
echo docs/capture-and-battle.gif
