#!/usr/bin/env bash
# Builds the release packages into artifacts/:
#   taptide-VERSION-linux-x64.tar.gz  the NativeAOT executable, libraylib.so, the resources, the
#                                      desktop entry, icons, licences, a player README, install.sh
#   taptide-VERSION-win-x64.zip       a self-contained single-file build with raylib.dll and the
#                                      resources (NativeAOT does not cross-compile, so not native)
# VERSION is the build's <Version> (Directory.Build.props). Needs the .NET SDK, and for NativeAOT
# clang and zlib's headers (Debian: clang zlib1g-dev); zip for the Windows archive.
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(dotnet msbuild src/App/App.csproj -getProperty:Version)
[ -n "$version" ] || { echo "package.sh: no <Version> in the build" >&2; exit 1; }
out=artifacts
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

licences() {
  local dest=$1
  mkdir -p "$dest"
  cp src/Game/Resources/Framework/Fonts/OFL.txt "$dest/OFL-NotoSansCJKjp.txt"
  cp packaging/licenses/*.txt "$dest/"
}

readme() {
  sed "s/@VERSION@/$version/" "$1" > "$2"
}

# --- Linux: NativeAOT ---
linux_name=taptide-$version-linux-x64
# -warnaserror: a trim or AOT warning from the compilers fails the release as it fails the build.
dotnet publish src/App -warnaserror -c Release -r linux-x64 -o "$work/publish-linux" -p:DebugType=none -p:StripSymbols=true
stage=$work/$linux_name
mkdir -p "$stage"
cp "$work/publish-linux/TapTide" "$stage/taptide"
cp "$work/publish-linux/libraylib.so" "$stage/"
cp -R "$work/publish-linux/Resources" "$stage/"
cp packaging/taptide.desktop packaging/install.sh packaging/uninstall.sh "$stage/"
chmod +x "$stage/taptide" "$stage/install.sh" "$stage/uninstall.sh"
for icon in packaging/icons/taptide-*.png; do
  size=${icon##*/taptide-}
  size=${size%.png}
  mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
  cp "$icon" "$stage/icons/hicolor/${size}x${size}/apps/taptide.png"
done
licences "$stage/LICENSES"
# The runtime compiled into the executable comes with its own third-party notices.
notices=$(find "$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')" \
  -ipath "*runtime.linux-x64.microsoft.dotnet.ilcompiler*/THIRD-PARTY-NOTICES.TXT" 2>/dev/null | sort | tail -1)
[ -n "$notices" ] && cp "$notices" "$stage/LICENSES/dotnet-THIRD-PARTY-NOTICES.txt"
readme packaging/README.txt "$stage/README.txt"
tar -C "$work" -czf "$out/$linux_name.tar.gz" "$linux_name"

# --- Windows: self-contained single file ---
win_name=taptide-$version-win-x64
dotnet publish src/App -warnaserror -c Release -r win-x64 --self-contained -o "$work/publish-win" \
  -p:PublishAot=false -p:PublishSingleFile=true -p:DebugType=none
wstage=$work/$win_name
mkdir -p "$wstage"
cp "$work/publish-win/TapTide.exe" "$work/publish-win/raylib.dll" "$wstage/"
cp -R "$work/publish-win/Resources" "$wstage/"
licences "$wstage/LICENSES"
readme packaging/README-windows.txt "$wstage/README.txt"
rm -f "$out/$win_name.zip"
(cd "$work" && zip -qr - "$win_name") > "$out/$win_name.zip"

echo "$out/$linux_name.tar.gz"
echo "$out/$win_name.zip"
