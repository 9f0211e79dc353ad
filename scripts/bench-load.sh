#!/usr/bin/env bash
# Runs a command while BUSY (default 12) busy loops keep that many cores loaded, then stops the
# loops it started (by their process ids) and passes on the command's exit code.
#   scripts/bench-load.sh [--busy N] COMMAND [ARGS...]
#   scripts/bench-load.sh ./src/App/bin/Release/net10.0/RampRivals benchmark-race --theme 0
set -uo pipefail
busy=12
if [ "${1:-}" = "--busy" ]; then
  busy=$2
  shift 2
fi
if [ $# -eq 0 ]; then
  echo "usage: scripts/bench-load.sh [--busy N] COMMAND [ARGS...]" >&2
  exit 2
fi

pids=()
stop_loops() {
  for pid in "${pids[@]}"; do
    kill "$pid" 2>/dev/null
  done
  for pid in "${pids[@]}"; do
    wait "$pid" 2>/dev/null
  done
  pids=()
}
trap stop_loops EXIT
trap 'exit 130' INT TERM

for _ in $(seq "$busy"); do
  ( while :; do :; done ) &
  pids+=("$!")
done

# Give the scheduler a moment to spread the loops before the measurement starts.
sleep 1
"$@"
code=$?
stop_loops
exit $code
