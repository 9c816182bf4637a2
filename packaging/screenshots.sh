#!/usr/bin/env bash
# Takes the store screenshots from the real window: the game under a private Xvfb, driven by
# xdotool, each picture cut from the screen to the window. Needs Xvfb, xdotool and ImageMagick.
#   packaging/screenshots.sh [GAME_COMMAND...]   (default: the build of `dotnet run`)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/linux/screenshots"
if (($#)); then game=("$@"); else
  dotnet build -v q -nologo "$here/../src/Cierre.Desktop" >/dev/null
  game=(dotnet "$here/../src/Cierre.Desktop/bin/Debug/net10.0/Cierre.Desktop.dll")
fi
work="$(mktemp -d)"
xvfb_pid=""
game_pid=""
finish() {
  [[ -n "$game_pid" ]] && kill "$game_pid" 2>/dev/null || true
  [[ -n "$xvfb_pid" ]] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap finish EXIT

# 1600 x 900 gives a window of 1278 x 720, the table's shape at a size store pages show well.
exec 3< <(Xvfb -displayfd 1 -screen 0 1600x900x24 -nolisten tcp 2>/dev/null & echo "pid $!"; wait)
read -r _ xvfb_pid <&3
read -r display <&3
export DISPLAY=":$display"

wait_for() { # PATTERN: until the trace has a line matching it
  for _ in $(seq 300); do grep -q -- "$1" "$work/trace.jsonl" 2>/dev/null && return 0; sleep 0.1; done
  echo "screenshots: the game never wrote $1" >&2; return 1
}

start() { # SCENE: a fresh game on its own settings, up to its first frame
  [[ -n "$game_pid" ]] && { kill "$game_pid"; wait "$game_pid" 2>/dev/null || true; }
  rm -rf "$work/config" "$work/trace.jsonl"
  CIERRE_CONFIG_DIR="$work/config" "${game[@]}" --scene "$1" --seed 7 --trace "$work/trace.jsonl" >/dev/null 2>&1 &
  game_pid=$!
  wait_for '"kind":"ready"'
  window="$(xdotool search --sync --name '^Cierre$' | head -1)"
}

click() { # X Y in window pixels
  xdotool mousemove --window "$window" "$1" "$2"
  sleep 0.1
  xdotool mousedown 1; sleep 0.03; xdotool mouseup 1
}

shoot() { # NAME: the window as it is now, once its picture has settled
  sleep 1.5
  eval "$(xdotool getwindowgeometry --shell "$window")"
  import -window root -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "$out/$1.png"
  echo "screenshots: $out/$1.png (${WIDTH}x${HEIGHT})"
}

# Seed 7 deals the human three sixes, so the table shows a meld marked.
start GameScene
# The centre of the "Nueva partida" button, from the table's layout line.
read -r bx by < <(grep -m1 '"NewGameButton"' "$work/trace.jsonl" |
  sed -E 's/.*"NewGameButton"[^}]*"x":([0-9]+),"y":([0-9]+),"w":([0-9]+),"h":([0-9]+).*/\1 \2 \3 \4/' |
  awk '{ print int($1 + $3 / 2), int($2 + $4 / 2) }')
click "$bx" "$by"
wait_for '"kind":"await"'
shoot table

start MainScene
shoot menu

start RulesScene
shoot rules
