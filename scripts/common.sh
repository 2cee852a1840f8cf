# Shared by ./run, ./test and ./bench: finds the repository, installs what the machine lacks, builds.
set -euo pipefail

ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
BUILD="$ROOT/build"

say() { printf '%s\n' "$*" >&2; }

# Debian packages the client loads at run time (the libraries are opened by name, not linked).
RUNTIME_PACKAGES=(libluajit-5.1-2 lua-cjson lua-socket liblzma5 libgl1 libegl1 libgl1-mesa-dri fonts-wqy-microhei)
# Only what tests and screenshots need beyond that.
TEST_PACKAGES=(xvfb xauth)

# Installs the Debian packages in "$@" that are absent. Elsewhere it names them and stops.
ensure_packages() {
  local missing=() pkg
  if ! command -v dpkg-query >/dev/null 2>&1; then
    say "This is not a Debian system. Install the equivalents of: $*"
    return 1
  fi
  for pkg in "$@"; do
    dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || missing+=("$pkg")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  local sudo=()
  if [ "$(id -u)" -ne 0 ]; then
    sudo=(sudo)
    say "Installing Debian packages through sudo: ${missing[*]}"
  else
    say "Installing Debian packages: ${missing[*]}"
  fi
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

ensure_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    say "The .NET 10 SDK is needed: https://dotnet.microsoft.com/download"
    return 1
  fi
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}

# Builds the two executables into build/ in Release. MSBuild's own up-to-date checks keep this quick.
build_executables() {
  mkdir -p "$BUILD"
  dotnet build "$ROOT/src/Desktop/Desktop.csproj" -c Release -o "$BUILD/bin" -v quiet -nologo -clp:ErrorsOnly
  dotnet build "$ROOT/src/Tools/Tools.csproj" -c Release -o "$BUILD/bin" -v quiet -nologo -clp:ErrorsOnly
  write_launcher ardune
  write_launcher ardune-tools
}

# Publishes the client ReadyToRun into build/publish: self-contained, with its code and the runtime's libraries
# compiled ahead of time into one composite image. A start then compiles almost nothing: the generic code the client
# instantiates over its own types, which a framework-dependent ReadyToRun build leaves to the JIT, is in the image
# too. On x64 the image is compiled for x86-64-v3 (AVX2 and its kin, 2013's processors on), so that the runtime's
# vectorised code is in it as well; a processor without them runs the same client with everything compiled at run
# time, slower to start. Slower to make than a build, so ./run and ./bench do it, not ./test.
publish_client() {
  local rid=linux-x64 isa=(-p:PublishReadyToRunCrossgen2ExtraArgs=--instruction-set:x86-64-v3)
  [ "$(uname -m)" = aarch64 ] && rid=linux-arm64 isa=()
  dotnet publish "$ROOT/src/Desktop/Desktop.csproj" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    -p:PublishReadyToRunComposite=true "${isa[@]}" -o "$BUILD/publish" -v quiet -nologo -clp:ErrorsOnly
}

write_launcher() {
  local launcher="$BUILD/$1"
  printf '#!/usr/bin/env bash\nexec dotnet "%s/bin/%s.dll" "$@"\n' "$BUILD" "$1" >"$launcher"
  chmod +x "$launcher"
}

has_display() { [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; }
