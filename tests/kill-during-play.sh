#!/bin/sh
# Kills headless play with a real data folder at random moments, TRIALS times (100 unless given), and checks after
# each kill that both data files read whole and no stored progress was lost. The figures are printed at the end.
#   tests/kill-during-play.sh [TRIALS] [SEED]
set -e
cd "$(dirname "$0")/.."
FIZZRUN_KILL_TRIALS="${1:-100}" FIZZRUN_KILL_SEED="${2:-11}" exec dotnet test tests/FizzRun.Content.Tests \
  --filter "FullyQualifiedName~KillDuringPlayTests" --logger "console;verbosity=detailed"
