#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks to build, run and test the game:
# an X server and an input driver (xdotool) for headless window tests, the GL and audio libraries the window needs,
# PulseAudio and its tools (the sound tests run a private server with null sinks and record from it),
# and a null ALSA device so sound code has a device to open where there is no sound card and no server.
set -euo pipefail

packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libasound2 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 xdotool fonts-dejavu-core pulseaudio pulseaudio-utils)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done

if [ ${#missing[@]} -gt 0 ]; then
  sudo_cmd=""
  if [ "$(id -u)" -ne 0 ]; then sudo_cmd="sudo"; fi
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if [ ! -e "$HOME/.asoundrc" ] && [ ! -e /proc/asound/cards -o "$(cat /proc/asound/cards 2>/dev/null)" = "--- no soundcards ---" ]; then
  printf 'pcm.!default { type null }\n' > "$HOME/.asoundrc"
fi

echo "System packages ready."
