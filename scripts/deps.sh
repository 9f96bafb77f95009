#!/usr/bin/env bash
# Installs the Debian packages the game needs (window, OpenGL, sound) and, with "test", the virtual
# display the window tests run on, xdotool, which drives the real window, and ImageMagick, whose
# screen grab reads back what the window shows while it is driven.
# Does nothing when everything is already there.
set -euo pipefail
pkgs=(libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libx11-xcb1 libxrender1 libxxf86vm1
      libgl1 libglx0 libglx-mesa0 libgl1-mesa-dri libasound2)
if [ "${1:-}" = "test" ]; then pkgs+=(xvfb xauth xdotool imagemagick); fi
missing=()
for p in "${pkgs[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
echo "Installing: ${missing[*]}"
sudo=""
if [ "$(id -u)" -ne 0 ]; then sudo="sudo"; fi
$sudo apt-get update -qq
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}"
