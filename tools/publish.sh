#!/usr/bin/env bash
# Builds the game as one self-contained file per platform, ahead-of-time compiled (ReadyToRun) so it
# starts fast, with no .NET installed on the player's machine.
#   tools/publish.sh                      linux-x64 and win-x64 into ./publish
#   tools/publish.sh linux-x64            one platform
#   PUBLISH_DIR=/tmp/out tools/publish.sh another output folder
# Each platform gets publish/gloamer-VERSION-RID/ and an archive of it beside. The Linux folder holds
# Gloamer, gloamer.png, gloamer.desktop and install.sh (installs for the user, or under PREFIX).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$(mkdir -p "${PUBLISH_DIR:-$root/publish}" && cd "${PUBLISH_DIR:-$root/publish}" && pwd)"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n1)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The icon is painted by the game itself; any build of it can write the picture.
icon="$work/gloamer.png"
dotnet build "$root/src/Gloamer" -c Release -o "$work/build" -v quiet -nologo >/dev/null
dotnet "$work/build/Gloamer.dll" --write-icon "$icon"
dotnet "$work/build/Gloamer.dll" --write-icon "$work/gloamer.ico"

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|linux-arm64|win-x64|win-arm64|osx-x64|osx-arm64) ;;
    *) echo "publish.sh: unknown platform '$rid'" >&2; exit 2 ;;
  esac
  name="gloamer-$version-$rid"
  dest="$out/$name"
  rm -rf "$dest"
  echo "Publishing $name ..."
  # Native libraries (raylib) go inside the file too and are unpacked once, on the first start.
  dotnet publish "$root/src/Gloamer" -c Release -r "$rid" --self-contained true -nologo -v quiet \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:IncludeNativeLibrariesForSelfExtract=true \
    -p:DebugType=none -p:GenerateDocumentationFile=false -p:GloamerIcon="$work/gloamer.ico" \
    -o "$dest"
  case "$rid" in
    linux-*)
      cp "$icon" "$dest/gloamer.png"
      cp "$root/tools/gloamer.desktop" "$dest/gloamer.desktop"
      install -m 755 "$root/tools/install.sh" "$dest/install.sh"
      chmod 755 "$dest/Gloamer"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      echo "  $dest/Gloamer  ($out/$name.tar.gz)"
      ;;
    win-*)
      cp "$icon" "$dest/gloamer.png"
      if command -v zip >/dev/null; then
        (cd "$out" && rm -f "$name.zip" && zip -qr "$name.zip" "$name")
      elif command -v python3 >/dev/null; then
        (cd "$out" && python3 -m zipfile -c "$name.zip" "$name")
      fi
      echo "  $dest/Gloamer.exe"
      ;;
    *)
      echo "  $dest/Gloamer"
      ;;
  esac
done
