#!/usr/bin/env bash
# Makes the Debian package from a self-contained linux-x64 build of the game (scripts/release.sh
# calls it): the game in /usr/lib/skyfarer, the launcher /usr/games/skyfarer, the menu entry, icons
# and screenshots rendered by the game itself, the AppStream metainfo and the manual page.
#
#   packaging/build-deb.sh BUILD_DIR VERSION OUT_DIR
#
# Needs dpkg-deb and dpkg-shlibdeps (dpkg-dev), xvfb-run (xvfb, xauth) and ImageMagick. The
# screenshots are shipped in the package and also left in OUT_DIR/screenshots/VERSION for the site
# that the metainfo's screenshot addresses point to (SKYFARER_SITE, default below).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
[ $# -eq 3 ] || { sed -n '6p' "$0" | sed 's/^# *//' >&2; exit 2; }
build="$(cd "$1" && pwd)"
version="$2"
mkdir -p "$3"
out="$(cd "$3" && pwd)"
site="${SKYFARER_SITE:-https://skyfarer.example.com/}"
id="com.example.skyfarer.Skyfarer"
maintainer="The Skyfarer developers <skyfarer@example.com>"
SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(date +%s)}"
export SOURCE_DATE_EPOCH

missing=""
for tool in dpkg-deb dpkg-shlibdeps strip xvfb-run xauth gzip; do
    command -v "$tool" >/dev/null 2>&1 || missing="$missing $tool"
done
# Some machines have a stand-in called convert; the icons need ImageMagick's.
convert -version 2>/dev/null | grep -q ImageMagick || missing="$missing convert(ImageMagick)"
if [ -n "$missing" ]; then
    echo "build-deb: missing:$missing; on Debian: apt-get install dpkg-dev xvfb xauth imagemagick" >&2
    exit 1
fi
[ -x "$build/Skyfarer" ] || { echo "build-deb: $build/Skyfarer is not a linux-x64 build of the game" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
root="$work/skyfarer_${version}_amd64"
lib="$root/usr/lib/skyfarer"
doc="$root/usr/share/doc/skyfarer"
mkdir -p "$lib" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo" \
    "$root/usr/share/man/man6" "$root/usr/share/skyfarer/screenshots" "$doc" "$root/DEBIAN"

cp -a "$build/." "$lib/"
# The README and the licences go with the documentation (the copyright file has the licences'
# texts); the tracing provider needs LTTng.
rm -f "$lib/README.md" "$lib/LICENSE" "$lib"/*-LICENSE.txt "$lib"/*-THIRD-PARTY-NOTICES.txt "$lib/libcoreclrtraceptprovider.so"
# Symbols and build notes a player has no use for (the .NET runtime comes stripped already).
strip --strip-unneeded --remove-section=.comment "$lib/libraylib.so"
for elf in "$lib/Skyfarer" "$lib/createdump" "$lib"/*.so; do
    strip --remove-section=.comment "$elf"
done
find "$root" -type d -exec chmod 755 {} +
find "$lib" -type f -exec chmod 644 {} +
chmod 755 "$lib/Skyfarer" "$lib/createdump"

cat >"$root/usr/games/skyfarer" <<'SH'
#!/bin/sh
# Starts Skyfarer; the game and its runtime live in /usr/lib/skyfarer.
exec /usr/lib/skyfarer/Skyfarer "$@"
SH
chmod 755 "$root/usr/games/skyfarer"

date_day="$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)"
install -m 644 "$here/skyfarer.desktop" "$root/usr/share/applications/$id.desktop"
sed -e "s|@ID@|$id|g" -e "s|@SITE@|$site|g" -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date_day|g" \
    "$here/skyfarer.metainfo.xml" >"$root/usr/share/metainfo/$id.metainfo.xml"
chmod 644 "$root/usr/share/metainfo/$id.metainfo.xml"
sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date_day|g" "$here/skyfarer.6" | gzip -9n >"$root/usr/share/man/man6/skyfarer.6.gz"
install -m 644 "$here/copyright" "$doc/copyright"
install -m 644 "$here/../README.md" "$doc/README.md"
{
    echo "skyfarer ($version) unstable; urgency=medium"
    echo
    echo "  * Release $version."
    echo
    echo " -- $maintainer  $(date -u -R -d "@$SOURCE_DATE_EPOCH")"
} | gzip -9n >"$doc/changelog.gz"
# The notices of the third-party code inside the runtime and Jitter2 (the release put them beside the game).
for f in dotnet-THIRD-PARTY-NOTICES.txt Jitter2-THIRD-PARTY-NOTICES.txt; do
    [ -f "$build/$f" ] || { echo "build-deb: $build/$f is missing" >&2; exit 1; }
    install -m 644 "$build/$f" "$doc/$f"
done
install -d -m 755 "$root/usr/share/lintian/overrides"
install -m 644 "$here/lintian-overrides" "$root/usr/share/lintian/overrides/skyfarer"

# Pictures by the game itself, side by side in one virtual display (servers started at the same
# moment can pick the same display number). Each run gets its own data folder, whose settings keep
# the clock going in the windows that do not have the focus.
shots="$work/shots"
mkdir -p "$shots"
cat >"$work/shots.sh" <<'SH'
#!/usr/bin/env bash
set -u
game="$1" shots="$2" repo="$3"
shoot() {
    local name="$1" width="$2" height="$3"
    shift 3
    mkdir -p "$shots/data-$name"
    echo '{ "pauseOnFocusLoss": false }' >"$shots/data-$name/settings.json"
    if ! "$game" --mute --fixed-dt 0.0166667 --width "$width" --height "$height" \
            --data-dir "$shots/data-$name" --screenshot "$shots/$name.png" "$@" >"$shots/$name.log" 2>&1 \
        || [ ! -s "$shots/$name.png" ]; then
        cat "$shots/$name.log" >&2
        echo "build-deb: the game did not render $name" >&2
        return 1
    fi
}
shoot icon 1024 1024 --scene PlaneIcon --frames 10 &
jobs=($!)
shoot menu 1280 720 --scene MainMenu --frames 240 &
jobs+=($!)
shoot mission 1280 720 --scene Gameplay --season 0 --level 0 --frames 1500 --script "$repo/scripts/missions/training-0.txt" &
jobs+=($!)
shoot landing 1280 720 --scene PlaneLanding --season 7 --level 1 --seed 3 --frames 900 --script "$repo/scripts/landing/level-1.txt" &
jobs+=($!)
failed=0
for job in "${jobs[@]}"; do
    wait "$job" || failed=1
done
exit "$failed"
SH
xvfb-run -a -s "-screen 0 1920x1200x24" bash "$work/shots.sh" "$lib/Skyfarer" "$shots" "$here/.." || exit 1

# The icon: the rendered square with rounded corners, scaled down from 1024 pixels for each size.
png=(-strip -define png:exclude-chunks=date,time)
convert -size 1024x1024 xc:none -fill white -draw "roundrectangle 0,0,1023,1023,180,180" "$work/mask.png"
convert "$shots/icon.png" -alpha set "$work/mask.png" -compose DstIn -composite "$work/icon-1024.png"
for size in 16 32 48 64 128 256 512; do
    mkdir -p "$root/usr/share/icons/hicolor/${size}x${size}/apps"
    convert "$work/icon-1024.png" -filter Lanczos -resize "${size}x${size}" "${png[@]}" "$root/usr/share/icons/hicolor/${size}x${size}/apps/skyfarer.png"
done
mkdir -p "$out/screenshots/$version"
for name in menu mission landing; do
    convert "$shots/$name.png" "${png[@]}" "$root/usr/share/skyfarer/screenshots/$name.png"
    cp "$root/usr/share/skyfarer/screenshots/$name.png" "$out/screenshots/$version/"
done
find "$root/usr/share" -type f -exec chmod 644 {} +

# Dependencies: what the runtime links against, plus the window's libraries that raylib loads
# at run time (the same ones play.sh installs). The menu's links open in the browser through xdg-open.
mkdir -p "$work/src/debian"
printf 'Source: skyfarer\n\nPackage: skyfarer\nArchitecture: amd64\n' >"$work/src/debian/control"
if ! (cd "$work/src" && dpkg-shlibdeps -O -e"$lib/Skyfarer" $(find "$lib" -name '*.so' | sort)) >"$work/shlibs" 2>"$work/shlibs.err"; then
    cat "$work/shlibs.err" >&2
    echo "build-deb: dpkg-shlibdeps could not work out the libraries the game needs" >&2
    exit 1
fi
shlibs="$(sed -n 's/^shlibs:Depends=//p' "$work/shlibs")"
[ -n "$shlibs" ] || { cat "$work/shlibs.err" >&2; echo "build-deb: dpkg-shlibdeps found no dependencies" >&2; exit 1; }
window="libgl1, libglx-mesa0, libgl1-mesa-dri, libx11-6, libxrandr2, libxcursor1, libxi6, libxinerama1, libasound2, fonts-dejavu-core"
size="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
cat >"$root/DEBIAN/control" <<CONTROL
Package: skyfarer
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $size
Depends: $shlibs, $window
Recommends: xdg-utils
Section: games
Priority: optional
Homepage: $site
Description: 3D airplane game: missions, landings and dogfights
 Skyfarer is a low-poly 3D airplane game. Fly training, airliner, jet, warbird,
 seaplane, helicopter and aerobatic missions through their rings to a landing
 or a strike; be the tower that draws the paths of arriving aircraft to the
 runway; or fly the fighter game against waves of enemy planes.
 .
 It plays with the keyboard and mouse or a gamepad.
CONTROL
chmod 644 "$root/DEBIAN/control"

(cd "$root" && find . -type f ! -path './DEBIAN/*' -printf '%P\0' | LC_ALL=C sort -z | xargs -0 md5sum) >"$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/md5sums"

deb="$out/skyfarer_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "   $deb"
