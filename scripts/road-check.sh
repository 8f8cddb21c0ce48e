#!/usr/bin/env bash
# The main road in a real window: ./run without a display (so under Xvfb) until a few seconds after the login view,
# then checks the log tells the story and that the loading view and the role-select scene (entered after the login
# view) were both screenshotted.
# Prints "road check: Passed: 1" or "road check: Failed: 1 (…)" for ./test's count.
set -uo pipefail
cd "$(dirname "$0")/.."
dir=$(mktemp -d -t kx-road-check-XXXXXX)
fail() { echo "road check: Failed: 1 ($1; see $dir/run.log)"; exit 1; }
# Built once here, unless the caller has just built them (KX_RUN_NO_BUILD=1, as ./test does); the three starts
# below run what was built: a no-op build costs seconds each time.
for proj in src/KX.Desktop/KX.Desktop.csproj tools/KX.Sandbox/KX.Sandbox.csproj tools/KX.Content/KX.Content.csproj; do
  [ "${KX_RUN_NO_BUILD:-}" = 1 ] && break
  dotnet build "$proj" -c Release -nologo -v q >"$dir/build.log" 2>&1 || { cp "$dir/build.log" "$dir/run.log"; fail "$proj did not build"; }
done
export KX_RUN_NO_BUILD=1
env -u DISPLAY -u WAYLAND_DISPLAY KX_RUN_DIR="$dir" timeout 180 ./run --frames 400 --screenshot "$dir/role-select.png" >"$dir/run.log" 2>&1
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

# A second start over the same folders finds its version current and downloads nothing.
env -u DISPLAY -u WAYLAND_DISPLAY KX_RUN_DIR="$dir" timeout 180 ./run --frames 200 >"$dir/run2.log" 2>&1 \
  || fail "the second ./run ended with $?"
for line in "[sample] role list: 1 role(s)" "[启动-7] 登陆界面加载完毕."; do
  grep -qF -- "$line" "$dir/run2.log" || fail "no line \"$line\" in the second start (run2.log)"
done
grep -qF -- "#hotRes 开始下载" "$dir/run2.log" && fail "the second start downloaded again (run2.log)"

# The sandbox publishes a newer version (one more chunk): the next start fetches it and switches.
src="$dir/source-1.0.2"
mkdir -p "$src/hot/lua/sample"
cp -r content/sample/hot/. "$src/hot/"
cp -r content/sample/newer/hot/. "$src/hot/"
echo 'return { text = "sample content 1.0.2" }' > "$src/hot/lua/sample/notice2.lua"
dotnet tools/KX.Content/bin/Release/net10.0/KX.Content.dll version --source "$src" --cdn "$dir/cdn" --version 1.0.2 \
  --type-line 000002000000 --package-version 1.0.0 --settings settings/kx.settings.json >"$dir/build3.log" 2>&1 \
  || fail "the version 1.0.2 could not be built (build3.log)"
env -u DISPLAY -u WAYLAND_DISPLAY KX_RUN_DIR="$dir" timeout 180 ./run --frames 200 >"$dir/run3.log" 2>&1 \
  || fail "the third ./run ended with $?"
for line in "(version 1.0.2)" "hotVersion:1.0.2,targetVersion:1.0.2" "[启动-7] 登陆界面加载完毕."; do
  grep -qF -- "$line" "$dir/run3.log" || fail "no line \"$line\" in the start after a new version (run3.log)"
done
# The new chunk's list line names its stored file: it must now lie in the persistent folder.
stored=$(grep -o 'lua/sample/[0-9a-f]*\.txt' "$dir/run3.log" | head -n 1)
[ -n "$stored" ] && [ -f "$dir/client/persistent/res/$stored" ] || fail "the new version's chunk was not downloaded (run3.log)"
echo "road check: Passed: 1 (screenshots in $dir)"
