#!/usr/bin/env bash
# Publishes the game as self-contained builds: dist/<rid>/ for each runtime named (default: all three),
# each with the native raylib library, the fonts and the shipped settings file beside the executable.
#   build/publish.sh                 linux-x64, win-x64 and osx-arm64
#   build/publish.sh linux-x64       just one
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64|win-x64|osx-arm64) ;;
        *) echo "publish: unknown runtime '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
    esac
    out="dist/$rid"
    rm -rf "$out"
    # Partial trimming cuts only the framework's own trimmable assemblies; the game, the engine and
    # the packages stay whole (they reach types by reflection: settings JSON, components).
    dotnet publish src/Ironhaul/Ironhaul.csproj -c Release -r "$rid" --self-contained true \
        -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
        -p:JsonSerializerIsReflectionEnabledByDefault=true \
        -p:DebugType=none -p:GenerateDocumentationFile=false \
        -o "$out" -v quiet -nologo
    exe="Ironhaul"; [ "$rid" = win-x64 ] && exe="Ironhaul.exe"
    native="libraylib.so"; [ "$rid" = win-x64 ] && native="raylib.dll"; [ "$rid" = osx-arm64 ] && native="libraylib.dylib"
    for need in "$exe" "$native" ironhaul.settings.json assets/fonts; do
        if [ ! -e "$out/$need" ]; then echo "publish: $out lacks $need" >&2; exit 1; fi
    done
    echo "publish: $out $(du -sm "$out" | cut -f1) MB"
done
