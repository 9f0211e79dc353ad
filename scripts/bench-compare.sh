#!/usr/bin/env bash
# Races every level with two builds of the game, first on the machine as it is ("quiet"), then
# while busy loops keep cores loaded ("load"), and, if asked, with the frame cap on ("capped", the
# game's own pacing; its spread and steady share are the figures to read), alternating the builds level by level (and which
# goes first) so a drifting machine affects both alike; "capped-load" is the frame cap with the busy loops running. Writes one JSON line per run to
# OUT/runs.jsonl (the benchmark's line plus "build", "condition", "loadBefore") and a markdown
# table to OUT/table.md.
#   scripts/bench-compare.sh --before BIN --after BIN [--out DIR] [--frames N] [--warmup N]
#                            [--levels "T/L T/L ..."] [--busy N] [--conditions "quiet load capped capped-load"]
#                            [--system-audio]
#   scripts/bench-compare.sh --table-only --out DIR     (the table again from DIR/runs.jsonl, e.g. of
#                                                        a run cut short)
# Sound: where PulseAudio is installed, the runs play into a private server's null sink, which
# takes samples at the pace of a sound card. (A plain ALSA null device takes them as fast as they
# come, so the mixer would spin a whole core, which no player's machine does.) --system-audio
# keeps whatever device the machine has.
set -uo pipefail
cd "$(dirname "$0")/.."

before="" after="" out="bench-out" frames=600 warmup=200 busy=12 conditions="quiet load" system_audio=0
table_only=0
levels=""
while [ $# -gt 0 ]; do
  case "$1" in
    --before) before=$2; shift 2 ;;
    --after) after=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --warmup) warmup=$2; shift 2 ;;
    --levels) levels=$2; shift 2 ;;
    --busy) busy=$2; shift 2 ;;
    --conditions) conditions=$2; shift 2 ;;
    --system-audio) system_audio=1; shift ;;
    --table-only) table_only=1; shift ;;
    *) echo "bench-compare: unknown argument '$1'" >&2; exit 2 ;;
  esac
done
runs="$out/runs.jsonl"
write_table() {
python3 - "$runs" "$out/table.md" "$frames" "$warmup" "$busy" <<'PY'
import json, sys
runs, table, frames, warmup, busy = sys.argv[1:6]
rows = {}
for line in open(runs):
    d = json.loads(line)
    rows.setdefault((d["theme"], d["level"]), {})[(d["condition"], d["build"])] = d

def cell(d, key, digits=0):
    if d is None or key not in d:
        return "-"
    return f"{d[key]:.{digits}f}"

def pair(r, cond, key, digits=0):
    return f'{cell(r.get((cond, "before")), key, digits)} / {cell(r.get((cond, "after")), key, digits)}'

def raster(r, cond):
    d = r.get((cond, "after"))
    return "-" if d is None or "cpuMsPerFrame" not in d else f'{d["cpuMsPerFrame"]["raster"]:.1f}'

out = [f"{frames} frames after {warmup} warm-up per run; load = {busy} busy loops. Cells are before / after.", "",
       "| level | FPS median quiet | 1 % low quiet | FPS median load | 1 % low load | spread ms quiet | draw calls quiet | triangles quiet | raster CPU ms/frame after (quiet) | load avg quiet / load |",
       "|---|---|---|---|---|---|---|---|---|---|"]
for (t, l) in sorted(rows):
    r = rows[(t, l)]
    lq = r.get(("quiet", "after"), {}).get("loadBefore", "-")
    ll = r.get(("load", "after"), {}).get("loadBefore", "-")
    out.append(f"| {t}/{l} | {pair(r,'quiet','fpsMedian')} | {pair(r,'quiet','fps1Low')} | {pair(r,'load','fpsMedian')} | {pair(r,'load','fps1Low')} | "
               f"{pair(r,'quiet','msSpread',1)} | {pair(r,'quiet','drawCalls')} | {pair(r,'quiet','triangles')} | {raster(r,'quiet')} | {lq} / {ll} |")
for capped, title in (("capped", "Capped (the game's frame cap)"), ("capped-load", f"Capped under load ({busy} busy loops)")):
    if any(k[0] == capped for r in rows.values() for k in r):
        out += ["", f"{title}: frame rate, spread (99th - 1st percentile, ms) and share of frames within 2 ms of the median, before / after.", "",
                "| level | FPS median | spread ms | steady share |", "|---|---|---|---|"]
        for (t, l) in sorted(rows):
            r = rows[(t, l)]
            if (capped, "after") in r or (capped, "before") in r:
                out.append(f"| {t}/{l} | {pair(r,capped,'fpsMedian')} | {pair(r,capped,'msSpread',1)} | {pair(r,capped,'steadyShare2ms',2)} |")
out.append("")
for cond in ("quiet", "load", "capped", "capped-load"):
    for build in ("before", "after"):
        vals = [r[(cond, build)] for r in rows.values() if (cond, build) in r and "fpsMedian" in r[(cond, build)]]
        if vals:
            med = sorted(v["fpsMedian"] for v in vals)
            low = sorted(v["fps1Low"] for v in vals)
            out.append(f"- {cond}, {build}: {len(vals)} levels, FPS median lowest {med[0]:.0f} / median {med[len(med)//2]:.0f}; "
                       f"1 % low lowest {low[0]:.0f} / median {low[len(low)//2]:.0f}")
open(table, "w").write("\n".join(out) + "\n")
print("\n".join(out))
PY
}
if [ $table_only -eq 1 ]; then
  [ -f "$runs" ] || { echo "bench-compare: no $runs" >&2; exit 2; }
  write_table
  exit 0
fi
if [ ! -x "$before" ] || [ ! -x "$after" ]; then
  echo "bench-compare: --before and --after must name built RampRivals programs" >&2
  exit 2
fi
if [ -z "${DISPLAY:-}" ]; then
  echo "bench-compare: no DISPLAY; start one first, e.g. Xvfb :25 -screen 0 1280x720x24 & DISPLAY=:25 $0 ..." >&2
  exit 2
fi
if [ -z "$levels" ]; then
  for t in 0 1 2; do for l in 0 1 2 3 4 5 6 7 8 9; do levels="$levels $t/$l"; done; done
fi
mkdir -p "$out"
: > "$runs"

pids=()
server=""
work=$(mktemp -d)
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null; done
  pids=()
  if [ -n "$server" ]; then kill "$server" 2>/dev/null; wait "$server" 2>/dev/null; fi
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

audio_env=()
if [ $system_audio -eq 0 ] && command -v pulseaudio >/dev/null; then
  mkdir -p "$work/run" && chmod 700 "$work/run"
  XDG_RUNTIME_DIR="$work/run" HOME="$work" pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit \
    --use-pid-file=no --realtime=no --high-priority=no "--load=module-null-sink sink_name=bench" \
    "--load=module-native-protocol-unix auth-anonymous=1" > "$work/pulse.log" 2>&1 &
  server=$!
  for _ in $(seq 100); do [ -S "$work/run/pulse/native" ] && break; sleep 0.1; done
  if [ -S "$work/run/pulse/native" ]; then
    audio_env=(XDG_RUNTIME_DIR="$work/run" PULSE_SERVER="unix:$work/run/pulse/native")
    echo "bench-compare: sound plays into a private null sink (paced like a sound card)"
  else
    echo "bench-compare: the private sound server did not start; using the system's device" >&2
  fi
fi

run_one() { # build-label binary condition theme level
  local label=$1 bin=$2 condition=$3 theme=$4 level=$5 load line pacing=()
  load=$(cut -d' ' -f1 /proc/loadavg)
  case "$condition" in capped*) pacing=(--vsync) ;; esac
  line=$(env "${audio_env[@]}" "$bin" benchmark-race --theme "$theme" --level "$level" --frames "$frames" --warmup "$warmup" "${pacing[@]}" 2>"$work/err" | grep '^{' | tail -1)
  if [ -z "$line" ]; then
    line="{\"theme\":$theme,\"level\":$level,\"error\":\"no result line\"}"
    tail -3 "$work/err" >&2
  fi
  echo "${line%\}},\"build\":\"$label\",\"condition\":\"$condition\",\"loadBefore\":$load}" >> "$runs"
  echo "$condition $label $theme/$level: $(echo "$line" | cut -c1-110)"
}

for condition in $conditions; do
  if [ "$condition" = load ] || [ "$condition" = capped-load ]; then
    for _ in $(seq "$busy"); do ( while :; do :; done ) & pids+=("$!"); done
    sleep 1
  fi
  i=0
  for tl in $levels; do
    theme=${tl%/*} level=${tl#*/}
    if [ $((i % 2)) -eq 0 ]; then
      run_one before "$before" "$condition" "$theme" "$level"
      run_one after "$after" "$condition" "$theme" "$level"
    else
      run_one after "$after" "$condition" "$theme" "$level"
      run_one before "$before" "$condition" "$theme" "$level"
    fi
    i=$((i + 1))
  done
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null; done
  pids=()
done

write_table
