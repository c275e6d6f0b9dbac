#!/bin/sh
# The figures of the battle step, each run three times with the load at the time:
#   bench/figures.sh [checkout]   (default: this one); output goes to stdout.
# Builds the benchmarks in Release first. The runs are in sequence: run nothing else heavy meanwhile.
set -e
root=${1:-$(cd "$(dirname "$0")/.." && pwd)}
cd "$root"
dotnet build -c Release bench/Palisade.Bench >/dev/null
bench="dotnet bench/Palisade.Bench/bin/Release/net10.0/Palisade.Bench.dll"
for n in 1000 2000 5000; do
  for run in 1 2 3; do
    echo "== steady $n, run $run, $(uptime)"
    $bench --steady $n --floor
  done
done
for run in 1 2 3; do
  echo "== steady 1000 without the hero, run $run, $(uptime)"
  PALISADE_HERO=off $bench --steady 1000
done
for run in 1 2 3; do
  echo "== drag by part, run $run, $(uptime)"
  $bench --drag
done
echo "== live drag benchmark, $(uptime)"
$bench --filter '*LiveDrag*' | grep -E '^\|' || true
