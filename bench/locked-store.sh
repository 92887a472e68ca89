#!/usr/bin/env bash
# A 3,000-frame (or FRAMES) headless run whose analytics.db the sqlite3 shell holds locked ('BEGIN EXCLUSIVE; …') from before its
# start to after its quit, against the same run with the file free, interleaved in one run of this script. Each side
# starts from its own folder, made by a short run; after the locked run the lock goes and a short run stores what
# it kept. Prints each run's wall time and the events its session has in the store afterwards (with the highest
# sequence number, which equals the count when none is missing), then the mean extra time of a locked run.
#   bench/locked-store.sh [ROUNDS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}
frames=${2:-3000}
work=$(mktemp -d)
trap 'exec 3>&- 2>/dev/null || true; rm -rf "$work"' EXIT

dotnet build src/App -c Release -v q -nologo >/dev/null
app=src/App/bin/Release/net10.0/Stockpot.dll
game() { dotnet "$app" --headless "$@" >/dev/null 2>&1; }
now() { date +%s.%N; }

events_of_run() { # folder start end: the events of the session that started between the two times (seconds)
  sqlite3 "$1/analytics.db" "SELECT COUNT(*) || ' events, highest seq ' || IFNULL(MAX(seq), 0) FROM events WHERE session_id IN
    (SELECT session_id FROM sessions WHERE started_at_ms BETWEEN CAST($2 * 1000 AS INTEGER) AND CAST($3 * 1000 AS INTEGER));"
}

run() { # label
  local d="$work/$1-$round"
  mkdir -p "$d"
  game --frames 60 --data-dir "$d"
  if [ "$1" = locked ]; then
    mkfifo "$d.in"
    sqlite3 "$d/analytics.db" < "$d.in" > "$d.out" &
    exec 3>"$d.in"
    echo "BEGIN EXCLUSIVE; INSERT INTO schema_version VALUES (0); SELECT 'locked';" >&3
    until grep -q locked "$d.out" 2>/dev/null; do sleep 0.05; done
  fi
  local start end
  start=$(now)
  game --autoplay --frames "$frames" --data-dir "$d"
  end=$(now)
  if [ "$1" = locked ]; then
    exec 3>&-
    wait
    game --frames 60 --data-dir "$d"
  fi
  local seconds
  seconds=$(echo "$end - $start" | bc -l)
  printf '%-9s %5.2f s   %s\n' "$1" "$seconds" "$(events_of_run "$d" "$start" "$end")"
  echo "$1 $seconds" >> "$work/results"
}

for round in $(seq "$rounds"); do
  run free
  run locked
done

awk '{ n[$1]++; t[$1] += $2 } END {
  printf "locked: %.2f s longer than free on average (%.2f of its time; means of %d rounds)\n", t["locked"] / n["locked"] - t["free"] / n["free"], (t["locked"] / n["locked"]) / (t["free"] / n["free"]), n["free"]
}' "$work/results"
