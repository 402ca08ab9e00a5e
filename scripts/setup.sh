#!/usr/bin/env bash
# Installs what the client and its tests need on a Debian machine with the .NET SDK (--bench: and the benchmark
# scripts' tools).
# Safe to run again: packages already present are not fetched twice.
set -euo pipefail

# Native libraries: LuaJIT for the scripts with the Lua 5.1 modules they open (LPeg, cjson, LuaSocket), Xvfb for window tests on machines without a display,
# a CJK font for Chinese text (fontconfig finds it), OpenGL and X libraries for the window, the X test extension (libXtst) the real-input window tests press through.
PACKAGES=(libluajit-5.1-2 lua-lpeg lua-cjson lua-socket xvfb xauth fonts-wqy-microhei fontconfig libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libasound2 libxtst6)
# With --bench also the tools the benchmark scripts drive the client with (bench/start/counter_read.py: X input by
# xdotool, the screen taken by ImageMagick's import, read by Tesseract).
if [ "${1:-}" = "--bench" ]; then
  PACKAGES+=(xdotool imagemagick tesseract-ocr)
elif [ $# -gt 0 ]; then
  echo "usage: scripts/setup.sh [--bench]" >&2
  exit 2
fi

# The installed list read once for all of them (a package not known at all is not in it). dpkg-query exits 1 when
# any package it is asked about is not installed, as on a fresh machine: that is an answer, not a failure.
installed=" $( { dpkg-query -W -f='${Package} ${Status}\n' "${PACKAGES[@]}" 2>/dev/null || true; } | awk '/ install ok installed$/ { printf "%s ", $1 }')"
missing=()
for p in "${PACKAGES[@]}"; do
  [[ "$installed" == *" $p "* ]] || missing+=("$p")
done

if [ ${#missing[@]} -gt 0 ]; then
  SUDO=()
  if [ "$(id -u)" -ne 0 ]; then
    if ! command -v sudo >/dev/null 2>&1; then
      echo "setup: ${missing[*]} missing; run this as root or install sudo (apt-get install needs root)" >&2
      exit 1
    fi
    SUDO=(sudo)
  fi
  echo "setup: installing ${missing[*]}"
  if ! out="$("${SUDO[@]}" apt-get update -qq 2>&1)"; then
    printf '%s\n' "$out" >&2
    echo "setup: apt-get update failed (above); the packages ${missing[*]} are not installed" >&2
    exit 1
  fi
  # The front end that asks nothing goes as env's argument: sudo starts apt-get with a cleared environment, where a
  # question (a package's configuration) would wait unseen for an answer in the captured output.
  if ! out="$("${SUDO[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" 2>&1)"; then
    printf '%s\n' "$out" >&2
    echo "setup: apt-get install failed (above); the packages ${missing[*]} are not installed" >&2
    exit 1
  fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET SDK (10.0) must be on PATH" >&2
  exit 1
fi

cd "$(dirname "$0")/.."
# The restore only when a project has none yet or a project or package file changed since (it takes seconds even
# when nothing is to do).
restored() {
  local f
  for f in $(find src tests bench -name '*.csproj' -not -path '*/bin/*' -not -path '*/obj/*'); do
    local assets
    assets="$(dirname "$f")/obj/project.assets.json"
    [ -f "$assets" ] || return 1
    [ -n "$(find "$f" Directory.Build.props Directory.Packages.props -newer "$assets" -print -quit)" ] && return 1
  done
  return 0
}
restored || dotnet restore Zv.sln --nologo -v quiet
