#!/usr/bin/env bash
# The report over a million events: wall time and peak memory (max RSS) of `report`, this tree's against a baseline
# commit's, measured in one run with the rounds interleaved. The baseline is built from `git archive` of the commit;
# each side reads a store of its own schema holding the same made-up events (the probe's generator, 1,000 players).
#   bench/report-at-scale.sh [BASELINE_COMMIT] [ROUNDS]
set -euo pipefail
cd "$(dirname "$0")/.."
baseline_commit=${1:-ec2a6de}
rounds=${2:-3}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

git archive "$baseline_commit" | tar -x -C "$work" --one-top-level=baseline
dotnet build "$work/baseline/src/App" -c Release -v q -nologo >/dev/null
dotnet build src/App -c Release -v q -nologo >/dev/null
dotnet build tests/AnalyticsProbe -c Release -v q -nologo >/dev/null

probe=tests/AnalyticsProbe/bin/Release/net10.0/AnalyticsProbe.dll
mkdir -p "$work/v1" "$work/v2"
dotnet "$probe" --generate "$work/v1/analytics.db" 1000000 1000 --first-version
dotnet "$probe" --generate "$work/v2/analytics.db" 1000000 1000

run() { # label app store-folder
  rm -rf "$work/out"
  /usr/bin/time -f "%e %M" -o "$work/time" dotnet "$2" report --data-dir "$3" --out "$work/out" >/dev/null 2>&1
  read -r seconds kb < "$work/time"
  printf '%-12s %6.2f s %6d MB\n' "$1" "$seconds" $((kb / 1024))
  echo "$1 $seconds $kb" >> "$work/results"
}

echo "baseline: $baseline_commit on a first-version store; current: this tree on its own store; current-v1: this tree on the first-version store"
for round in $(seq "$rounds"); do
  run baseline "$work/baseline/src/App/bin/Release/net10.0/Stockpot.dll" "$work/v1"
  run current src/App/bin/Release/net10.0/Stockpot.dll "$work/v2"
  run current-v1 src/App/bin/Release/net10.0/Stockpot.dll "$work/v1"
done

awk '{ n[$1]++; t[$1] += $2; m[$1] += $3 } END {
  bt = t["baseline"] / n["baseline"]; bm = m["baseline"] / n["baseline"]
  for (k in n) if (k != "baseline") printf "%s: %.2f of the baseline'"'"'s time, %.2f of its peak memory (means of %d rounds)\n", k, (t[k] / n[k]) / bt, (m[k] / n[k]) / bm, n[k]
}' "$work/results"
