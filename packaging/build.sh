#!/usr/bin/env bash
# Builds the game for Linux players into artifacts/: the published folder (artifacts/cierre, runs
# with no .NET SDK installed) and the Debian package cierre_<version>_amd64.deb, whose launcher
# and store entry are validated on the way.
#   packaging/build.sh
# Needs the .NET SDK and: apt-get install dpkg-dev desktop-file-utils appstream
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
cd "$repo"

id=org.example.cierre
linux=packaging/linux
project=src/Cierre.Desktop
out=artifacts

for tool in dpkg-deb dpkg-shlibdeps desktop-file-validate appstreamcli; do
  command -v "$tool" >/dev/null || { echo "build: $tool is missing (apt-get install dpkg-dev desktop-file-utils appstream)" >&2; exit 1; }
done

# The game's version comes from the build settings.
property() { dotnet msbuild "$project" -nologo -getProperty:"$1"; }
version="$(property Version)"
maintainer="The Cierre developers <maintainers@cierre.example.org>"

# The release notes must already name this version, in the store entry and in the changelog.
release_date="$(sed -n 's/.*<release version="'"${version//./\\.}"'" date="\([0-9-]*\)".*/\1/p' "$linux/$id.metainfo.xml.in" | head -1)"
[[ -n "$release_date" ]] || { echo "build: $linux/$id.metainfo.xml.in has no <release> for $version" >&2; exit 1; }
changelog_version="$(dpkg-parsechangelog -l "$linux/debian/changelog" -S Version)"
[[ "$changelog_version" == "$version" ]] || { echo "build: $linux/debian/changelog is at $changelog_version, the build at $version" >&2; exit 1; }

# Same sources, same package: every file gets the time of the last commit.
SOURCE_DATE_EPOCH="$(git log -1 --format=%ct 2>/dev/null || date +%s)"
export SOURCE_DATE_EPOCH

echo "build: publishing Cierre $version for linux-x64"
rm -rf "$out/cierre"
dotnet publish "$project" -nologo -v quiet -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$out/cierre"
# The runtime's LTTng tracing hook needs liblttng-ust, which a player does not have; the runtime
# runs without it (it is only loaded when that tracing is asked for).
rm -f "$out/cierre/libcoreclrtraceptprovider.so"

stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
root="$stage/root"
lib="$root/usr/lib/cierre"
share="$root/usr/share"
mkdir -p "$lib" "$root/usr/bin" "$share/applications" "$share/metainfo" "$share/man/man6" "$share/doc/cierre"
cp -a "$out/cierre/." "$lib/"
# The runtime's own shared objects come unstripped only in raylib's case; players need no symbols.
strip --strip-unneeded "$lib/libraylib.so"
ln -s ../lib/cierre/Cierre.Desktop "$root/usr/bin/cierre"

fill() {
  sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$release_date|g" -e "s|@MAINTAINER@|$maintainer|g" "$@"
}
install -m 644 "$linux/$id.desktop" "$share/applications/$id.desktop"
fill "$linux/$id.metainfo.xml.in" > "$share/metainfo/$id.metainfo.xml"
fill "$linux/cierre.6" | gzip -9n > "$share/man/man6/cierre.6.gz"
fill "$linux/debian/copyright" > "$share/doc/cierre/copyright"
gzip -9n < "$linux/debian/changelog" > "$share/doc/cierre/changelog.gz"
# The runtime's notices for the code of others it includes, from the runtime package this build restored.
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
runtime_version="$(sed -n 's/.*"version": "\([0-9][^"]*\)".*/\1/p' "$out/cierre/Cierre.Desktop.runtimeconfig.json" | head -1)"
notices="$packages/microsoft.netcore.app.runtime.linux-x64/$runtime_version/THIRD-PARTY-NOTICES.TXT"
[[ -f "$notices" ]] || { echo "build: no THIRD-PARTY-NOTICES.TXT in the runtime package at $notices" >&2; exit 1; }
gzip -9n < "$notices" > "$share/doc/cierre/dotnet-THIRD-PARTY-NOTICES.txt.gz"
install -D -m 644 "$linux/debian/lintian-overrides" "$share/lintian/overrides/cierre"

# The icons come from the game's own painting, by the build just published.
"$lib/Cierre.Desktop" --export-icon "$stage/icons" >/dev/null
for png in "$stage"/icons/cierre-*.png; do
  size="$(basename "$png" .png)"
  size="${size#cierre-}"
  install -D -m 644 "$png" "$share/icons/hicolor/${size}x${size}/apps/$id.png"
done
if [[ -f "$linux/$id.svg" ]]; then
  install -D -m 644 "$linux/$id.svg" "$share/icons/hicolor/scalable/apps/$id.svg"
fi

echo "build: validating the launcher and the store entry"
desktop-file-validate "$share/applications/$id.desktop"
appstreamcli validate --no-net "$share/metainfo/$id.metainfo.xml"

find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod 644 {} +
chmod 755 "$lib/Cierre.Desktop" "$lib/createdump"

# What the runtime's binaries link against, as Debian names it; raylib opens OpenGL and the X
# libraries itself at run time, so those are listed by hand in the control file.
mkdir -p "$stage/debian"
printf 'Source: cierre\n\nPackage: cierre\nArchitecture: amd64\n' > "$stage/debian/control"
shlibs="$(cd "$stage" && dpkg-shlibdeps -O -lroot/usr/lib/cierre -e root/usr/lib/cierre/Cierre.Desktop \
  -e root/usr/lib/cierre/createdump $(cd "$stage" && ls root/usr/lib/cierre/*.so) 2>"$stage/shlibdeps.log" | sed -n 's/^shlibs:Depends=//p')"
[[ -n "$shlibs" ]] || { cat "$stage/shlibdeps.log" >&2; echo "build: dpkg-shlibdeps found nothing" >&2; exit 1; }

mkdir -p "$root/DEBIAN"
(cd "$root" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
installed_size="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
fill "$linux/debian/control.in" | sed -e "s|@SHLIBS@|$shlibs|" -e "s|@INSTALLED_SIZE@|$installed_size|" > "$root/DEBIAN/control"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
find "$root" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +

deb="$out/cierre_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "build: $out/cierre ($(du -sh "$out/cierre" | cut -f1)) and $deb ($(du -h "$deb" | cut -f1), $installed_size KiB installed)"
