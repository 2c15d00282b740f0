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
    # On Windows the game starts without a console window; its messages go to the log as always.
    kind=(); [ "$rid" = win-x64 ] && kind=(-p:IronhaulWindowed=true)
    # Partial trimming cuts only the framework's own trimmable assemblies; the game, the engine and
    # the packages stay whole (they reach types by reflection: settings JSON, components).
    dotnet publish src/Ironhaul/Ironhaul.csproj -c Release -r "$rid" --self-contained true \
        -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
        -p:JsonSerializerIsReflectionEnabledByDefault=true \
        -p:DebugType=none -p:GenerateDocumentationFile=false "${kind[@]}" \
        -o "$out" -v quiet -nologo
    exe="Ironhaul"; [ "$rid" = win-x64 ] && exe="Ironhaul.exe"
    native="libraylib.so"; [ "$rid" = win-x64 ] && native="raylib.dll"; [ "$rid" = osx-arm64 ] && native="libraylib.dylib"
    for need in "$exe" "$native" ironhaul.settings.json assets/fonts/DejaVuSans.ttf; do
        if [ ! -e "$out/$need" ]; then echo "publish: $out lacks $need" >&2; exit 1; fi
    done
    if [ "$rid" = osx-arm64 ]; then
        # A macOS player opens an application bundle: the same files under Ironhaul.app/Contents/MacOS.
        app="$out/Ironhaul.app/Contents"
        mkdir -p "$app/MacOS"
        find "$out" -mindepth 1 -maxdepth 1 ! -name Ironhaul.app -exec mv {} "$app/MacOS/" \;
        cat > "$app/Info.plist" <<'PLIST'
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleName</key><string>Ironhaul</string>
    <key>CFBundleDisplayName</key><string>Ironhaul</string>
    <key>CFBundleIdentifier</key><string>com.ironhaul.game</string>
    <key>CFBundleExecutable</key><string>Ironhaul</string>
    <key>CFBundlePackageType</key><string>APPL</string>
    <key>CFBundleShortVersionString</key><string>1.0</string>
    <key>CFBundleVersion</key><string>1</string>
    <key>LSMinimumSystemVersion</key><string>12.0</string>
    <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
    fi
    echo "publish: $out $(du -sm "$out" | cut -f1) MB"
done
