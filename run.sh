#!/usr/bin/env bash
# Builds and starts Vorlane in a window. Needs the .NET 10 SDK and a graphical display with OpenGL
# (Debian/Ubuntu: sudo apt-get install libgl1 libgl1-mesa-dri libglx-mesa0 libegl1; xvfb xauth too without a screen).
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
alive() { kill -0 "$1" 2>/dev/null; }
# Which server an earlier ./run.sh started, and for which program.
pidfile="${XDG_RUNTIME_DIR:-${TMPDIR:-/tmp}}/vorlane-devserver-$(id -u).pid"
# That server stops soon after its program has ended: wait until it has let go of the port instead of leaning on
# a server that is about to go.
if read -r server program 2>/dev/null <"$pidfile" && alive "$server" && ! alive "$program"; then
  echo "Waiting for the previous development server to stop..." >&2
  for _ in $(seq 1 300); do alive "$server" || break; sleep 0.1; done
fi
if ! answers; then
  dotnet build devserver/Vorlane.DevServer.csproj -c Release --nologo -v quiet
  # A port still held by a server on its way out refuses a new one: try again until it is free (30 s at most). The
  # server's error output goes to a log beside the pid file.
  log="${pidfile%.pid}.log"
  for attempt in $(seq 1 30); do
    dotnet devserver/bin/Release/net10.0/Vorlane.DevServer.dll --quiet --exit-with-pid $$ 2>"$log" &
    server=$!
    for _ in $(seq 1 100); do answers && break; alive "$server" || break; sleep 0.1; done
    alive "$server" && break
    [ "$attempt" = 30 ] && { cat "$log" >&2; echo "Port 5000 stayed taken; the program runs without its server." >&2; }
    sleep 1
  done
  echo "$server $$" >"$pidfile"
fi
# The development server is the default back end of ./run.sh; pass --env to choose another.
case " $* " in
  *" --env "*|*" --env="*) ;;
  *) set -- --env Localhost "$@" ;;
esac
exec dotnet desktop/bin/Release/net10.0/Vorlane.Desktop.dll "$@"
