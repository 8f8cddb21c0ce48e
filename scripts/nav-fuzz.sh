#!/usr/bin/env bash
# The navigation shim's tile reader (src/KX.Native/native/kxnav.cpp) under AddressSanitizer and
# UndefinedBehaviorSanitizer: builds scripts/nav-fuzz.cpp with the shim into a temporary folder, seeds it with the
# sample map's tiles (content/sample/hot/scene/nav/sample.nav.json, cut and built as the content builder does) and
# feeds it mutated copies. Not part of ./test. Stops by itself after N tiles (or after the time bound) and removes
# its folder; the last lines give the figures, or the sanitizer's report and the iteration that faulted.
# usage: scripts/nav-fuzz.sh [N (100000)] [SEED (1)] [SECONDS (900)]
set -euo pipefail
cd "$(dirname "$0")/.."
count="${1:-100000}"; seed="${2:-1}"; seconds="${3:-900}"
dir=$(mktemp -d -t kx-nav-fuzz-XXXXXX)
trap 'rm -rf "$dir"' EXIT
python3 - content/sample/hot/scene/nav/sample.nav.json >"$dir/geometry.txt" <<'PY'
import json, re, sys
text = open(sys.argv[1], encoding="utf-8").read()
nav = json.loads(re.sub(r"^\s*//.*$", "", text, flags=re.M))
d = lambda k, v: nav.get(k, v)  # the builder's defaults where the description has none
o = d("orig", [0, 0, 0]); tiles = d("tiles", [1, 1])
print(*o, d("tileSize", 24), tiles[0], tiles[1], d("maxPolys", 1024), d("cellSize", 0.3), d("cellHeight", 0.2),
      d("agentHeight", 2), d("agentRadius", 0.5), d("agentClimb", 0.9), d("agentMaxSlope", 45))
ground = d("ground", []); obstacles = d("obstacles", [])
print(len(ground))
for g in ground: print(g["min"][0], g["min"][1], g["max"][0], g["max"][1], g.get("y", 0))
print(len(obstacles))
for b in obstacles: print(b["min"][0], b["min"][1], b["max"][0], b["max"][1])
PY
g++ -std=c++17 -O1 -g -fno-omit-frame-pointer -fsanitize=address,undefined -fno-sanitize-recover=all \
  -I/usr/include/recastnavigation -Isrc/KX.Native/native scripts/nav-fuzz.cpp -o "$dir/nav-fuzz" -lDetour -lRecast
echo "nav-fuzz: $count mutated tiles, seed $seed, at most $seconds s"
start=$(date +%s)
status=0
# An undefined-behaviour report aborts, and AddressSanitizer then names the iteration as for a memory fault.
ASAN_OPTIONS=detect_leaks=1:handle_abort=1 UBSAN_OPTIONS=print_stacktrace=1:abort_on_error=1 \
  timeout "$seconds" "$dir/nav-fuzz" "$dir/geometry.txt" "$count" "$seed" || status=$?
echo "nav-fuzz: $(( $(date +%s) - start )) s, exit $status"
[ $status -eq 124 ] && echo "nav-fuzz: stopped at the time bound before $count tiles"
exit $status
