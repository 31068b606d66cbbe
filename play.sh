#!/usr/bin/env bash
# Builds and runs the client against LocalServer on loopback; extra options go to the client.
set -euo pipefail
cd "$(dirname "$0")"
# Help needs nothing built or started.
for arg in "$@"; do
  case "$arg" in
    -h|--help)
      cat <<'USAGE'
usage: ./play.sh [client options]

Builds the client and LocalServer, starts LocalServer on 127.0.0.1 and plays against it in a window.
Environment: PURRHAVEN_HTTP_PORT (LocalServer's HTTP port, default 8480),
             PURRHAVEN_SERVER_DATA_DIR (LocalServer's player store, default ~/.local/share/purrhaven-localserver).

client options:
  --width W, --height H   window size in pixels (default 1280 x 720)
  --frames N              run N frames, then exit (default: until the window closes)
  --screenshot FILE       save the last frame as a PNG
  --scene NAME            start in this scene (logo, ui-gallery, gallery-...)
  --data-dir DIR          keep preferences, saved logins, the log and caches here
  --link URL              open with this dynamic link
  --headless              run the same frames without a window
  --drive FILE            let a test drive the window over loopback; its port is written to FILE
  --help                  show this text
USAGE
      exit 0
      ;;
  esac
done
bash scripts/install-deps.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Desktop/Desktop.csproj -c Release -v q -nologo
dotnet build tools/LocalServer/LocalServer.csproj -c Release -v q -nologo
ready=$(mktemp)
dotnet tools/LocalServer/bin/Release/net10.0/LocalServer.dll --content content --http-port "${PURRHAVEN_HTTP_PORT:-8480}" --ready-file "$ready" \
  --data "${PURRHAVEN_SERVER_DATA_DIR:-${XDG_DATA_HOME:-$HOME/.local/share}/purrhaven-localserver}" &
server=$!
trap 'kill $server 2>/dev/null; wait $server 2>/dev/null; rm -f "$ready"' EXIT
# Wait for the ports file; a LocalServer that exits (a taken port) has said why already.
for _ in $(seq 100); do
  [ -s "$ready" ] && break
  kill -0 "$server" 2>/dev/null || { wait "$server" || true; echo "LocalServer did not start" >&2; exit 1; }
  sleep 0.1
done
[ -s "$ready" ] || { echo "LocalServer did not start within 10 s" >&2; exit 1; }
dotnet src/Desktop/bin/Release/net10.0/purrhaven.dll --server-info "$ready" "$@"
