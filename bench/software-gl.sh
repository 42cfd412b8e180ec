#!/usr/bin/env bash
# Whole-process CPU per frame under software GL, A/B: the bare loop of 2,000 textured quads against the idle
# apartment of one or more builds of the game, alternating round by round on one X display, with the load average
# before each round. The game's figure is the median "process CPU" of its last full --frame-stats window.
#   bench/software-gl.sh ROUNDS BARE_EXE DATA_DIR GAME_EXE [OTHER_GAME_EXE]
# DATA_DIR is a data folder that has played the first run (scripts/first-run.txt); each game runs on a copy of it.
set -euo pipefail
rounds=$1; bare=$2; data=$3; shift 3
games=("$@")
export ALSOFT_DRIVERS=null
declare -a folders
for i in "${!games[@]}"; do folders[$i]=$(mktemp -d); cp -r "$data"/. "${folders[$i]}"; done
printf 'round\tload1\tbare_ms_per_frame\tbare_fps'
for i in "${!games[@]}"; do printf '\tgame%d_ms_per_frame' "$i"; done
printf '\n'
for r in $(seq 1 "$rounds"); do
  load=$(cut -d' ' -f1 /proc/loadavg)
  line=$("$bare" --quads 2000 --seconds 8 | grep quads)
  b=$(sed -n 's/.*process CPU \([0-9.]*\) ms per frame.*/\1/p' <<<"$line")
  fps=$(sed -n 's/.*(\([0-9.]*\) fps).*/\1/p' <<<"$line")
  printf '%d\t%s\t%s\t%s' "$r" "$load" "$b" "$fps"
  for i in "${!games[@]}"; do
    g=$("${games[$i]}" --data "${folders[$i]}" --scene Rio-Sampa --frame-stats 300 --quit-after 12 2>&1 \
      | grep "Frame stats \[Rio-Sampa\] 300 frames" | tail -1 | sed -n 's/.*process CPU median \([0-9.]*\) ms.*/\1/p')
    printf '\t%s' "$g"
  done
  printf '\n'
done
rm -rf "${folders[@]}"
