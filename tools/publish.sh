#!/usr/bin/env bash
# Makes the builds a player downloads: one self-contained program per system (no .NET to install), with the
# game's content, fonts and licences beside it, zipped as dist/Unjam-VERSION-RID.zip with the folder
# Unjam-VERSION-RID inside. The version is the one in Directory.Build.props.
#
#   tools/publish.sh                  linux-x64, win-x64 and osx-arm64
#   tools/publish.sh linux-x64        only the systems named
#
# The program is a single file; raylib's native library sits beside it, where the system's loader finds it.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

supported=(linux-x64 win-x64 osx-arm64)
rids=("$@")
[ "${#rids[@]}" -eq 0 ] && rids=("${supported[@]}")
for rid in "${rids[@]}"; do
  case " ${supported[*]} " in
    *" $rid "*) ;;
    *) echo "publish: '$rid' is not one of ${supported[*]}." >&2; exit 2 ;;
  esac
done
if ! command -v zip >/dev/null 2>&1 && ! command -v python3 >/dev/null 2>&1; then
  echo "publish: zip (or python3) is needed to pack the builds." >&2
  exit 1
fi

version=$(dotnet msbuild src/Unjam.Desktop/Unjam.Desktop.csproj -getProperty:Version)
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "publish: the version in Directory.Build.props must read like 1.2.3, not '$version'." >&2
  exit 1
fi
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")

# Zips dist/NAME as NAME.zip, one folder inside, with the program's execute bit kept.
pack() {
  local name=$1
  rm -f "dist/$name.zip"
  if command -v zip >/dev/null 2>&1; then
    (cd dist && zip -qr -X "$name.zip" "$name")
  else
    (cd dist && python3 - "$name" <<'PY'
import os, sys, zipfile
name = sys.argv[1]
with zipfile.ZipFile(name + ".zip", "w", zipfile.ZIP_DEFLATED) as z:
    for root, _, files in os.walk(name):
        for file in sorted(files):
            z.write(os.path.join(root, file))
PY
    )
  fi
}

mkdir -p dist
for rid in "${rids[@]}"; do
  name="Unjam-$version-$rid"
  out="dist/$name"
  rm -rf "$out"
  echo "publish: $name"
  # Compiled ahead (ReadyToRun): a player's first start, with nothing compiled yet, keeps its boot frames short.
  dotnet publish src/Unjam.Desktop/Unjam.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$out" -v quiet -nologo
  # Named for the player, not for the project.
  case "$rid" in
    win-*) mv "$out/Unjam.Desktop.exe" "$out/Unjam.exe" ;;
    *) mv "$out/Unjam.Desktop" "$out/Unjam"; chmod +x "$out/Unjam" ;;
  esac
  mkdir -p "$out/licences"
  cp tools/publish/THIRD-PARTY-NOTICES.txt "$out/licences/"
  cp content/fonts/Quicksand-LICENSE.txt "$out/licences/Quicksand-LICENSE.txt"
  [ -f "$dotnet_root/LICENSE.txt" ] && cp "$dotnet_root/LICENSE.txt" "$out/licences/dotnet-LICENSE.txt"
  [ -f "$dotnet_root/ThirdPartyNotices.txt" ] && cp "$dotnet_root/ThirdPartyNotices.txt" "$out/licences/dotnet-ThirdPartyNotices.txt"
  sed "s/@VERSION@/$version/; s/@RID@/$rid/" tools/publish/README-player.txt > "$out/README.txt"
  pack "$name"
  echo "publish: dist/$name.zip ($(du -h "dist/$name.zip" | cut -f1))"
done
