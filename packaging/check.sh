#!/usr/bin/env bash
# Checks a built package the way a player's machine meets it, without installing anything into
# this machine's system: the package unpacked into a temporary root, its launcher and store entry
# validated there, lintian (when installed), the game started from the launcher's Exec line under
# a private Xvfb until its first frame, and the unpacked /usr/bin/cierre asked for its version.
#   packaging/check.sh [artifacts/cierre_<version>_amd64.deb]
# Needs: dpkg, desktop-file-utils, appstream, xvfb, xauth (and lintian for its part).
set -euo pipefail
cd "$(dirname "$0")/.."
id=org.example.cierre

deb="${1:-}"
if [[ -z "$deb" ]]; then
  deb="$(ls -t artifacts/cierre_*_amd64.deb 2>/dev/null | head -1)"
fi
[[ -f "$deb" ]] || { echo "check: no package (run packaging/build.sh first)" >&2; exit 1; }
version="$(dpkg-deb -f "$deb" Version)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
root="$work/root"
fail() { echo "check: $*" >&2; exit 1; }

echo "check: $deb ($(du -h "$deb" | cut -f1)), version $version"
dpkg-deb -x "$deb" "$root"
desktop="$root/usr/share/applications/$id.desktop"
desktop-file-validate "$desktop"
# The store entry, and what it names in the tree: its launcher and that launcher's icon.
appstreamcli validate-tree --no-net "$root"
if command -v lintian >/dev/null; then
  # The package's own overrides explain what is left; anything new at warning level fails.
  lintian --fail-on error,warning "$deb"
fi

icon="$(sed -n 's/^Icon=//p' "$desktop")"
for size in 16 22 24 32 48 64 128 256 512; do
  [[ -f "$root/usr/share/icons/hicolor/${size}x${size}/apps/$icon.png" ]] || fail "no ${size} px icon named $icon"
done

# The launcher's command with its field codes dropped, found as the desktop would find it: on the
# PATH, here with the unpacked /usr/bin first.
exec_line="$(sed -n 's/^Exec=//p' "$desktop")"
read -ra command <<< "$(sed -E 's/ ?%[fFuUick]//g' <<< "$exec_line")"
found="$(PATH="$root/usr/bin:$PATH" command -v "${command[0]}")"
[[ "$found" == "$root/usr/bin/"* ]] || fail "the launcher's Exec=$exec_line is not the package's command (found $found)"
command[0]="$found"

# A player's machine has no .NET SDK: nothing may come from this one.
player_env=(env -u DOTNET_ROOT -u DOTNET_HOST_PATH -u MSBuildExtensionsPath DOTNET_ROOT=/nonexistent
  PATH=/usr/bin:/bin CIERRE_CONFIG_DIR="$work/config")

echo "check: starting \"$exec_line\" from the unpacked package under Xvfb"
trace="$work/trace.jsonl"
if ! xvfb-run -a -s "-screen 0 1600x900x24 -nolisten tcp" bash -c '
    trace="$1"; log="$2"; shift 2
    "$@" --trace "$trace" >"$log" 2>&1 &
    game=$!
    for _ in $(seq 900); do
      if grep -q "\"kind\":\"ready\"" "$trace" 2>/dev/null; then
        kill "$game"; wait "$game" 2>/dev/null || true; exit 0
      fi
      kill -0 "$game" 2>/dev/null || exit 1
      sleep 0.1
    done
    kill "$game"; exit 1' _ "$trace" "$work/game.log" "${player_env[@]}" "${command[@]}"; then
  cat "$work/game.log" >&2 || true
  fail "the unpacked game showed no first frame within 90 s"
fi
echo "check: first frame: $(grep -m1 '"kind":"ready"' "$trace")"

shown="$("${player_env[@]}" "$root/usr/bin/cierre" --version)"
[[ "$shown" == "$version" || "$shown" == "$version+"* ]] || fail "/usr/bin/cierre --version says '$shown', the package is $version"
echo "check: /usr/bin/cierre --version: $shown"
