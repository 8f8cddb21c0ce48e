#!/usr/bin/env bash
# Builds the sample content: the package folder (version 1.0.0, with the loading pictures) and a CDN tree holding
# one newer version (1.0.1, the same files plus those under newer/).
# usage: content/sample/build.sh <package dir> <cdn dir> [<settings file>]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
[ $# -ge 2 ] || { echo "usage: $0 <package dir> <cdn dir> [<settings file>]" >&2; exit 2; }
package="$1"; cdn="$2"; settings="${3:-$repo/settings/kx.settings.json}"
type_line=000002000000

builder="$repo/tools/KX.Content/bin/Release/net10.0/KX.Content.dll"
if [ ! -f "$builder" ] || [ -n "${KX_CONTENT_REBUILD:-}" ]; then
  dotnet build "$repo/tools/KX.Content/KX.Content.csproj" -c Release -nologo -v q >/dev/null
fi

mkdir -p "$package/Resources" "$cdn"
dotnet "$builder" package --source "$here" --out "$package" --version 1.0.0 --type-line "$type_line" --settings "$settings"
rm -rf "$package/Resources/Loading"
cp -r "$here/Resources/Loading" "$package/Resources/Loading"
cp "$here"/Resources/orvel_start*.png "$package/Resources/"

newer="$(mktemp -d)"
trap 'rm -rf "$newer"' EXIT
cp -r "$here/hot" "$newer/hot"
cp -r "$here/newer/hot/." "$newer/hot/"
dotnet "$builder" version --source "$newer" --cdn "$cdn" --version 1.0.1 --type-line "$type_line" --package-version 1.0.0 --settings "$settings"
