#!/usr/bin/env bash
# Builds Pagesleuth and runs every test, window tests included (under Xvfb when no display is
# set). As root it first installs the missing system packages; it always fetches the emoji art once.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

PACKAGES=(fonts-noto-cjk fonts-comic-neue fontconfig libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2
          xvfb xauth imagemagick)
# shellcheck source=tools/setup.sh
source tools/setup.sh

# The window tests need a display; without one, a virtual one serves for this run.
start_display() {
  [ -n "${DISPLAY:-}" ] && return 0
  local n
  for n in 99 98 97 96 95; do
    [ -e "/tmp/.X${n}-lock" ] && continue
    Xvfb ":$n" -screen 0 1440x1440x24 -nolisten tcp >/dev/null 2>&1 &
    XVFB_PID=$!
    trap 'kill "$XVFB_PID" 2>/dev/null || true' EXIT
    export DISPLAY=":$n"
    local i
    for i in $(seq 1 50); do
      [ -e "/tmp/.X11-unix/X$n" ] && return 0
      kill -0 "$XVFB_PID" 2>/dev/null || break
      sleep 0.1
    done
  done
  echo "Could not start a virtual display (Xvfb)" >&2
  exit 1
}

command -v dotnet >/dev/null || { echo "dotnet is missing: install the .NET 10 SDK" >&2; exit 1; }
install_packages "${PACKAGES[@]}"
fetch_emoji_art
start_display
export PAGESLEUTH_REQUIRE_WINDOW=1
# The window tests draw every frame whole, one after the other as fast as they can; the software
# GL draws those with every core in about half the time. (A player's game limits its threads, for
# less CPU at 60 frames a second; a setting made here or by the player wins over that.)
export LP_NUM_THREADS="${LP_NUM_THREADS:-$(nproc)}"
dotnet build Pagesleuth.slnx -nologo -v quiet -clp:NoSummary
# One test project after the other: the window tests of both open real windows on the same
# display, and a window of one must not cover the other's while it clicks.
dotnet test Pagesleuth.slnx --no-build -nologo -v quiet -p:BuildInParallel=false "$@"
