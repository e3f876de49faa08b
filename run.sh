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
# The Localhost environment's server (http://127.0.0.1:5000/api/): started in the background unless something already
# answers there. It is given this shell's process id, which the program keeps through exec, and stops when it ends.
answers() { (exec 3<>/dev/tcp/127.0.0.1/5000) 2>/dev/null; }
if ! answers; then
  dotnet build devserver/Vorlane.DevServer.csproj -c Release --nologo -v quiet
  dotnet devserver/bin/Release/net10.0/Vorlane.DevServer.dll --quiet --exit-with-pid $$ &
  for _ in $(seq 1 100); do answers && break; sleep 0.1; done
fi
# The development server is the default back end of ./run.sh; pass --env to choose another.
case " $* " in
  *" --env "*|*" --env="*) ;;
  *) set -- --env Localhost "$@" ;;
esac
exec dotnet desktop/bin/Release/net10.0/Vorlane.Desktop.dll "$@"
