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
dotnet build Hub.slnx --nologo -v quiet || exit 1
rc=0
pids=()
for project in tests/Engine.Tests tests/LocalOperator.Tests tests/Hub.Tests; do
  dotnet test "$project" --nologo --no-build "$@" &
  pids+=($!)
done
for pid in "${pids[@]}"; do wait "$pid" || rc=1; done
# The window tests run on their own: raylib's window start-up has crashed their test host while the other suites
# loaded every core.
dotnet test tests/Window.Tests --nologo --no-build "$@" || rc=1
exit $rc
