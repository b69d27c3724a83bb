#!/usr/bin/env bash
# Makes the player's builds: a self-contained, single-file Crumple for each target (linux-x64 and win-x64 by
# default, or the targets named on the command line), in artifacts/publish/<target>/, with the shipped resources
# and fonts beside the executable, and an archive of each (tar.gz for Linux, zip for Windows). No .NET is needed
# on the player's machine. Prints what it made.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

targets=("$@")
[ ${#targets[@]} -eq 0 ] && targets=(linux-x64 win-x64)
out=artifacts/publish
mkdir -p "$out"

made=()
for rid in "${targets[@]}"; do
  dir="$out/$rid"
  rm -rf "$dir"
  echo "Publishing $rid ..."
  dotnet publish src/Crumple.Desktop/Crumple.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishReadyToRun=true \
    -p:DebugType=embedded -p:GenerateDocumentationFile=false \
    -o "$dir" -nologo -v quiet
  # Documentation and symbol files are for developers; the player gets the game, its data and the licence.
  find "$dir" \( -name '*.xml' -o -name '*.pdb' \) -delete
  cp LICENSE "$dir/"
  case "$rid" in
    win-*) exe="$dir/crumple.exe" ;;
    *) exe="$dir/crumple" ;;
  esac
  [ -f "$exe" ] || { echo "publish.sh: $rid made no executable ($exe)"; exit 1; }
  name="crumple-$rid"
  case "$rid" in
    win-*)
      archive="$out/$name.zip"
      rm -f "$archive"
      (cd "$dir" && python3 -c 'import sys, zipfile, os
with zipfile.ZipFile(sys.argv[1], "w", zipfile.ZIP_DEFLATED) as z:
    for root, _, files in os.walk("."):
        for f in files:
            p = os.path.join(root, f)
            z.write(p, os.path.join("crumple", os.path.relpath(p, ".")))' "../$name.zip")
      ;;
    *)
      archive="$out/$name.tar.gz"
      tar -czf "$archive" -C "$out" --transform "s,^$rid,crumple," "$rid"
      ;;
  esac
  made+=("$rid: $exe ($(du -h "$exe" | cut -f1)), $(find "$dir" -type f | wc -l) files in $dir; archive $archive ($(du -h "$archive" | cut -f1))")
done

echo
echo "Made:"
for m in "${made[@]}"; do echo "  $m"; done
