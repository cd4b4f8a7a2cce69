#!/bin/sh
# Kills the game (SIGKILL) at every write step of tools/scripts/solve-and-hint.script — each save.json,
# achievement-progress and key-value write, before and after its rename or commit — and checks every
# data folder it leaves, then restarts the game on it. Prints kills, corrupt, lost, disagreeing counts;
# exits 1 unless all are 0. About 40 s with 6 jobs; each run is cut off after --timeout seconds.
#   tools/crash-harness.sh [--jobs N] [--timeout SECONDS] [--steps N]
set -e
cd "$(dirname "$0")/.."
exec dotnet run -c Release --project tools/CrashHarness -- "$@"
