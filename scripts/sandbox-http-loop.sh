#!/usr/bin/env bash
# Runs the tests that talk to the sandbox's loopback HTTP peers (CDN and web backend: the hot update, the resource
# and CDN loads, the reports) again and again, to show that opening and closing those peers never brings a test
# host down. Not part of ./test. usage: scripts/sandbox-http-loop.sh [runs, default 50]
# Last line: "N passed, N failed", counting runs; a failed run's output is kept in the folder named on the first line.
set -uo pipefail
cd "$(dirname "$0")/.."
runs="${1:-50}"
dir=$(mktemp -d -t kx-http-loop-XXXXXX)
echo "http loop: output of failed runs in $dir"
proj=tests/KX.Client.Tests/KX.Client.Tests.csproj
filter='FullyQualifiedName~KX.Client.Tests.Hot|FullyQualifiedName~KX.Client.Tests.Resource|FullyQualifiedName~KX.Client.Tests.Loader.CdnLoadTests|FullyQualifiedName~KX.Client.Tests.Native.ErrorReportTests'
dotnet build "$proj" -c Release -nologo -v q >"$dir/build.log" 2>&1 || { tail -n 30 "$dir/build.log"; echo "0 passed, 1 failed"; exit 1; }
passed=0 failed=0
for i in $(seq 1 "$runs"); do
  out="$dir/run-$i.log"
  if dotnet test "$proj" -c Release --no-build -nologo -v q --filter "$filter" >"$out" 2>&1 \
     && ! grep -qiE 'aborted|crashed' "$out"; then
    passed=$((passed + 1))
    echo "run $i: passed ($(grep -oE 'Passed: +[0-9]+' "$out" | head -n 1))"
    rm -f "$out"
  else
    failed=$((failed + 1))
    echo "run $i: FAILED ($(grep -oE 'Failed: +[0-9]+|[Aa]borted|crashed' "$out" | head -n 1); see $out)"
  fi
done
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
