#!/usr/bin/env bash
# Fetches the item pictures and fonts from their registry packages into .assets-cache/.
# Safe to run again: a package already unpacked is not fetched twice, and every step
# works in a temporary folder that is moved into place only when it is complete.
set -euo pipefail

repo_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cache="$repo_root/.assets-cache"
packages="$cache/packages"

twemoji_package="@twemoji/svg@15.0.0"
multi_font_package="@expo-google-fonts/nunito@0.4.2"
multi_font_file="700Bold/Nunito_700Bold.ttf"
multi_font_licence="LICENSE_FONT"

mkdir -p "$packages" "$cache/fonts"

# Temporary folders live inside the cache so the final mv is a rename on the same disk.
work="$(mktemp -d "$cache/.tmp.XXXXXX")"
trap 'rm -rf "$work"' EXIT

# "@scope/name@1.2.3" -> "scope-name-1.2.3", the folder name of the unpacked package.
folder_of() {
    local package="${1#@}"
    package="${package//\//-}"
    echo "${package/@/-}"
}

require_npm() {
    if ! command -v npm >/dev/null 2>&1; then
        echo "fetch-assets: npm is missing; install it with: apt-get install -y nodejs npm" >&2
        exit 1
    fi
}

fetch_package() {
    local package="$1"
    local target
    target="$packages/$(folder_of "$package")"
    if [[ -d "$target" ]]; then
        return
    fi
    require_npm
    echo "fetch-assets: fetching $package"
    local staging="$work/$(folder_of "$package")"
    mkdir -p "$staging"
    local tarball
    tarball="$(cd "$staging" && npm pack --silent "$package" | tail -n 1)"
    tar -xzf "$staging/$tarball" -C "$staging"
    mv "$staging/package" "$target"
}

# Copies a file into place only when it is missing or differs, via a temporary copy.
install_file() {
    local source="$1" target="$2"
    if [[ -f "$target" ]] && cmp -s "$source" "$target"; then
        return
    fi
    cp "$source" "$work/file"
    mv "$work/file" "$target"
}

# Points a stable link at the unpacked package, so a version bump needs no change elsewhere.
install_link() {
    local folder="$1" link="$2"
    if [[ "$(readlink "$link" 2>/dev/null || true)" == "$folder" ]]; then
        return
    fi
    ln -sfn "$folder" "$work/link"
    mv -T "$work/link" "$link"
}

fetch_package "$twemoji_package"
fetch_package "$multi_font_package"

install_link "packages/$(folder_of "$twemoji_package")" "$cache/twemoji"
install_file "$packages/$(folder_of "$multi_font_package")/$multi_font_file" "$cache/fonts/multi.ttf"
# The packages carry the font's licence beside it.
install_file "$packages/$(folder_of "$multi_font_package")/$multi_font_licence" "$cache/fonts/multi-licence.txt"

echo "fetch-assets: assets ready in $cache"
