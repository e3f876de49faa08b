#!/usr/bin/env bash
# Builds and starts Vorlane in a window. Needs the .NET 10 SDK and a graphical display with OpenGL
# (Debian/Ubuntu: sudo apt-get install libgl1 libgl1-mesa-dri libglx-mesa0 libegl1).
# Extra arguments go to the program, e.g. ./run.sh --tablet or ./run.sh --data-dir /tmp/vorlane.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "Vorlane needs a graphical display: set DISPLAY or run it under xvfb-run." >&2
  exit 3
fi
if ! ldconfig -p 2>/dev/null | grep -q 'libGL\.so\.1'; then
  echo "OpenGL is missing: sudo apt-get install libgl1 libgl1-mesa-dri libglx-mesa0 libegl1" >&2
  exit 4
fi
dotnet build desktop/Vorlane.Desktop.csproj -c Release --nologo -v quiet
exec dotnet desktop/bin/Release/net10.0/Vorlane.Desktop.dll "$@"
