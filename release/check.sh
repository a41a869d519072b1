#!/usr/bin/env bash
# Tests the release archives as a player gets them (run release/build.sh VERSION first):
#   - the checksums;
#   - Linux: unpacked into an empty folder, started with no dotnet on PATH, level 1 played to its end by the bot,
#     then the home panel opened in a window under Xvfb and saved as a screenshot;
#   - Windows: the icon inside the executable, and level 1 played by the bot under Wine with the save landing in
#     the Windows data folder (skipped, with the reason, where Wine is missing or cannot start);
#   - macOS: each bundle's layout, and the architecture of its executable and of raylib (signed, on Apple silicon).
#
#   release/check.sh [VERSION]     VERSION defaults to the VERSION file's
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
version=${1:-$(tr -d '[:space:]' < VERSION)}
out="$root/out/release/$version"
work=$(mktemp -d)
cleanup() {
  if [ -n "${WINEPREFIX:-}" ] && command -v wineserver >/dev/null 2>&1; then wineserver -k >/dev/null 2>&1 || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

fail() { echo "release check failed: $*" >&2; exit 1; }
step_start=0
step() { echo "== $*"; step_start=$SECONDS; }
took() { echo "   ($((SECONDS - step_start)) s)"; }

[ -d "$out" ] || fail "no release in $out; run release/build.sh $version first"

step "checksums of the four archives"
for rid in linux-x64 osx-x64 osx-arm64; do [ -f "$out/overrun-$version-$rid.tar.gz" ] || fail "overrun-$version-$rid.tar.gz is missing"; done
[ -f "$out/overrun-$version-win-x64.zip" ] || fail "overrun-$version-win-x64.zip is missing"
(cd "$out" && sha256sum --check --strict SHA256SUMS) || fail "SHA256SUMS does not match the archives"
[ "$(wc -l < "$out/SHA256SUMS")" -eq 4 ] || fail "SHA256SUMS should list four archives"
took

# A player's machine: an empty PATH (so no dotnet, nor anything else), a fresh home, no variables of ours.
empty_path="$work/empty-path"
mkdir -p "$empty_path"
player_env() { env -i HOME="$1" PATH="$empty_path" LANG=C.UTF-8 "${@:2}"; }

step "linux-x64: unpack into an empty folder and play level 1 with the bot, with no dotnet on PATH"
mkdir -p "$work/linux/unpacked" "$work/linux/home"
tar -xzf "$out/overrun-$version-linux-x64.tar.gz" -C "$work/linux/unpacked"
game="$work/linux/unpacked/overrun-$version-linux-x64"
if player_env "$work/linux/home" /bin/sh -c 'command -v dotnet' >/dev/null 2>&1; then fail "dotnet is still reachable on the player's PATH"; fi
player_env "$work/linux/home" "$game/overrun" --version | tee "$work/linux/version.txt"
grep -q "^overrun $version" "$work/linux/version.txt" || fail "--version does not print $version"
(cd "$work/linux" && player_env "$work/linux/home" "$game/overrun" --headless --autoplay --level 1 --seed 1 --frames 36000 > run.out 2> run.err) \
  || { cat "$work/linux/run.err" >&2; fail "the Linux build's level 1 run failed"; }
grep "Outcome:" "$work/linux/run.err"
grep -q "Outcome: level 1 won" "$work/linux/run.err" || fail "the bot did not win level 1 on the Linux build"
[ -f "$work/linux/home/.local/share/overrun/settings.json" ] || fail "the Linux build's save is not in ~/.local/share/overrun"
head -n 1 "$work/linux/home/.local/share/overrun/overrun.log" | grep -q "Overrun $version" || fail "the log's first line does not name $version"
for size in 16 24 32 48 64 128 256 512; do
  file "$game/icons/hicolor/${size}x${size}/apps/overrun.png" | grep -q "PNG image data, $size x $size" || fail "no ${size}x${size} icon"
done
grep -q '^Exec=overrun$' "$game/overrun.desktop" && grep -q '^Icon=overrun$' "$game/overrun.desktop" || fail "overrun.desktop lacks Exec or Icon"
HOME="$work/linux/menu" XDG_DATA_HOME="" sh "$game/install-desktop-entry.sh" >/dev/null
grep -q "^Exec=\"$game/overrun\"$" "$work/linux/menu/.local/share/applications/overrun.desktop" || fail "the menu entry does not start the unpacked game"
[ -f "$work/linux/menu/.local/share/icons/hicolor/256x256/apps/overrun.png" ] || fail "the menu entry's icons were not installed"
took

step "linux-x64: the home panel in a window under Xvfb"
shot="$work/linux/home-panel.png"
if command -v xvfb-run >/dev/null 2>&1; then
  # xvfb-run gives the display; everything else stays the player's.
  xvfb-run -a -s "-screen 0 1280x720x24" /bin/sh -c \
    'exec env -i HOME="$1" PATH="$2" DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" LIBGL_ALWAYS_SOFTWARE=1 LANG=C.UTF-8 "$3" --frames 120 --screenshot "$4"' \
    sh "$work/linux/home" "$empty_path" "$game/overrun" "$shot" > "$work/linux/window.out" 2> "$work/linux/window.err" \
    || { cat "$work/linux/window.err" >&2; fail "the Linux build's window did not open"; }
  file "$shot" | grep -q "PNG image data, 1280 x 720" || fail "no 1280x720 screenshot of the home panel"
  cp "$shot" "$out/check-home-panel.png"
  echo "   home panel: $out/check-home-panel.png"
else
  echo "   skipped: xvfb-run is not installed"
fi
took

step "win-x64: the icon in the executable"
mkdir -p "$work/win"
unzip -q "$out/overrun-$version-win-x64.zip" -d "$work/win"
wgame="$work/win/overrun-$version-win-x64"
file "$wgame/overrun.exe" | grep -q "PE32+ executable.*x86-64" || fail "overrun.exe is not a 64-bit Windows program"
if command -v wrestool >/dev/null 2>&1; then
  wrestool -l "$wgame/overrun.exe" | grep -q "type=group_icon" || fail "overrun.exe holds no icon"
  wrestool -x -t 14 "$wgame/overrun.exe" > "$work/win/icon-group.bin"
  [ -s "$work/win/icon-group.bin" ] || fail "overrun.exe's icon could not be read back"
else
  echo "   skipped: wrestool (icoutils) is not installed"
fi
took

step "win-x64: level 1 with the bot under Wine, the save in the Windows data folder"
if ! command -v wine >/dev/null 2>&1; then
  echo "   skipped: Wine is not installed"
else
  export WINEPREFIX="$work/wine" WINEDEBUG=-all
  unset DISPLAY WAYLAND_DISPLAY OVERRUN_DATA_DIR XDG_DATA_HOME
  # wineboot returns before the new prefix is filled in; waiting for the server to go idle waits for that too.
  # The prefix goes without Wine's Mono and Gecko (no download offers); the game brings its own runtime. The
  # override is for wineboot alone: with mscoree switched off, Wine cannot load the game's assemblies.
  if ! { WINEDLLOVERRIDES="mscoree,mshtml=" timeout 300 wineboot --init && timeout 300 wineserver -w; } > "$work/win/wineboot.log" 2>&1 \
      || ! timeout 120 wine cmd /c echo started > /dev/null 2>&1; then
    echo "   skipped: Wine cannot start on this machine ($(tail -n 1 "$work/win/wineboot.log" 2>/dev/null))"
    unset WINEPREFIX
  else
    (cd "$wgame" && timeout 600 wine overrun.exe --headless --autoplay --level 1 --seed 1 --frames 36000 > "$work/win/run.out" 2> "$work/win/run.err") \
      || { tail -n 20 "$work/win/run.err" >&2; fail "the Windows build's level 1 run failed under Wine"; }
    grep "Outcome:" "$work/win/run.err" || { tail -n 20 "$work/win/run.err" "$work/win/run.out" >&2; fail "the Windows build's run under Wine printed no outcome"; }
    grep -q "Outcome: level 1 won" "$work/win/run.err" || fail "the bot did not win level 1 on the Windows build"
    appdata="$WINEPREFIX/drive_c/users/$(id -un)/AppData/Roaming/Overrun"
    [ -f "$appdata/settings.json" ] || fail "the Windows build's save is not in %APPDATA%\\Overrun ($appdata)"
    grep -q 'data folder C:\\users\\.*\\AppData\\Roaming\\Overrun' "$work/win/run.err" || fail "the Windows build's log names another data folder"
    echo "   save: $appdata/settings.json"
    wineserver -k >/dev/null 2>&1 || true
  fi
fi
took

step "osx-x64 and osx-arm64: bundle layout, architectures and signatures"
for rid in osx-x64 osx-arm64; do
  arch=$([ "$rid" = osx-arm64 ] && echo arm64 || echo x86_64)
  mkdir -p "$work/$rid"
  tar -xzf "$out/overrun-$version-$rid.tar.gz" -C "$work/$rid"
  app="$work/$rid/overrun-$version-$rid/Overrun.app/Contents"
  for f in Info.plist PkgInfo MacOS/overrun MacOS/libraylib.dylib Resources/overrun.icns Resources/assets/scene.json "Resources/assets/levels/Normal/Level 1.json"; do
    [ -f "$app/$f" ] || fail "$rid: Overrun.app/Contents/$f is missing"
  done
  [ -x "$app/MacOS/overrun" ] || fail "$rid: the executable has no execute permission"
  [ ! -e "$app/MacOS/assets" ] || fail "$rid: assets belong in Resources, not MacOS"
  [ "$(head -c 4 "$app/Resources/overrun.icns")" = icns ] || fail "$rid: overrun.icns is no icon family"
  [ "$(cat "$app/PkgInfo")" = 'APPL????' ] || fail "$rid: PkgInfo is not an application's"
  python3 - "$app/Info.plist" "$version" <<'PY' || fail "$rid: Info.plist is wrong"
import plistlib, sys
info = plistlib.load(open(sys.argv[1], "rb"))
want = {"CFBundleExecutable": "overrun", "CFBundleIconFile": "overrun.icns", "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": sys.argv[2], "CFBundleVersion": sys.argv[2], "CFBundleName": "Overrun"}
bad = {k: info.get(k) for k, v in want.items() if info.get(k) != v}
if bad:
    sys.exit(f"Info.plist: {bad}")
PY
  python3 release/macho.py "$app/MacOS/overrun" "$app/MacOS/libraylib.dylib" | tee "$work/$rid/macho.txt"
  # Apple silicon runs no code without a signature (an ad-hoc one will do); Intel Macs run it unsigned.
  signed=$([ "$arch" = arm64 ] && echo " signed" || echo "")
  grep -q "MacOS/overrun: $arch executable$signed" "$work/$rid/macho.txt" || fail "$rid: the executable is not a$signed $arch program"
  grep -q "MacOS/libraylib.dylib: $arch dylib$signed" "$work/$rid/macho.txt" || fail "$rid: raylib is not a$signed $arch library"
done
took

echo "release check: all passed for $version"
