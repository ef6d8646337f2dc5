#!/usr/bin/env bash
# Starts the game on the embedded records store. Does the whole set-up first on a fresh machine:
# system packages, the pictures and fonts, the NuGet restore and the build. Options go to the game.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

bash scripts/install-system-packages.sh
bash scripts/fetch-assets.sh
# Compiled ahead of time (ReadyToRun), so the game starts without waiting for the JIT.
dotnet publish src/Qor.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
    -o src/Qor.Desktop/bin/Release/ready -nologo -v quiet
exec dotnet src/Qor.Desktop/bin/Release/ready/qor.dll "$@"
