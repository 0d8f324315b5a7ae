#!/usr/bin/env bash
# Checks the release packages from tools/package.sh: the Linux one unpacked into a fresh folder and run
# there with no .NET SDK or runtime reachable, its output the same as the JIT build's; the desktop
# entry, the AppStream metainfo and the manual page valid; the tarball installed and uninstalled in a
# scratch home; the Debian package checked by lintian, installed and removed with apt, the libraries the
# installed game opens traced to its dependencies; the Windows zip holding what it must, its executable a
# GUI program with the game's resources, opening its window under Wine and saving under AppData.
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

# The software centres' page and the manual page, as shipped. The metainfo validates pedantically with
# nothing to say, but that Debian 12's appstream (0.16) does not know <developer> yet (AppStream 1.0's
# replacement of <developer_name>); and its id names the menu entry and the icon.
metainfo=packaging/io.taptide.game.metainfo.xml
appstreamcli validate --pedantic --no-net "$metainfo" > "$scratch/appstream.txt" 2>&1 || \
  { cat "$scratch/appstream.txt" >&2; fail "the AppStream metainfo does not validate"; }
said=$(grep -E '^[EWIP]: ' "$scratch/appstream.txt" | grep -vE '^I: io\.taptide\.game:[0-9]+: unknown-tag developer$' || true)
[ -z "$said" ] || fail "appstreamcli validate --pedantic has something to say about the metainfo: $said"
grep -q "<release version=\"$version\"" "$metainfo" || fail "the metainfo's releases do not list version $version"
app_id=$(sed -n 's|^ *<id>\(.*\)</id>$|\1|p' "$metainfo")
[ "$app_id" = io.taptide.game ] || fail "the metainfo's id is '$app_id'"
grep -q "<launchable type=\"desktop-id\">$app_id.desktop</launchable>" "$metainfo" || fail "the metainfo does not launch $app_id.desktop"
grep -qx "Icon=$app_id" "packaging/$app_id.desktop" || fail "the menu entry's icon is not $app_id"
summary=$(sed -n 's|^ *<summary>\(.*\)</summary>$|\1|p' "$metainfo")
[ "${#summary}" -lt 35 ] || fail "the metainfo's summary is ${#summary} characters long: $summary"
grep -q '^Name\[ja\]=' "packaging/$app_id.desktop" && grep -q '^Comment\[ja\]=' "packaging/$app_id.desktop" \
  || fail "the menu entry has no Japanese name or comment"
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
for f in libraylib.so io.taptide.game.desktop install.sh uninstall.sh README.txt LICENSES/OFL-NotoSansCJKjp.txt \
  Resources/Scenes icons/hicolor/48x48/apps/io.taptide.game.png icons/hicolor/256x256/apps/io.taptide.game.png; do
  [ -e "$pkg/$f" ] || fail "the Linux package lacks $f"
done
if ldd "$pkg/taptide" | grep -Eiq 'coreclr|hostfxr|hostpolicy'; then
  fail "the executable links a .NET runtime library"
fi
desktop-file-validate "$pkg/io.taptide.game.desktop"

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
desktop-file-validate "$home/.local/share/applications/io.taptide.game.desktop"
[ -f "$home/.local/share/icons/hicolor/128x128/apps/io.taptide.game.png" ] || fail "install.sh installed no icon"
HOME=$home env PATH=/nonexistent "$home/.local/bin/taptide" --headless --autoplay --levels 1 > /dev/null
[ -f "$home/.local/share/taptide/prefs.json" ] || fail "the installed game saved nothing into its XDG data folder"
HOME=$home "$home/.local/lib/taptide/uninstall.sh" > /dev/null
[ ! -e "$home/.local/bin/taptide" ] && [ ! -e "$home/.local/lib/taptide" ] && [ ! -e "$home/.local/share/applications/io.taptide.game.desktop" ] \
  || fail "uninstall.sh left the game behind"
[ -f "$home/.local/share/taptide/prefs.json" ] || fail "uninstall.sh removed the saved game"

# The Debian package: its files where Debian puts them, as Debian's tools see it.
contents=$(dpkg-deb --contents "$debfile" | awk '{ print $6 }')
for f in ./usr/games/taptide ./usr/lib/taptide/taptide ./usr/lib/taptide/libraylib.so ./usr/lib/taptide/Resources \
  ./usr/share/games/taptide/Scenes/GameMain.json ./usr/share/applications/io.taptide.game.desktop \
  ./usr/share/metainfo/io.taptide.game.metainfo.xml ./usr/share/man/man6/taptide.6.gz \
  ./usr/share/icons/hicolor/256x256/apps/io.taptide.game.png ./usr/share/doc/taptide/copyright ./usr/share/doc/taptide/changelog.gz \
  ./usr/share/doc/taptide/README ./usr/share/doc/taptide/dotnet-THIRD-PARTY-NOTICES.txt ./usr/share/lintian/overrides/taptide; do
  grep -qx "$f" <<< "$contents" || fail "the Debian package lacks $f"
done
[ "$(dpkg-deb --field "$debfile" Version)" = "$version" ] || fail "the Debian package is not version $version"
! grep -q 'install\.sh' <(dpkg-deb --fsys-tarfile "$debfile" | tar -xO ./usr/share/doc/taptide/README) \
  || fail "the Debian package's README tells its reader to run install.sh"

# Debian's own checks: any error or warning fails, unless the package overrides it and says why (the
# comment line above each override).
overrides=$(dpkg-deb --fsys-tarfile "$debfile" | tar -xO ./usr/share/lintian/overrides/taptide)
awk '/^[[:space:]]*$/ { said = 0; next } /^#/ { said = 1; next } { if (!said) { print; bad = 1 } } END { exit bad }' \
  <<< "$overrides" > "$scratch/unexplained" || fail "lintian overrides without a reason: $(cat "$scratch/unexplained")"
lintian --fail-on error,warning --tag-display-limit 0 "$debfile" > "$scratch/lintian.txt" 2>&1 \
  || { cat "$scratch/lintian.txt" >&2; fail "lintian found errors or warnings in the Debian package"; }

! dpkg -s taptide > /dev/null 2>&1 || fail "a taptide package is installed already; remove it before checking"
# As a player installs it (apt, so its dependencies come from the archive); another install on the machine
# holding the package database is waited for, up to a hang guard's ten minutes.
apt_get() { $SUDO apt-get -y -qq --no-install-recommends -o DPkg::Lock::Timeout=600 "$@"; }
apt_get install "$(realpath "$debfile")" > /dev/null || fail "apt-get could not install $debfile"
# A failed check removes the package too, so the next run finds the machine as it was.
trap 'apt_get remove taptide > /dev/null 2>&1 || true; rm -rf "$scratch"' EXIT
desktop-file-validate /usr/share/applications/io.taptide.game.desktop
appstreamcli validate --pedantic --no-net /usr/share/metainfo/io.taptide.game.metainfo.xml > /dev/null || fail "the installed metainfo does not validate"
[ -z "$(zcat /usr/share/man/man6/taptide.6.gz | groff -man -ww -z 2>&1)" ] || fail "the installed manual page has faults"
# The dynamic loader names every library the game's two binaries open, at start or later by name.
env LD_DEBUG=files LD_DEBUG_OUTPUT="$scratch/loaded" PATH=/nonexistent /usr/games/taptide --headless --autoplay --levels 1 \
  --data-dir "$scratch/data-deb" > /dev/null || fail "the installed game did not play a level"
[ -f "$scratch/data-deb/prefs.json" ] || fail "the installed game saved nothing"
xvfb-run -a env LD_DEBUG=files LD_DEBUG_OUTPUT="$scratch/loaded" PATH=/nonexistent /usr/games/taptide \
  --data-dir "$scratch/data-deb-shot" --seed 1 --screenshot "$scratch/deb-shot.png" --frames 60 > /dev/null 2>&1 \
  || fail "the installed game's window run failed"
check_shot "$scratch/deb-shot.png" "the installed Debian package"
# OpenSSL is opened only when the game first hashes (a level code, a verdict, a reminder's unit name):
# a level code of an installed stage makes it do so.
env LD_DEBUG=files LD_DEBUG_OUTPUT="$scratch/loaded" PATH=/nonexistent /usr/games/taptide \
  --print-code /usr/share/games/taptide/StagePrefab/Stage1.json > "$scratch/code.txt" \
  || fail "the installed game could not print a stage's level code"
[ -s "$scratch/code.txt" ] || fail "the installed game printed no level code"

# Every library they opened (each name they asked for that the loader then started) must come from a
# package the Debian package depends on or recommends, or from one of those packages' own dependencies.
# Names asked for and not loaded (the runtime's probes: "libc.so", older sonames) do not count.
fields="$(dpkg-deb --field "$debfile" Depends), $(dpkg-deb --field "$debfile" Recommends)"
named=$(tr ',|' '\n\n' <<< "$fields" | sed 's/(.*)//; s/[[:space:]]//g' | grep . | sort -u)
covered=$named
for p in $named; do
  covered+=$'\n'$(dpkg-query -W -f='${Depends}, ${Pre-Depends}' "$p" 2>/dev/null | tr ',|' '\n\n' | sed 's/(.*)//; s/:any//; s/[[:space:]]//g' || true)
done
opened=$(cat "$scratch"/loaded.* | sed -nE 's/^.*file=([^ ]+) \[0\];[[:space:]]+(dynamically loaded|needed) by (\/usr\/games\/taptide|\/usr\/lib\/taptide\/taptide|\/usr\/lib\/taptide\/libraylib\.so) .*/\1/p' | sort -u)
[ -n "$opened" ] || fail "the loader's record of the installed game names no library"
# The package that installed a library: dpkg knows each file by the path its package gave it, which on a
# merged /usr may be the /lib or the /usr/lib spelling of the path the loader used.
owner_of() {
  local path real
  real=$(readlink -f "$1")
  for path in "$1" "$real" "${real#/usr}" "/usr${1#/usr}"; do
    dpkg-query -S "$path" 2>/dev/null | sed -n '1s/:.*//p' | grep . && return 0
  done
  return 0
}
started=$(cat "$scratch"/loaded.* | sed -nE 's/^.*calling init: (.*)$/\1/p' | sort -u | xargs -r readlink -f | sort -u)
found=""
for name in $opened; do
  case $name in
    /usr/lib/taptide/*) continue ;;
    /*) file=$name ;;
    *) file=$(ldconfig -p | awk -v n="$name" '$1 == n { print $NF; exit }') ;;
  esac
  [ -n "$file" ] && [ -e "$file" ] && grep -qxF "$(readlink -f "$file")" <<< "$started" || continue
  owner=$(owner_of "$file")
  [ -n "$owner" ] || fail "the installed game opened $file, which no package owns"
  grep -qx "$owner" <<< "$covered" || fail "the installed game opened $name from $owner, which the package does not depend on: $fields"
  found+=" $name"
done
# The record holds what the game surely opens; without them the check above would have proved nothing.
for must in libX11.so.6 libGL.so.1 'libssl.so.*' libasound.so.2; do
  # shellcheck disable=SC2053
  for name in $found; do [[ $name == $must ]] && continue 2; done
  fail "the loader's record of the installed game lacks $must (it found:$found)"
done
! grep -q 'libicu' <<< "$opened" || fail "the installed game opened ICU, which it does not depend on: $opened"
apt_get remove taptide > /dev/null || fail "apt-get could not remove taptide"
trap 'rm -rf "$scratch"' EXIT
for f in /usr/games/taptide /usr/lib/taptide /usr/share/applications/io.taptide.game.desktop /usr/share/metainfo/io.taptide.game.metainfo.xml; do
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

# A Windows program as Explorer starts it: the GUI subsystem (no console beside the window), the game's
# icon, its own manifest and true version information among its resources.
unzip -q "$zipfile" -d "$scratch/win"
exe=$scratch/win/$win/TapTide.exe
pe=$(objdump -p "$exe")
grep -Eq '^Subsystem[[:space:]]+0*2[[:space:]]+\(Windows GUI\)' <<< "$pe" || fail "TapTide.exe is not a GUI program: $(grep '^Subsystem' <<< "$pe")"
# The resource directory's types, as objdump lists them: 3 the icons and 0xe their group (what Explorer
# and the taskbar show), 0x10 the version information, 0x18 the manifest.
types=$(sed -n '/The .rsrc Resource Directory section/,$p' <<< "$pe" | sed -nE 's/^[0-9a-f]+   Entry: ID: 0x0*([0-9a-f]+),.*/\1/p')
for type in 3 e 10 18; do
  grep -qx "$type" <<< "$types" || fail "TapTide.exe has no resource of type 0x$type (it has: $(tr '\n' ' ' <<< "$types"))"
done
version_strings=$(strings -el "$exe")
for value in TapTide.exe "Tap Tide developers" "Tap Tide" "$version"; do
  grep -qxF "$value" <<< "$version_strings" || fail "TapTide.exe's version information lacks '$value'"
done
grep -q 'name="TapTide.TapTide"' <(strings "$exe") || fail "TapTide.exe's manifest is not the game's own"
grep -q 'PerMonitorV2' <(strings "$exe") || fail "TapTide.exe's manifest does not make it DPI-aware"
grep -qx "$win/LICENSES/dotnet-THIRD-PARTY-NOTICES.txt" <<< "$listing" || fail "the Windows zip lacks the .NET runtime's third-party notices"

# Under Wine (as on Windows) there is no X library to probe: the window must open and draw all the same.
# A crash must fail the check, not hang it: Wine's debugger is turned off (it would wait for ever under
# Xvfb) and each run has a time limit.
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

# With no --data-dir, the save goes where Windows keeps a user's roaming data and the log where it keeps
# local data, whatever HOME says (Git for Windows sets it); nothing goes under .local. A command-line mode
# of the GUI program still prints to the output it was given.
wine_home=$scratch/wine-home
mkdir -p "$wine_home"
(cd "$scratch/win/$win" && HOME=$wine_home timeout 300 "$wine" TapTide.exe --headless --autoplay --levels 1 > "$scratch/wine-autoplay.txt" 2>&1) \
  || { cat "$scratch/wine-autoplay.txt" >&2; fail "the Windows build's headless autoplay failed under Wine"; }
grep -qx 'levels: 1 cleared: [0-9]* failed: [0-9]*'$'\r''\?' "$scratch/wine-autoplay.txt" || fail "the Windows build printed no autoplay summary: $(tail -3 "$scratch/wine-autoplay.txt")"
/usr/lib/wine/wineserver -k > /dev/null 2>&1 || true
users=$WINEPREFIX/drive_c/users
save=$(find "$users" -path '*/AppData/Roaming/TapTide/prefs.json' | head -1)
[ -n "$save" ] || fail "the Windows build saved nothing under AppData\\Roaming\\TapTide: $(find "$users" -name prefs.json)"
[ -n "$(find "$users" -path '*/AppData/Local/TapTide/*' -name '*.log' | head -1)" ] || fail "the Windows build wrote no log under AppData\\Local\\TapTide"
# (Wine keeps its own desktop files in the Unix HOME's .local; the game's name must be nowhere there.)
stray=$( { find "$users" -path '*/.local*' -o -path '*/.config*'; find "$wine_home" -ipath '*taptide*'; } | head -3)
[ -z "$stray" ] || fail "the Windows build wrote under .local or .config: $stray"
grep -q 'Reminders are shown only while the game runs' "$(dirname "$(find "$users" -path '*/AppData/Local/TapTide/*' -name '*.log' | head -1)")"/*.log \
  || fail "the Windows build's log does not say that reminders come only while the game runs"

echo "packages: $(basename "$tarball"), $(basename "$debfile") and $(basename "$zipfile") checked"
