#!/usr/bin/env bash
# Every figure of the performance table in one go, for a build output and a native package made
# beforehand (it builds nothing): managed allocation per frame (a whole run, the menu at rest),
# processor use (menu at rest, run of song 2, out of sight, 144 fps), resident memory (menu,
# window run, headless), first frame after the process start, a whole song headless with
# start-up, and what the package is. It runs the other scripts of this folder and of bench/
# on one virtual screen of its own, prints one table with the machine's load average beside each
# figure, and keeps every script's whole output (and the screenshots) in OUT_DIR.
#
#   bench/perf/issue-figures.sh [--quick] [--tarball FILE] [--out OUT_DIR] BUILD_DIR PACKAGE_DIR
#   bench/perf/issue-figures.sh --table OUT_DIR [--tarball FILE] BUILD_DIR PACKAGE_DIR   (prints it again)
#
# BUILD_DIR: src/Gatebeat/bin/Release/net10.0 after a Release build. PACKAGE_DIR: the Linux
# package unpacked (dotnet run packaging/package.cs -- --output DIR linux-x64, then tar xzf);
# --tarball names the .tar.gz for its size. --quick: fewer and shorter repetitions (~7 minutes
# instead of ~15). PERF_DISPLAY=:N a free display (default :125).
# Load moves wall-clock figures (first frame, headless speed, frame rates) far more than
# processor time or memory: read them against the load printed beside them.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
bench=$(cd "$here/.." && pwd)

quick=""; tarball=""; out=""; again=""
while [ $# -gt 0 ]; do
  case "$1" in
    --quick) quick=1; shift ;;
    --tarball) tarball=$(readlink -f "$2"); shift 2 ;;
    --out) out="$2"; shift 2 ;;
    --table) out="$2"; again=1; shift 2 ;;
    -*) echo "unknown argument: $1" >&2; exit 2 ;;
    *) break ;;
  esac
done
[ $# -eq 2 ] || { sed -n '2,17p' "$0" | sed 's/^# \{0,1\}//' >&2; exit 2; }
bin=$(cd "$1" && pwd)
pkg=$(cd "$2" && pwd)
[ -x "$bin/Gatebeat" ] && [ -f "$bin/Gatebeat.dll" ] || { echo "$bin holds no build output (Gatebeat, Gatebeat.dll)" >&2; exit 2; }
pkgexe=$(find "$pkg" -type f -name Gatebeat -perm -u+x | head -1)
[ -n "$pkgexe" ] || { echo "$pkg holds no packaged Gatebeat executable" >&2; exit 2; }
pkgbin=$(dirname "$pkgexe")
launcher=$(find "$pkg" -maxdepth 2 -type f -name gatebeat -perm -u+x | head -1)
[ -n "$launcher" ] || launcher=$pkgexe

settings() {
  rates=(50 144)
  if [ -n "$quick" ]; then perf_secs=10 alloc_secs=10 starts=3 headless_runs=1 sight_secs=10
  else perf_secs=30 alloc_secs=20 starts=9 headless_runs=3 sight_secs=20; fi
}
settings

out=${out:-$(mktemp -d /tmp/gatebeat-figures.XXXXXX)}
mkdir -p "$out"; out=$(cd "$out" && pwd)

load() { cut -d' ' -f1-3 /proc/loadavg; }
declare -A at
# name command...: the command's output into OUT_DIR/name.txt, the load as it starts into OUT_DIR/load.txt.
step() {
  local name=$1; shift
  echo "$name $(load)" >>"$out/load.txt"
  echo "$(date -u +%H:%M:%S) $name (load $(load))" >&2
  "$@" >"$out/$name.txt" 2>&1 || echo "(exit $?)" >>"$out/$name.txt"
}

if [ -z "$again" ]; then
  # One virtual screen and sound server for every script: the window scripts use it as their own
  # (PERF_OWN_DISPLAY), the others find it in DISPLAY and XDG_RUNTIME_DIR.
  game="$bin/Gatebeat"
  work="$out/screen"; mkdir -p "$work"
  . "$here/screen.sh"
  export PERF_DISPLAY=$display PERF_OWN_DISPLAY=1
  rm -f "$out/load.txt"
  echo "started $(date -u '+%Y-%m-%d %H:%M UTC') $(date +%s) ${quick:-0}" >"$out/when.txt"

  step alloc "$here/window-allocations.sh" "$bin" "$alloc_secs" menu-rest run
  step rates "$here/window-rates.sh" "$bin" 2 "${rates[@]}"
  step perf "$here/measure-perf.sh" "$bin" "$perf_secs"
  step perf-pkg "$here/measure-perf.sh" "$pkgbin" "$perf_secs"
  step memory "$here/measure-memory.sh" "$bin" menu run headless
  step memory-pkg "$here/measure-memory.sh" "$pkgbin" menu run headless
  step startup "$bench/startup-time.sh" "$starts" "$bin/Gatebeat"
  step startup-pkg "$bench/startup-time.sh" "$starts" "$launcher"
  step headless "$here/headless-speed.sh" --bin "$bin" --songs 0 --runs "$headless_runs"
  step headless-pkg "$here/headless-speed.sh" --exe "$pkgexe" --songs 0 --runs "$headless_runs"
  step sight "$here/out-of-sight.sh" "$bin" "$out/shots" "$sight_secs"
  echo "ended $(date +%s) $(load)" >>"$out/when.txt"
fi
while read -r name l1 l5 l15; do at[$name]="$l1 $l5 $l15"; done <"$out/load.txt"
read -r _ started_day started_time _ t0 quick < <(grep '^started' "$out/when.txt")
[ "$quick" = 1 ] || quick=""
settings
read -r _ t1 end_load < <(grep '^ended' "$out/when.txt")

# Readers of the outputs above; each prints "-" when its line is missing (see the .txt file).
or_dash() { local v; v=$(cat); echo "${v:--}"; }
steady() { # file line-pattern scene: "N B/frame (k of n[, the most m B])"
  grep -h "$2" "$out/$1.txt" | grep -o "Scene '$3': [^.]*\(\.[0-9][^.]*\)*" | tail -1 |
    sed -n 's/.* \([0-9]*\) bytes allocated per steady frame (\([0-9]*\) of \([0-9]*\) allocated\(, the most [0-9]* B\)\{0,1\}.*/\1 B (\2 of \3 frames\4)/p' | or_dash
}
whole_run() { # per frame over the whole process, and the run scene's steady frames, at --fps $1
  awk -v r="--fps $1:" '$0 ~ "^" r { on = 1; next } /^--fps / { on = 0 } on && /Frames:/ { print }' "$out/rates.txt" |
    sed -n "s/.*Frames: [0-9]*, [^,]*, longest [0-9]* ms, \([0-9]*\) bytes allocated per frame.*Scene 'Gameplay': [^.]*\(\.[0-9][^.]*\)*\( [0-9]* bytes allocated per steady frame ([^)]*)\).*/\1 B per frame;\3/p" |
    sed 's/ bytes allocated per steady frame/ B per steady frame/' | or_dash
}
rate_line() { # --fps $1: result's sync, cores, run's frames per second
  awk -v r="--fps $1:" '$0 ~ "^" r { on = 1; print; next } /^--fps / { on = 0 } on { print }' "$out/rates.txt" | awk '
    /sync_max_ms=/ { match($0, /sync_max_ms=[0-9]+/); s = substr($0, RSTART, RLENGTH); w = ($0 ~ /result: Win/) ? "Win" : "no win" }
    /cores/ { c = $(NF - 1) " cores" }
    /Frames:/ { if (match($0, /Scene .Gameplay.: [0-9]+ frames, [0-9.]+ per second/)) { g = substr($0, RSTART, RLENGTH); sub(/.*frames, /, "", g); sub(/ per second/, " fps", g) } }
    END { if (c != "") printf "%s, %s; %s, %s\n", c, g, w, s }' | or_dash
}
cores() { # file label
  awk -v l="$2" '$1 == l && /cores/ { printf "%s cores (%s s over %s s)\n", $2, substr($4, 2), $8 }' "$out/$1.txt" | tail -1 | or_dash
}
resident() { # file phase
  awk -v p="$2" '$1 == p && /resident/ { print $3 " MB" }' "$out/$1.txt" | tail -1 | or_dash
}
song_peak() { sed -n 's/.*song 0 whole: max resident \([0-9]*\) MB.*/\1 MB/p' "$out/$1.txt" | tail -1 | or_dash; }
first_frame() { sed -n 's/^min \([0-9]*\) ms, median \([0-9]*\) ms, max \([0-9]*\) ms/median \2 ms (\1–\3)/p' "$out/$1.txt" | or_dash; }
speed() {
  awk '$1 == "0" && NF >= 5 { printf "%s s wall, %s s processor: %.0f× of 146 s (%s× of %s s simulated)\n", $2, $3, 146 / $2, $5, $4 }' "$out/$1.txt" | or_dash
}
sight() { # span label, then the window's own frame count of that sight (unfocused, minimised) in the same block
  awk -v l="$1" -v s="${2:-}" '
    index($0, l) == 1 { c = substr($0, length(l) + 1); sub(/^ +/, "", c); p = c; sub(/ \(.*/, "", c); sub(/.*sound peak /, "", p); on = 1; next }
    on && s != "" && index($0, "Window " s " for") { f = $0; sub(/.*frames drawn \(/, "", f); sub(/ a second.*/, " fps", f); on = 0 }
    END { if (c != "") print c (f != "" ? ", " f : "") ", sound peak " p }' "$out/sight.txt" | or_dash
}
sight_run() { # a bot's run in the out-of-sight script: cores and the run scene's frames per second
  awk -v l="$1" '
    index($0, l) == 1 { c = substr($0, length(l) + 1); sub(/^ +/, "", c); sub(/ \(.*/, "", c); on = 1; next }
    on && /Frames:/ { if (match($0, /Scene .Gameplay.: [0-9]+ frames, [0-9.]+ per second/)) { f = substr($0, RSTART, RLENGTH); sub(/.*frames, /, "", f); sub(/ per second/, " fps", f) }; on = 0 }
    END { if (c != "") print c (f != "" ? ", " f : "") }' "$out/sight.txt" | or_dash
}
package() {
  local aot="ReadyToRun or JIT (Gatebeat.dll beside it)"
  [ -f "$pkgbin/Gatebeat.dll" ] || { file -b "$pkgexe" | grep -q ELF && aot="Native AOT (one native executable)"; }
  local size; size="$(du -sm "$pkg" | cut -f1) MB unpacked"
  [ -z "$tarball" ] || size="$size, $(awk -v b="$(stat -c %s "$tarball")" 'BEGIN { printf "%.1f", b / 1048576 }') MB $(basename "$tarball")"
  echo "$aot, $size"
}

row() { printf '| %s | %s | %s | %s |\n' "$1" "$2" "$3" "$4"; }
{
  echo "figures of $started_day $started_time UTC on $(nproc) cores, ${quick:+quick, }$((t1 - t0)) s; build output $bin, package $pkg"
  echo "load average (1, 5, 15 min) is the one as each figure's script started; outputs in $out"
  echo
  echo "| figure | build output | package | load |"
  echo "|---|---|---|---|"
  for r in "${rates[@]}"; do
    row "managed allocation per frame, run (whole song 2 at $r fps, bot)" "$(whole_run "$r")" "" "${at[rates]}"
  done
  row "managed allocation per steady frame, run (song 2, ${alloc_secs} s)" "$(steady alloc '^run ' Gameplay)" "" "${at[alloc]}"
  row "managed allocation per steady frame, menu at rest (${alloc_secs} s)" "$(steady alloc '^menu-rest ' Menu)" "" "${at[alloc]}"
  row "processor use, menu at rest (${perf_secs} s)" "$(cores perf menu)" "$(cores perf-pkg menu)" "${at[perf]} / ${at[perf-pkg]}"
  row "processor use, run of song 2 (${perf_secs} s)" "$(cores perf run)" "$(cores perf-pkg run)" "${at[perf]} / ${at[perf-pkg]}"
  for r in "${rates[@]}"; do
    row "run of song 2 at --fps $r, whole song: processor, run frames, result" "$(rate_line "$r")" "" "${at[rates]}"
  done
  row "resident memory, menu (15 s)" "$(resident memory menu)" "$(resident memory-pkg menu)" "${at[memory]} / ${at[memory-pkg]}"
  row "resident memory, window run (song 2, 30 s in)" "$(resident memory run)" "$(resident memory-pkg run)" "${at[memory]} / ${at[memory-pkg]}"
  row "resident memory, headless run (song 0, peak smaps / max RSS)" "$(resident memory headless) / $(song_peak memory)" "$(resident memory-pkg headless) / $(song_peak memory-pkg)" "${at[memory]} / ${at[memory-pkg]}"
  row "first frame after process start ($starts starts)" "$(first_frame startup)" "$(first_frame startup-pkg)" "${at[startup]} / ${at[startup-pkg]}"
  row "headless whole song 0, start-up included (best of $headless_runs)" "$(speed headless)" "$(speed headless-pkg)" "${at[headless]} / ${at[headless-pkg]}"
  row "trimmed publish (the package)" "" "$(package)" ""
  row "menu at rest, focused (${sight_secs} s)" "$(sight 'menu at rest, focused')" "" "${at[sight]}"
  row "menu unfocused: processor, frames drawn, sound" "$(sight 'menu unfocused' unfocused)" "" "${at[sight]}"
  row "menu minimised: processor, frames drawn, sound" "$(sight 'menu minimised' minimised)" "" "${at[sight]}"
  row "bot's run at 50 fps, focused: processor, run frames" "$(sight_run "bot's run at 50 fps, focused")" "" "${at[sight]}"
  row "bot's run at 144 fps, focused: processor, run frames" "$(sight_run "bot's run at 144 fps, focused")" "" "${at[sight]}"
  row "player's run unfocused (paused): processor, frames drawn, sound" "$(sight 'own run unfocused (paused)' unfocused)" "" "${at[sight]}"
  row "player's run minimised: processor, frames drawn, sound" "$(sight 'own run minimised' minimised)" "" "${at[sight]}"
  echo
  echo "load average at the end: $end_load; screenshots (unfocused, 144 fps, paused run): $out/shots"
} | tee "$out/table.md"
