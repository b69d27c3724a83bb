#!/usr/bin/env bash
# Renders the README's ten screenshots from a built game, one window at a time under Xvfb at 1280x720:
#
#   scripts/readme-shots.sh BIN OUTDIR
#
# BIN is the folder with the `crumple` executable (after `dotnet build -c Release`:
# src/Crumple.Desktop/bin/Release/net10.0); the pictures land in OUTDIR under the README's names, all ten
# or none. Each run of the game plays on a fresh data folder of its own under /tmp. The frames are stepped a
# fixed 1/60 s (--screenshot-every), so a frame number shows the same moment of a menu or a drive from run to
# run; when a level or a screen changes, look at its frames (see the README) and move the numbers below.
# Stops with a message at the first shot that fails.
set -euo pipefail

if [ $# -ne 2 ]; then
  echo "usage: $0 BIN OUTDIR   (BIN: the folder with the crumple executable, e.g. src/Crumple.Desktop/bin/Release/net10.0)" >&2
  exit 2
fi
bin=$1
out=$2
game="$bin/crumple"
if [ ! -x "$game" ]; then
  echo "readme-shots: no crumple executable in '$bin' (build first: dotnet build -c Release)" >&2
  exit 2
fi
if ! command -v xvfb-run >/dev/null; then
  echo "readme-shots: xvfb-run is missing (apt-get install xvfb xauth)" >&2
  exit 2
fi
if ! command -v python3 >/dev/null; then
  echo "readme-shots: python3 is missing (it checks the pictures with scripts/frame-colours.py)" >&2
  exit 2
fi
scripts=$(cd "$(dirname "$0")" && pwd)
mkdir -p "$out"
out=$(cd "$out" && pwd)
names=(main-menu garage level-selection race crash-tower crash crash-panel level-end replay settings)

# Software GL under Xvfb: glibc trimming the heap around each draw makes small draws slow; four rasteriser
# threads leave the rest of the machine alone and draw the same picture.
export GLIBC_TUNABLES="glibc.malloc.trim_threshold=268435456:glibc.malloc.mmap_threshold=268435456"
export LP_NUM_THREADS=4

work=$(mktemp -d /tmp/readme-shots.XXXXXX)
trap 'rm -rf "$work"' EXIT
# The pictures are made here and copied to OUTDIR once all ten are good.
shots="$work/shots"
mkdir -p "$shots"

# ended_in NAME SCENE: the run's log must say it ended in SCENE, or its picture shows another screen.
ended_in() {
  local name=$1 scene=$2 log="$work/$1.log"
  if ! grep -q "frames in scene '$scene'\." "$log"; then
    echo "readme-shots: $name should end in the scene '$scene': $(grep -o "frames in scene '[^']*'" "$log" || echo 'it did not say')" >&2
    tail -n 20 "$log" >&2
    exit 1
  fi
}

# one_colour NAME FILE: stops when one colour covers most of a picture (a wall, the sky or the ground
# in front of the camera instead of the vehicle).
one_colour() {
  local name=$1 file=$2 share
  share=$(python3 "$scripts/frame-colours.py" "$file" | cut -d' ' -f1)
  if awk -v s="$share" 'BEGIN { exit !(s > 0.6) }'; then
    echo "readme-shots: one colour covers $share of $name.png; look at it and at the frames around it" >&2
    exit 1
  fi
}

# shot NAME SCENE FRAMES [crumple flags...]: runs the game for FRAMES frames on the data folder $work/NAME and
# keeps its last frame, which must show SCENE, as NAME.png for OUTDIR.
shot() {
  local name=$1 scene=$2 frames=$3
  shift 3
  local data="$work/$name" log="$work/$name.log"
  mkdir -p "$data/frames"
  echo "readme-shots: $name.png ($frames frames)"
  if ! xvfb-run -a -s "-screen 0 1280x720x24" "$game" --data-dir "$data" --frames "$frames" \
      --screenshot-every "$frames" "$data/frames" --screenshot "$shots/$name.png" "$@" >"$log" 2>&1; then
    echo "readme-shots: $name failed; the last lines of its log:" >&2
    tail -n 20 "$log" >&2
    exit 1
  fi
  if [ ! -s "$shots/$name.png" ]; then
    echo "readme-shots: $name wrote no picture; the last lines of its log:" >&2
    tail -n 20 "$log" >&2
    exit 1
  fi
  # Every click asked for must have happened, or the picture shows the wrong screen.
  local wanted clicked
  wanted=$(printf '%s\n' "$@" | grep -c -x -- '--click' || true)
  clicked=$(grep -c '^Clicked ' "$log" || true)
  if [ "$clicked" -lt "$wanted" ]; then
    echo "readme-shots: $name clicked $clicked of its $wanted buttons; the last lines of its log:" >&2
    tail -n 20 "$log" >&2
    exit 1
  fi
  ended_in "$name" "$scene"
}

# picks NAME SCENE FRAMES EVERY [crumple flags...] -- SHOT:FRAME ...: one run of FRAMES frames on a fresh data
# folder ($work/NAME), ending in SCENE, that keeps every EVERY-th frame and takes the frames asked for as
# SHOT.png for OUTDIR. Used where several shots are moments of one level, so that level is played once.
picks() {
  local name=$1 scene=$2 frames=$3 every=$4
  shift 4
  local flags=()
  while [ $# -gt 0 ] && [ "$1" != -- ]; do flags+=("$1"); shift; done
  shift
  local data="$work/$name" log="$work/$name.log"
  mkdir -p "$data/frames"
  echo "readme-shots: $name ($frames frames, keeping every ${every}th)"
  if ! xvfb-run -a -s "-screen 0 1280x720x24" "$game" --data-dir "$data" --frames "$frames" \
      --screenshot-every "$every" "$data/frames" "${flags[@]}" >"$log" 2>&1; then
    echo "readme-shots: $name failed; the last lines of its log:" >&2
    tail -n 20 "$log" >&2
    exit 1
  fi
  ended_in "$name" "$scene"
  local pick shotname frame file
  for pick in "$@"; do
    shotname=${pick%%:*}
    frame=${pick#*:}
    if [ $((frame % every)) -ne 0 ]; then
      echo "readme-shots: $shotname's frame $frame is not a multiple of $every" >&2
      exit 1
    fi
    file=$(printf '%s/frames/%06d.png' "$data" $((frame / every)))
    if [ ! -s "$file" ]; then
      echo "readme-shots: $name wrote no frame $frame for $shotname; the last lines of its log:" >&2
      tail -n 20 "$log" >&2
      exit 1
    fi
    cp "$file" "$shots/$shotname.png"
    echo "readme-shots: $shotname.png (frame $frame)"
  done
}

# The consent form and the welcome bonus cover a fresh data folder's first menu.
welcome=(--click ConsentAgreeButton --click ClaimButton)

shot main-menu MainMenu 300 "${welcome[@]}"
shot garage Garage 400 "${welcome[@]}" --click GarageButton --click NextVehicleButton --click PaintButton
shot level-selection LevelSelection 400 "${welcome[@]}" --click PlayButton --click LevelsModeButton
# Level 6 with the car, behind its rival on the straight into the first bend.
shot race GamePlay 880 --autoplay 6:0
# Level 1 with the car: into the crate tower, the wreck in slow motion among the flying crates, the crash
# panel in its last frames (its bar eases towards the count and is nearly there), and the level-end screen.
# It also saves the crash for the replay. An autoplay plays seed 1 on a fixed step, so the crash is the same
# in every run; after a change to the level, the vehicles or the physics, look at its frames again.
picks level1 GameComplete 3000 20 --autoplay 1:0 -- crash-tower:1280 crash:1460 crash-panel:2640 level-end:3000
replay="$work/level1/replays/Level01.replay"
if [ ! -s "$replay" ]; then
  echo "readme-shots: the level 1 run saved no replay ($replay)" >&2
  exit 1
fi
# The replay from the side as the car goes over the crate tower, planks flying.
shot replay "Replay Viewer" 600 --replay "$replay" --replay-angle side
shot settings MainMenu 340 "${welcome[@]}" --click SettingsButton

for name in race crash-tower crash replay; do one_colour "$name" "$shots/$name.png"; done
for name in "${names[@]}"; do
  if [ ! -s "$shots/$name.png" ]; then
    echo "readme-shots: no $name.png was made" >&2
    exit 1
  fi
done
for name in "${names[@]}"; do cp "$shots/$name.png" "$out/$name.png"; done
echo "readme-shots: all ten written to $out"
