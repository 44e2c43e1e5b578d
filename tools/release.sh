#!/usr/bin/env bash
# Builds the two archives a player downloads:
#   dist/bayline-<version>-linux-x64.tar.gz   dist/bayline-<version>-win-x64.zip
# Each is self-contained (the .NET runtime inside, nothing to install), compiled ahead of time (ReadyToRun, so the
# first start is not spent in the JIT), with the content folder, the DejaVu fonts, the player's README and the
# licences of everything bundled beside the executable. Usage: bash tools/release.sh [linux-x64|win-x64 ...]
# DIST=folder puts the archives elsewhere than dist/.
#
# Two builds of one commit give the same bytes: every entry of an archive is owned by 0:0, dated at the commit's time,
# in name order, with no build-machine paths inside the compiled code; CI builds twice and compares.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)

version=$(dotnet msbuild src/Desktop/Bayline.csproj -getProperty:Version -nologo | tr -d '[:space:]')
[ -n "$version" ] || { echo "release: no version in Directory.Build.props" >&2; exit 1; }
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
dist=${DIST:-dist}
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
# The commit's time stands for every file's (uncommitted changes still get the last commit's time: a release is
# built from a clean checkout).
epoch=$(git log -1 --format=%ct 2>/dev/null || echo 315532800)
day=$(date -u -d "@$epoch" +%Y-%m-%d)
export SOURCE_DATE_EPOCH=$epoch
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A licence file of a NuGet package as it was restored (the package's own text, not a copy of ours).
package_file() { # package-id file-name -> path of the newest restored version's file
  local dir="$packages/$(echo "$1" | tr '[:upper:]' '[:lower:]')"
  ls -d "$dir"/*/ 2>/dev/null | sort -V | tail -1 | sed "s|/\$|/$2|"
}

# The same permissions on every machine, whatever the umask or the package cache gave: everything readable, only the
# programs named executable.
same_modes() { # folder program...
  local dir=$1; shift
  find "$dir" -type d -exec chmod 755 {} +
  find "$dir" -type f -exec chmod 644 {} +
  for p in "$@"; do chmod 755 "$dir/$p"; done
}

for rid in "${rids[@]}"; do
  name="bayline-$version-$rid"
  out="$work/$name"
  echo "== $name"
  # Single file: one executable with the game's and the runtime's assemblies inside; the native raylib library, the
  # content and the fonts stay beside it, where a player (or a level designer) can see them.
  # PathMap: the compiled code names its sources by a fixed root, not by where this checkout happens to be.
  dotnet publish src/Desktop/Bayline.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false \
    -p:Deterministic=true "-p:PathMap=$PWD=/_/" -o "$out" -nologo -v q
  sed "s/@VERSION@/$version/" tools/release/README-player.txt > "$out/README.txt"
  mkdir -p "$out/LICENSES" "$out/fonts"
  cp tools/release/licenses/*.txt "$out/LICENSES/"
  cp "$(package_file Jitter2 LICENSE)" "$out/LICENSES/Jitter2.txt"
  cp "$(package_file Jitter2 THIRD-PARTY-NOTICES.txt)" "$out/LICENSES/Jitter2-third-party-notices.txt"
  # The course schema's checker (the editor checks an imported course with it) and the two libraries it stands on.
  cp "$(package_file JsonSchema.Net LICENSE)" "$out/LICENSES/JsonSchema.Net.txt"
  cp "$(package_file Json.More.Net LICENSE)" "$out/LICENSES/Json.More.Net.txt"
  cp "$(package_file JsonPointer.Net LICENSE)" "$out/LICENSES/JsonPointer.Net.txt"
  runtime="Microsoft.NETCore.App.Runtime.$rid"
  cp "$(package_file "$runtime" LICENSE.TXT)" "$out/LICENSES/dotnet-runtime.txt"
  cp "$(package_file "$runtime" THIRD-PARTY-NOTICES.TXT)" "$out/LICENSES/dotnet-runtime-third-party-notices.txt"
  # The text face: on Windows there is no DejaVu, so the fonts travel with the game (the game looks beside itself first).
  fontdir=/usr/share/fonts/truetype/dejavu
  if [ -f "$fontdir/DejaVuSans.ttf" ]; then
    cp "$fontdir/DejaVuSans.ttf" "$fontdir/DejaVuSans-Bold.ttf" "$out/fonts/"
    cp /usr/share/doc/fonts-dejavu-core/copyright "$out/LICENSES/DejaVu-fonts.txt"
  else
    echo "release: DejaVu fonts not found (Debian: fonts-dejavu-core); the archive uses the built-in font" >&2
    rmdir "$out/fonts"
  fi
  case "$rid" in
    linux-*)
      # The launcher, its AppStream description and the icons at the sizes a desktop looks for (drawn by the game).
      cp tools/release/io.github.bayline.Bayline.desktop.in tools/release/install-desktop-entry.sh "$out/"
      sed "s/@VERSION@/$version/; s/@DATE@/$day/" tools/release/io.github.bayline.Bayline.metainfo.xml > "$out/io.github.bayline.Bayline.metainfo.xml"
      chmod 755 "$out/Bayline"
      "$out/Bayline" --write-icon "$out/icons/"
      same_modes "$out" Bayline install-desktop-entry.sh
      tar -C "$work" --sort=name --format=gnu --owner=0 --group=0 --numeric-owner --mtime="@$epoch" \
        -cf - "$name" | gzip -n -9 > "$dist/$name.tar.gz"
      echo "$dist/$name.tar.gz $(du -h "$dist/$name.tar.gz" | cut -f1)";;
    win-*)
      same_modes "$out" Bayline.exe
      python3 tools/release/zipdir.py "$work" "$name" "$dist/$name.zip" "$epoch"
      echo "$dist/$name.zip $(du -h "$dist/$name.zip" | cut -f1)";;
  esac
done
