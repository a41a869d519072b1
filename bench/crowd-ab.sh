#!/bin/sh
# Runs bench/CrowdAB several times on two builds of the crowd bench, swapping which build is loaded first from run to
# run, and prints each run's after / before ratio and their median. One run's ratio swings by a few per cent with the
# process (the same build against itself gave 0.99 to 1.04) and leans slightly towards the build loaded first, so a
# change of a few per cent needs several runs in both orders.
#
#   bench/crowd-ab.sh <before checkout> <after checkout>           6 runs, 1,000 zombies, 20 bursts each
#   RUNS=8 ZOMBIES=500 BURSTS=30 SENSE=false bench/crowd-ab.sh ../old .
#
# Each checkout's bench/Overrun.Bench is built in Release first.
set -eu
if [ $# -lt 2 ]; then
    echo "usage: bench/crowd-ab.sh <before checkout> <after checkout>" >&2
    exit 2
fi

before=$(cd "$1" && pwd)
after=$(cd "$2" && pwd)
cd "$(dirname "$0")/.."
RUNS=${RUNS:-6}
ZOMBIES=${ZOMBIES:-1000}
BURSTS=${BURSTS:-20}
SENSE=${SENSE:-true}

for checkout in "$before" "$after"; do
    dotnet build -c Release "$checkout/bench/Overrun.Bench" >/dev/null
done

dotnet build -c Release bench/CrowdAB >/dev/null
folder() { echo "$1/bench/Overrun.Bench/bin/Release/net10.0"; }
ratio() { sed -n "s/.*median of the bursts' B \/ A \([0-9.]*\).*/\1/p"; }
median() { sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

ratios=$(mktemp)
trap 'rm -f "$ratios"' EXIT
run=1
while [ "$run" -le "$RUNS" ]; do
    if [ $((run % 2)) -eq 1 ]; then
        line=$(dotnet run -c Release --no-build --project bench/CrowdAB -- "$(folder "$before")" "$(folder "$after")" "$ZOMBIES" "$BURSTS" "$SENSE")
        r=$(echo "$line" | ratio)
        order="before first"
    else
        line=$(dotnet run -c Release --no-build --project bench/CrowdAB -- "$(folder "$after")" "$(folder "$before")" "$ZOMBIES" "$BURSTS" "$SENSE")
        r=$(echo "$line" | ratio | awk '{ printf "%.3f", 1 / $1 }')
        order="after first"
    fi

    echo "run $run ($order): after / before $r    $line"
    echo "$r" >>"$ratios"
    run=$((run + 1))
done

echo "$ZOMBIES zombies, sense layer $SENSE, $RUNS runs: median after / before $(median <"$ratios")"
