#!/bin/sh
# Makes the README's pictures again, with the game's own --screenshot in a virtual display:
# docs/main-menu.png, docs/aiming.png and docs/battle.png at 1280x720.
# Needs the .NET SDK, xvfb-run and a software or real GL. Run from anywhere: tools/screenshots.sh
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
game="$root/src/Desktop/bin/Release/net10.0/ChromaSiege"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
mkdir -p docs

# shot NAME SECONDS [options...]: one picture at that game time, each run on a fresh data folder.
shot() {
    name=$1; at=$2; shift 2
    xvfb-run -a -s "-screen 0 1280x720x24" "$game" --data-dir "$data/$name" --size 1280x720 "$@" \
        --screenshot "docs/$name.png" --screenshot-at "$at" >/dev/null
    echo "docs/$name.png"
}

# The main menu over the first level, once the loading screen has gone.
shot main-menu 3
# The bot's second aim on the fifth level, both sides' territory and swarms on the board: the path,
# the landing marker and the turn banner.
shot aiming 10.2 --autoplay --seed 5 --level 4
# The same match when the armies have formed and march.
shot battle 23 --autoplay --seed 5 --level 4
