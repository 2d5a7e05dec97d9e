#!/usr/bin/env bash
# The robustness checks at full length (docs/robustness.md). Builds the tool and the desktop
# program in Release, then runs one command or all three:
#   tools/robustness.sh                 fuzz, faults and soak at their full budgets
#   tools/robustness.sh fuzz --seed 7   one command with its options
# Exit status 1 when a check failed.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

PACKAGES=(fonts-noto-cjk fonts-comic-neue fontconfig)
# shellcheck source=tools/setup.sh
source tools/setup.sh

command -v dotnet >/dev/null || { echo "dotnet is missing: install the .NET 10 SDK" >&2; exit 1; }
install_packages "${PACKAGES[@]}"
fetch_emoji_art
out="$(dotnet build tools/Robustness/Robustness.csproj -c Release -nologo -v quiet -clp:NoSummary 2>&1)" || { echo "$out" >&2; exit 1; }

TOOL=(dotnet tools/Robustness/bin/Release/net10.0/Pagesleuth.Robustness.dll)
if [ $# -gt 0 ]; then exec "${TOOL[@]}" "$@"; fi
status=0
for command in fuzz faults soak; do
  "${TOOL[@]}" "$command" || status=1
done
exit $status
