#!/usr/bin/env bash
# Runs every test: engine units, application behaviours, end-to-end flows and the development server's API tests.
# Needs the .NET 10 SDK. Everything runs headless (no display, no sound card).
set -euo pipefail
cd "$(dirname "$0")"
export ALSOFT_DRIVERS=null
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet test Vorlane.sln -c Release --nologo "$@"
