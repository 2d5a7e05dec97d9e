#!/usr/bin/env bash
# Builds the desktop program and the benchmark in Release and prints the benchmark's table
# (docs/benchmark.md). Extra arguments go to the benchmark (--runs N, --only NAME, --list).
# Without a display the windowed parts run on a virtual one (Xvfb); without a sound card the
# sound part plays into ALSA's null device. Exit status 1 when a part misses its target.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

PACKAGES=(fonts-noto-cjk fonts-comic-neue fontconfig libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2)
# A virtual display only when there is no real one.
[ -n "${DISPLAY:-}" ] || PACKAGES+=(xvfb xauth)
# shellcheck source=tools/setup.sh
source tools/setup.sh

command -v dotnet >/dev/null || { echo "dotnet is missing: install the .NET 10 SDK" >&2; exit 1; }
install_packages "${PACKAGES[@]}"
fetch_emoji_art
# Quiet builds; a failing one shows its errors and stops here.
build() { local out; out="$(dotnet build "$1" -c Release -nologo -v quiet -clp:NoSummary 2>&1)" || { echo "$out" >&2; exit 1; }; }
build src/Game.Desktop/Game.Desktop.csproj
build tools/Benchmark/Benchmark.csproj

BENCH=(dotnet tools/Benchmark/bin/Release/net10.0/Pagesleuth.Benchmark.dll "$@")

if [ ! -d /dev/snd ] && [ -z "${ALSA_CONFIG_PATH:-}" ] && [ -f /usr/share/alsa/alsa.conf ]; then
  NULL_AUDIO="$(mktemp -d)"
  trap 'rm -rf "$NULL_AUDIO"' EXIT
  printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n' > "$NULL_AUDIO/asound.conf"
  export ALSA_CONFIG_PATH="$NULL_AUDIO/asound.conf" PAGESLEUTH_BENCH_NULL_AUDIO=1
fi

if [ -n "${DISPLAY:-}" ]; then
  "${BENCH[@]}"
else
  xvfb-run -a -s "-screen 0 1440x1440x24 -nolisten tcp" "${BENCH[@]}"
fi
