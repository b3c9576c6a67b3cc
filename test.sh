#!/usr/bin/env bash
# Runs every test project. Window tests need an X display: start Xvfb when there is none.
set -uo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  # Xvfb picks a free display and writes its number once it accepts clients.
  displayfile=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1024x768x24 -nolisten tcp 3>"$displayfile" >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null; rm -f "$displayfile"' EXIT
  for _ in $(seq 1 100); do [ -s "$displayfile" ] && break; sleep 0.1; done
  if [ -s "$displayfile" ]; then export DISPLAY=":$(head -n1 "$displayfile" | tr -d '[:space:]')"; fi
fi
# The reference Socket.IO client's package, for the socket tests (they skip without it).
if command -v npm >/dev/null 2>&1; then
  (cd tests/LocalOperator.Tests/SocketIo/reference-client && npm ci --silent --no-audit --no-fund >/dev/null 2>&1) \
    || echo "npm ci in tests/LocalOperator.Tests/SocketIo/reference-client failed: the reference-client test will skip"
fi
dotnet test Hub.slnx --nologo "$@"
