#!/usr/bin/env bash
# Builds what a player and an operator install, into dist/: the game as a Debian package, as a tarball that runs
# from any folder and as a Windows zip, and the records server as a Debian package with its systemd unit. Does
# the same set-up as scripts/play.sh first. The version is the project's, from Directory.Build.props.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
repo="$PWD"

bash scripts/install-system-packages.sh
bash scripts/fetch-assets.sh

version="$(dotnet msbuild src/Qor.Desktop -getProperty:Version -nologo)"
dist="$repo/dist"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$dist"
rm -f "$dist"/qor[-_]*

# Self-contained and compiled ahead of time: no SDK or runtime on the player's machine, no wait for the JIT.
publish() {
    local project="$1" runtime="$2" target="$3"
    echo "package: publishing $project for $runtime"
    dotnet publish "$project" -c Release -r "$runtime" --self-contained true -p:PublishReadyToRun=true \
        -o "$target" -nologo -v quiet
    # The debug symbols are for developers; packages ship without them.
    find "$target" -name '*.pdb' -delete
    if [[ "$runtime" == linux-* ]]; then
        find "$target" -name '*.so' -exec strip --strip-unneeded {} +
    fi
}

# What the game draws beyond its own art, as scripts/fetch-assets.sh laid it out.
copy_assets() {
    local target="$1/assets"
    mkdir -p "$target/twemoji" "$target/fonts"
    cp "$repo/.assets-cache/twemoji/"*.svg "$target/twemoji/"
    cp "$repo/.assets-cache/fonts/multi.ttf" "$target/fonts/"
}

# The credits and licences of the pictures and the font, into a documentation folder.
copy_credits() {
    local target="$1"
    mkdir -p "$target"
    cat packaging/copyright packaging/credits-copyright > "$target/copyright"
    cp "$repo/.assets-cache/twemoji/license" "$target/twemoji-license"
    cp "$repo/.assets-cache/fonts/multi-licence.txt" "$target/nunito-license"
}

# Files readable by all and written by root, programs runnable: the modes Debian expects.
normalise_modes() {
    local root="$1"
    shift
    find "$root" -type d -exec chmod 755 {} +
    find "$root" -type f -exec chmod 644 {} +
    for program in "$@"; do
        chmod 755 "$root/$program"
    done
}

# A Debian changelog of this version alone, dated by the last commit so that two builds of it agree.
write_changelog() {
    local package="$1" target="$2"
    {
        echo "$package ($version) unstable; urgency=medium"
        echo
        echo "  * Release $version."
        echo
        echo " -- The Qor developers <developers@qor.invalid>  $(git -C "$repo" log -1 --format=%cD)"
    } | gzip -9n > "$target/changelog.gz"
}

# The .NET runtime needs ICU, whose package is named by its version: the one of the Debian release built on.
icu="$(dpkg-query -W -f='${db:Status-Abbrev} ${Package}\n' 'libicu[0-9]*' 2>/dev/null | awk '$1 == "ii" && $2 ~ /^libicu[0-9]+$/ { print $2; exit }')"
if [[ -z "$icu" ]]; then
    echo "package: no libicu package is installed, which the .NET SDK needs too; install it with: apt-get install -y libicu-dev" >&2
    exit 1
fi
# The libraries the window and the sound load at run time, beside those the .NET runtime needs.
runtime_depends="libc6, libgcc-s1, libstdc++6, $icu, libssl3"
window_depends="libgl1, libglx-mesa0 | libglx0, libx11-6, libxext6, libxrender1, libxfixes3, libxrandr2, libxinerama1, libxcursor1, libxi6, libasound2"

build_deb() {
    local root="$1" control="$2" depends="$3" output="$4"
    mkdir -p "$root/DEBIAN"
    sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$(du -sk --exclude=DEBIAN "$root" | cut -f1)/" -e "s/@DEPENDS@/$depends/" \
        "$control" > "$root/DEBIAN/control"
    (cd "$root" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | sort -z | xargs -0 md5sum > DEBIAN/md5sums)
    chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
    dpkg-deb --root-owner-group -Zxz -z6 --build "$root" "$output" >/dev/null
    echo "package: $output"
}

# The game: one program folder, laid into the .deb, the tarball and the zip.
game="$work/game"
publish src/Qor.Desktop linux-x64 "$game"
copy_assets "$game"
normalise_modes "$game" qor createdump

game_root="$work/qor-deb"
mkdir -p "$game_root/usr/lib" "$game_root/usr/games" "$game_root/usr/share/applications" "$game_root/usr/share/man/man6"
cp -a "$game" "$game_root/usr/lib/qor"
ln -s ../lib/qor/qor "$game_root/usr/games/qor"
cp packaging/game/qor.desktop "$game_root/usr/share/applications/"
icon="src/Qor.Game/resources/art/leaf.svg"
for size in 16 22 24 32 48 64 128 256 512; do
    mkdir -p "$game_root/usr/share/icons/hicolor/${size}x${size}/apps"
    rsvg-convert --width "$size" --height "$size" "$icon" -o "$game_root/usr/share/icons/hicolor/${size}x${size}/apps/qor.png"
done
mkdir -p "$game_root/usr/share/icons/hicolor/scalable/apps"
cp "$icon" "$game_root/usr/share/icons/hicolor/scalable/apps/qor.svg"
# From the program's own --help and --version, so the page says what the program does.
help2man --no-info --section 6 --name "a reaction and concentration game" --output "$work/qor.6" "$game/qor"
gzip -9n < "$work/qor.6" > "$game_root/usr/share/man/man6/qor.6.gz"
copy_credits "$game_root/usr/share/doc/qor"
write_changelog qor "$game_root/usr/share/doc/qor"
mkdir -p "$game_root/usr/share/lintian/overrides"
cp packaging/game/lintian-overrides "$game_root/usr/share/lintian/overrides/qor"
normalise_modes "$game_root" usr/lib/qor/qor usr/lib/qor/createdump
build_deb "$game_root" packaging/game/control "$runtime_depends, $window_depends" "$dist/qor_${version}_amd64.deb"

tarball="qor-$version-linux-x64"
cp -a "$game" "$work/$tarball"
copy_credits "$work/$tarball/doc"
tar -C "$work" --owner=0 --group=0 -czf "$dist/$tarball.tar.gz" "$tarball"
echo "package: $dist/$tarball.tar.gz"

windows="qor-$version-win-x64"
publish src/Qor.Desktop win-x64 "$work/$windows"
copy_assets "$work/$windows"
copy_credits "$work/$windows/doc"
(cd "$work" && zip -qr "$dist/$windows.zip" "$windows")
echo "package: $dist/$windows.zip"

# The server, with the unit of deploy/ as it is.
server_root="$work/qor-server-deb"
publish src/Qor.Server linux-x64 "$server_root/usr/lib/qor-server"
mkdir -p "$server_root/usr/bin" "$server_root/lib/systemd/system" "$server_root/usr/share/doc/qor-server" "$server_root/usr/share/lintian/overrides"
ln -s ../lib/qor-server/qor-server "$server_root/usr/bin/qor-server"
cp deploy/qor-server.service "$server_root/lib/systemd/system/"
cp packaging/copyright "$server_root/usr/share/doc/qor-server/copyright"
write_changelog qor-server "$server_root/usr/share/doc/qor-server"
cp packaging/server/lintian-overrides "$server_root/usr/share/lintian/overrides/qor-server"
normalise_modes "$server_root" usr/lib/qor-server/qor-server usr/lib/qor-server/createdump
mkdir -p "$server_root/DEBIAN"
install -m 755 packaging/server/postinst packaging/server/prerm packaging/server/postrm "$server_root/DEBIAN/"
build_deb "$server_root" packaging/server/control "$runtime_depends" "$dist/qor-server_${version}_amd64.deb"
