#!/usr/bin/env bash
# Installs what is missing, builds the game (compiled ahead of time) and starts it. Arguments are passed to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
./tools/deps.sh
rid="linux-$(uname -m | sed -e s/x86_64/x64/ -e s/aarch64/arm64/)"
dotnet publish src/Craftfall.Desktop -c Release -r "$rid" --self-contained false -o out/game -nologo -v quiet
exec dotnet out/game/Craftfall.Desktop.dll "$@"
