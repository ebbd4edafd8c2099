#!/usr/bin/env bash
# The build for players: native code compiled ahead of time, self-contained (no .NET needed on
# the player's machine), one executable beside its content/ folder and the native libraries.
#
#   build/publish.sh [RID]     RID: linux-x64 (the default here), win-x64 on Windows, osx-arm64 on a Mac
#
# leaves dist/brand-origins-RID/ and dist/brand-origins-RID.tar.gz (.zip on Windows). The native
# compiler needs clang and zlib's headers on Linux (apt-get install clang zlib1g-dev), the Visual
# Studio C++ tools on Windows, Xcode's command-line tools on a Mac: a native build is made on the
# system it is for.
set -euo pipefail
cd "$(dirname "$0")/.."

rid=${1:-linux-x64}
name=brand-origins-$rid
out=dist/$name
rm -rf "$out" "dist/$name.tar.gz" "dist/$name.zip"
mkdir -p dist

staging=$(mktemp -d)
trap 'rm -rf "$staging"' EXIT
dotnet publish src/Desktop -c Release -r "$rid" -o "$staging" -nologo

mkdir -p "$out"
case "$rid" in
  win-*) exe=brand-origins.exe ;;
  *)     exe=brand-origins ;;
esac
cp "$staging/$exe" "$out/"
# raylib and SQLite: the only native libraries the game loads from beside itself
find "$staging" -maxdepth 1 \( -name '*.so' -o -name '*.dylib' -o -name '*.dll' \) -exec cp {} "$out/" \;
chmod 755 "$out"/* # the libraries come from their packages as rwxr--r--: anyone who may run the game may load them
cp -r "$staging/content" "$out/content"
case "$rid" in
  linux-*)
    cp build/linux/brand-origins.desktop build/linux/brand-origins.png build/linux/install-desktop-entry.sh "$out/"
    chmod +x "$out/install-desktop-entry.sh"
    ;;
esac

case "$rid" in
  win-*)
    # Git Bash rarely has zip; Windows' own PowerShell always can
    if command -v zip >/dev/null; then (cd dist && zip -qr "$name.zip" "$name")
    else (cd dist && powershell.exe -NoProfile -Command "Compress-Archive -Path '$name' -DestinationPath '$name.zip'")
    fi
    echo "made dist/$name/ and dist/$name.zip" ;;
  *)     tar -C dist -czf "dist/$name.tar.gz" "$name" ; echo "made dist/$name/ and dist/$name.tar.gz" ;;
esac
