#!/bin/sh
# Installs what the game needs at run time on a fresh Debian/Ubuntu machine, and what CI needs to open its window
# without a display. Safe to run again: apt-get skips what is already there.
#   xvfb, xauth                    a virtual X display for the window under CI (xvfb-run)
#   libgl1, libglx-mesa0,
#   libgl1-mesa-dri                OpenGL 3.3 through Mesa (llvmpipe renders in software under Xvfb)
#   libx11-6, libx11-xcb1, libxext6, libxrender1, libxrandr2, libxinerama1, libxcursor1, libxi6, libxxf86vm1
#                                  the X libraries the window layer (GLFW inside raylib) loads at start
#   libasound2                     sound output (without a sound device the game runs silently)
#   fonts-dejavu-core              DejaVu Sans, the game's text face (the built-in font stands in without it)
#   python3                        the screenshot check of .ci/run (Bayline --check-image FILE does the same)
set -eu
PACKAGES="xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libx11-xcb1 libxext6 libxrender1 libxrandr2 libxinerama1 libxcursor1 libxi6 libxxf86vm1 libasound2 fonts-dejavu-core python3"
SUDO=""
if [ "$(id -u)" -ne 0 ]; then SUDO="sudo"; fi
missing=""
for p in $PACKAGES; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing="$missing $p"
done
if [ -n "$missing" ]; then
  export DEBIAN_FRONTEND=noninteractive
  $SUDO apt-get update -qq
  # shellcheck disable=SC2086
  $SUDO apt-get install -y -qq --no-install-recommends $missing
fi
echo "install-deps: all of: $PACKAGES"
