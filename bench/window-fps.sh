#!/usr/bin/env bash
# Frames per second of every scene in the real 1280x720 window on four software-renderer threads, beside an empty
# window, in one batch: each round runs every entry once (interleaved, so a busy spell of the machine hits them all
# alike) and the table shows each entry's median over the rounds.
#
#   bench/window-fps.sh [--rounds N] [--frames N] [--baseline DIR]
#
# --baseline DIR adds a column for another build of the game (a folder holding its Hollowmere.dll, e.g. the output of
# `dotnet build -c Release src/Desktop -o DIR` in an older checkout), run in the same rounds.
# Needs xvfb-run (Debian: xvfb) and taskset (util-linux).
set -euo pipefail

rounds=3
frames=600
baseline=""
while [ $# -gt 0 ]; do
    case "$1" in
        --rounds) rounds="$2"; shift 2 ;;
        --frames) frames="$2"; shift 2 ;;
        --baseline) baseline="$2"; shift 2 ;;
        *) echo "usage: $0 [--rounds N] [--frames N] [--baseline DIR]" >&2; exit 2 ;;
    esac
done

root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build -c Release "$root/src/Desktop" -o "$work/game" >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
dotnet build -c Release "$root/bench/EmptyWindow" -o "$work/empty" >>"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
if [ -n "$baseline" ] && [ ! -f "$baseline/Hollowmere.dll" ]; then echo "no Hollowmere.dll in $baseline" >&2; exit 2; fi

scenes=(MainMenu Yard Shed Journal Gallery NavDemo)
builds=(game)
[ -n "$baseline" ] && builds+=(baseline)

# One run: prints its frames per second, or "failed".
run() {
    local dll="$1"; shift
    local out
    out="$(taskset -c 0-3 env LP_NUM_THREADS=4 HOLLOWMERE_ADS=fill=0,appopen=0 \
        xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" "$@" --bench-frames "$frames" 2>&1)" || true
    sed -n 's/.* = \([0-9.]*\) frames per second.*/\1/p' <<<"$out" | tail -1 | grep . || echo failed
}

for r in $(seq 1 "$rounds"); do
    echo "round $r of $rounds" >&2
    echo "empty $(run "$work/empty/EmptyWindow.dll")" >>"$work/results"
    for s in "${scenes[@]}"; do
        for b in "${builds[@]}"; do
            dll="$work/game/Hollowmere.dll"
            [ "$b" = baseline ] && dll="$baseline/Hollowmere.dll"
            # A data folder per build, kept across rounds, so only the first run of a build is a first launch.
            mkdir -p "$work/data-$b"
            echo "$s/$b $(run "$dll" --scene "$s" --data-dir "$work/data-$b")" >>"$work/results"
        done
    done
done

median() { grep "^$1 " "$work/results" | awk '{print $2}' | grep -v failed | sort -n | awk '{a[NR]=$1} END {if (NR == 0) print "failed"; else if (NR % 2) print a[(NR+1)/2]; else printf "%.1f\n", (a[NR/2]+a[NR/2+1])/2}'; }

echo
if [ -n "$baseline" ]; then
    echo "| scene | fps on 4 threads | baseline | ratio |"
    echo "|---|---|---|---|"
else
    echo "| scene | fps on 4 threads |"
    echo "|---|---|"
fi
for s in "${scenes[@]}"; do
    now="$(median "$s/game")"
    if [ -n "$baseline" ]; then
        was="$(median "$s/baseline")"
        ratio="$(awk -v a="$now" -v b="$was" 'BEGIN {if (a + 0 > 0 && b + 0 > 0) printf "%.2f", a / b; else print "-"}')"
        echo "| $s | $now | $was | $ratio |"
    else
        echo "| $s | $now |"
    fi
done
if [ -n "$baseline" ]; then echo "| empty window | $(median empty) | | |"; else echo "| empty window | $(median empty) |"; fi
echo "(median of $rounds interleaved rounds, $frames frames each)"
