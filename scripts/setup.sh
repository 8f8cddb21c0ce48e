#!/usr/bin/env bash
# Installs the Debian packages the client, its tests and its window need, when missing.
# Sourced by ./run and ./test; a fresh machine needs only the .NET SDK besides this.
kx_debian_packages=(
  xvfb xauth libgl1-mesa-dri libglx-mesa0   # a real window under a virtual display
  libx11-6 libxtst6                         # the display check; simulated mouse and keys in the window tests
  libxi6                                    # raw button events: a click between two polls of the window
  xdotool imagemagick                       # the road check's pointer and keys at the window, its pictures and their comparison
  liblua5.1-0                               # the Lua runtime scripts run on
  fonts-wqy-microhei                        # CJK-capable font for the window backend
  ffmpeg                                    # decodes the opening video's pictures and sound
  libopencore-amrnb0                        # the AMR-NB codec of voice messages
  librecast-dev g++                         # Detour for navigation meshes; the build compiles its shim (src/KX.Native)
)
kx_setup() {
  local missing=()
  for p in "${kx_debian_packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
  done
  if [ ${#missing[@]} -gt 0 ]; then
    local sudo=""
    if [ "$(id -u)" -ne 0 ]; then
      if ! command -v sudo >/dev/null 2>&1; then
        echo "missing Debian packages (${missing[*]}) and no sudo to install them; install them as root" >&2
        return 1
      fi
      sudo="sudo"
    fi
    echo "installing: ${missing[*]}" >&2
    $sudo apt-get update -qq >&2
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
  fi
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "the .NET SDK (dotnet) is required and was not found on PATH" >&2
    return 1
  fi
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}
