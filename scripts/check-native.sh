#!/usr/bin/env bash
# Checks the native build (-p:Native=true) against the ReadyToRun build: both play the same headless bot session
# and must report the same results (timings and allocation aside), with no errors; the native build's balance
# report (handed to the IL build) writes its report.
# usage: scripts/check-native.sh [SECONDS]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-300}
out=src/Desktop/bin/Release/net10.0
die() { echo "check-native: $*" >&2; exit 1; }
# Timings and allocation differ between builds by nature; everything else is the session's outcome.
results() { tail -n1 | sed -E 's/"(wall_seconds|speedup|load_seconds|alloc_bytes_per_sim_second)":[^,}]*,?//g'; }

dotnet build src/Desktop -c Release -nologo -v q >/dev/null || die "the ReadyToRun build failed"
managed=$(dotnet "$out/WhirlCrest.dll" --headless --bot --seconds "$seconds" --seed 1 --data-dir "$(mktemp -d)" | results)
dotnet build src/Desktop -c Release -p:Native=true -nologo -v q >/dev/null || die "the native build failed"
# The launcher a plain build leaves there is ~80 KB; the native executable holds the whole game.
[[ $(stat -c %s "$out/WhirlCrest") -gt 5000000 ]] || die "$out/WhirlCrest is not the native executable"
native=$("$out/WhirlCrest" --headless --bot --seconds "$seconds" --seed 1 --data-dir "$(mktemp -d)" | results)
[[ "$managed" == *'"sim_seconds"'* ]] || die "the ReadyToRun build gave no report"
[[ "$native" == *'"errors":0'* ]] || die "the native session reported errors: $native"
[[ "$native" == "$managed" ]] || die "the builds played differently:
  ReadyToRun: $managed
  native:     $native"
# The native executable hands the balance report to the IL build beside it.
report=$(mktemp -d)
"$out/WhirlCrest" --balance-report "$report" --players 1 --hours 0.01 >/dev/null || die "the native build's balance report failed"
[[ -s "$report/report.html" ]] || die "the native build's balance report wrote no report.html"
rm -rf "$report"
echo "check-native: the native build plays the ${seconds} s session as the ReadyToRun build does, and hands on the balance report"
