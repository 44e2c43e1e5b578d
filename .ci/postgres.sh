#!/usr/bin/env bash
# A throw-away PostgreSQL server for the leaderboard service's tests: Debian's package, a cluster in a folder of its
# own on a free port, listening on loopback only, trusted from there (nothing but this machine can reach it).
#   bash .ci/postgres.sh start DIR   installs the package if needed, starts the cluster in DIR, prints its connection string
#   bash .ci/postgres.sh stop DIR    stops it (the folder is left to the caller)
#   bash .ci/postgres.sh restart DIR stops it hard and starts it again on the same port (the fault tests)
set -euo pipefail
cmd=$1 dir=$2
SUDO=""; [ "$(id -u)" -eq 0 ] || SUDO="sudo"
bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1; }
# The server refuses to run as root: as root it runs as the package's own user.
as_owner() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
case "$cmd" in
  start)
    if [ -z "$(bin)" ]; then
      export DEBIAN_FRONTEND=noninteractive
      $SUDO apt-get install -y -qq --no-install-recommends postgresql >/dev/null 2>&1 \
        || { $SUDO apt-get update -qq && $SUDO apt-get install -y -qq --no-install-recommends postgresql >/dev/null; }
    fi
    b=$(bin)
    mkdir -p "$dir"
    [ "$(id -u)" -ne 0 ] || chown postgres "$dir"
    port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
    echo "$port" > "$dir/port"
    [ "$(id -u)" -ne 0 ] || chown postgres "$dir/port"
    as_owner "$b/initdb" -D "$dir/data" -U bayline -A trust --no-sync -E UTF8 >"$dir/initdb.log" 2>&1
    # Speed over safety: the cluster lives for one CI run.
    as_owner "$b/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories=$dir -c fsync=off -c full_page_writes=off -c max_connections=200" start >/dev/null
    as_owner "$b/createdb" -h 127.0.0.1 -p "$port" -U bayline bayline_test
    echo "Host=127.0.0.1;Port=$port;Database=bayline_test;Username=bayline"
    ;;
  stop)
    as_owner "$(bin)/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || true
    ;;
  restart)
    b=$(bin); port=$(cat "$dir/port")
    as_owner "$b/pg_ctl" -D "$dir/data" -m immediate -w stop >/dev/null
    as_owner "$b/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories=$dir -c fsync=off -c full_page_writes=off -c max_connections=200" start >/dev/null
    ;;
  *) echo "usage: $0 start|stop|restart DIR" >&2; exit 2 ;;
esac
