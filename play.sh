#!/usr/bin/env bash
# Builds Pagesleuth and opens its window. Extra arguments go to the game (see README).
# As root it first installs the missing system packages; it always fetches the emoji art once.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

PACKAGES=(fonts-noto-cjk fontconfig libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2)
EMOJI_PACKAGE="@twemoji/svg@15.0.0"

missing_packages() {
  local p
  for p in "$@"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || echo "$p"
  done
}

install_packages() {
  command -v dpkg-query >/dev/null || return 0 # not a Debian system: the packages are the user's business
  local missing
  mapfile -t missing < <(missing_packages "$@")
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" -ne 0 ]; then
    echo "Missing system packages; install them as root: apt-get install ${missing[*]}" >&2
    exit 1
  fi
  echo "Installing ${missing[*]}"
  DEBIAN_FRONTEND=noninteractive apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

fetch_emoji_art() {
  [ -d .cache/twemoji/svg ] && return 0
  command -v npm >/dev/null || { echo "npm is missing: install it (apt-get install npm) to fetch the emoji art $EMOJI_PACKAGE" >&2; exit 1; }
  echo "Fetching the emoji art $EMOJI_PACKAGE"
  local tmp
  tmp="$(mktemp -d)"
  # npm checks the archive against the registry's integrity hash.
  local archive
  archive="$(cd "$tmp" && npm pack --silent "$EMOJI_PACKAGE" | tail -n 1)"
  mkdir -p "$tmp/unpacked" .cache
  tar -xzf "$tmp/$archive" -C "$tmp/unpacked" --strip-components=1
  rm -rf .cache/twemoji
  mv "$tmp/unpacked" .cache/twemoji
  rm -rf "$tmp"
}

command -v dotnet >/dev/null || { echo "dotnet is missing: install the .NET 10 SDK" >&2; exit 1; }
install_packages "${PACKAGES[@]}"
fetch_emoji_art
dotnet build src/Game.Desktop/Game.Desktop.csproj -c Release -nologo -v quiet -clp:NoSummary
exec dotnet src/Game.Desktop/bin/Release/net10.0/Pagesleuth.dll "$@"
