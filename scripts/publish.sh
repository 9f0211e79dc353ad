#!/usr/bin/env bash
# Builds the game as self-contained folders that run without the .NET SDK:
#   scripts/publish.sh                       all four platforms into publish/<platform>/
#   scripts/publish.sh linux-x64 win-x64     only these
#   scripts/publish.sh --out DIR linux-x64   into DIR/<platform>/
# Each folder holds the program (RampRivals, or RampRivals.exe on Windows), the .NET runtime, the
# window library's and SQLite's native libraries for that platform, and the game's content.
#
# Trimming is partial: only the framework's own assemblies (which declare themselves safe to trim)
# are trimmed; the game's assemblies and the libraries it uses are kept whole, because the engine
# finds behaviour methods by reflection. That takes a build from about 87 MB to about 33 MB. The
# trim analyser is switched off for the same reason: its warnings are about the game's own
# assemblies, which are not trimmed.
set -euo pipefail
cd "$(dirname "$0")/.."

out=publish
platforms=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out="$2"; shift 2 ;;
        -h|--help) sed -n '2,12p' "$0"; exit 0 ;;
        linux-x64|win-x64|osx-arm64|osx-x64) platforms+=("$1"); shift ;;
        *) echo "publish.sh: unknown platform or option '$1' (platforms: linux-x64 win-x64 osx-arm64 osx-x64)" >&2; exit 2 ;;
    esac
done
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64 osx-x64)

for rid in "${platforms[@]}"; do
    target="$out/$rid"
    rm -rf "$target"
    # Intermediate files go beside the output, so a publish never disturbs the Debug build's.
    dotnet publish src/App/App.csproj -nologo -v quiet -nodeReuse:false -p:UseSharedCompilation=false \
        -c Release -r "$rid" --self-contained true \
        --artifacts-path "$out/.build/$rid" \
        -p:PublishTrimmed=true -p:TrimMode=partial \
        -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true \
        -p:DebugType=none -p:DebugSymbols=false \
        -o "$target"
    if [ "$rid" = linux-x64 ]; then
        # So a copied folder can put itself in the desktop's menu: ./install-desktop.sh
        install -m 0755 scripts/install-desktop.sh "$target/install-desktop.sh"
    fi
    echo "$rid: $target ($(du -sh "$target" | cut -f1))"
done
