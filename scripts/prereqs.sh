#!/usr/bin/env bash
# Shared by run.sh and test.sh: checks what a fresh machine needs and installs
# what it can (Debian packages when root). Quiet when everything is there.
# Usage: source scripts/prereqs.sh; kivo_prereqs [window]

kivo_say() { printf 'kivo: %s\n' "$*" >&2; }

kivo_apt_install() {
  # $@: Debian package names
  if [ "$(id -u)" != "0" ] || ! command -v apt-get >/dev/null 2>&1; then
    kivo_say "missing Debian packages: $* (install them as root: apt-get install $*)"
    return 1
  fi
  if [ -z "${KIVO_APT_UPDATED:-}" ]; then
    DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null 2>&1 || true
    export KIVO_APT_UPDATED=1
  fi
  kivo_say "installing $*"
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "$@" >/dev/null 2>&1 \
    || { kivo_say "could not install: $*"; return 1; }
}

kivo_prereqs() {
  if ! command -v dotnet >/dev/null 2>&1; then
    kivo_say "the .NET 10 SDK (dotnet) is not on PATH; install it from your distribution or Microsoft's packages"
    exit 1
  fi
  local need=()
  # A CJK font for the Chinese user texts.
  if ! fc-list 2>/dev/null | grep -qi -E 'wqy|Noto Sans CJK|Droid Sans Fallback'; then
    need+=(fonts-wqy-microhei fontconfig)
  fi
  if [ "${1:-}" = "window" ]; then
    command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
    [ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] \
      || need+=(libgl1-mesa-dri)
    for lib in libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1 libGL.so.1; do
      ldconfig -p 2>/dev/null | grep -q "$lib" || { need+=(libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libgl1); break; }
    done
  fi
  if [ ${#need[@]} -gt 0 ]; then
    kivo_apt_install "${need[@]}" || true
  fi
}
