#!/usr/bin/env bash
# Checks the release packages from tools/package.sh: the Linux one unpacked into a fresh folder and run
# there with no .NET SDK or runtime reachable, its output the same as the JIT build's; the desktop
# entry, the AppStream metainfo and the manual page valid; the tarball installed and uninstalled in a
# scratch home; the Debian package installed and removed with dpkg; the Windows zip holding what it
# must and opening its window under Wine.
set -euo pipefail
cd "$(dirname "$0")/../.."

version=$(dotnet msbuild src/App/App.csproj -getProperty:Version)
tarball=artifacts/taptide-$version-linux-x64.tar.gz
zipfile=artifacts/taptide-$version-win-x64.zip
debfile=artifacts/taptide_${version}_amd64.deb
# The JIT build the tests ran on (CI builds Release; a Debug build by hand works as well).
jit=(dotnet "src/App/bin/${CONFIGURATION:-Debug}/net10.0/TapTide.dll")
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
fail() { echo "check-packages: $*" >&2; exit 1; }
SUDO=""
[ "$(id -u)" -eq 0 ] || SUDO="sudo"

# A window run's picture: a PNG with something drawn in it.
check_shot() {
  [ -f "$1" ] || fail "$2 wrote no screenshot"
  [ "$(head -c 8 "$1" | od -An -tx1 | tr -d ' \n')" = "89504e470d0a1a0a" ] || fail "the screenshot of $2 is not a PNG"
  [ "$(stat -c %s "$1")" -gt 20000 ] || fail "the screenshot of $2 is nearly empty"
}

# The software centres' page and the manual page, as shipped.
appstreamcli validate --no-net packaging/io.taptide.game.metainfo.xml > /dev/null || \
  { appstreamcli validate --no-net packaging/io.taptide.game.metainfo.xml >&2; fail "the AppStream metainfo does not validate"; }
grep -q "<release version=\"$version\"" packaging/io.taptide.game.metainfo.xml || fail "the metainfo's releases do not list version $version"
man_warnings=$(groff -man -ww -z packaging/taptide.6 2>&1)
[ -z "$man_warnings" ] || fail "the manual page has faults: $man_warnings"

fresh=$scratch/unpacked
mkdir -p "$fresh"
tar -C "$fresh" -xzf "$tarball"
pkg=$fresh/taptide-$version-linux-x64
[ -x "$pkg/taptide" ] || fail "no executable taptide in $tarball"
if find "$fresh" -iname '*.dll' | grep -q .; then
  fail "the Linux package holds .dll files: $(find "$fresh" -iname '*.dll' | head -3)"
fi
for f in libraylib.so taptide.desktop install.sh uninstall.sh README.txt LICENSES/OFL-NotoSansCJKjp.txt \
  Resources/Scenes icons/hicolor/48x48/apps/taptide.png icons/hicolor/256x256/apps/taptide.png; do
  [ -e "$pkg/$f" ] || fail "the Linux package lacks $f"
done
if ldd "$pkg/taptide" | grep -Eiq 'coreclr|hostfxr|hostpolicy'; then
  fail "the executable links a .NET runtime library"
fi
desktop-file-validate "$pkg/taptide.desktop"

# Run from the unpacked folder with no SDK on PATH and no runtime to find.
native() { (cd "$pkg" && env PATH=/nonexistent DOTNET_ROOT=/nonexistent ./taptide "$@"); }

native --headless --autoplay --levels 5 --data-dir "$scratch/data-native" > "$scratch/autoplay-native.txt"
grep -qx 'levels: 5 cleared: [0-9]* failed: [0-9]*' "$scratch/autoplay-native.txt" || fail "autoplay printed no summary"
[ -f "$scratch/data-native/prefs.json" ] || fail "autoplay saved no game into its new data folder"
"${jit[@]}" --headless --autoplay --levels 5 --data-dir "$scratch/data-jit" > "$scratch/autoplay-jit.txt"
diff "$scratch/autoplay-jit.txt" "$scratch/autoplay-native.txt" || fail "autoplay differs between the JIT build and the native one"
# The release's logic frame cost, printed for the log: a figure, not a pass mark (the machine's load decides it).
native --headless --autoplay --frames 30000 --seed 7 --data-dir "$scratch/data-times" --frame-times \
  | grep '^play frame times: frames=' || fail "--frame-times printed no figures"

cat > "$scratch/stage1.txt" <<'SCRIPT'
# Stage 1 to its clear: the character walks to the faucet at the left and stops it.
seed 7
now 2025-03-01T10:00:00
lang en
pref CoinCount 0
wait 3
state
tap-world -7 1 7.4
wait 10
state
click BtnNextLv
wait 3
state
SCRIPT
for mode in script replay; do
  native --headless "--$mode" "$scratch/stage1.txt" --data-dir "$scratch/$mode-native" > "$scratch/$mode-native.txt"
  "${jit[@]}" --headless "--$mode" "$scratch/stage1.txt" --data-dir "$scratch/$mode-jit" > "$scratch/$mode-jit.txt"
  diff "$scratch/$mode-jit.txt" "$scratch/$mode-native.txt" || fail "--$mode differs between the JIT build and the native one"
  grep -q '"GameMode":"CLEAR"' "$scratch/$mode-native.txt" || fail "--$mode did not clear stage 1"
done

# A generated stage: the native executable and the JIT build make the same files from the same seed and
# grade. The proof's header names the level file, so each writes stage.json into a folder of its own.
native --generate-stage "package check" --grade medium --out "$scratch/gen-native/stage.json" --data-dir "$scratch/gen-data-native" \
  > /dev/null || fail "the native executable made no stage"
"${jit[@]}" --generate-stage "package check" --grade medium --out "$scratch/gen-jit/stage.json" --data-dir "$scratch/gen-data-jit" \
  > /dev/null || fail "the JIT build made no stage"
for ext in json proof verdict; do
  cmp -s "$scratch/gen-jit/stage.$ext" "$scratch/gen-native/stage.$ext" || fail "the generated stage's .$ext differs between the JIT build and the native one"
done

xvfb-run -a env PATH=/nonexistent DOTNET_ROOT=/nonexistent "$pkg/taptide" --data-dir "$scratch/data-shot" --seed 1 \
  --screenshot "$scratch/shot.png" --frames 60 > /dev/null 2>&1 || fail "the window run failed"
check_shot "$scratch/shot.png" "the Linux package"

# install.sh and uninstall.sh in a scratch home: XDG folders only, the saved game kept.
home=$scratch/home
mkdir -p "$home"
HOME=$home XDG_DATA_HOME= "$pkg/install.sh" > /dev/null
[ -x "$home/.local/bin/taptide" ] || fail "install.sh made no command"
desktop-file-validate "$home/.local/share/applications/taptide.desktop"
[ -f "$home/.local/share/icons/hicolor/128x128/apps/taptide.png" ] || fail "install.sh installed no icon"
HOME=$home env PATH=/nonexistent "$home/.local/bin/taptide" --headless --autoplay --levels 1 > /dev/null
[ -f "$home/.local/share/taptide/prefs.json" ] || fail "the installed game saved nothing into its XDG data folder"
HOME=$home "$home/.local/lib/taptide/uninstall.sh" > /dev/null
[ ! -e "$home/.local/bin/taptide" ] && [ ! -e "$home/.local/lib/taptide" ] && [ ! -e "$home/.local/share/applications/taptide.desktop" ] \
  || fail "uninstall.sh left the game behind"
[ -f "$home/.local/share/taptide/prefs.json" ] || fail "uninstall.sh removed the saved game"

# The Debian package: its files where Debian puts them, installed and removed with dpkg on this machine.
contents=$(dpkg-deb --contents "$debfile" | awk '{ print $6 }')
for f in ./usr/games/taptide ./usr/lib/taptide/taptide ./usr/lib/taptide/libraylib.so ./usr/lib/taptide/Resources/Scenes/GameMain.json \
  ./usr/share/applications/taptide.desktop ./usr/share/metainfo/io.taptide.game.metainfo.xml ./usr/share/man/man6/taptide.6.gz \
  ./usr/share/icons/hicolor/256x256/apps/taptide.png ./usr/share/doc/taptide/copyright; do
  grep -qx "$f" <<< "$contents" || fail "the Debian package lacks $f"
done
[ "$(dpkg-deb --field "$debfile" Version)" = "$version" ] || fail "the Debian package is not version $version"
! dpkg -s taptide > /dev/null 2>&1 || fail "a taptide package is installed already; remove it before checking"
# Another install on this machine (a system update, another build's check) holds dpkg's lock for a
# while: dpkg does not wait for it, so it is asked again until the lock is free (ten minutes at most).
dpkg_waiting() {
  local tries=0 out
  until out=$($SUDO dpkg "$@" 2>&1 > /dev/null); do
    if [[ "$out" != *"lock"* ]] || [ "$tries" -ge 120 ]; then
      echo "$out" >&2
      return 1
    fi
    tries=$((tries + 1))
    sleep 5
  done
}
dpkg_waiting -i "$debfile" || fail "dpkg could not install $debfile"
desktop-file-validate /usr/share/applications/taptide.desktop
appstreamcli validate --no-net /usr/share/metainfo/io.taptide.game.metainfo.xml > /dev/null || fail "the installed metainfo does not validate"
[ -z "$(zcat /usr/share/man/man6/taptide.6.gz | groff -man -ww -z 2>&1)" ] || fail "the installed manual page has faults"
env PATH=/nonexistent /usr/games/taptide --headless --autoplay --levels 1 --data-dir "$scratch/data-deb" > /dev/null \
  || fail "the installed game did not play a level"
[ -f "$scratch/data-deb/prefs.json" ] || fail "the installed game saved nothing"
xvfb-run -a env PATH=/nonexistent /usr/games/taptide --data-dir "$scratch/data-deb-shot" --seed 1 \
  --screenshot "$scratch/deb-shot.png" --frames 60 > /dev/null 2>&1 || fail "the installed game's window run failed"
check_shot "$scratch/deb-shot.png" "the installed Debian package"
dpkg_waiting -r taptide || fail "dpkg could not remove taptide"
for f in /usr/games/taptide /usr/lib/taptide /usr/share/applications/taptide.desktop /usr/share/metainfo/io.taptide.game.metainfo.xml; do
  [ ! -e "$f" ] || fail "removing the Debian package left $f behind"
done

# The Windows build: the executable, raylib's library and the resources in one folder.
listing=$(unzip -Z1 "$zipfile")
win=taptide-$version-win-x64
for f in "$win/TapTide.exe" "$win/raylib.dll" "$win/README.txt" "$win/LICENSES/OFL-NotoSansCJKjp.txt" \
  "$win/Resources/Scenes/GameMain.json" "$win/Resources/Framework/Fonts/NotoSansCJKjp-Subset-Regular.otf"; do
  grep -qx "$f" <<< "$listing" || fail "the Windows zip lacks $f"
done
extra=$(grep -Ei '\.(dll|exe)$' <<< "$listing" | grep -vx -e "$win/TapTide.exe" -e "$win/raylib.dll" || true)
[ -z "$extra" ] || fail "the Windows zip is not a single-file build: $extra"
[ "$(unzip -p "$zipfile" "$win/TapTide.exe" | head -c 2)" = "MZ" ] || fail "TapTide.exe is not a Windows executable"

# Under Wine (as on Windows) there is no X library to probe: the window must open and draw all the same.
# A crash must fail the check, not hang it: Wine's debugger is turned off (it would wait for ever under
# Xvfb) and each run has a time limit.
unzip -q "$zipfile" -d "$scratch/win"
export WINEPREFIX=$scratch/wine WINEDEBUG=-all WINEDLLOVERRIDES="winedbg.exe=d"
wine=/usr/lib/wine/wine64
timeout 300 xvfb-run -a "$wine" wineboot -i > /dev/null 2>&1 || true
wine_shot() {
  rm -rf "$scratch/data-wine" "$scratch/wine-shot.png"
  (cd "$scratch/win/$win" && timeout 300 xvfb-run -a "$wine" TapTide.exe --data-dir "$scratch/data-wine" --seed 1 \
    --screenshot "$scratch/wine-shot.png" --frames 60 > "$scratch/wine.txt" 2>&1)
}
if ! wine_shot; then
  # Wine itself has been seen to fault once in many runs as the process ends; one such fault is
  # reported and the run tried again, a second fails the check.
  echo "check-packages: the Windows build's window run failed under Wine once; its output and log:" >&2
  tail -n 5 "$scratch/wine.txt" >&2
  tail -n 5 "$scratch/data-wine/taptide.log" >&2 || true
  /usr/lib/wine/wineserver -k > /dev/null 2>&1 || true
  wine_shot || { cat "$scratch/wine.txt" >&2; fail "the Windows build's window run failed under Wine twice"; }
fi
/usr/lib/wine/wineserver -k > /dev/null 2>&1 || true
check_shot "$scratch/wine-shot.png" "the Windows build under Wine"

echo "packages: $(basename "$tarball"), $(basename "$debfile") and $(basename "$zipfile") checked"
