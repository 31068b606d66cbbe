#!/usr/bin/env bash
# Runs every test project and closes with one summary line.
set -uo pipefail
cd "$(dirname "$0")"
bash scripts/install-deps.sh || exit 1
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
dotnet restore Purrhaven.slnx -v q || exit 1
dotnet build Purrhaven.slnx -c Release --no-restore -v q -nologo || { echo "tests: 0 passed, 1 failed"; exit 1; }

# The protocol code is generated from the catalogue: regenerate it aside and fail when the checked-in copy differs.
gen=$(mktemp -d)
mkdir -p "$gen/tools/ProtocolGen"
cp tools/ProtocolGen/catalogue.json "$gen/tools/ProtocolGen/"
dotnet run --project tools/ProtocolGen -c Release --no-build -- "$gen" >/dev/null || { echo "tests: 0 passed, 1 failed"; exit 1; }
for dir in Generated Records; do
  if ! diff -r "$gen/src/Game/Protocol/$dir" "src/Game/Protocol/$dir" >/dev/null; then
    diff -ru "src/Game/Protocol/$dir" "$gen/src/Game/Protocol/$dir" | head -n 40
    echo "src/Game/Protocol/$dir is stale: run 'dotnet run --project tools/ProtocolGen -c Release -- .' and commit the result"
    rm -rf "$gen"; echo "tests: 0 passed, 1 failed"; exit 1
  fi
done
rm -rf "$gen"

# The sample art and sounds come from our own tools: redraw them into a copy of content/ (some families
# compose pictures other families drew) and fail when a committed file differs from what the tools write.
art=$(mktemp -d)
cp -r content "$art/"
if ! dotnet run --project tools/ArtGen -c Release --no-build -- "$art" >/dev/null \
  || ! dotnet run --project tools/SoundGen -c Release --no-build -- "$art" >/dev/null; then
  rm -rf "$art"; echo "tests: 0 passed, 1 failed"; exit 1
fi
if ! diff -rq "$art/content" content >/dev/null; then
  diff -rq "$art/content" content | head -n 20
  echo "content/ is stale: run tools/ArtGen and tools/SoundGen (see README) and commit the result"
  rm -rf "$art"; echo "tests: 0 passed, 1 failed"; exit 1
fi
rm -rf "$art"

passed=0; failed=0; skipped=0; status=0
results=$(mktemp -d)
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  log="$results/$name.log"
  dotnet test "$proj" -c Release --no-build --logger "trx;LogFileName=$name.trx" --results-directory "$results" 2>&1 | tee "$log" | grep -E "^(Passed|Failed|Skipped)!|error|\[FAIL\]" || true
  rc=${PIPESTATUS[0]}
  trx="$results/$name.trx"
  if [ -f "$trx" ]; then
    counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
    p=$(sed -nE 's/.* passed="([0-9]+)".*/\1/p' <<<"$counters"); f=$(sed -nE 's/.* failed="([0-9]+)".*/\1/p' <<<"$counters")
    n=$(sed -nE 's/.* notExecuted="([0-9]+)".*/\1/p' <<<"$counters")
    passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0})); skipped=$((skipped + ${n:-0}))
  elif [ "$rc" -ne 0 ]; then
    failed=$((failed + 1))
  fi
  if [ "$rc" -ne 0 ]; then
    status=1
    # What failed and why, before the results folder goes: a CI log is all there is of a failed run.
    grep -E -A 30 "^\s*Error Message:" "$log" | head -n 120
  fi
done
rm -rf "$results"
line="tests: $passed passed, $failed failed"
[ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
echo "$line"
[ "$failed" -gt 0 ] && status=1
exit $status
