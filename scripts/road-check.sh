#!/usr/bin/env bash
# The main road in a real window: ./run without a display (so under Xvfb) until a few seconds after the login view,
# then checks the log tells the story and that the loading view and the role-select scene (entered after the login
# view) were both screenshotted; two more starts check the update road. A last start runs on a display of its own
# and is driven from outside as a person would (xdotool's pointer and keys) into the town, a fight, the field and
# back;
# its pictures are compared with the references in scripts/road-check-reference/ (diffs saved beside them).
# Prints "road check: Passed: 1" or "road check: Failed: 1 (…)" for ./test's count.
set -uo pipefail
cd "$(dirname "$0")/.."
dir=$(mktemp -d -t kx-road-check-XXXXXX)
fail() { echo "road check: Failed: 1 ($1; see $dir/run.log)"; exit 1; }
# A normal play logs no error and no warning but the machine's own (no audio device under Xvfb).
quiet() {   # log, what it is
  local noise
  noise=$(grep -E '^\[(Error|Warning|Exception|Assert)\]' "$dir/$1" | grep -vF "[Warning] no audio device" | head -n 3)
  [ -z "$noise" ] || fail "$2 logged: $noise ($1)"
}
# Built once here, unless the caller has just built them (KX_RUN_NO_BUILD=1, as ./test does); the three starts
# below run what was built: a no-op build costs seconds each time.
for proj in src/KX.Desktop/KX.Desktop.csproj tools/KX.Sandbox/KX.Sandbox.csproj tools/KX.Content/KX.Content.csproj; do
  [ "${KX_RUN_NO_BUILD:-}" = 1 ] && break
  dotnet build "$proj" -c Release -nologo -v q >"$dir/build.log" 2>&1 || { cp "$dir/build.log" "$dir/run.log"; fail "$proj did not build"; }
done
export KX_RUN_NO_BUILD=1
env -u DISPLAY -u WAYLAND_DISPLAY KX_RUN_SIGN_IN=sample-token KX_RUN_DIR="$dir" timeout 180 ./run --frames 400 --screenshot "$dir/role-select.png" >"$dir/run.log" 2>&1
status=$?
[ $status -eq 0 ] || fail "./run ended with $status"
for line in "run: no display found" "[启动-6] 正在初始化Lua模块..." "[sample] main 0" "[sample] connected; signing in" \
            "[sample] role list: 1 role(s)" "[启动-7] 登陆界面加载完毕." "[sample] entering the role-select scene" \
            "[sample] role-select scene ready" "run: sandbox stopped"; do
  grep -qF -- "$line" "$dir/run.log" || fail "no line \"$line\""
done
loading="$dir/screenshots/shot-0001.png"   # taken on the first frame: the loading view
[ -s "$loading" ] || fail "no screenshot of the loading view"
[ -s "$dir/role-select.png" ] || fail "no screenshot of the role-select scene"
cmp -s "$loading" "$dir/role-select.png" && fail "the loading view and the role-select scene look the same"
grep -qF -- "#hotRes 开始下载" "$dir/run.log" || fail "the first start downloaded nothing"
quiet run.log "the first start"

# A second start over the same folders finds its version current and downloads nothing.
env -u DISPLAY -u WAYLAND_DISPLAY KX_RUN_SIGN_IN=sample-token KX_RUN_DIR="$dir" timeout 180 ./run --frames 200 >"$dir/run2.log" 2>&1 \
  || fail "the second ./run ended with $?"
for line in "[sample] role list: 1 role(s)" "[启动-7] 登陆界面加载完毕."; do
  grep -qF -- "$line" "$dir/run2.log" || fail "no line \"$line\" in the second start (run2.log)"
done
grep -qF -- "#hotRes 开始下载" "$dir/run2.log" && fail "the second start downloaded again (run2.log)"
quiet run2.log "the second start"

# The sandbox publishes a newer version (one more chunk): the next start fetches it and switches.
src="$dir/source-1.0.2"
mkdir -p "$src/hot/lua/sample"
cp -r content/sample/hot/. "$src/hot/"
cp -r content/sample/newer/hot/. "$src/hot/"
echo 'return { text = "sample content 1.0.2" }' > "$src/hot/lua/sample/notice2.lua"
dotnet tools/KX.Content/bin/Release/net10.0/KX.Content.dll version --source "$src" --cdn "$dir/cdn" --version 1.0.2 \
  --type-line 000002000000 --package-version 1.0.0 --settings settings/kx.settings.json >"$dir/build3.log" 2>&1 \
  || fail "the version 1.0.2 could not be built (build3.log)"
env -u DISPLAY -u WAYLAND_DISPLAY KX_RUN_SIGN_IN=sample-token KX_RUN_DIR="$dir" timeout 180 ./run --frames 200 >"$dir/run3.log" 2>&1 \
  || fail "the third ./run ended with $?"
for line in "(version 1.0.2)" "hotVersion:1.0.2,targetVersion:1.0.2" "[启动-7] 登陆界面加载完毕."; do
  grep -qF -- "$line" "$dir/run3.log" || fail "no line \"$line\" in the start after a new version (run3.log)"
done
# The new chunk's list line names its stored file: it must now lie in the persistent folder.
stored=$(grep -o 'lua/sample/[0-9a-f]*\.txt' "$dir/run3.log" | head -n 1)
[ -n "$stored" ] && [ -f "$dir/client/persistent/res/$stored" ] || fail "the new version's chunk was not downloaded (run3.log)"
quiet run3.log "the start after a new version"

# A person at the window: a start on a display of our own, driven from outside through it (xdotool's pointer and
# keys, the pictures taken off the display), each step waiting for the scripts' log line that says the view is up.
# Enter on the role panel, the guide's two presses (Menu, then Stay), a walk out of the town's safe area, key "1" on
# the wolf with the HUD and the monsters' bars in view, then a walk right until the portal takes the player to the
# field (map 1002), a walk steered by the player's stops back through the field's portal to the town, and at the end a
# death (the sandbox's "world strike down") and the revive view's button.
refs=scripts/road-check-reference
# A pixel fails when its colour is more than 10% off (about 24 of 255, as the window tests allow); a picture fails
# when more than 4% of its pixels do, which the particles and the wolf's motion stay under.
match() {   # name picture [crop geometry] [share] [reference name]: compares with $refs/name.png (or the reference
            # named), saving the diff beside the picture
  local name=$1 shot=$2 crop=${3:-} share=${4:-0.04} ref="$refs/${5:-$1}.png" a="$dir/$1.actual.png"
  if [ -n "$crop" ]; then convert "$shot" $crop +repage "$a"; else cp "$shot" "$a"; fi
  # KX_ROAD_CHECK_RECORD=1 takes this run's pictures as the references (look at them before committing); a picture
  # compared with another's reference records nothing.
  [ "${KX_ROAD_CHECK_RECORD:-}" = 1 ] && [ -z "${5:-}" ] && cp "$a" "$ref"
  [ -f "$ref" ] || fail "no reference $ref (the picture is $a; KX_ROAD_CHECK_RECORD=1 records it)"
  local bad total
  bad=$(compare -metric AE -fuzz 10% "$ref" "$a" "$dir/$1.diff.png" 2>&1 >/dev/null)
  total=$(identify -format '%[fx:w*h]' "$a")
  awk -v b="${bad%% *}" -v t="$total" -v s="$share" 'BEGIN { exit !(b ~ /^[0-9.e+]+$/ && b <= t * s) }' \
    || fail "$1 differs from $ref in $bad of $total pixels (diff $dir/$1.diff.png)"
  echo "road check: $1 within the tolerance ($bad of $total pixels off)"
}
match role-select "$dir/role-select.png"

exec 4>"$dir/xvfb.display"
Xvfb -displayfd 4 -screen 0 1280x720x24 -noreset >"$dir/xvfb.log" 2>&1 &
xvfb=$!
exec 4>&-
trap 'kill "$xvfb" 2>/dev/null' EXIT
for _ in $(seq 1 50); do [ -s "$dir/xvfb.display" ] && break; sleep 0.1; done
[ -s "$dir/xvfb.display" ] || fail "Xvfb did not start (xvfb.log)"
export DISPLAY=":$(head -n 1 "$dir/xvfb.display")"
# The frame-rate watch lowers the display level a step after each long run of slow frames, and a lower level draws
# the scene with another shader: how busy the machine is would decide the pictures. The driven start begins at the
# lowest level, where there is nothing left to lower (a choice a player can make in the settings).
python3 - "$dir/client/persistent/settings.json" <<'PINNED' || fail "the stored settings could not be written"
import json, os, sys
path = sys.argv[1]
stored = json.load(open(path, encoding="utf-8")) if os.path.exists(path) else {}
stored.setdefault("int", {})["DisplayLevelString"] = 1
os.makedirs(os.path.dirname(path), exist_ok=True)
with open(path, "w", encoding="utf-8") as f:
    json.dump(stored, f, ensure_ascii=False, indent=2)
PINNED
KX_RUN_DIR="$dir" timeout 180 ./run >"$dir/run4.log" 2>&1 &
road=$!
log4="$dir/run4.log"
# Waits (at most $2 tenths of a second, 300 by default) for a line of the driven start's log, which the start makes a
# moment after it is launched.
until_logged() {
  for _ in $(seq 1 "${2:-300}"); do grep -qsF -- "$1" "$log4" && return 0; kill -0 "$road" 2>/dev/null || break; sleep 0.1; done
  return 1
}
count() { grep -cF -- "$1" "$log4"; }
# The sandbox's own lines of the play ("world Die uid=201"): what the server saw and did.
world="$dir/sandbox.out"
count_world() { grep -cF -- "$1" "$world"; }
# Waits (at most $3 tenths of a second, 300 by default) until the sandbox has said the line more than $2 times.
until_world() {
  for _ in $(seq 1 "${3:-300}"); do [ "$(count_world "$1")" -gt "$2" ] && return 0; kill -0 "$road" 2>/dev/null || break; sleep 0.1; done
  return 1
}
# Waits (at most 30 s) until the line has been logged more than $2 times.
until_more() {
  for _ in $(seq 1 300); do [ "$(count "$1")" -gt "$2" ] && return 0; kill -0 "$road" 2>/dev/null || break; sleep 0.1; done
  return 1
}
# Types a name into the role panel, presses the career button $2 times and "Create", and waits for the new list.
create_role() {
  local n
  n=$(count "[sample] role list:")
  press 213 439; sleep 0.3
  xdotool type --delay 60 "$1"; sleep 0.3
  for _ in $(seq 1 "$2"); do press 53 439; sleep 0.3; done
  press 107 500
  until_more "[sample] role list:" "$n" || return 1
  sleep 1.5
}
# Signs in again from the login panel as it stands and enters the first role row's role, until its map has started;
# with a name, the role-select scene is pictured as that name once it is ready.
sign_in_and_enter() {
  local lists entered started ready
  lists=$(count "[sample] role list:"); entered=$(count "[sample] role data received"); started=$(count "[副本切换-5]")
  ready=$(count "[sample] role-select scene ready")
  press 640 478
  until_more "[sample] role list:" "$lists" || return 1
  if [ -n "${1:-}" ]; then
    until_more "[sample] role-select scene ready" "$ready" || return 1
    sleep 1.5
    shot "$1"
  fi
  sleep 2
  press 275 500
  until_more "[sample] role data received" "$entered" || return 1
  until_more "[副本切换-5]" "$started"
}
press() { xdotool mousemove "$1" "$2" mousedown 1; sleep 0.15; xdotool mouseup 1; }
# Presses ($1, $2) and waits for the log line $3 (else says $4 and fails); a moment later pictures it as $5 if named.
opened() {
  press "$1" "$2"
  until_logged "$3" 50 || { echo "$4"; return 1; }
  sleep 1
  [ -z "${5:-}" ] || shot "$5"
}
hold() { xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"; }
shot() { import -window root "$dir/$1.png"; }
# Takes pictures half a second apart until two in a row differ in under 2% of their pixels (the camera has come to
# rest behind the player; particles still move), at most 20 times; the last one stands.
settled() {
  local i off
  shot "$1"
  for i in $(seq 1 20); do
    sleep 0.5
    mv "$dir/$1.png" "$dir/$1.before.png"
    shot "$1"
    off=$(compare -metric AE -fuzz 10% "$dir/$1.before.png" "$dir/$1.png" null: 2>&1)
    awk -v b="${off%% *}" 'BEGIN { exit !(b ~ /^[0-9.e+]+$/ && b < 1280 * 720 * 0.02) }' && break
  done
}
# Sends the program's window the close request a window manager sends for its close button (WM_DELETE_WINDOW);
# Xvfb has no window manager to do it.
close_window() {
  local id
  id=$(xdotool search --name '^KX$' 2>/dev/null | head -n 1)
  [ -n "$id" ] || return 1
  python3 - "$id" <<'CLOSE'
import ctypes, sys
x = ctypes.cdll.LoadLibrary("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XOpenDisplay.argtypes = [ctypes.c_char_p]
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
x.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
x.XCloseDisplay.argtypes = [ctypes.c_void_p]
display = x.XOpenDisplay(None)
if not display:
    sys.exit(1)
window = int(sys.argv[1])
event = (ctypes.c_long * 24)()   # an XClientMessageEvent: type, serial, send_event, display, window, type, format, data
event[0], event[4], event[6] = 33, window, 32
event[5] = x.XInternAtom(display, b"WM_PROTOCOLS", 0)
event[7] = x.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
sent = x.XSendEvent(display, window, 0, 0, event)
x.XSync(display, 0)
x.XCloseDisplay(display)
sys.exit(0 if sent else 1)
CLOSE
}
stop_road() {   # a start the check does not close through its window is ended
  local run client
  run=$(pgrep -P "$road")
  client=$(pgrep -P "${run:-0}" -f KX.Desktop.dll)
  [ -n "$client" ] && kill "$client" 2>/dev/null
  wait "$road" 2>/dev/null
}
# Where the sandbox last heard the player stop ("world Stop uid=1 x=… y=… z=…", the client's own stop request): "x z".
stopped_at() { grep -F "world Stop uid=" "$world" | tail -n 1 | sed -E 's/.* x=([-0-9.]+) y=[-0-9.]+ z=([-0-9.]+)$/\1 \2/'; }
back_to_town="当前地图ID:1002 目标地图Id:1000"   # the client's map change through the field's portal
# Holds key $1 for $2 tenths of a second, or until the map change through the portal begins; then waits for the
# stop the client reports (a player not walking when the key comes up, say struck by a wolf, reports none: the
# press is made once more). 0: stopped (stopped_at has the place), 2: the portal took the player, 1: no stop heard.
walk_key() {
  local stops i try
  for try in 1 2; do
    stops=$(count_world "world Stop uid=")
    xdotool keydown "$1"
    for i in $(seq 1 "$2"); do sleep 0.1; grep -qF -- "$back_to_town" "$log4" && break; done
    xdotool keyup "$1"
    grep -qF -- "$back_to_town" "$log4" && return 2
    until_world "world Stop uid=" "$stops" 50 && return 0
  done
  return 1
}
# What a press of $5 tenths did, from stop ($1, $2) to stop ($3, $4): its direction and the metres per tenth.
moved() { awk -v a="$1" -v b="$2" -v c="$3" -v d="$4" -v t="$5" 'BEGIN { l = sqrt((c-a)^2 + (d-b)^2); if (l < 0.3) exit 1; print (c-a)/l, (d-b)/l, l/t }'; }
# The keys move the player one direction at a time, relative to the camera: a first press of "s" says where the
# player stands, a second of "s" and one of "a" what those keys do (w and d go the other way); then each press
# takes the key that goes most toward the portal, held as long as that distance asks at the speed the last press
# showed, and the stop it reports corrects the next, until the portal (a circle of 2 m) starts the change to the town.
walk_back() {
  local x z x0 z0 sx sz ax az v key tenths left step r
  walk_key s 5; r=$?
  [ $r -eq 2 ] && return 0
  [ $r -eq 0 ] || { echo "the field walk back: a press of s reported no stop"; return 1; }
  read -r x z <<<"$(stopped_at)"
  for key in s a; do
    x0=$x; z0=$z
    walk_key $key 5; r=$?
    [ $r -eq 2 ] && return 0
    [ $r -eq 0 ] || { echo "the field walk back: a press of $key at ($x0, $z0) reported no stop"; return 1; }
    read -r x z <<<"$(stopped_at)"
    v=
    if [ $key = s ]; then read -r sx sz v <<<"$(moved "$x0" "$z0" "$x" "$z" 5)"; else read -r ax az v <<<"$(moved "$x0" "$z0" "$x" "$z" 5)"; fi
    [ -n "$v" ] || { echo "the field walk back: $key did not move the player (from $x0 $z0 to $x $z)"; return 1; }
  done
  for step in $(seq 1 12); do
    read -r key tenths left <<<"$(awk -v x="$x" -v z="$z" -v sx="$sx" -v sz="$sz" -v ax="$ax" -v az="$az" -v v="$v" 'BEGIN {
      dx = -14 - x; dz = -14 - z
      k["s"] = dx*sx + dz*sz; k["w"] = -k["s"]; k["a"] = dx*ax + dz*az; k["d"] = -k["a"]
      best = "s"; for (c in k) if (k[c] > k[best]) best = c
      t = int(k[best] / v + 0.5); if (t < 3) t = 3; if (t > 40) t = 40
      printf "%s %d %.2f\n", best, t, sqrt(dx*dx + dz*dz) }')"
    x0=$x; z0=$z
    walk_key "$key" "$tenths"; r=$?
    [ $r -eq 2 ] && return 0
    [ $r -eq 0 ] || { echo "the field walk back: a press of $key at ($x, $z), $left m from the portal, reported no stop"; return 1; }
    read -r x z <<<"$(stopped_at)"
    read -r _ _ r <<<"$(moved "$x0" "$z0" "$x" "$z" "$tenths")" && v=$r
  done
  echo "the field walk back did not reach the portal in 12 presses (last stop at $x $z)"
  return 1
}
drive() {
  until_logged "[sample] login view up" || { echo "no login panel"; return; }
  sleep 1
  press 662 292                                         # the account field: cleared, then typed into
  for _ in $(seq 1 12); do hold BackSpace 0.05; sleep 0.05; done   # each press held, so none falls between two polls
  sleep 0.5
  xdotool type --delay 60 "wanderer"
  sleep 0.5                                             # the last letter reaches the field before the press
  press 640 478                                         # "Sign in"
  until_logged "[sample] role-select scene ready" || { echo "no role-select scene after signing in"; return; }
  grep -qF -- "signing in as wanderer" "$log4" || { echo "the typed account was not the one signed in with"; return; }
  sleep 1.5
  shot stand                                            # the first stand, before any map
  # A second ./run on this folder while this one uses it is refused at once.
  local began=$SECONDS
  KX_RUN_DIR="$dir" timeout 60 ./run >"$dir/run-busy.log" 2>&1 && { echo "a second ./run on the busy folder ran"; return; }
  grep -qF -- "run: another ./run is using $dir" "$dir/run-busy.log" || { echo "a second ./run on the busy folder was not refused (run-busy.log)"; return; }
  [ $((SECONDS - began)) -le 5 ] || { echo "the second ./run on the busy folder took $((SECONDS - began)) s to be refused"; return; }
  # A name with markup is refused by the server, which says why on the role panel.
  local refused
  refused=$(count "[sample] role creation refused, code 5")
  press 213 439; sleep 0.3
  xdotool type --delay 60 "<b>Dax</b>"; sleep 0.3
  press 107 500
  until_more "[sample] role creation refused, code 5" "$refused" || { echo "a name with markup was not refused"; return; }
  sleep 0.5
  shot refused
  press 213 439                                         # the refused name cleared from the field
  for _ in $(seq 1 12); do hold BackSpace 0.05; sleep 0.05; done
  # Three roles created (the rows then scroll to the fourth, which is chosen), each with the next career.
  create_role Ayla 1 && create_role Bram 1 && create_role Cora 1 || { echo "a role was not created"; return; }
  grep -qF -- "creating role Cora career 4" "$log4" || { echo "the fourth role was not sent with the fourth career"; return; }
  shot roles
  press 275 500                                         # the role panel's Enter
  until_logged "[sample] selecting role 10004" 50 || { echo "the created role was not the one entered"; return; }
  until_logged "[sample] guide progress received" || { echo "the first map was not entered"; return; }
  sleep 1.5
  press 1167 22                                         # the guide points at Menu
  sleep 1.5
  press 573 421                                         # then at the box's Stay
  until_logged "[sample] menu box choice 1" 50 || { echo "the guide's menu box did not answer"; return; }
  sleep 0.5
  shot start
  # The chat's "Rows" list, closed by its button; the map icon's big map, closed by its button, and the mini map
  # drawn again. The town counts the time the player stands idle from the start (the open list holds it, and it
  # counts anew from the list's close): each stretch of the town up to the idle step below stays well under 10 s.
  opened 777 612 "[sample] list of 10000 rows" "the Rows button opened no list" rows || return
  opened 640 613 "[sample] list closed" "the list's Close did not close it" || return
  local minis
  minis=$(count "[sample] panel minimap_view open")
  opened 33 570 "[sample] big map open" "the map icon opened no big map" big-map || return
  opened 640 585 "[sample] big map closed" "the big map's Close did not close it" || return
  until_more "[sample] panel minimap_view open" "$minis" || { echo "the mini map did not come back after the big map"; return; }
  sleep 1
  shot big-map-closed
  # The story: a tap on the town's NPC (the blacksmith, ahead of the start) walks up to it and plays its story under
  # the story camera.
  press 690 220
  until_logged "[sample] the NPC tells story 12" 50 || { echo "a tap on the NPC told no story"; return; }
  sleep 1
  shot story
  sleep 3                                               # the story's timeline ends; the follow camera is back
  xdotool mousemove 640 600
  hold s 0.55; hold d 1.3                               # from the NPC out of the safe area, below the wolf
  hold 1 0.15
  # The picture once the first blow has landed: the player stands at the wolf however long the way there took (a
  # press that cast nothing, say right on the walk's end, is made again).
  for _ in 1 2 3; do until_world "world Damage uid=201" 0 30 && break; hold 1 0.15; done
  [ "$(count_world "world Damage uid=201")" -gt 0 ] || { echo "key 1 did not hit the wolf"; return; }
  sleep 0.4
  shot town-fight
  # A respawn: "1" until the wolf dies; it comes back where it lived, standing under its bar, and can be hit again.
  local i hits
  kill_wolf() {
    for i in $(seq 1 20); do [ "$(count_world "world Die uid=201")" -gt "$1" ] && return 0; hold 1 0.15; sleep 0.8; done
    return 1
  }
  kill_wolf 0 || { echo "the wolf was not killed"; return; }
  # The chat's list read while the wolf is away, so the wait stands no idle time.
  local lists closes
  lists=$(count "[sample] list of 10000 rows"); closes=$(count "[sample] list closed")
  press 777 612
  until_more "[sample] list of 10000 rows" "$lists" || { echo "the Rows button opened no list during the fight"; return; }
  until_world "world Respawn uid=201" 0 200 || { echo "the wolf did not come back"; return; }
  press 640 613
  until_more "[sample] list closed" "$closes" || { echo "the list's Close did not close it during the fight"; return; }
  sleep 1.5
  shot respawn
  hits=$(count_world "world Damage uid=201")
  hold 1 0.15
  until_world "world Damage uid=201" "$hits" 50 || { echo "the wolf came back and could not be hit"; return; }
  kill_wolf 1 || { echo "the wolf that came back was not killed"; return; }  # the fight over, the walk goes on
  xdotool keydown d                                     # right, until the portal starts the change
  until_logged "目标地图Id:1002" 60; local reached=$?
  xdotool keyup d
  [ $reached -eq 0 ] || { echo "the walk right did not reach the portal"; return; }
  for i in $(seq 1 300); do [ "$(grep -cF -- "[副本切换-5]" "$log4")" -ge 2 ] && break; sleep 0.1; done
  [ "$i" -lt 300 ] || { echo "map 1002 did not start"; return; }
  settled field
  # The task icon's list and the role icon's sheet in the message box, each closed by its OK (in the field, which
  # switches automatic fight on by no idle time).
  opened 1246 335 "[sample] task list open" "the task icon opened no task list" tasks || return
  press 640 421
  sleep 0.5
  opened 33 110 "[sample] role sheet open" "the role icon opened no sheet" || return
  press 640 421
  sleep 1
  shot icons-closed
  # Automatic fight: switched on, the player goes for the field's wolf nearby with no key pressed; switched off, it
  # casts no more.
  local casts
  casts=$(count_world "world Cast skillId=")
  local ons offs
  ons=$(count "[sample] automatic fight on"); offs=$(count "[sample] automatic fight off")
  press 1218 466                                        # "Auto: off"
  until_more "[sample] automatic fight on" "$ons" || { echo "the switch did not turn automatic fight on"; return; }
  until_world "world Cast skillId=" $((casts + 1)) 200 || { echo "automatic fight did not fight"; return; }
  shot auto-fight
  press 1218 466                                        # "Auto: on"
  until_more "[sample] automatic fight off" "$offs" || { echo "the switch did not turn automatic fight off"; return; }
  sleep 1.5
  casts=$(count_world "world Cast skillId=")
  sleep 3
  [ "$(count_world "world Cast skillId=")" -eq "$casts" ] || { echo "the player fought on after automatic fight was off"; return; }
  # A key held into the field's edge: the server hears the stop there once while the way stays blocked.
  local stops
  stops=$(count_world "world Stop uid=")
  xdotool keydown d
  until_world "world Stop uid=" "$stops" 150; local held=$?
  sleep 0.5
  stops=$(count_world "world Stop uid=")
  sleep 2
  xdotool keyup d
  [ $held -eq 0 ] || { echo "a key held into the field's edge reported no stop"; return; }
  [ "$(count_world "world Stop uid=")" -le $((stops + 1)) ] || { echo "a key held into the field's edge reported $(( $(count_world "world Stop uid=") - stops )) stops in 2 s"; return; }
  sleep 0.5
  # Back to the town through the field's portal 302 at (-14, -14), wherever automatic fight left the player.
  walk_back || return
  for i in $(seq 1 300); do [ "$(grep -cF -- "[副本切换-5]" "$log4")" -ge 3 ] && break; sleep 0.1; done
  [ "$i" -lt 300 ] || { echo "the town did not start after the field's portal"; return; }
  grep -qF -- "world TransPortalReq portalId=302" "$world" || { echo "the server heard of no step through the field's portal"; return; }
  settled town-return
  # "tab" resets the account: back at the login panel, and in again.
  local up
  up=$(count "[sample] login view up")
  xdotool key Tab
  until_more "[sample] login view up" "$up" || { echo "tab did not come back to the sign-in"; return; }
  sleep 1
  # The account field offers the account signed in with; the stand is pictured again before entering.
  sign_in_and_enter stand-after-tab || { echo "no way back in after tab"; return; }
  grep -c -- "signing in as wanderer" "$log4" | grep -qx 2 || { echo "the sign-in after tab was not as the account used"; return; }
  sleep 2
  # The game server goes away: the box says so, and its button leads to the sign-in while the server is still away,
  # where the connection's own box says it could not connect; the server comes back and "Sign in" connects again
  # and leads back in.
  local lost failed
  lost=$(count "#Rec OnGetReconnectResult")
  echo "game stop" >"$dir/sandbox.in"
  until_more "#Rec OnGetReconnectResult" "$lost" || { echo "the lost server was not noticed"; return; }
  sleep 1.5
  shot server-lost
  up=$(count "[sample] login view up"); failed=$(count "[sample] connection failed")
  press 640 421                                         # the box's button
  until_more "[sample] login view up" "$up" || { echo "the lost server's box did not lead to the sign-in"; return; }
  until_more "[sample] connection failed" "$failed" || { echo "the sign-in with the server away said nothing"; return; }
  sleep 1.5
  shot not-connected
  press 640 421                                         # the connection box's OK
  sleep 0.5
  echo "game start" >"$dir/sandbox.in"
  until_world "game started" 0 100 || { echo "the game server did not start again"; return; }
  sign_in_and_enter || { echo "no way back in after the server came back"; return; }
  grep -qF -- "[sample] connecting again to sign in as wanderer" "$log4" || { echo "Sign in did not connect again"; return; }
  sleep 2
  shot back-in-play
  # A death and the way back: the sandbox's "world strike down" fells the player at once; the revive view opens over
  # the grey scene, and its button brings the player back.
  local died
  died=$(count "[sample] the player died; the revive view is open")
  echo "world strike down" >"$dir/sandbox.in"
  until_more "[sample] the player died; the revive view is open" "$died" || { echo "the player struck down got no revive view"; return; }
  sleep 1.5
  shot dead
  press 640 377                                         # the revive view's "Revive"
  until_logged "[sample] revived; the revive view is closed" 100 || { echo "the revive button did not bring the player back"; return; }
  grep -qF -- "world ReliveReq reliveType=1" "$world" || { echo "the server heard no revive request"; return; }
  sleep 1.5
  shot revived
  # The menu's Leave goes back to the sign-in, and in again.
  press 1167 22
  sleep 1.5
  up=$(count "[sample] login view up")
  press 707 421                                         # the box's Leave
  until_more "[sample] login view up" "$up" || { echo "the menu's Leave did not go back to the sign-in"; return; }
  sleep 1
  sign_in_and_enter || { echo "no way back in after Leave"; return; }
  # Standing idle in the town: after 10 s automatic fight switches itself on, and the switch says so.
  local stood idles
  stood=$SECONDS; ons=$(count "[sample] automatic fight on"); idles=$(count "[sample] standing idle; automatic fight switches itself on")
  until_more "[sample] standing idle; automatic fight switches itself on" "$idles" || { echo "automatic fight did not switch itself on after standing idle"; return; }
  until_more "[sample] automatic fight on" "$ons" || { echo "the switch did not report automatic fight on after standing idle"; return; }
  [ $((SECONDS - stood)) -ge 8 ] || { echo "automatic fight switched itself on after $((SECONDS - stood)) s of standing"; return; }
  sleep 0.5
  shot auto-on
  # The window's close request in the town ends the program, and with it the run and its sandbox.
  close_window || { echo "the window's close request could not be sent"; return; }
  for i in $(seq 1 100); do kill -0 "$road" 2>/dev/null || break; sleep 0.1; done
  kill -0 "$road" 2>/dev/null && { echo "the window's close request in the town did not end the program in 10 s"; return; }
}
problem=$(drive)
stop_road
[ -z "$problem" ] || { cp "$log4" "$dir/run.log"; fail "driven start: $problem (run4.log)"; }
grep -qF -- "run: sandbox stopped" "$log4" || fail "the driven start did not stop its sandbox (run4.log)"
quiet run4.log "the driven start"
# The stand before any map, and after a map visit and "tab" from the same camera mount: the scene beside the role
# panel (whose rows differ) is compared, the second with the first's reference.
match stand "$dir/stand.png" "-crop 880x720+400+0"
match stand-after-tab "$dir/stand-after-tab.png" "-crop 880x720+400+0" 0.04 stand
# The HUD's strips: the name bar (the scenery under it shifts with the fight's stand, and no target bar stands there:
# the wolf's is over its head) and the skill buttons; then the whole town with the wolf under its bar, at a tenth of
# its size like the field below (the fight's numbers and motion vary).
match town-hud-top "$dir/town-fight.png" "-crop 1280x45+0+0"
match town-hud-skills "$dir/town-fight.png" "-crop 300x230+980+490"
# The main icons with their labels: the left pair, and on the right the task's with its timer above the automatic
# fight's button (each crop clear of the scenery that shifts with the fight's stand).
match town-hud-left "$dir/town-fight.png" "-crop 80x50+24+90"
match town-hud-right "$dir/town-fight.png" "-crop 110x170+1170+318"
# The walk to the wolf starts where the walk up to the NPC ended, so the fight stands a step or so apart from run to
# run: up to 15% of the small town's pixels may be off (the camera shifts by a pixel or two at that size).
match town "$dir/town-fight.png" "-resize 10%" 0.15
# The landing place in the field varies by a step or so from run to run (the walk goes on a moment past the portal),
# which shifts the whole view: the field is compared at a tenth of its size, where a step is a pixel or two, and
# up to 10% of those pixels may be off (the town, for comparison, is 22% off).
match field "$dir/field.png" "-resize 10%" 0.10
# Back through the field's portal, the player stands on the town's landing place (the same each time).
match town-return "$dir/town-return.png" "-resize 10%" 0.10
# The story under its camera and the wolf back on its feet, at a tenth of their size like the town.
match story "$dir/story.png" "-resize 10%" 0.10
match respawn "$dir/respawn.png" "-resize 10%" 0.10
# The big map over the town (the player, the portal, the blacksmith's task to take and the ground), and the mini map once it has closed, drawn as
# before the big map opened.
match big-map "$dir/big-map.png" "-crop 394x394+443+166" 0.04
match mini-map "$dir/start.png" "-crop 156x156+17+158" 0.04
match mini-map-again "$dir/big-map-closed.png" "-crop 156x156+17+158" 0.04 mini-map
# The revive view over the grey scene, and the player's health on the top bar once it is back.
match dead "$dir/dead.png" "-crop 300x160+490+258"
match revived-health "$dir/revived.png" "-crop 220x40+35+3"
# The automatic-fight switch once standing idle has turned it on.
match auto-on "$dir/auto-on.png" "-crop 110x40+1163+446"
# A 1024 x 768 monitor: the window starts at the largest 16 : 9 size that fits it, and the whole HUD is in view.
kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
exec 4>"$dir/xvfb.display"
Xvfb -displayfd 4 -screen 0 1024x768x24 -noreset >"$dir/xvfb.log" 2>&1 &
xvfb=$!
exec 4>&-
for _ in $(seq 1 50); do [ -s "$dir/xvfb.display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -n 1 "$dir/xvfb.display")"
KX_RUN_SIGN_IN=sample-token KX_RUN_DIR="$dir" timeout 120 ./run >"$dir/run5.log" 2>&1 &
road=$!
log4="$dir/run5.log"
small() {
  until_logged "[sample] role-select scene ready" || { echo "no role-select scene"; return; }
  sleep 1
  press 220 424                                         # the role panel's Enter, in the smaller window under the top
  until_logged "[sample] guide progress received" || { echo "the first map was not entered"; return; }
  sleep 3
  shot town-1024
}
problem=$(small)
stop_road
[ -z "$problem" ] || { cp "$log4" "$dir/run.log"; fail "start at 1024 x 768: $problem (run5.log)"; }
quiet run5.log "the start at 1024 x 768"
match town-1024 "$dir/town-1024.png" "-resize 10%" 0.10
echo "road check: Passed: 1 (screenshots in $dir)"
