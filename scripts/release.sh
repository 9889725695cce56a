#!/usr/bin/env bash
# Builds a release from the source tree: self-contained, ahead-of-time compiled builds for Linux,
# Windows and macOS, each as an archive named with the version, and the Debian package.
#
#   scripts/release.sh [--out DIR] [--rid RID]... [--no-deb]
#
# The version is the one in Directory.Build.props. A platform whose runtime or compiler packs cannot
# be restored is reported and skipped; the others are still built. Exit status: 0 when everything
# asked for was built, 3 when some of it was, 1 when none was, 2 for a bad option.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

usage() { sed -n '2,9s/^# \{0,1\}//p' "$0"; }
out=out/release
rids=()
deb=1
while [ $# -gt 0 ]; do
    case "$1" in
        --out) [ $# -ge 2 ] || { echo "release: --out needs a folder" >&2; exit 2; }; out="$2"; shift 2 ;;
        --rid) [ $# -ge 2 ] || { echo "release: --rid needs a runtime identifier" >&2; exit 2; }; rids+=("$2"); shift 2 ;;
        --no-deb) deb=""; shift ;;
        -h|--help) usage; exit 0 ;;
        *) echo "release: unknown option $1 (see --help)" >&2; exit 2 ;;
    esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64|win-x64|osx-arm64) ;;
        *) echo "release: $rid is not a platform the game is released for (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
    esac
done

command -v dotnet >/dev/null 2>&1 || { echo "release: the .NET 10 SDK (dotnet) is not on the PATH" >&2; exit 1; }
version="$(dotnet msbuild src/Skyfarer/Skyfarer.csproj -getProperty:Version -nologo | tr -d '[:space:]')"
case "$version" in
    [0-9]*.[0-9]*.[0-9]*) ;;
    *) echo "release: could not read the version from Directory.Build.props (got '$version')" >&2; exit 1 ;;
esac
# Archive times come from the last commit, so the same tree gives the same archives.
SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}"
export SOURCE_DATE_EPOCH
mkdir -p "$out"
out="$(cd "$out" && pwd)"
stage="$out/stage"
rm -rf "$stage"
mkdir -p "$stage"
echo "release: Skyfarer $version into $out"

built=()
skipped=()
for rid in "${rids[@]}"; do
    name="skyfarer-$version-$rid"
    dir="$stage/$name"
    echo "-- $rid"
    # The documentation files and the translations of the command-line parser's messages are of no
    # use to a player (the game runs with the invariant culture).
    if ! dotnet publish src/Skyfarer -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
            -p:PublishDocumentationFiles=false -p:SatelliteResourceLanguages=en \
            -o "$dir" -nologo -v q >"$stage/$rid.log" 2>&1; then
        reason="$(grep -m1 -oE 'error [A-Z]+[0-9]+: .*' "$stage/$rid.log" || tail -1 "$stage/$rid.log")"
        echo "release: SKIPPED $rid: it could not be built here: $reason (full log: $stage/$rid.log)" >&2
        skipped+=("$rid")
        rm -rf "$dir"
        continue
    fi
    cp README.md LICENSE "$dir/"
    # The licences and notices of what the game carries: the .NET runtime and Jitter2.
    packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
    runtime="$(sed -n '/"includedFrameworks"/,/]/s/.*"version": *"\([^"]*\)".*/\1/p' "$dir/Skyfarer.runtimeconfig.json" | head -1)"
    jitter="$(grep -o '"Jitter2/[^"]*"' "$dir/Skyfarer.deps.json" | head -1 | tr -d '"' | cut -d/ -f2)"
    pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime"
    if ! cp "$pack/LICENSE.TXT" "$dir/dotnet-LICENSE.txt" || ! cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-THIRD-PARTY-NOTICES.txt" \
            || ! cp "$packages/jitter2/$jitter/LICENSE" "$dir/Jitter2-LICENSE.txt" \
            || ! cp "$packages/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$dir/Jitter2-THIRD-PARTY-NOTICES.txt"; then
        echo "release: SKIPPED $rid: the licences of the runtime $runtime or of Jitter2 $jitter are not in the NuGet cache ($packages)" >&2
        skipped+=("$rid")
        rm -rf "$dir"
        continue
    fi
    # The runtime's optional tracing provider needs LTTng, which players do not have.
    rm -f "$dir/libcoreclrtraceptprovider.so"
    case "$rid" in
        win-*)
            rm -f "$out/$name.zip"
            (cd "$stage" && find "$name" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} + && find "$name" | LC_ALL=C sort | zip -q -X -@ "$out/$name.zip")
            echo "   $out/$name.zip"
            ;;
        *)
            tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
                -cf - "$name" | gzip -9n >"$out/$name.tar.gz"
            echo "   $out/$name.tar.gz"
            ;;
    esac
    built+=("$rid")
done

if [ -n "$deb" ]; then
    if [ -d "$stage/skyfarer-$version-linux-x64" ]; then
        echo "-- Debian package"
        if packaging/build-deb.sh "$stage/skyfarer-$version-linux-x64" "$version" "$out"; then
            built+=(deb)
        else
            echo "release: SKIPPED the Debian package: see the lines above" >&2
            skipped+=(deb)
        fi
    else
        echo "release: SKIPPED the Debian package: it is made from the linux-x64 build, which was not built" >&2
        skipped+=(deb)
    fi
fi

# The unpacked builds are in the archives now; the logs of any that failed stay.
rm -rf "$stage"/skyfarer-*
echo "release: built ${built[*]:-nothing}${skipped:+; skipped ${skipped[*]}}"
[ ${#skipped[@]} -eq 0 ] && exit 0
[ ${#built[@]} -gt 0 ] && exit 3
exit 1
