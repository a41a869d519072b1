#!/bin/sh
# Times `overrun --bench` beside bench/BareDraw drawing the same frame with bare Raylib-cs ("bare same": the game's
# shapes, order and light) and beside BareDraw --plain ("bare plain": the same shapes under a plain light, the floor),
# and beside itself at `--detail full` (every shape at full detail, lit per pixel), back to back, several rounds, and
# prints the median frame rates and their ratios. ZOMBIES=N sizes the crowd of all of them. With LEVEL=N it also
# times level N played by the bot, at both details. Without a display it runs everything under xvfb-run at 1280x720.
#
#   bench/draw-bench.sh                      5 rounds of 600 frames each
#   ROUNDS=7 LEVEL=27 MSAA=off bench/draw-bench.sh
#   ZOMBIES=1000 FULL=no bench/draw-bench.sh  the on-screen crowd of 1,000, without the --detail full runs
set -eu
cd "$(dirname "$0")/.."
ROUNDS=${ROUNDS:-5}
FRAMES=${FRAMES:-600}
MSAA=${MSAA:-off}
LEVEL=${LEVEL:-}
ZOMBIES=${ZOMBIES:-300}
FULL=${FULL:-yes}

dotnet build -c Release src/Desktop >/dev/null
dotnet build -c Release bench/BareDraw >/dev/null
overrun=src/Desktop/bin/Release/net10.0/overrun
bare=bench/BareDraw/bin/Release/net10.0/bare-draw
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

run() {
    if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

fps() { sed -n 's/.*average \([0-9.]*\) FPS.*/\1/p' | tail -n 1; }

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

: >"$data/bare" ; : >"$data/plain" ; : >"$data/game" ; : >"$data/ratio" ; : >"$data/plainratio" ; : >"$data/full" ; : >"$data/level" ; : >"$data/levelfull"
i=1
while [ "$i" -le "$ROUNDS" ]; do
    b=$(run "$bare" --zombies "$ZOMBIES" --frames "$FRAMES" --msaa "$MSAA" | fps)
    p=$(run "$bare" --plain --zombies "$ZOMBIES" --frames "$FRAMES" --msaa "$MSAA" | fps)
    g=$(run "$overrun" --bench --zombies "$ZOMBIES" --frames "$FRAMES" --msaa "$MSAA" --data-dir "$data/save" 2>/dev/null | fps)
    f=0
    if [ "$FULL" = yes ]; then
        f=$(run "$overrun" --bench --zombies "$ZOMBIES" --detail full --frames "$FRAMES" --msaa "$MSAA" --data-dir "$data/save" 2>/dev/null | fps)
    fi
    line="round $i: bare same $b FPS, bare plain $p FPS, overrun --bench $g FPS"
    if [ "$FULL" = yes ]; then line="$line, --detail full $f FPS"; fi
    echo "$b" >>"$data/bare"
    echo "$p" >>"$data/plain"
    echo "$g" >>"$data/game"
    awk "BEGIN { print $b / $g }" >>"$data/ratio"
    awk "BEGIN { print $p / $g }" >>"$data/plainratio"
    echo "$f" >>"$data/full"
    if [ -n "$LEVEL" ]; then
        l=$(run "$overrun" --bench --level "$LEVEL" --autoplay --seed 1 --frames "$FRAMES" --msaa "$MSAA" --data-dir "$data/save" 2>/dev/null | fps)
        lf=$(run "$overrun" --bench --detail full --level "$LEVEL" --autoplay --seed 1 --frames "$FRAMES" --msaa "$MSAA" --data-dir "$data/save" 2>/dev/null | fps)
        echo "$l" >>"$data/level"
        echo "$lf" >>"$data/levelfull"
        line="$line, level $LEVEL $l FPS (full detail $lf)"
    fi
    echo "$line"
    i=$((i + 1))
done

b=$(median <"$data/bare")
p=$(median <"$data/plain")
g=$(median <"$data/game")
f=$(median <"$data/full")
echo "median of $ROUNDS rounds, $ZOMBIES zombies, $FRAMES frames, msaa $MSAA: overrun --bench $g FPS, bare same $b FPS, bare plain $p FPS"
echo "medians' ratios: bare same / overrun = $(awk "BEGIN { printf \"%.2f\", $b / $g }"), bare plain / overrun = $(awk "BEGIN { printf \"%.2f\", $p / $g }")"
# They ran back to back in each round, so the round's own ratio is the steadier figure on a noisy machine.
echo "median of the rounds' own ratios: bare same / overrun $(median <"$data/ratio" | awk '{ printf "%.2f", $1 }'), bare plain / overrun $(median <"$data/plainratio" | awk '{ printf "%.2f", $1 }')"
if [ "$FULL" = yes ]; then
    echo "median overrun --bench --detail full: $f FPS, auto / full = $(awk "BEGIN { printf \"%.2f\", $g / $f }")"
fi
if [ -n "$LEVEL" ]; then
    l=$(median <"$data/level")
    lf=$(median <"$data/levelfull")
    echo "median level $LEVEL played by the bot: $l FPS, at --detail full $lf FPS, auto / full = $(awk "BEGIN { printf \"%.2f\", $l / $lf }")"
fi
