#!/usr/bin/env bash
# Makes the release archives: a self-contained build of the game (no .NET needed to run it) with its
# desktop entry, icons, AppStream metainfo, install scripts and install note.
#
#   packaging/build-release.sh [RID...]     default: linux-x64; "all" for every platform raylib ships for
#
# The archives go to artifacts/release/, named beatbound-VERSION-RID.tar.gz (.zip for Windows).
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

rids=("$@")
if [ "${#rids[@]}" -eq 0 ]; then
    rids=(linux-x64)
elif [ "${rids[0]}" = all ]; then
    rids=(linux-x64 win-x64 win-x86 osx-x64 osx-arm64)
fi

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' src/Beatbound.App/Beatbound.App.csproj | head -n 1)
commit=$(git rev-parse HEAD 2>/dev/null || echo "")
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
out=artifacts/release
id=io.beatbound.Beatbound
mkdir -p "$out"

# The icons are painted by the game itself, once, by a build for this machine.
dotnet build src/Beatbound.App/Beatbound.App.csproj -c Release --nologo -v quiet >/dev/null
icons="$out/icons"
mkdir -p "$icons"
for size in 64 128 256; do
    src/Beatbound.App/bin/Release/net10.0/beatbound icon "$size" "$icons/$size.png"
done

for rid in "${rids[@]}"; do
    name="beatbound-$version-$rid"
    stage="$out/$name"
    echo "== $name"
    rm -rf "$stage" "$out/$name.tar.gz" "$out/$name.zip"
    mkdir -p "$stage/lib/beatbound"

    # Self-contained and compiled ahead (ReadyToRun); the commit goes into the version stamp.
    # Its intermediate files go in a folder of their own, apart from the everyday Release build's.
    dotnet publish src/Beatbound.App/Beatbound.App.csproj -c Release -r "$rid" --self-contained true \
        -p:AppendRuntimeIdentifierToOutputPath=true -p:PublishReadyToRun=true -p:SourceRevisionId="$commit" -p:DebugType=none -p:GenerateDocumentationFile=false \
        -o "$stage/lib/beatbound" --nologo -v quiet
    # The build names the program twice (Beatbound.App and beatbound); the archive keeps the one players type.
    rm -f "$stage/lib/beatbound/Beatbound.App" "$stage/lib/beatbound/Beatbound.App.exe"
    echo "$version" > "$stage/lib/beatbound/VERSION"

    mkdir -p "$stage/share/applications" "$stage/share/metainfo"
    for size in 64 128 256; do
        mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
        cp "$icons/$size.png" "$stage/share/icons/hicolor/${size}x${size}/apps/$id.png"
    done
    cp packaging/$id.desktop "$stage/share/applications/"
    sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$date|" packaging/$id.metainfo.xml > "$stage/share/metainfo/$id.metainfo.xml"
    case "$rid" in
        linux-*) cp packaging/INSTALL.md packaging/install.sh packaging/uninstall.sh "$stage/" ;;
        *) cp packaging/INSTALL-other.md "$stage/INSTALL.md" ;;
    esac

    case "$rid" in
        win-*)
            (cd "$out" && rm -f "$name.zip" && python3 -m zipfile -c "$name.zip" "$name")
            echo "$out/$name.zip"
            ;;
        *)
            ln -s lib/beatbound/beatbound "$stage/beatbound"
            tar -C "$out" -czf "$out/$name.tar.gz" "$name"
            echo "$out/$name.tar.gz"
            ;;
    esac
    rm -rf "$stage"
done
rm -rf "$icons"
