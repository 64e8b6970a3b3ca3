#!/usr/bin/env bash
# Builds the release archives into artifacts/ (or --out DIR), one per system, named by the version in
# Directory.Build.props:
#   purrhaven-<version>-linux-x64.tar.gz    the native program's folder, with its launcher, desktop entry and icon
#   purrhaven-<version>-win-x64.zip         the Purrhaven folder (Purrhaven.exe and what it needs) and a read-me
#   purrhaven-<version>-osx-arm64.tar.gz    Purrhaven.app for Apple silicon, unsigned
#   purrhaven-<version>-osx-x64.tar.gz      Purrhaven.app for Intel Macs, unsigned
# Usage: tools/release.sh [--out DIR] [linux-x64] [win-x64] [osx-arm64] [osx-x64]   (no system named: all four)
# Needs the .NET 10 SDK, tar and zip, and for the Linux archive a C compiler (gcc or clang) to link the native program.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
project="$root/src/Purrhaven.Desktop"
release="$project/release"
out="$root/artifacts"
systems=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out="$2"; shift 2 ;;
        linux-x64|win-x64|osx-arm64|osx-x64) systems+=("$1"); shift ;;
        *) echo "release: unknown argument '$1'" >&2; sed -n '2,10p' "$0" >&2; exit 2 ;;
    esac
done
[ ${#systems[@]} -gt 0 ] || systems=(linux-x64 win-x64 osx-arm64 osx-x64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version="$(dotnet msbuild "$project" -getProperty:Version -nologo)"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT

publish() { # rid folder
    dotnet publish "$project" -c Release -r "$1" -o "$2" -nologo -v:quiet
    # Debug symbols are for the people who build the game, not for players.
    find "$2" \( -name '*.pdb' -o -name '*.dbg' \) -delete
}

# Archives hold no owner of this machine, and their entries in a stable order (tar keeps the run bits).
tar_gz() { # archive parent folder
    tar -C "$2" --sort=name --owner=0 --group=0 --numeric-owner -czf "$1" "$3"
}

icns=""
mac_icon() { # The Mac icon is painted by this machine's build of the game: a Mac program cannot run here.
    if [ -z "$icns" ]; then
        dotnet build "$project" -c Release -nologo -v:quiet
        icns="$stage/purrhaven.icns"
        dotnet "$project/bin/Release/net10.0/Purrhaven.Desktop.dll" --write-icon "$icns"
    fi
    cp "$icns" "$1"
}

for rid in "${systems[@]}"; do
    case "$rid" in
        linux-x64)
            publish "$rid" "$stage/purrhaven"
            tar_gz "$out/purrhaven-$version-$rid.tar.gz" "$stage" purrhaven
            ;;
        win-x64)
            command -v zip >/dev/null || { echo "release: zip is needed for the Windows archive (apt-get install zip)" >&2; exit 1; }
            publish "$rid" "$stage/win/Purrhaven"
            # The program keeps the name a player looks for; it finds its Purrhaven.Desktop.dll by the name built into it.
            mv "$stage/win/Purrhaven/Purrhaven.Desktop.exe" "$stage/win/Purrhaven/Purrhaven.exe"
            sed "s/@VERSION@/$version/g; s/\$/\r/" "$release/README-windows.txt" > "$stage/win/README.txt"
            rm -f "$out/purrhaven-$version-$rid.zip"
            (cd "$stage/win" && zip -qrX "$out/purrhaven-$version-$rid.zip" README.txt Purrhaven)
            ;;
        osx-arm64|osx-x64)
            app="$stage/$rid/Purrhaven.app"
            publish "$rid" "$app/Contents/MacOS"
            mkdir -p "$app/Contents/Resources"
            mv "$app/Contents/MacOS/assets" "$app/Contents/Resources/assets"
            sed "s/@VERSION@/$version/g" "$release/Info.plist" > "$app/Contents/Info.plist"
            mac_icon "$app/Contents/Resources/purrhaven.icns"
            chmod +x "$app/Contents/MacOS/Purrhaven.Desktop"
            tar_gz "$out/purrhaven-$version-$rid.tar.gz" "$stage/$rid" Purrhaven.app
            ;;
    esac
    echo "release: $out/purrhaven-$version-$rid.$([ "$rid" = win-x64 ] && echo zip || echo tar.gz)"
done
