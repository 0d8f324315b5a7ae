#!/usr/bin/env bash
# Builds the release packages into artifacts/:
#   taptide-VERSION-linux-x64.tar.gz  the NativeAOT executable, libraylib.so, the resources, the
#                                      desktop entry, icons, licences, a player README, install.sh
#   taptide_VERSION_amd64.deb         the same native build for Debian and its derivatives: the game in
#                                      /usr/lib/taptide, the command in /usr/games, the menu entry,
#                                      icons, AppStream metainfo and manual page under /usr/share
#   taptide-VERSION-win-x64.zip       a self-contained single-file build with raylib.dll and the
#                                      resources (NativeAOT does not cross-compile, so not native)
# VERSION is the build's <Version> (Directory.Build.props). Needs the .NET SDK, and for NativeAOT
# clang and zlib's headers (Debian: clang zlib1g-dev); zip for the Windows archive; dpkg-deb for the
# Debian package.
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

# --- Debian package: the same native build under /usr ---
deb=$work/deb
lib=$deb/usr/lib/taptide
share=$deb/usr/share
mkdir -p "$lib" "$deb/usr/games" "$share/applications" "$share/metainfo" "$share/man/man6" "$share/doc/taptide" "$deb/DEBIAN"
cp "$stage/taptide" "$stage/libraylib.so" "$lib/"
cp -R "$stage/Resources" "$lib/"
# The game finds its resources beside the real executable, which the command links to.
ln -s ../lib/taptide/taptide "$deb/usr/games/taptide"
cp packaging/taptide.desktop "$share/applications/"
cp packaging/io.taptide.game.metainfo.xml "$share/metainfo/"
cp -R "$stage/icons" "$share/"
sed "s/@VERSION@/$version/" packaging/taptide.6 | gzip -9n > "$share/man/man6/taptide.6.gz"
cp -R "$stage/LICENSES" "$share/doc/taptide/"
cp "$stage/README.txt" "$share/doc/taptide/"
{
  echo "Tap Tide $version"
  echo
  echo "The game's own files, and the third-party components it ships with; each licence is in"
  echo "/usr/share/doc/taptide/LICENSES/:"
  for f in "$stage"/LICENSES/*.txt; do echo "  ${f##*/}"; done
} > "$share/doc/taptide/copyright"
find "$deb" -type d -exec chmod 755 {} +
find "$deb" -type f -exec chmod 644 {} +
chmod 755 "$lib/taptide"
# raylib opens X11, OpenGL and ALSA at run time; .NET's globalisation needs the ICU of this release.
icu=$(dpkg-query -W -f='${db:Status-Abbrev} ${Package}\n' 'libicu[0-9]*' 2>/dev/null | awk '$1 == "ii" && $2 ~ /^libicu[0-9]+$/ { print $2; exit }' || true)
cat > "$deb/DEBIAN/control" <<CONTROL
Package: taptide
Version: $version
Architecture: amd64
Maintainer: Tap Tide <games@taptide.io>
Installed-Size: $(du -sk --exclude=DEBIAN "$deb" | cut -f1)
Depends: libc6, libx11-6, libgl1, libasound2 | libasound2t64, ${icu:-libicu72}
Section: games
Priority: optional
Homepage: https://taptide.io/
Description: casual 3D puzzle game: stop every faucet before the water rises
 Faucets pour water into a small stage: tap to send the character across it,
 pick up the coloured handles and walk into the faucets to turn them off while
 the rising water lifts you. With coins, stars, a star roulette, skins to
 collect and a level editor.
CONTROL
deb_file=$out/taptide_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$deb" "$deb_file" > /dev/null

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
echo "$deb_file"
echo "$out/$win_name.zip"
