#!/usr/bin/env bash
# Cold start of the client against LocalServer, from process start to the first interactive frame of the first-open
# screen (fresh data folder each run), with the time at which each start-up stage is reached.
# Usage (from the repository root, after a Release build of Desktop, LocalServer and bench):
#   xvfb-run -a -s "-screen 0 1920x1080x24" bench/Startup/cold-start.sh sample|large [runs]
set -euo pipefail
set_name=${1:-sample}
runs=${2:-5}
work=$(mktemp -d)
trap 'kill $server 2>/dev/null; wait $server 2>/dev/null; rm -rf "$work"' EXIT
content=content
if [ "$set_name" = large ]; then
  content=$work/content
  dotnet bench/bin/Release/net10.0/Bench.dll write-large-content "$content" >/dev/null
fi
ready=$work/ready.json
dotnet tools/LocalServer/bin/Release/net10.0/LocalServer.dll --content "$content" --http-port 0 --ready-file "$ready" --data "$work/server" >/dev/null &
server=$!
for _ in $(seq 200); do [ -s "$ready" ] && break; sleep 0.05; done
for run in $(seq "$runs"); do
  data=$work/client-$run
  mkdir -p "$data"
  dotnet src/Desktop/bin/Release/net10.0/purrhaven.dll --server-info "$ready" --data-dir "$data" --frames 150 >/dev/null 2>&1 || true
  grep -o 'start-up: [a-z ]* at [0-9]* ms' "$data/purrhaven.log" | sed 's/start-up: //' | tr '\n' ';'
  echo
done
