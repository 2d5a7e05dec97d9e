#!/usr/bin/env bash
# Builds Pagesleuth and opens its window. Extra arguments go to the game (see README).
# As root it first installs the missing system packages; it always fetches the emoji art once.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

PACKAGES=(fonts-noto-cjk fonts-comic-neue fontconfig libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2)
# shellcheck source=tools/setup.sh
source tools/setup.sh

command -v dotnet >/dev/null || { echo "dotnet is missing: install the .NET 10 SDK" >&2; exit 1; }
install_packages "${PACKAGES[@]}"
fetch_emoji_art
dotnet build src/Game.Desktop/Game.Desktop.csproj -c Release -nologo -v quiet -clp:NoSummary
# The pictures rasterized for the window ahead of the first start (quick once they are cached).
dotnet src/Game.Desktop/bin/Release/net10.0/Pagesleuth.dll --prepare-art
exec dotnet src/Game.Desktop/bin/Release/net10.0/Pagesleuth.dll "$@"
