#!/usr/bin/env bash
# Starts the game. On Debian and Ubuntu it first installs the window's libraries when they are
# missing (with sudo unless run as root). Any flags go to the game, e.g. ./play.sh --fullscreen
set -euo pipefail
cd "$(dirname "$0")"

packages="libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxcursor1 libxi6 libxinerama1 libasound2 fonts-dejavu-core"
no_display=""
[ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ] || no_display=1
# Without a display (a server or a container) the game needs a virtual one.
[ -z "$no_display" ] || packages="$packages xvfb xauth"
if command -v dpkg-query >/dev/null 2>&1 && command -v apt-get >/dev/null 2>&1; then
    missing=""
    for p in $packages; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing="$missing $p"
    done
    if [ -n "$missing" ]; then
        sudo=""
        [ "$(id -u)" -eq 0 ] || sudo="sudo"
        echo "installing the game's libraries:$missing"
        $sudo apt-get update -q
        # shellcheck disable=SC2086
        $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends $missing
    fi
fi

# Published ahead-of-time compiled for this machine: it starts faster than a plain build.
dotnet publish -c Release --use-current-runtime --self-contained false src/Skyfarer -nologo -v q -o src/Skyfarer/bin/Release/publish
game=(dotnet src/Skyfarer/bin/Release/publish/Skyfarer.dll "$@")
if [ -n "$no_display" ] && command -v xvfb-run >/dev/null 2>&1; then
    data="${XDG_DATA_HOME:-$HOME/.local/share}/skyfarer"
    prev=""
    for a in "$@"; do
        [ "$prev" != "--data-dir" ] || data="$a"
        prev="$a"
    done
    echo "play.sh: no display here, so the game runs in a virtual one that nobody sees; its log is in $data/logs and its screenshots in $data/screenshots; Ctrl+C stops it."
    exec xvfb-run -a "${game[@]}"
fi
exec "${game[@]}"
