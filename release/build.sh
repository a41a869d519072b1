#!/usr/bin/env bash
# Builds the release archives a player downloads: self-contained, ReadyToRun builds of the game for Linux, Windows
# and both kinds of Mac, each with its assets, icons and start-up files, packed with a SHA256SUMS file.
#
#   release/build.sh VERSION [RID...]     VERSION must be the one in the VERSION file; RIDs default to all four
#
# Output: out/release/VERSION/overrun-VERSION-RID.tar.gz (Linux, macOS), overrun-VERSION-win-x64.zip, SHA256SUMS.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

if [ $# -lt 1 ]; then
  echo "usage: release/build.sh VERSION [RID...]   (RIDs: linux-x64 win-x64 osx-x64 osx-arm64; default all)" >&2
  exit 2
fi
version=$1
shift
file_version=$(tr -d '[:space:]' < VERSION)
if [ "$version" != "$file_version" ]; then
  echo "release/build.sh: asked for $version but the VERSION file says $file_version; change VERSION (and commit it) first" >&2
  exit 2
fi
rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64 osx-x64 osx-arm64); fi
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-x64|osx-arm64) ;;
    *) echo "release/build.sh: unknown RID '$rid' (linux-x64, win-x64, osx-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done
for tool in zip tar sha256sum; do
  command -v "$tool" >/dev/null 2>&1 || { echo "release/build.sh: '$tool' is not installed" >&2; exit 1; }
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out="$root/out/release/$version"
stage="$out/stage"
rm -rf "$out"
mkdir -p "$stage"

# The icon is drawn by the project's own tool, never stored as a picture.
icons="$stage/icons"
dotnet run --project tools/IconTool -c Release -- "$icons"

# Fixed times and sorted names, so two builds of one commit pack the same archive bytes.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)

publish() {
  local rid=$1 dest=$2
  shift 2
  # Single-file: the runtime and the game's code in one executable; raylib, a native library, stays beside it
  # (Windows takes a folder build, below).
  # Untrimmed: trimming switches off the reflection-based JSON reading of the level and scene files.
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:PublishSingleFile=true -p:PublishTrimmed=false \
    -p:DebugType=embedded -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -p:SatelliteResourceLanguages=en "$@" -o "$dest"
}

pack_tar() {
  local dir=$1 name=$2
  (cd "$dir" && tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -cf - "$name" | gzip -n -9 > "$out/$name.tar.gz")
}

pack_zip() {
  local dir=$1 name=$2
  (cd "$dir" && find "$name" -exec touch -h -d "@$stamp" {} + && find "$name" | LC_ALL=C sort | zip -X -9 -q "$out/$name.zip" -@)
}

for rid in "${rids[@]}"; do
  name="overrun-$version-$rid"
  echo "== $name"
  case "$rid" in
    linux-x64)
      dir="$stage/$rid/$name"
      publish "$rid" "$dir"
      mkdir -p "$dir/icons"
      cp -r "$icons/hicolor" "$dir/icons/"
      cp release/linux/overrun.desktop "$dir/"
      cp release/linux/install-desktop-entry.sh "$dir/"
      chmod 755 "$dir/overrun" "$dir/install-desktop-entry.sh"
      pack_tar "$stage/$rid" "$name"
      ;;
    win-x64)
      dir="$stage/$rid/$name"
      # A folder build, not single-file: the single-file host cannot load the runtime from its bundle under Wine,
      # and the Windows build is tested as shipped under Wine.
      publish "$rid" "$dir" -p:ApplicationIcon="$icons/overrun.ico" -p:PublishSingleFile=false
      pack_zip "$stage/$rid" "$name"
      ;;
    osx-x64|osx-arm64)
      # Overrun.app: the executable and raylib in Contents/MacOS, the assets and the icon in Contents/Resources.
      dir="$stage/$rid/$name"
      app="$dir/Overrun.app/Contents"
      publish "$rid" "$app/MacOS"
      mkdir -p "$app/Resources"
      mv "$app/MacOS/assets" "$app/Resources/assets"
      cp "$icons/overrun.icns" "$app/Resources/overrun.icns"
      sed -e "s/@VERSION@/$version/g" release/macos/Info.plist > "$app/Info.plist"
      printf 'APPL????' > "$app/PkgInfo"
      chmod 755 "$app/MacOS/overrun"
      pack_tar "$stage/$rid" "$name"
      ;;
  esac
done

rm -rf "$stage"
(cd "$out" && shopt -s nullglob && sha256sum -- *.tar.gz *.zip > SHA256SUMS)
echo "Release $version in $out:"
(cd "$out" && shopt -s nullglob && ls -l --block-size=K -- *.tar.gz *.zip && cat SHA256SUMS)
