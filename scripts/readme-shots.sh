#!/usr/bin/env bash
# Renders the README's ten screenshots from a built game, one window at a time under Xvfb at 1280x720:
#
#   scripts/readme-shots.sh BIN OUTDIR
#
# BIN is the folder with the `crumple` executable (after `dotnet build -c Release`:
# src/Crumple.Desktop/bin/Release/net10.0); the pictures land in OUTDIR under the README's names. Each shot
# plays on a fresh data folder of its own under /tmp. The frames are stepped a fixed 1/60 s
# (--screenshot-every), so a frame number shows the same moment of a level from run to run; when a level
# changes, look at its frames (see the README) and move the numbers below. Stops at the first shot that fails.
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
mkdir -p "$out"
out=$(cd "$out" && pwd)

# Software GL under Xvfb: glibc trimming the heap around each draw makes small draws slow; four rasteriser
# threads leave the rest of the machine alone and draw the same picture.
export GLIBC_TUNABLES="glibc.malloc.trim_threshold=268435456:glibc.malloc.mmap_threshold=268435456"
export LP_NUM_THREADS=4

work=$(mktemp -d /tmp/readme-shots.XXXXXX)
trap 'rm -rf "$work"' EXIT

# shot NAME FRAMES [crumple flags...]: runs the game for FRAMES frames on the data folder $work/NAME and
# writes its last frame to OUTDIR/NAME.png.
shot() {
  local name=$1 frames=$2
  shift 2
  local data="$work/$name" log="$work/$name.log"
  mkdir -p "$data/frames"
  echo "readme-shots: $name.png ($frames frames)"
  if ! xvfb-run -a -s "-screen 0 1280x720x24" "$game" --data-dir "$data" --frames "$frames" \
      --screenshot-every "$frames" "$data/frames" --screenshot "$out/$name.png" "$@" >"$log" 2>&1; then
    echo "readme-shots: $name failed; the last lines of its log:" >&2
    tail -n 20 "$log" >&2
    exit 1
  fi
  if [ ! -s "$out/$name.png" ]; then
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
}

# The consent form and the welcome bonus cover a fresh data folder's first menu.
welcome=(--click ConsentAgreeButton --click ClaimButton)

shot main-menu 300 "${welcome[@]}"
shot garage 400 "${welcome[@]}" --click GarageButton --click NextVehicleButton --click PaintButton
shot level-selection 400 "${welcome[@]}" --click PlayButton --click LevelsModeButton
shot settings 340 "${welcome[@]}" --click SettingsButton

echo "readme-shots: all ten written to $out"
