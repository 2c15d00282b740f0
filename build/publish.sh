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
        mkdir -p "$app/MacOS" "$app/Resources"
        find "$out" -mindepth 1 -maxdepth 1 ! -name Ironhaul.app -exec mv {} "$app/MacOS/" \;
        cp build/icon/ironhaul.icns "$app/Resources/Ironhaul.icns"
        # The bundle asks for the macOS the native library was built for: an older one would refuse to load it.
        minos="$(python3 build/macho_minos.py "$app/MacOS/libraylib.dylib")"
        cat > "$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleName</key><string>Ironhaul</string>
    <key>CFBundleDisplayName</key><string>Ironhaul</string>
    <key>CFBundleIdentifier</key><string>com.ironhaul.game</string>
    <key>CFBundleExecutable</key><string>Ironhaul</string>
    <key>CFBundleIconFile</key><string>Ironhaul</string>
    <key>CFBundlePackageType</key><string>APPL</string>
    <key>CFBundleShortVersionString</key><string>1.0</string>
    <key>CFBundleVersion</key><string>1</string>
    <key>LSMinimumSystemVersion</key><string>$minos</string>
    <key>LSApplicationCategoryType</key><string>public.app-category.games</string>
    <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
    fi
    if [ "$rid" = linux-x64 ]; then
        # A desktop entry and the icon, for the menus of Linux desktops (the README says where they go).
        cp build/icon/ironhaul.png "$out/ironhaul.png"
        cp build/icon/ironhaul.desktop "$out/ironhaul.desktop"
    fi
    if find "$out" -name '*.resources.dll' | grep -q .; then echo "publish: $out carries language folders" >&2; exit 1; fi
    # One archive per build that keeps the executable bits: tar.gz for Linux and macOS, zip for Windows.
    name="Ironhaul-$rid"
    rm -f "dist/$name.tar.gz" "dist/$name.zip"
    case "$rid" in
        win-x64)
            if command -v zip >/dev/null 2>&1; then (cd "$out/.." && rm -rf "$name" && cp -r "$rid" "$name" && zip -qr -9 "$name.zip" "$name" && rm -rf "$name")
            else (cd "$out/.." && rm -rf "$name" && cp -r "$rid" "$name" && python3 -m zipfile -c "$name.zip" "$name" && rm -rf "$name"); fi
            archive="dist/$name.zip" ;;
        osx-arm64) tar -C "$out" -czf "dist/$name.tar.gz" Ironhaul.app; archive="dist/$name.tar.gz" ;;
        *) (cd "$out/.." && rm -rf "$name" && cp -r "$rid" "$name" && tar -czf "$name.tar.gz" "$name" && rm -rf "$name"); archive="dist/$name.tar.gz" ;;
    esac
    echo "publish: $archive $(( $(stat -c %s "$archive") / 1024 / 1024 )) MB"
    echo "publish: $out $(du -sm "$out" | cut -f1) MB"
done
