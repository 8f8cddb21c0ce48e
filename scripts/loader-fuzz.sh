#!/usr/bin/env bash
# Fuzzes the client's loaders (not part of ./test). Builds the sample content, gathers sample inputs per reader
# from it (archives of every kind: dungeon data, panels, scenes, navigation, 3D models; PNG and JPEG, WAV, AMR-NB
# voice, version lists, the stored-settings file, message descriptors for pb.load), writes damaged copies of each
# and gives every input to its reader in a child process of its own, bounded in time and memory
# (tools/KX.LoaderFuzz "run"). A child that is not done in time, crashes, runs out of memory or lets an exception
# out of the reader is a failure: its input and output are kept in a folder the summary names. Everything else is
# removed at the end.
#
# usage: scripts/loader-fuzz.sh [CASES [RANDOM_SEED]]     CASES: damaged inputs in all (5200 by default)
# KX_FUZZ_JOBS (children at once, 4), KX_FUZZ_SECONDS (per input, 20), KX_FUZZ_HEAP_MB (managed heap, 768),
# KX_FUZZ_ADDRESS_MB (address space, 4096). The last line reads "N inputs, N read, N refused, N failures".
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"
cd "$repo"
cases="${1:-5200}"
seed="${2:-1}"
jobs="${KX_FUZZ_JOBS:-4}"
export KX_FUZZ_SECONDS="${KX_FUZZ_SECONDS:-20}"
export KX_FUZZ_HEAP_MB="${KX_FUZZ_HEAP_MB:-768}"
export KX_FUZZ_ADDRESS_MB="${KX_FUZZ_ADDRESS_MB:-4096}"

source scripts/setup.sh
kx_setup >/dev/null
for c in timeout prlimit xargs; do
  command -v "$c" >/dev/null || { echo "loader-fuzz: $c is missing" >&2; exit 2; }
done

work="$(mktemp -d "${TMPDIR:-/tmp}/kx-loader-fuzz.XXXXXX")"
trap 'rm -rf "$work"' EXIT
dotnet build tools/KX.LoaderFuzz/KX.LoaderFuzz.csproj -c Release -nologo -v q -m:4 >"$work/build.log" 2>&1 \
  || { cat "$work/build.log" >&2; exit 2; }
export KX_FUZZ_TOOL="$repo/tools/KX.LoaderFuzz/bin/Release/net10.0/KX.LoaderFuzz.dll"
content/sample/build.sh "$work/package" "$work/cdn" >>"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 2; }
dotnet "$KX_FUZZ_TOOL" seeds "$work/package/res" "$work/seeds" >"$work/seeds.log"

mapfile -t seeds < <(find "$work/seeds" -type f | sort)
[ "${#seeds[@]}" -gt 0 ] || { echo "loader-fuzz: no seeds" >&2; exit 2; }
per=$(( (cases + ${#seeds[@]} - 1) / ${#seeds[@]} ))
i=0
for s in "${seeds[@]}"; do
  reader="$(basename "$(dirname "$s")")"
  i=$((i + 1))
  # The sample itself first: every reader must read what the builder wrote.
  mkdir -p "$work/cases/$reader"
  cp "$s" "$work/cases/$reader/$(basename "$s").sample"
  dotnet "$KX_FUZZ_TOOL" mutate "$s" "$work/cases/$reader" "$per" "$((seed * 1000 + i))"
done

export KX_FUZZ_RESULTS="$work/results"
# A child killed at its time limit cannot remove its own folders: they go under the run's folder.
export KX_FUZZ_TMP="$work/tmp"
mkdir -p "$KX_FUZZ_TMP"
: >"$KX_FUZZ_RESULTS"
run_one() {
  local reader="$1" input="$2" rc=0
  timeout -k 5 "$KX_FUZZ_SECONDS" env TMPDIR="$KX_FUZZ_TMP" DOTNET_GCHeapHardLimit="$(printf '0x%x' $((KX_FUZZ_HEAP_MB << 20)))" \
    prlimit --as=$((KX_FUZZ_ADDRESS_MB << 20)) dotnet "$KX_FUZZ_TOOL" run "$reader" "$input" >"$input.out" 2>&1 || rc=$?
  [ "$rc" -eq 0 ] || [ "$rc" -eq 3 ] && rm -f "$input.out"
  echo "$reader $rc $input" >>"$KX_FUZZ_RESULTS"
}
export -f run_one
started=$SECONDS
find "$work/cases" -type f ! -name '*.out' | sort | while read -r f; do
  printf '%s\0%s\0' "$(basename "$(dirname "$f")")" "$f"
done | xargs -0 -n 2 -P "$jobs" bash -c 'run_one "$@"' _

failed_dir=""
if awk '$2 != 0 && $2 != 3 { bad = 1 } END { exit !bad }' "$KX_FUZZ_RESULTS"; then
  failed_dir="$(mktemp -d "${TMPDIR:-/tmp}/kx-loader-fuzz-failures.XXXXXX")"
  awk '$2 != 0 && $2 != 3 { print $3 }' "$KX_FUZZ_RESULTS" | while read -r f; do
    cp "$f" "$failed_dir/"
    [ -f "$f.out" ] && cp "$f.out" "$failed_dir/"
  done
fi

echo "loader fuzz: seeds $(tail -1 "$work/seeds.log" | cut -d' ' -f1), $per damaged copies each, $((SECONDS - started)) s," \
     "limits ${KX_FUZZ_SECONDS} s, ${KX_FUZZ_HEAP_MB} MB heap, ${KX_FUZZ_ADDRESS_MB} MB address space"
awk '
  { n[$1]++; if ($2 == 0) r[$1]++; else if ($2 == 3) f[$1]++; else { x[$1]++; codes[$1] = codes[$1] " " $2 } }
  END {
    for (k in n) { printf "  %-9s %5d inputs, %5d read, %5d refused, %d failures%s\n", k, n[k], r[k], f[k], x[k], (x[k] ? " (exit" codes[k] ")" : ""); t += n[k]; tr += r[k]; tf += f[k]; tx += x[k] }
    printf "%d inputs, %d read, %d refused, %d failures\n", t, tr, tf, tx
  }' "$KX_FUZZ_RESULTS" | sort -k1,1 | awk '/^ /{print; next} {last=$0} END{print last}'
if [ -n "$failed_dir" ]; then
  echo "failing inputs and their output: $failed_dir"
  exit 1
fi
