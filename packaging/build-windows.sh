#!/usr/bin/env bash
# Builds the game for Windows players, on Linux: artifacts/cierre-<version>-win-x64.zip, one folder
# Cierre\ holding Cierre.exe and everything it needs (the .NET runtime included, trimmed to what
# the game uses: nothing to install), LEEME.txt and the licences of what is bundled.
#   packaging/build-windows.sh [--jit] [--out DIR]
# --jit leaves the code to the JIT instead of compiling it ahead of time (to measure the two).
# Needs the .NET SDK and zip.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
cd "$repo"

project=src/Cierre.Desktop
windows=packaging/windows
out=artifacts
ready_to_run=true
while (($#)); do
  case "$1" in
    --jit) ready_to_run=false ;;
    --out) out="$2"; shift ;;
    *) echo "build-windows: unknown option $1" >&2; exit 2 ;;
  esac
  shift
done
command -v zip >/dev/null || { echo "build-windows: zip is missing (apt-get install zip)" >&2; exit 1; }

version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
SOURCE_DATE_EPOCH="$(git log -1 --format=%ct 2>/dev/null || date +%s)"
export SOURCE_DATE_EPOCH

stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
game="$stage/Cierre"

# The executable's icon is the game's own painting, by this very source, built for this machine.
echo "build-windows: painting the icon"
dotnet run --project "$project" -v quiet -c Release -- --export-icon "$stage/icons" >/dev/null

echo "build-windows: publishing Cierre $version for win-x64 (ReadyToRun: $ready_to_run)"
dotnet publish "$project" -nologo -v quiet -c Release -r win-x64 --self-contained \
  -p:PublishReadyToRun="$ready_to_run" -p:PublishTrimmed=true -p:ApplicationIcon="$stage/icons/cierre.ico" -o "$game"
# The application host finds Cierre.Desktop.dll by the name built into it, so it may carry the game's name.
mv "$game/Cierre.Desktop.exe" "$game/Cierre.exe"
# Symbols, the debugger's and crash dumps' helpers, the runtime's optional collectors (loaded only
# when configured) and HTTP/3 (the game opens no connection) are for developers, not for players.
rm -f "$game"/*.pdb "$game/Microsoft.DiaSymReader.Native.amd64.dll" "$game"/mscordaccore*.dll "$game/mscordbi.dll" \
  "$game/createdump.exe" "$game/clrgc.dll" "$game/clrgcexp.dll" "$game/msquic.dll"

# LEEME.txt for Notepad: UTF-8 with its mark, Windows line ends.
{ printf '\xef\xbb\xbf'; sed -e "s|@VERSION@|$version|g" -e 's/$/\r/' "$windows/LEEME.txt.in"; } > "$game/LEEME.txt"

# The licences come from the packages themselves, as restored for this build.
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
runtime_version="$(sed -n 's/.*"name": "Microsoft.NETCore.App".*/&/p;s/.*"version": "\([0-9][^"]*\)".*/\1/p' "$game/Cierre.Desktop.runtimeconfig.json" | tail -1)"
runtime_pack="$packages/microsoft.netcore.app.runtime.win-x64/$runtime_version"
[[ -f "$runtime_pack/LICENSE.TXT" ]] || { echo "build-windows: no licence in $runtime_pack" >&2; exit 1; }
mkdir -p "$game/licencias"
for f in LICENSE.TXT THIRD-PARTY-NOTICES.TXT; do
  sed 's/\r*$/\r/' "$runtime_pack/$f" > "$game/licencias/dotnet-$f"
done
sed 's/\r*$/\r/' "$windows/raylib-LICENSE.txt" > "$game/licencias/raylib-LICENSE.txt"

# Same sources, same zip: every file gets the time of the last commit, listed in one order.
find "$game" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
mkdir -p "$out"
zip_file="$(cd "$out" && pwd)/cierre-$version-win-x64.zip"
rm -f "$zip_file"
(cd "$stage" && find Cierre -print | LC_ALL=C sort | zip -X -9 -q "$zip_file" -@)
echo "build-windows: $zip_file ($(du -h "$zip_file" | cut -f1), $(du -sh "$game" | cut -f1) unpacked)"
