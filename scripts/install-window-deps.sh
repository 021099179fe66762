#!/usr/bin/env bash
# Installs what a real window needs on a machine that has only the .NET SDK: Xvfb, Mesa's software GL and
# the X libraries the bundled raylib opens at run time. Does nothing when they are all there.
set -euo pipefail
need=()
libs="$(ldconfig -p 2>/dev/null || true)"
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
for lib in libGL.so.1:libgl1 libGLX_mesa.so.0:libglx-mesa0 libX11.so.6:libx11-6 libXrandr.so.2:libxrandr2 \
           libXinerama.so.1:libxinerama1 libXcursor.so.1:libxcursor1 libXi.so.6:libxi6; do
    grep -qF "${lib%%:*}" <<<"$libs" || need+=("${lib##*:}")
done
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
[ ${#need[@]} -eq 0 ] && exit 0
echo "installing for the window: ${need[*]}"
export DEBIAN_FRONTEND=noninteractive
apt-get update -qq && apt-get install -y -qq "${need[@]}" >/dev/null
