#!/usr/bin/env bash
# Records the golden replays the suite plays again: one run of the bot per level, in
# tests/FizzRun.Content.Tests/replays/levelNN.replay. Run it after changing a level file, a rule of the game or its
# version on purpose, when the suite's golden replay test says a level now ends differently or is refused; look at
# what changed (the test names the level and the first frame that differs), then commit the new files with the change.
# ./tests/record-golden-replays.sh re-records every level; ./tests/record-golden-replays.sh 3 17 only those.
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build src/FizzRun -c Release -nologo -v quiet >/dev/null
exe=src/FizzRun/bin/Release/net10.0/fizzrun
out=tests/FizzRun.Content.Tests/replays
mkdir -p "$out"

levels=("$@")
if [ ${#levels[@]} -eq 0 ]; then levels=($(seq 1 60)); fi

record() {
  local n file
  n=$1
  file=$(printf '%s/level%02d.replay' "$2" "$n")
  # A failed run is a run too: its replay keeps the failure.
  "$3" simulate --level "$n" --bot --record "$file" >/dev/null || true
  [ -f "$file" ] && echo "$file" || echo "level $n: no replay written" >&2
}
export -f record
printf '%s\n' "${levels[@]}" | xargs -P "$(nproc)" -I{} bash -c 'record "$@"' _ {} "$out" "$exe"
