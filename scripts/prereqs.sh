#!/usr/bin/env bash
# Shared by run.sh and test.sh: checks what a fresh machine needs and installs
# what it can (Debian packages when root). Quiet when everything is there.
# Usage: source scripts/prereqs.sh; kivo_prereqs [window]
#
# Every check captures a command's whole output before searching it, so that the
# callers' "set -o pipefail" never sees a reader that stopped early (SIGPIPE).
# KIVO_PREREQS_ROOT prefixes the files looked at (tests point it at a fake tree).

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

# True when some file matches the glob (expanded under KIVO_PREREQS_ROOT).
kivo_have_file() {
  local f
  for f in ${KIVO_PREREQS_ROOT:-}$1; do
    [ -e "$f" ] && return 0
  done
  return 1
}

# The ICU package of this Debian release (libicuNN), or libicu72 when apt cannot say.
kivo_icu_package() {
  local names
  names=$(apt-cache pkgnames libicu 2>/dev/null || true)
  names=$(grep -E '^libicu[0-9]+$' <<<"$names" | sort -V | tail -n 1)
  printf '%s\n' "${names:-libicu72}"
}

# Prints the Debian packages that are missing, one per line. $1 = "window" for the window's needs.
kivo_prereqs_needs() {
  local fonts libs missing lib
  fonts=$(fc-list 2>/dev/null || true)
  if ! grep -qi -E 'wqy|Noto Sans CJK|Droid Sans Fallback' <<<"$fonts"; then
    printf '%s\n' fonts-wqy-microhei fontconfig
  fi
  libs=$(ldconfig -p 2>/dev/null || true)
  # Globalization is on: .NET needs ICU.
  grep -q 'libicuuc\.so' <<<"$libs" || kivo_icu_package
  # The first package restore and every https request check certificates.
  kivo_have_file /etc/ssl/certs/ca-certificates.crt || printf '%s\n' ca-certificates
  # Links open in the system browser through xdg-open.
  command -v xdg-open >/dev/null 2>&1 || printf '%s\n' xdg-utils
  [ "${1:-}" = "window" ] || return 0
  # xvfb-run needs xauth even where Xvfb is installed.
  command -v xauth >/dev/null 2>&1 || printf '%s\n' xauth
  # The window tests send real pointer and key events with xdotool.
  command -v xdotool >/dev/null 2>&1 || printf '%s\n' xdotool
  if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    # No display to draw on: a virtual one and a software GL driver.
    command -v Xvfb >/dev/null 2>&1 || printf '%s\n' xvfb
    kivo_have_file '/usr/lib/*/dri/swrast_dri.so' || kivo_have_file '/usr/lib/dri/swrast_dri.so' \
      || printf '%s\n' libgl1-mesa-dri
  fi
  missing=0
  for lib in libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1 libGL.so.1; do
    grep -qF "$lib" <<<"$libs" || missing=1
  done
  [ "$missing" = 0 ] || printf '%s\n' libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libgl1
}

kivo_prereqs() {
  if ! command -v dotnet >/dev/null 2>&1; then
    kivo_say "the .NET 10 SDK (dotnet) is not on PATH; install it from your distribution or Microsoft's packages"
    exit 1
  fi
  local needs
  needs=$(kivo_prereqs_needs "${1:-}")
  if [ -n "$needs" ]; then
    # shellcheck disable=SC2086 # one package name per word
    kivo_apt_install $needs || true
  fi
}
