#!/usr/bin/env bash
# Installs what is missing, builds the game and starts it. Arguments are passed to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
./tools/deps.sh
dotnet build src/Craftfall.Desktop -c Release -o out/game -nologo -v quiet
exec dotnet out/game/Craftfall.Desktop.dll "$@"
