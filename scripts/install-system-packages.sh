#!/usr/bin/env bash
# Installs the system packages the game and its tests need on a fresh Debian machine: the X server and a
# real pointer (xdotool) for window tests, the GL and X libraries the window library loads, the sound
# library, npm for the asset fetch, ffmpeg for the promo videos, an FTP server for the promo download tests,
# PostgreSQL, which the records server's tests start on loopback, and what scripts/package.sh builds the
# packages with (the icon's rasteriser, help2man for the man page, strip, zip) and checks them with (lintian). Only
# missing packages are installed; silent when all are there.
set -euo pipefail

packages=(
    xvfb xauth xdotool
    libgl1 libgl1-mesa-dri libglx-mesa0
    libx11-6 libxext6 libxrender1 libxfixes3 libxrandr2 libxinerama1 libxcursor1 libxi6
    libasound2
    nodejs npm
    ffmpeg
    postgresql
    python3-pyftpdlib
    librsvg2-bin help2man zip binutils lintian
)

is_installed() {
    [[ "$(dpkg-query -W -f='${Status}' "$1" 2>/dev/null || true)" == "install ok installed" ]]
}

# A Node.js from another Debian source may bring its own npm, which conflicts with Debian's npm package.
has_command_instead() {
    case "$1" in
        nodejs) command -v node >/dev/null 2>&1 ;;
        npm) command -v npm >/dev/null 2>&1 ;;
        *) return 1 ;;
    esac
}

missing=()
for package in "${packages[@]}"; do
    if ! is_installed "$package" && ! has_command_instead "$package"; then
        missing+=("$package")
    fi
done

if [[ ${#missing[@]} -eq 0 ]]; then
    exit 0
fi

as_root=()
if [[ "$(id -u)" -ne 0 ]]; then
    if ! command -v sudo >/dev/null 2>&1; then
        echo "install-system-packages: missing ${missing[*]}; run this script as root (sudo is not installed)" >&2
        exit 1
    fi
    as_root=(sudo)
fi

echo "install-system-packages: installing ${missing[*]}"
# Passed through sudo as arguments, since sudo does not keep the caller's environment.
quiet=(env DEBIAN_FRONTEND=noninteractive DEBCONF_NOWARNINGS=yes)
"${as_root[@]}" "${quiet[@]}" apt-get update -qq
"${as_root[@]}" "${quiet[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
echo "install-system-packages: done"
