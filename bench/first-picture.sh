#!/usr/bin/env bash
# The first picture, A/B: process start to the first presented frame of a bare MonoGame window, and process start to
# the presented frame that shows the game's splash (the log line "Picture 'splash' on screen after S s"), alternating
# run by run on one X display, with the load average before each pair.
#   bench/first-picture.sh RUNS BARE_EXE GAME_EXE [OTHER_GAME_EXE]
# Each game runs on a data folder of its own made by one warm-up start (a returning player: the art cache is filled).
# Needs DISPLAY (e.g. Xvfb :77 -screen 0 1920x1080x24 &; DISPLAY=:77).
set -euo pipefail
runs=$1; bare=$2; shift 2
games=("$@")
export ALSOFT_DRIVERS=null
declare -a folders
for i in "${!games[@]}"; do
  folders[$i]=$(mktemp -d)
  timeout 30 "${games[$i]}" --data "${folders[$i]}" --quit-after 2 >/dev/null 2>&1 || true
done

picture() { # exe folder
  local log; log=$(mktemp)
  "$1" --data "$2" --quit-after 1.5 >"$log" 2>&1 &
  local pid=$!
  wait $pid || true
  sed -n "s/.*Picture 'splash' on screen after \([0-9.]*\) s.*/\1/p" "$log" | head -1
  rm -f "$log"
}

printf 'run\tload1\tbare'
for i in "${!games[@]}"; do printf '\tgame%d' "$i"; done
printf '\n'
for r in $(seq 1 "$runs"); do
  load=$(cut -d' ' -f1 /proc/loadavg)
  b=$("$bare" | sed -n 's/First frame after \([0-9.]*\) s./\1/p')
  printf '%d\t%s\t%s' "$r" "$load" "$b"
  for i in "${!games[@]}"; do printf '\t%s' "$(picture "${games[$i]}" "${folders[$i]}")"; done
  printf '\n'
done
rm -rf "${folders[@]}"
