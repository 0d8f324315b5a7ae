#!/usr/bin/env bash
# Builds the release packages into artifacts/:
#   taptide-VERSION-linux-x64.tar.gz  the NativeAOT executable, libraylib.so, the resources, the
#                                      desktop entry, icons, licences, a player README, install.sh
#   taptide_VERSION_amd64.deb         the same native build for Debian and its derivatives: the game in
#                                      /usr/lib/taptide, its data in /usr/share/games/taptide, the
#                                      command in /usr/games, the menu entry, icons, AppStream metainfo,
#                                      manual page, changelog and copyright under /usr/share
#   taptide-VERSION-win-x64.zip       a self-contained single-file build with raylib.dll and the
#                                      resources (NativeAOT does not cross-compile, so not native)
# VERSION is the build's <Version> (Directory.Build.props). Needs the .NET SDK, and for NativeAOT
# clang and zlib's headers (Debian: clang zlib1g-dev); zip for the Windows archive and llvm-rc (Debian: llvm) for its resources; dpkg-deb for the
# Debian package (and objdump and strip from binutils).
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
# Raylib-cs ships raylib with its symbol table; the game needs only the dynamic symbols.
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$stage/libraylib.so"
cp -R "$work/publish-linux/Resources" "$stage/"
cp packaging/io.taptide.game.desktop packaging/install.sh packaging/uninstall.sh "$stage/"
chmod +x "$stage/taptide" "$stage/install.sh" "$stage/uninstall.sh"
for icon in packaging/icons/taptide-*.png; do
  size=${icon##*/taptide-}
  size=${size%.png}
  mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
  # The icon is named by the game's AppStream id, as the menu entry and the metainfo are.
  cp "$icon" "$stage/icons/hicolor/${size}x${size}/apps/io.taptide.game.png"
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
doc=$share/doc/taptide
mkdir -p "$lib" "$deb/usr/games" "$share/games/taptide" "$share/applications" "$share/metainfo" "$share/man/man6" \
  "$doc" "$share/lintian/overrides" "$deb/DEBIAN"
cp "$stage/taptide" "$stage/libraylib.so" "$lib/"
# The data lives where the games policy puts it; the game looks for Resources beside its real executable
# (the command links to it), so that name links to the data.
cp -R "$stage/Resources/." "$share/games/taptide/"
ln -s ../../share/games/taptide "$lib/Resources"
ln -s ../lib/taptide/taptide "$deb/usr/games/taptide"
cp packaging/io.taptide.game.desktop "$share/applications/"
cp packaging/io.taptide.game.metainfo.xml "$share/metainfo/"
cp -R "$stage/icons" "$share/"
sed "s/@VERSION@/$version/" packaging/taptide.6 | gzip -9n > "$share/man/man6/taptide.6.gz"
# A native package: its own changelog, newest entry first, which must be this version.
changelog_version=$(sed -n '1s/^taptide (\([^)]*\)).*/\1/p' packaging/debian/changelog)
[ "$changelog_version" = "$version" ] || { echo "package.sh: packaging/debian/changelog starts at $changelog_version, the build is $version" >&2; exit 1; }
gzip -9n < packaging/debian/changelog > "$doc/changelog.gz"
readme packaging/debian/README "$doc/README"
# The copyright file in the machine-readable format, every licence text in it; the font's licence from the
# file that ships beside the font, each line indented and blank lines as " .".
{
  cat packaging/debian/copyright
  echo
  echo "License: OFL-1.1"
  sed -n '/^SIL OPEN FONT LICENSE/,$p' src/Game/Resources/Framework/Fonts/OFL.txt | sed -e 's/[[:space:]]*$//' -e 's/^$/./' -e 's/^/ /'
} > "$doc/copyright"
[ -f "$stage/LICENSES/dotnet-THIRD-PARTY-NOTICES.txt" ] && cp "$stage/LICENSES/dotnet-THIRD-PARTY-NOTICES.txt" "$doc/"
cp packaging/debian/lintian-overrides "$share/lintian/overrides/taptide"
find "$deb" -type d -exec chmod 755 {} +
find "$deb" -type f -exec chmod 644 {} +
chmod 755 "$lib/taptide"

# Depends: the C library at the newest symbol version the two binaries use, and what the executable and
# raylib open at run time by name (measured with LD_DEBUG=files; tools/ci/check-packages.sh checks the
# installed game against these fields). OpenSSL serves .NET's hashing and random numbers and the game
# stops without it; X11, its extensions and GL make the window. Sound is recommended: without PulseAudio
# or ALSA the game runs silent. The t64 names are the same libraries on newer releases.
glibc=$(objdump -T "$lib/taptide" "$lib/libraylib.so" | grep -o 'GLIBC_[0-9][0-9.]*' | sed 's/GLIBC_//' | sort -uV | tail -1)
[ -n "$glibc" ] || { echo "package.sh: found no C library symbol versions in the binaries" >&2; exit 1; }
cat > "$deb/DEBIAN/control" <<CONTROL
Package: taptide
Version: $version
Architecture: amd64
Maintainer: Tap Tide developers <games@taptide.io>
Installed-Size: $(du -sk --exclude=DEBIAN "$deb" | cut -f1)
Depends: libc6 (>= $glibc), libgl1, libx11-6, libxcursor1, libxi6, libxinerama1, libxrandr2, libssl3 | libssl3t64 | libssl1.1
Recommends: libasound2 | libasound2t64, libpulse0, libx11-xcb1, libxxf86vm1
Suggests: libnotify-bin, systemd
Section: games
Priority: optional
Homepage: https://taptide.io/
Description: casual 3D puzzle game: stop every faucet before the water rises
 Faucets pour water into a small stage: tap to send the character across it,
 pick up the coloured handles and walk into the faucets to turn them off while
 the rising water lifts you. With coins, stars, a star roulette, skins to
 collect and a level editor.
CONTROL
(cd "$deb" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$deb/DEBIAN/md5sums"
chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
deb_file=$out/taptide_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$deb" "$deb_file" > /dev/null

# --- Windows: self-contained single file ---
win_name=taptide-$version-win-x64
# The executable's icon, manifest and version information, the version filled in (four numbers where
# Windows wants them); the compiler embeds them and the SDK carries them over to TapTide.exe.
IFS=. read -r v1 v2 v3 _ <<< "$version"
version4="${v1:-0}.${v2:-0}.${v3:-0}.0"
sed "s/@VERSION4@/$version4/" packaging/windows/TapTide.manifest > "$work/TapTide.manifest"
sed -e "s|@ICON@|$PWD/packaging/icons/taptide.ico|" -e "s|@MANIFEST@|$work/TapTide.manifest|" \
  -e "s/@VERSION_COMMAS@/${version4//./,}/" -e "s/@VERSION@/$version/" packaging/windows/TapTide.rc > "$work/TapTide.rc"
llvm-rc -no-preprocess -fo "$work/TapTide.res" "$work/TapTide.rc"
dotnet publish src/App -warnaserror -c Release -r win-x64 --self-contained -o "$work/publish-win" \
  -p:PublishAot=false -p:PublishSingleFile=true -p:DebugType=none -p:Win32Resource="$work/TapTide.res"
wstage=$work/$win_name
mkdir -p "$wstage"
cp "$work/publish-win/TapTide.exe" "$work/publish-win/raylib.dll" "$wstage/"
cp -R "$work/publish-win/Resources" "$wstage/"
licences "$wstage/LICENSES"
# The runtime inside the single file comes with its own third-party notices, as in the Linux packages.
win_notices=$(find "$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')" \
  -ipath "*microsoft.netcore.app.runtime.win-x64*/THIRD-PARTY-NOTICES.TXT" 2>/dev/null | sort -V | tail -1)
[ -n "$win_notices" ] || { echo "package.sh: the Windows runtime's THIRD-PARTY-NOTICES.TXT was not found" >&2; exit 1; }
cp "$win_notices" "$wstage/LICENSES/dotnet-THIRD-PARTY-NOTICES.txt"
readme packaging/README-windows.txt "$wstage/README.txt"
rm -f "$out/$win_name.zip"
(cd "$work" && zip -qr - "$win_name") > "$out/$win_name.zip"

echo "$out/$linux_name.tar.gz"
echo "$deb_file"
echo "$out/$win_name.zip"
