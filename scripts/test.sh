#!/usr/bin/env bash
# Runs every test of Crumple: installs what the window smoke test needs (Xvfb and the X/GL libraries, when
# missing and we may), restores, builds in Release, checks the formatting (dotnet format --verify-no-changes,
# counted as one check), runs the three test projects and prints, as its last line, "N passed, N failed".
# Exits non-zero when anything fails.
set -uo pipefail
cd "$(dirname "$0")/.."

apt_packages=(xvfb xauth libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6
              libx11-xcb1 libxxf86vm1 libasound2 fonts-dejavu-core)
missing=()
for p in "${apt_packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    echo "Installing ${missing[*]} ..."
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}") >/dev/null \
      || echo "warning: apt-get could not install ${missing[*]}; the window smoke test may fail"
  else
    echo "warning: missing ${missing[*]} (run as root to install them); the window smoke test may fail"
  fi
fi

# Software GL under Xvfb: glibc trimming the heap around each draw makes small draws slow (see the renderer notes).
export GLIBC_TUNABLES="glibc.malloc.trim_threshold=268435456:glibc.malloc.mmap_threshold=268435456"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

results=artifacts/test-results
rm -rf "$results"
mkdir -p "$results"

if ! dotnet build Crumple.sln -c Release -nologo -v quiet; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

status=0
# The code as dotnet format leaves it: one check of its own in the count below.
format_passed=0
format_failed=0
if dotnet format Crumple.sln --verify-no-changes -v quiet > "$results/format.txt" 2>&1; then
  format_passed=1
else
  format_failed=1
  status=1
  echo "format check failed (run: dotnet format Crumple.sln):"
  grep -o '^[^(]*([0-9]*,[0-9]*): [a-z]* [A-Z0-9]*: .*' "$results/format.txt" | sed 's/ \[.*//' | head -n 40
fi

for project in tests/*/*.csproj; do
  name=$(basename "$project" .csproj)
  # A test that hangs is stopped after 10 minutes with a dump of where it stood, instead of holding the run for ever.
  dotnet test "$project" -c Release --no-build -nologo --blame-hang-timeout 10m \
    --logger "trx;LogFileName=$name.trx" --logger "console;verbosity=minimal" \
    --results-directory "$results" || status=1
done

passed=$format_passed
failed=$format_failed
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")
  f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0}))
done
count=$(ls "$results"/*.trx 2>/dev/null | wc -l)
expected=$(ls tests/*/*.csproj | wc -l)
if [ "$count" -lt "$expected" ]; then
  echo "only $count of $expected test projects reported results"
  failed=$((failed + expected - count))
  status=1
fi
[ "$failed" -gt 0 ] && status=1
echo "$passed passed, $failed failed"
exit $status
