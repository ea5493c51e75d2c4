#!/bin/sh
# Fuzzes the CSV reader under afl++ (Debian's package) with SharpFuzz's instrumentation.
# Usage: fuzz/run-afl.sh [seconds]   (default 600). Findings land in fuzz/CsvFuzz/findings.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
project="$here/CsvFuzz"
seconds="${1:-600}"

if ! command -v afl-fuzz >/dev/null 2>&1; then
    apt-get update && apt-get install -y afl++
fi
if ! command -v sharpfuzz >/dev/null 2>&1; then
    dotnet tool install --global SharpFuzz.CommandLine
    export PATH="$PATH:$HOME/.dotnet/tools"
fi

out="$project/bin/fuzz"
dotnet publish "$project/CsvFuzz.csproj" -c Release -o "$out"
# Only the reader's assembly is instrumented; the runtime and the harness are not worth afl's attention.
sharpfuzz "$out/Hollowmere.Game.dll"

export AFL_SKIP_BIN_CHECK=1
export AFL_NO_UI=1
timeout "$seconds" afl-fuzz -i "$project/corpus" -o "$project/findings" -t 5000 -m none -- dotnet "$out/CsvFuzz.dll" || true
echo "crashes: $(ls "$project/findings/default/crashes" 2>/dev/null | grep -vc README || true)"
