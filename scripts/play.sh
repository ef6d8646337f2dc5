#!/usr/bin/env bash
# Starts the game on the embedded records store. Does the whole set-up first on a fresh machine:
# system packages, the pictures and fonts, the NuGet restore and the build. Options go to the game.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

bash scripts/install-system-packages.sh
bash scripts/fetch-assets.sh
dotnet build src/Qor.Desktop -c Release -nologo -v quiet
exec dotnet src/Qor.Desktop/bin/Release/net10.0/qor.dll "$@"
