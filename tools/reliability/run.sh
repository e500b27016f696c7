#!/usr/bin/env bash
# Attacks the real executable the way a player's machine can: broken settings and data files,
# a full disk, two copies on one folder, kill -9 during saves, signals, no display or a display
# that goes away. Every case must end with its documented exit code and one clear line (no
# stack trace, no crash file unless the game really crashed), and no high score may go down.
#
#   tools/reliability/run.sh [--fast] [--exe FILE] [--kills N]
#
# --fast      the quick cases only (CI): fewer kills, no long games
# --exe FILE  a published single-file executable to attack instead of the Release build
#             (the broken-data cases need the build's data folder and are skipped then)
# --kills N   rounds of kill -9 during saves (default 200, 6 with --fast); each round plays
#             two copies on one folder for 3 to 12 s, long enough for some games to end
# Closing the window needs xdotool (close_window.py beside this script sends the close).
# The full-disk case needs root (it mounts a small tmpfs); the window cases need Xvfb.
set -uo pipefail
cd "$(dirname "$0")/../.."
repo=$(pwd)

fast=0; exe=""; kills=""
while [ $# -gt 0 ]; do
  case "$1" in
    --fast) fast=1 ;;
    --exe) exe=$(readlink -f "$2"); shift ;;
    --kills) kills=$2; shift ;;
    *) echo "usage: $0 [--fast] [--exe FILE] [--kills N]" >&2; exit 2 ;;
  esac
  shift
done
[ -n "$kills" ] || { [ $fast = 1 ] && kills=6 || kills=200; }

work=$(mktemp -d /tmp/dg-reliability.XXXXXX)
mnt="$work/full"
cleanup() {
  mountpoint -q "$mnt" 2>/dev/null && umount "$mnt"
  [ -n "${xvfb_pid:-}" ] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "$exe" ]; then
  dotnet build src/DonutGuard -c Release -v quiet -nologo >/dev/null || { echo "reliability: the build failed"; exit 1; }
  # A copy of the build, so that its data files can be broken without touching the tree.
  cp -r src/DonutGuard/bin/Release/net10.0 "$work/app"
  game=(dotnet "$work/app/DonutGuard.dll")
else
  game=("$exe")
fi

passed=0; failed=0
ok()   { passed=$((passed + 1)); echo "ok   $1"; }
bad()  { failed=$((failed + 1)); echo "FAIL $1: $2"; [ -f "$work/err" ] && sed 's/^/     | /' "$work/err" | tail -n 8; }

# play NAME WANT [game args...]: runs the game headless-or-not as given, with a time limit,
# and checks the exit code, the one clear last line and that nothing dumped a trace.
play() {
  local name=$1 want=$2; shift 2
  local before; before=$(find "$work" -name 'crash-*.txt' 2>/dev/null | wc -l)
  timeout -k 5 90 "${game[@]}" "$@" >"$work/out" 2>"$work/err" </dev/null
  local got=$?
  local after; after=$(find "$work" -name 'crash-*.txt' 2>/dev/null | wc -l)
  if [ "$got" != "$want" ]; then bad "$name" "exit $got, wanted $want"; return 1; fi
  if grep -qE '^\s+at |Unhandled exception|Segmentation|core dumped' "$work/err"; then bad "$name" "a trace on standard error"; return 1; fi
  if [ "$want" != 1 ] && [ "$after" != "$before" ]; then bad "$name" "a crash file was written"; return 1; fi
  if [ "$want" != 0 ] && ! tail -n 1 "$work/err" | grep -qE '^(DonutGuard: |Donut Guard stopped)'; then bad "$name" "no clear last line"; return 1; fi
  ok "$name (exit $got)"
}

# A fresh player folder each case.
folder() { rm -rf "$work/d"; mkdir -p "$work/d"; echo "$work/d"; }
high() { python3 -c 'import json,sys; v=json.load(open(sys.argv[1])).get("HIGHSCORE",0); print(int(v))' "$1/settings.json" 2>/dev/null || echo "unreadable"; }

echo "== command line"
play "empty --data-dir" 2 --headless --frames 10 --data-dir ""
play "unknown option" 2 --headless --bogus
play "a frame count that is not a number" 2 --headless --frames ten

echo "== broken data files"
if [ -z "$exe" ]; then
  data="$work/app/data"
  cp -r "$data" "$work/data.good"
  broken() {   # broken NAME FILE PYTHON-EDIT: edits one file, plays, puts it back
    local name=$1 file=$2 edit=$3
    python3 - "$data/$file" "$edit" <<'PY'
import json, re, sys
path, edit = sys.argv[1], sys.argv[2]
text = open(path).read()
d = json.loads(re.sub(r'^\s*//.*$', '', text, flags=re.M))
exec(edit)
open(path, 'w').write(d if isinstance(d, str) else json.dumps(d))
PY
    if play "$name" 3 --headless --frames 60 --data-dir "$(folder)"; then
      grep -q "data/$file" "$work/err" || bad "$name" "the line does not name data/$file"
    fi
    cp "$work/data.good/$file" "$data/$file"
  }
  broken "laser that does not move" laser.json 'd["speed"] = 0'
  broken "enemies with no wait between them" waves.json 'd["waves"]["startWaves"][0]["smallWait"] = [0, 0]'
  broken "waves with no rest between them" waves.json 'd["waves"]["easyWaves"][0]["timeBetween"] = 0'
  broken "30,000 cloud rows" sky.json 'd["cloudRows"] = [{"x": 1, "y": 2}] * 30000'
  broken "a gun file that is not JSON" guns.json 'd = "{ not json"'
  broken "an enemy speed of zero" enemies.json 'd["colours"]["pink"]["floatSpeed"] = 0'
  broken "a carrier file with a list for an object" carriers.json 'd["coinCarrier"] = [1, 2]'
  broken "a probe that gives up at once" build.json 'd["probeTimeoutSeconds"] = 0'
  broken "loading sentences every 0 seconds" loading.json 'd["alternateText"] = 0'
  mv "$data/enemies.json" "$work/enemies.json"
  play "a missing data file" 3 --headless --frames 60 --data-dir "$(folder)"
  mv "$work/enemies.json" "$data/enemies.json"
else
  echo "skip (a single file carries its data inside)"
fi

echo "== broken settings"
d=$(folder); printf '{"HIGHSCORE": 321, "volume": 0.5, "flag": true, "big": 99999999999}' > "$d/settings.json"
if play "odd values beside good ones" 0 --headless --frames 120 --data-dir "$d"; then
  python3 - "$d/settings.json" <<'PY' && ok "odd values written back, high score kept" || bad "odd values" "not kept"
import json, sys
s = json.load(open(sys.argv[1]))
assert s["HIGHSCORE"] == 321 and s["volume"] == 0.5 and s["flag"] is True and s["big"] == 99999999999, s
PY
fi
d=$(folder); printf '{"HIGHSCORE": "500", "tutorial": 1}' > "$d/settings.json"
if play "a high score written as text" 0 --headless --games 1 --seed 3 --data-dir "$d"; then
  h=$(high "$d"); [ "$h" != unreadable ] && [ "$h" -ge 500 ] && ok "the text high score 500 is kept ($h)" || bad "text high score" "now $h"
fi
d=$(folder); mkfifo "$d/settings.json"
play "settings file is a pipe" 0 --headless --frames 60 --data-dir "$d"
d=$(folder); ln -s /dev/zero "$d/settings.json"
play "settings file is a link to /dev/zero" 0 --headless --frames 60 --data-dir "$d"
d=$(folder); mkdir "$d/settings.json"
start=$(date +%s)
if play "settings file is a folder: a whole game" 5 --headless --games 1 --seed 3 --data-dir "$d"; then
  took=$(( $(date +%s) - start ))
  [ $took -le 30 ] && ok "a failing save does not slow the game (${took} s)" || bad "failing save" "the game took ${took} s"
  n=$(grep -c "could not be saved" "$work/err"); [ "$n" -le 2 ] && ok "the failing save is told once, and at exit ($n lines)" || bad "failing save" "told $n times"
fi
d=$(folder); printf '{"HIGHSCORE": 7}' > "$d/settings.json"; mkdir "$d/settings.json.tmp"
if play "a temporary file in the way" 0 --headless --games 1 --seed 3 --data-dir "$d"; then
  h=$(high "$d"); [ "$h" != unreadable ] && [ "$h" -gt 7 ] && ok "saved past it ($h)" || bad "temporary file in the way" "high score $h"
fi

echo "== output"
d=$(folder)
if play "report alone on standard output" 0 --headless --games 1 --seed 3 --report --data-dir "$d"; then
  python3 -c 'import json,sys; json.load(open(sys.argv[1]))' "$work/out" && [ "$(wc -l <"$work/out")" = 1 ] \
    && ok "standard output is one JSON line" || bad "report" "standard output is not one JSON line"
  grep -qx spawn "$work/err" && bad "debug lines" "spawn lines without --verbose" || ok "no per-spawn lines without --verbose"
fi
if play "report into a file" 0 --headless --frames 120 --report "$work/report.json" --data-dir "$d"; then
  python3 -c 'import json,sys; json.load(open(sys.argv[1]))' "$work/report.json" && [ ! -s "$work/out" ] \
    && ok "the report file holds the JSON" || bad "report file" "not JSON, or standard output not empty"
fi
play "report into a folder that does not exist" 6 --headless --frames 30 --report "$work/no/such/r.json" --data-dir "$d"

echo "== signals"
for sig in INT TERM; do
  d=$(folder)
  # Background jobs of a script ignore SIGINT; the game is started with it at its default.
  python3 -c 'import os,signal,sys; signal.signal(signal.SIGINT, signal.SIG_DFL); os.execvp(sys.argv[1], sys.argv[1:])' \
    "${game[@]}" --headless --autoplay --seed 5 --report --data-dir "$d" >"$work/out" 2>"$work/err" </dev/null &
  pid=$!
  sleep 3; kill -$sig $pid
  # A game that ignored the signal is ended after 20 s (and fails the case).
  for _ in $(seq 100); do kill -0 $pid 2>/dev/null || break; sleep 0.2; done
  kill -9 $pid 2>/dev/null; wait $pid; got=$?
  want=$([ $sig = INT ] && echo 130 || echo 143)
  last=$(tail -n 1 "$d/logs/donut-guard.log" | cut -d' ' -f2-)
  if [ $got = $want ] && [ "$last" = "Donut Guard stopped" ] && python3 -c 'import json,sys; json.load(open(sys.argv[1]))' "$work/out" && [ -f "$d/settings.json" ]; then
    ok "SIG$sig: exit $got, saved, reported, last log line written"
  else bad "SIG$sig" "exit $got, last log line '$last'"; fi
done

echo "== two copies on one folder"
d=$(folder)
for seed in 11 12; do timeout -k 5 180 "${game[@]}" --headless --games 2 --seed $seed --data-dir "$d" >"$work/two-$seed.out" 2>"$work/two-$seed.err" </dev/null & done
wait
best=$(cat "$work"/two-*.err | sed -n 's/^Updated Highscore: //p' | sort -n | tail -n 1)
h=$(high "$d")
[ -n "$best" ] && [ "$h" = "$best" ] && ok "two copies at once: the file holds the best score of both ($h)" || bad "two copies" "file $h, best game $best"

echo "== kill -9 during saves ($kills rounds, two copies each)"
d=$(folder); printf '{"tutorial": 1}' > "$d/settings.json"
prev=0; lost=0; broken=0
for i in $(seq 1 "$kills"); do
  "${game[@]}" --headless --autoplay --seed $((i * 2)) --data-dir "$d" >/dev/null 2>&1 </dev/null & a=$!
  "${game[@]}" --headless --autoplay --seed $((i * 2 + 1)) --data-dir "$d" >/dev/null 2>&1 </dev/null & b=$!
  sleep "$(python3 -c 'import random; print(round(random.uniform(3.0, 12.0), 2))')"
  kill -9 $a $b 2>/dev/null; wait $a $b 2>/dev/null
  h=$(high "$d")
  if [ "$h" = unreadable ]; then broken=$((broken + 1)); [ -f "$d/settings.json" ] || h=$prev; fi
  [ "$h" != unreadable ] && [ "$h" -lt "$prev" ] && lost=$((lost + 1))
  [ "$h" != unreadable ] && prev=$h
done
if [ "$prev" = 0 ]; then bad "kill -9" "no game ended before its kill: nothing was saved, so nothing was tested"
elif [ $lost = 0 ] && [ $broken = 0 ]; then ok "the high score never went down (now $prev), the file never broke"
else bad "kill -9" "$lost drops, $broken unreadable files"; fi

echo "== full disk"
if [ "$(id -u)" = 0 ]; then
  mkdir -p "$mnt" && mount -t tmpfs -o size=256k tmpfs "$mnt"
  mkdir -p "$mnt/d"; printf '{"HIGHSCORE": 42}' > "$mnt/d/settings.json"
  dd if=/dev/zero of="$mnt/fill" bs=4k 2>/dev/null
  if play "a full disk under the settings and the log" 5 --headless --games 1 --seed 3 --data-dir "$mnt/d"; then
    [ "$(high "$mnt/d")" = 42 ] && ok "the saved high score survived the full disk" || bad "full disk" "settings now $(high "$mnt/d")"
    rm -f "$mnt/fill"
    play "the same folder once space is back" 0 --headless --games 1 --seed 3 --data-dir "$mnt/d" \
      && h=$(high "$mnt/d") && [ "$h" -gt 42 ] && ok "saving recovered by itself ($h)" || bad "after the full disk" "high score $(high "$mnt/d")"
  fi
  umount "$mnt"
else
  echo "skip (needs root to mount a small filesystem)"
fi

echo "== no display"
had_display=${DISPLAY-}; had_wayland=${WAYLAND_DISPLAY-}
unset DISPLAY WAYLAND_DISPLAY
play "DISPLAY not set" 4 --frames 30 --data-dir "$(folder)"
export DISPLAY=:93
play "a display with no server" 4 --frames 30 --data-dir "$(folder)"
unset DISPLAY
[ -n "$had_display" ] && export DISPLAY=$had_display
[ -n "$had_wayland" ] && export WAYLAND_DISPLAY=$had_wayland

echo "== in a window"
if command -v Xvfb >/dev/null; then
  n=39; while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 & xvfb_pid=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  export DISPLAY=":$n"
  d=$(folder); printf '{"tutorial": 1}' > "$d/settings.json"
  if play "a window for three seconds" 0 --seconds 3 --report --data-dir "$d"; then
    grep -q "ALSA lib" "$work/err" && bad "sound library noise" "ALSA lines on standard error" || ok "no sound library noise on standard error"
    fps=$(python3 -c 'import json,sys; r=json.load(open(sys.argv[1])); print(round(r["frames"] / 3))' "$work/out")
    [ "$fps" -le 75 ] && ok "the frame cap holds without vsync ($fps frames/s)" || bad "frame cap" "$fps frames/s"
  fi
  # window WAY WANT: the window is closed as a window manager's button does, destroyed
  # under the game, or the display itself goes away; each is saved and reported.
  window() {
    local way=$1 want=$2 d; d=$(folder)
    "${game[@]}" --autoplay --report --data-dir "$d" >"$work/out" 2>"$work/err" </dev/null & local pid=$!
    sleep 5
    local ids; ids=$(xdotool search --name "Donut Guard" 2>/dev/null)
    case $way in
      close) for w in $ids; do python3 tools/reliability/close_window.py "$w"; done ;;
      destroy) for w in $ids; do xdotool windowclose "$w" 2>/dev/null; done ;;
      display) kill "$xvfb_pid"; wait "$xvfb_pid" 2>/dev/null; xvfb_pid="" ;;
    esac
    timeout 20 tail --pid=$pid -f /dev/null; kill -9 $pid 2>/dev/null; wait $pid; local got=$?
    local last; last=$(tail -n 1 "$d/logs/donut-guard.log" | cut -d' ' -f2-)
    if [ $got = $want ] && [ "$last" = "Donut Guard stopped" ] && python3 -c 'import json,sys; json.load(open(sys.argv[1]))' "$work/out" && [ -f "$d/settings.json" ]; then
      ok "window $way: exit $got, saved, reported, last log line written"
    else bad "window $way" "exit $got, last log line '$last'"; fi
  }
  if command -v xdotool >/dev/null; then
    window close 0
    window destroy 4
  else echo "skip closing the window (no xdotool)"; fi
  window display 4
  n=$((n + 1)); while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp -extension GLX >/dev/null 2>&1 & xvfb_pid=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  export DISPLAY=":$n"
  play "a display without OpenGL" 4 --frames 30 --data-dir "$(folder)"
  kill "$xvfb_pid"; wait "$xvfb_pid" 2>/dev/null; xvfb_pid=""
else
  echo "skip (no Xvfb)"
fi

echo "== random command lines"
# Pieces of command lines, good and bad; every mix must end with a known code and no trace.
rounds=$([ $fast = 1 ] && echo 25 || echo 300)
odd=0
for i in $(seq 1 "$rounds"); do
  mapfile -t args < <(python3 - "$i" "$work" <<'PY'
import random, sys
r = random.Random(int(sys.argv[1])); work = sys.argv[2]
pieces = [["--frames", "30"], ["--frames", "0"], ["--frames", "-5"], ["--frames", "1e3"], ["--frames"],
          ["--seconds", "0.2"], ["--seconds", "NaN"], ["--seconds", "inf"], ["--seed", "99999999999999999999"],
          ["--seed", "-3"], ["--games", "0"], ["--fps-cap", "100000000"], ["--scene", "Nowhere"], ["--scene", "MainScene"],
          ["--report"], ["--report", "/"], ["--report", work + "/r.json"], ["--verbose"], ["--mute"], ["--autoplay"],
          ["--autoplay", "robot"], ["--data-dir", ""], ["--data-dir", "/proc/1/nope"], ["--data-dir", work + "/fz"],
          ["--screenshot", "x.png"], ["--bogus"], ["-h"], ["--version"], ["--", "x"], ["\u00e9\u00e8"], [""]]
args = ["--headless", "--frames", "30"]
for _ in range(r.randint(0, 4)): args += r.choice(pieces)
r.shuffle(args) if r.random() < 0.2 else None
print("\n".join(args))
PY
)
  timeout -k 5 60 "${game[@]}" "${args[@]}" >"$work/out" 2>"$work/err" </dev/null; got=$?
  case $got in 0|2|3|5|6) ;; *) odd=$((odd + 1)); echo "     exit $got for: ${args[*]}" ;; esac
  if grep -qE '^\s+at |Unhandled exception' "$work/err"; then odd=$((odd + 1)); echo "     a trace for: ${args[*]}"; fi
done
[ $odd = 0 ] && ok "$rounds random command lines: known exit codes, no trace" || bad "random command lines" "$odd odd endings"

echo "reliability: $passed passed, $failed failed"
[ $failed = 0 ]
