#!/usr/bin/env bash
# The main road in a real window: ./run without a display (so under Xvfb) until a few seconds after the login view,
# then checks the log tells the story and that the loading view and the view after login were both screenshotted.
# Prints "road check: Passed: 1" or "road check: Failed: 1 (…)" for ./test's count.
set -uo pipefail
cd "$(dirname "$0")/.."
dir=$(mktemp -d -t kx-road-check-XXXXXX)
env -u DISPLAY -u WAYLAND_DISPLAY KX_RUN_DIR="$dir" timeout 180 ./run --frames 300 --screenshot "$dir/after-login.png" >"$dir/run.log" 2>&1
status=$?
fail() { echo "road check: Failed: 1 ($1; see $dir/run.log)"; exit 1; }
[ $status -eq 0 ] || fail "./run ended with $status"
for line in "run: no display found" "[启动-6] 正在初始化Lua模块..." "[sample] main 0" "[sample] connected; signing in" \
            "[sample] role list: 1 role(s)" "[启动-7] 登陆界面加载完毕." "run: sandbox stopped"; do
  grep -qF -- "$line" "$dir/run.log" || fail "no line \"$line\""
done
loading="$dir/screenshots/shot-0001.png"   # taken on the first frame: the loading view
[ -s "$loading" ] || fail "no screenshot of the loading view"
[ -s "$dir/after-login.png" ] || fail "no screenshot after the login view"
cmp -s "$loading" "$dir/after-login.png" && fail "the loading view and the view after login look the same"
echo "road check: Passed: 1 (screenshots in $dir)"
