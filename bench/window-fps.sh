#!/usr/bin/env bash
# Every scene in the real 1280x720 window on four software-renderer threads, beside an empty window, in one batch:
# frames per second, how long after the process started the first frame was shown, the peak resident memory and
# the resident memory at the end of the run.
# Each round runs every entry once (interleaved, so a busy spell of the machine hits them all alike) and the table
# shows each entry's median over the rounds. "Start" is the game started as a player starts it: the splash, then the
# menu.
#
#   bench/window-fps.sh [--rounds N] [--frames N] [--baseline DIR] [--scenes "Start Yard ..."]
#
# --baseline DIR adds columns for another build of the game (a folder holding its Hollowmere.dll, e.g. the output of
# `dotnet build -c Release src/Desktop -o DIR` in an older checkout), run in the same rounds. The process's start is
# known to a hundredth of a second, so the first frame's figures are that coarse.
# Needs xvfb-run (Debian: xvfb) and taskset (util-linux).
set -euo pipefail

rounds=3
frames=600
baseline=""
scenes=(Start MainMenu Yard Shed Journal Gallery NavDemo)
while [ $# -gt 0 ]; do
    case "$1" in
        --rounds) rounds="$2"; shift 2 ;;
        --frames) frames="$2"; shift 2 ;;
        --baseline) baseline="$2"; shift 2 ;;
        --scenes) read -r -a scenes <<<"$2"; shift 2 ;;
        *) echo "usage: $0 [--rounds N] [--frames N] [--baseline DIR] [--scenes \"Start Yard ...\"]" >&2; exit 2 ;;
    esac
done

root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build -c Release "$root/src/Desktop" -o "$work/game" >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
dotnet build -c Release "$root/bench/EmptyWindow" -o "$work/empty" >>"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
if [ -n "$baseline" ] && [ ! -f "$baseline/Hollowmere.dll" ]; then echo "no Hollowmere.dll in $baseline" >&2; exit 2; fi

builds=(game)
[ -n "$baseline" ] && builds+=(baseline)

# One run: prints its frames per second, first frame in milliseconds, peak and final resident memory in MiB, or "failed".
run() {
    local dll="$1"; shift
    local out line
    out="$(taskset -c 0-3 env LP_NUM_THREADS=4 HOLLOWMERE_ADS=fill=0,appopen=0 \
        xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" "$@" --bench-frames "$frames" 2>&1)" || true
    line="$(grep '^bench: ' <<<"$out" | tail -1)" || true
    local fps first peak end
    fps="$(sed -n 's/.* = \([0-9.]*\) frames per second.*/\1/p' <<<"$line")"
    first="$(sed -n 's/.*first frame shown \([0-9]*\) ms.*/\1/p' <<<"$line")"
    peak="$(sed -n 's/.*peak resident memory \([0-9]*\) MiB.*/\1/p' <<<"$line")"
    # A build older than this figure prints none: "-".
    end="$(sed -n 's/.*, \([0-9]*\) MiB at the end.*/\1/p' <<<"$line")"
    [ -z "$end" ] && end="-"
    if [ -n "$fps" ] && [ -n "$first" ] && [ -n "$peak" ]; then echo "$fps $first $peak $end"; else echo "failed failed failed failed"; fi
}

# A data folder per build, kept across rounds, so only the first run of a build is a first launch; that first
# launch is run once before the rounds and left out, as are the file cache's first reads of the builds.
for b in "${builds[@]}"; do
    dll="$work/game/Hollowmere.dll"
    [ "$b" = baseline ] && dll="$baseline/Hollowmere.dll"
    mkdir -p "$work/data-$b"
    (frames=60; run "$dll" --data-dir "$work/data-$b" >/dev/null)
done
(frames=60; run "$work/empty/EmptyWindow.dll" >/dev/null)

for r in $(seq 1 "$rounds"); do
    echo "round $r of $rounds" >&2
    echo "empty $(run "$work/empty/EmptyWindow.dll")" >>"$work/results"
    for s in "${scenes[@]}"; do
        for b in "${builds[@]}"; do
            dll="$work/game/Hollowmere.dll"
            [ "$b" = baseline ] && dll="$baseline/Hollowmere.dll"
            if [ "$s" = Start ]; then set -- ; else set -- --scene "$s"; fi
            echo "$s/$b $(run "$dll" "$@" --data-dir "$work/data-$b")" >>"$work/results"
        done
    done
done

# The median of one column (2: frames per second, 3: first frame, 4: peak memory, 5: memory at the end) of an entry's rounds.
median() { grep "^$1 " "$work/results" | awk -v c="$2" '{print $c}' | grep -v -e failed -e '^-$' | sort -n | awk '{a[NR]=$1} END {if (NR == 0) print "-"; else if (NR % 2) print a[(NR+1)/2]; else printf "%.1f\n", (a[NR/2]+a[NR/2+1])/2}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {if (a + 0 > 0 && b + 0 > 0) printf "%.2f", a / b; else print "-"}'; }

echo
if [ -n "$baseline" ]; then
    echo "| scene | fps on 4 threads | baseline | first frame (ms) | baseline | peak memory (MiB) | baseline | memory at the end (MiB) | baseline |"
    echo "|---|---|---|---|---|---|---|---|---|"
else
    echo "| scene | fps on 4 threads | first frame (ms) | peak memory (MiB) | memory at the end (MiB) |"
    echo "|---|---|---|---|---|"
fi
for s in "${scenes[@]}"; do
    if [ -n "$baseline" ]; then
        echo "| $s | $(median "$s/game" 2) | $(median "$s/baseline" 2) | $(median "$s/game" 3) | $(median "$s/baseline" 3) | $(median "$s/game" 4) | $(median "$s/baseline" 4) | $(median "$s/game" 5) | $(median "$s/baseline" 5) |"
    else
        echo "| $s | $(median "$s/game" 2) | $(median "$s/game" 3) | $(median "$s/game" 4) | $(median "$s/game" 5) |"
    fi
done
e2="$(median empty 2)"; e3="$(median empty 3)"; e4="$(median empty 4)"; e5="$(median empty 5)"
if [ -n "$baseline" ]; then echo "| empty window | $e2 | | $e3 | | $e4 | | $e5 | |"; else echo "| empty window | $e2 | $e3 | $e4 | $e5 |"; fi
echo "(median of $rounds interleaved rounds, $frames frames each)"
if [[ " ${scenes[*]} " == *" Start "* ]]; then
    echo "start to first frame: $(ratio "$(median Start/game 3)" "$e3") x the empty window's$([ -n "$baseline" ] && echo "; baseline $(ratio "$(median Start/baseline 3)" "$e3") x")"
fi
if [[ " ${scenes[*]} " == *" Yard "* ]]; then
    echo "peak memory in the yard: $(ratio "$(median Yard/game 4)" "$e4") x the empty window's$([ -n "$baseline" ] && echo "; baseline $(ratio "$(median Yard/baseline 4)" "$e4") x")"
fi
