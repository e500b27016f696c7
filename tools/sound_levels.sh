#!/bin/sh
# Exports every clip and prints its peak and loudness as sox measures them.
# Nothing may peak above -1 dBFS; effects of one kind should sit at one loudness.
set -e
dir=${1:-/tmp/donut-guard-sounds}
here=$(dirname "$0")
dotnet run -c Release "$here/export_sounds.cs" -- "$dir"
printf "%-20s %9s %9s %8s\n" clip "peak dB" "RMS dB" "seconds"
for f in "$dir"/*.wav; do
    sox "$f" -n stats 2>&1 | awk -v n="$(basename "$f" .wav)" '
        /^Pk lev dB/ {pk=$4} /^RMS lev dB/ {rms=$4} /^Length s/ {len=$3}
        END {printf "%-20s %9s %9s %8s\n", n, pk, rms, len}'
done
