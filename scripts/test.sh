#!/usr/bin/env bash
# Runs every test project. Starts a virtual X display for the window tests when there is none
# (installing Xvfb first if it is missing) and points audio at a null ALSA device.
set -euo pipefail
cd "$(dirname "$0")/.."

started_xvfb=""
cleanup() { [ -n "$started_xvfb" ] && kill "$started_xvfb" 2>/dev/null || true; }
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  if ! command -v Xvfb >/dev/null 2>&1; then
    if command -v apt-get >/dev/null 2>&1; then
      echo "test.sh: installing xvfb and xdotool for the window tests"
      SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
      $SUDO apt-get update -qq >/dev/null || true
      $SUDO env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends xvfb xdotool >/dev/null || true
    fi
  fi
  if command -v Xvfb >/dev/null 2>&1; then
    disp=":$(( 90 + RANDOM % 9 ))"
    Xvfb "$disp" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 &
    started_xvfb=$!
    for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X${disp#:}" ] && break; sleep 0.1; done
    export DISPLAY="$disp"
    echo "test.sh: virtual display $DISPLAY"
  else
    echo "test.sh: no display and no Xvfb; window tests will be skipped"
  fi
fi

# a null sound device, so audio code runs without a sound card
if [ -z "${ALSA_CONFIG_PATH:-}" ] && [ -f /usr/share/alsa/alsa.conf ]; then
  alsa_conf="$(mktemp)"
  printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type null }\n' > "$alsa_conf"
  export ALSA_CONFIG_PATH="$alsa_conf"
fi

dotnet test Emberwing.slnx --nologo -v q "$@"
