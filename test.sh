#!/usr/bin/env bash
# Runs every test project. Window tests need an X display: start Xvfb when there is none.
set -uo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  Xvfb :97 -screen 0 1024x768x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null' EXIT
  export DISPLAY=:97
  sleep 1
fi
dotnet test Hub.slnx --nologo "$@"
