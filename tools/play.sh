#!/bin/bash
# A small harness for playing the real game window under Xvfb by keys and mouse.
#   play.sh start N [DIR] [args...]   start a virtual screen :N (1280x720) and the game on it (args go to the game)
#   play.sh hold N SECONDS KEY...    hold the keys (xdotool names: w a s d Up Left space Return Escape i k ...) for SECONDS, then let go
#   play.sh tap N KEY...             press and release each key
#   play.sh click N X Y              click the left mouse button at X,Y (screen pixels)
#   play.sh drag N X1 Y1 X2 Y2       drag with the left button held
#   play.sh shot N FILE.png          save what the screen shows now
#   play.sh pause N / play.sh resume N   Escape (the game's pause)
#   play.sh step N SECONDS FILE.png KEY...   resume, hold the keys for SECONDS, save the screen, pause again
#                                    (the clock runs only while you act: think as long as you like between steps)
#   play.sh seq N PREFIX SEG...      resume, then play segments one after another, each KEYS:SECONDS with keys
#                                    joined by + (w+d:1.5, s:0.8, none:2 to wait); saves PREFIX-1.png, PREFIX-2.png...
#                                    after each segment and PREFIX-sheet.png (all of them side by side), then pauses
#   play.sh stop N                   end the game and the screen
# Needs Xvfb, xdotool and imagemagick, and a Release build (dotnet build src/Ironhaul -c Release), or
# IRONHAUL_DLL naming the game's dll. Used for first-time plays: the player acts in short steps and
# the game stays paused while they look at the screenshots.
set -e
here="$(cd "$(dirname "$0")/.." && pwd)"
dll="${IRONHAUL_DLL:-$here/src/Ironhaul/bin/Release/net10.0/Ironhaul.dll}"
cmd=$1; n=$2; shift 2
export DISPLAY=:$n
case $cmd in
  start)
    dir=${1:-/tmp/play-$n}; shift || true
    mkdir -p "$dir"
    Xvfb :$n -screen 0 1280x720x24 >/dev/null 2>&1 & echo $! > "$dir/xvfb.pid"
    sleep 1
    (cd "$dir" && dotnet "$dll" --data-dir "$dir/data" "$@" > "$dir/game.out" 2>&1 & echo $! > "$dir/game.pid")
    sleep 6; echo "started on :$n (log $dir/game.out, data $dir/data)";;
  hold)
    secs=$1; shift
    for k in "$@"; do xdotool keydown "$k"; done
    sleep "$secs"
    for k in "$@"; do xdotool keyup "$k"; done;;
  tap) for k in "$@"; do xdotool key "$k"; sleep 0.15; done;;
  click) xdotool mousemove "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1;;
  drag) xdotool mousemove "$1" "$2" mousedown 1; sleep 0.1; xdotool mousemove "$3" "$4"; sleep 0.2; xdotool mouseup 1;;
  shot) import -window root "$1";;
  step)
    secs=$1; file=$2; shift 2
    xdotool key Escape; sleep 0.3
    for k in "$@"; do xdotool keydown "$k"; done
    sleep "$secs"
    import -window root "$file"
    for k in "$@"; do xdotool keyup "$k"; done
    xdotool key Escape;;
  seq)
    prefix=$1; shift
    xdotool key Escape; sleep 0.3
    i=0; files=()
    for seg in "$@"; do
      i=$((i+1)); keys=${seg%%:*}; secs=${seg##*:}
      IFS=+ read -ra ks <<< "$keys"
      for k in "${ks[@]}"; do [ "$k" != none ] && xdotool keydown "$k"; done
      sleep "$secs"
      for k in "${ks[@]}"; do [ "$k" != none ] && xdotool keyup "$k"; done
      import -window root "$prefix-$i.png"; files+=("$prefix-$i.png")
    done
    xdotool key Escape
    convert "${files[@]}" -resize 640x +append "$prefix-sheet.png";;
  pause|resume) xdotool key Escape;;
  stop)
    dir=${1:-/tmp/play-$n}
    kill $(cat "$dir/game.pid") 2>/dev/null || true; sleep 1; kill $(cat "$dir/xvfb.pid") 2>/dev/null || true;;
esac
