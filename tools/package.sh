#!/usr/bin/env bash
# Release builds of the game, self-contained (the player needs no .NET installed):
#   tools/package.sh [RID...]        linux-x64, win-x64 and osx-arm64 unless named
# writes, in dist/ (PACKAGE_OUT=DIR for another directory):
#   Zarnaby-VERSION-linux-x64.tar.gz   the game's folder, with zarnaby.desktop, the icon in the
#                                      hicolor sizes and install-desktop-entry.sh
#   Zarnaby-VERSION-win-x64.zip        the game's folder; the icon is inside Zarnaby.Desktop.exe
#   Zarnaby-VERSION-osx-arm64.zip      Zarnaby.app, with its Info.plist and zarnaby.icns
# Each holds THIRD-PARTY-NOTICES.md and the licences of the fonts and libraries it carries.
# The version is the one in Directory.Build.props. Needs the .NET SDK (the runtime packs of the
# other systems come from NuGet at the first run), jq, tar and zip.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "package.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
for tool in dotnet jq tar zip; do
  command -v "$tool" >/dev/null || { echo "package.sh: needs $tool" >&2; exit 1; }
done
out=$(realpath -m "${PACKAGE_OUT:-dist}")
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case $rid in linux-x64|win-x64|osx-arm64) ;; *) echo "package.sh: no package for '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done
work=$(mktemp -d "${TMPDIR:-/tmp}/zarnaby-package.XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

quiet() { # runs a build step, showing its output only when it fails
  if ! "$@" >"$work/step.log" 2>&1; then cat "$work/step.log" >&2; echo "package.sh: failed: $*" >&2; exit 1; fi
}

echo "package.sh: Zarnaby $version: the icons, painted by the game's own code"
quiet dotnet build src/Zarnaby.Desktop -c Release -nologo
quiet dotnet src/Zarnaby.Desktop/bin/Release/net10.0/Zarnaby.Desktop.dll write-icons "$work/icons"

# The notices and licence texts for what a build carries, read from its deps.json; a package the
# notices do not name stops the script, so a new library never ships unlisted.
licences() { # PUBLISH_DIR DEST
  local deps=$1/Zarnaby.Desktop.deps.json dest=$2 type key name ver pack missing=()
  mkdir -p "$dest/licenses/fonts"
  cp packaging/THIRD-PARTY-NOTICES.md "$dest/"
  cp packaging/licenses/*.txt "$dest/licenses/"
  cp assets/fonts/*.txt "$dest/licenses/fonts/"
  while read -r type key; do
    name=${key%/*} ver=${key#*/}
    if [ "$type" = runtimepack ]; then
      pack=$nuget/${name#runtimepack.}
      pack=${pack,,}/$ver
      mkdir -p "$dest/licenses/dotnet"
      cp "$pack/LICENSE.TXT" "$pack/THIRD-PARTY-NOTICES.TXT" "$dest/licenses/dotnet/"
      continue
    fi
    grep -qF "$name $ver" packaging/THIRD-PARTY-NOTICES.md || missing+=("$name $ver")
    pack=$nuget/${name,,}/$ver
    while IFS= read -r -d '' file; do
      mkdir -p "$dest/licenses/$name"
      cp "$file" "$dest/licenses/$name/"
    done < <(find "$pack" -maxdepth 2 -type f \( -iname 'license*' -o -iname 'third-party-notices*' -o -ipath '*/notices/*' \) -print0)
  done < <(jq -r '.libraries | to_entries[] | select(.value.type == "package" or .value.type == "runtimepack") | "\(.value.type) \(.key)"' "$deps")
  if [ ${#missing[@]} -gt 0 ]; then
    echo "package.sh: packaging/THIRD-PARTY-NOTICES.md does not list: ${missing[*]}" >&2
    exit 1
  fi
}

publish() { # RID DIR [PROPERTY...]
  local rid=$1 dir=$2
  shift 2
  # Only the English messages of the command-line library: the game runs in the invariant culture.
  quiet dotnet publish src/Zarnaby.Desktop -c Release -r "$rid" --self-contained -nologo \
    -p:SatelliteResourceLanguages=en -o "$dir" "$@"
}

for rid in "${rids[@]}"; do
  name=Zarnaby-$version-$rid
  stage=$work/$rid/$name
  echo "package.sh: $rid: publishing"
  case $rid in
    linux-x64)
      publish "$rid" "$stage"
      licences "$stage" "$stage"
      mkdir -p "$stage/icons"
      cp -r "$work/icons/hicolor" "$stage/icons/"
      cp packaging/zarnaby.desktop packaging/install-desktop-entry.sh CHANGELOG.md "$stage/"
      chmod +x "$stage/Zarnaby.Desktop" "$stage/install-desktop-entry.sh"
      archive=$out/$name.tar.gz
      rm -f "$archive"
      tar -C "$work/$rid" --owner=0 --group=0 -czf "$archive" "$name"
      ;;
    win-x64)
      # The compiler puts the icon into the program's resources; the build copies them into the .exe.
      publish "$rid" "$stage" "-p:ApplicationIcon=$work/icons/zarnaby.ico"
      licences "$stage" "$stage"
      cp CHANGELOG.md "$stage/"
      archive=$out/$name.zip
      rm -f "$archive"
      (cd "$work/$rid" && zip -qr -9 "$archive" "$name")
      ;;
    osx-arm64)
      app=$stage/Zarnaby.app/Contents
      publish "$rid" "$app/MacOS"
      mkdir -p "$app/Resources"
      sed "s/@VERSION@/$version/g" packaging/Info.plist >"$app/Info.plist"
      printf 'APPL????' >"$app/PkgInfo"
      cp "$work/icons/zarnaby.icns" "$app/Resources/"
      licences "$app/MacOS" "$app/Resources"
      cp CHANGELOG.md "$app/Resources/"
      chmod +x "$app/MacOS/Zarnaby.Desktop"
      archive=$out/$name.zip
      rm -f "$archive"
      # zip keeps the executable bit, which the .app needs once unpacked.
      (cd "$work/$rid" && zip -qr -9 -y "$archive" "$name")
      ;;
  esac
  echo "package.sh: $rid: $archive ($(du -h "$archive" | cut -f1))"
done
