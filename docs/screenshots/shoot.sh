#!/usr/bin/env bash
# Takes the review set again: one 1280x720 PNG per scene the game lists (`--list-scenes`), and a
# moment of a duel against the bot, into docs/screenshots/<scene>.png, under Xvfb (MainMenu.png from
# its review scene, Home).
# Usage: docs/screenshots/shoot.sh [SCENE...]   (no names: every scene)
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out="$root/docs/screenshots"
dotnet build "$root/src/Zandrel" -c Release -v quiet -nologo >/dev/null
# The review set shows the game at its best: 4x MSAA and full scale whatever the renderer.
export ZANDREL__Graphics__AntiAliasing=On ZANDREL__Graphics__RenderScale=1
exe="$root/src/Zandrel/bin/Release/net10.0/Zandrel"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# Seconds into the scene: the menu's start sequence ("Please Wait...") is over after a few seconds,
# the house adverts start half a second in.
after() {
  case $1 in
    SplashScene|Gallery|Primitives|Fighters|Overlays) echo 1.5 ;;
    Duel) echo 30 ;;
    *) echo 6 ;;
  esac
}

shoot() {
  local name=$1; shift
  xvfb-run -a -s "-screen 0 1920x1080x24" "$exe" --data-dir "$data" "$@" \
    --screenshot "$out/$name.png" --after "$(after "$name")" >"$data/$name.log" 2>&1 \
    || { echo "$name: failed, see below"; cat "$data/$name.log"; return 1; }
  echo "$name.png"
}

if (($#)); then scenes=("$@"); else mapfile -t scenes < <("$exe" --list-scenes --data-dir "$data"); scenes+=(Duel); fi
for scene in "${scenes[@]}"; do
  case $scene in
    # The arena alone has no match in it; the duel is shot from a real match against the bot.
    GameScene) ;;
    # The menu as a player sees it, logged in: its review scene gives it a sample player.
    MainMenu) shoot MainMenu --scene Home ;;
    Home) ;;
    Duel) shoot Duel --quick-bot ;;
    *) shoot "$scene" --scene "$scene" ;;
  esac
done
