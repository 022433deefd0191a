#!/bin/sh
# Prints the seeded match: line of every shipped level on seeds 1-3, one run per line, so a change
# that should not alter play can be checked against the lines of the commit before it:
#   tools/matchlines.sh > before.txt; (change); tools/matchlines.sh | diff before.txt -
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
game="$root/src/Desktop/bin/Release/net10.0/ChromaSiege"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
levels=$(ls src/Game/levels/*.png | wc -l)
k=0
while [ "$k" -lt "$levels" ]; do
    for s in 1 2 3; do
        rm -rf "$data/run"
        line=$("$game" --headless --autoplay --seed "$s" --level "$k" --data-dir "$data/run" 2>&1 | grep 'match:' || true)
        echo "level=$k seed=$s $line"
    done
    k=$((k + 1))
done
