#!/usr/bin/env bash
# A throwaway PostgreSQL server for the storage tests: `source tools/postgres.sh` starts a cluster in a
# temporary folder on a free loopback port, exports DUSKMARROW_TEST_POSTGRES (a connection string) and
# defines postgres_stop. It needs Debian's postgresql package; without it nothing is started.
pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
if [ -z "$pg_bin" ] || [ ! -x "$pg_bin/initdb" ]; then
  echo "postgres.sh: PostgreSQL is not installed; the storage tests run on SQLite only" >&2
  return 0 2>/dev/null || exit 0
fi
pg_dir=$(mktemp -d /tmp/duskmarrow-pg.XXXXXX)
pg_port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()' 2>/dev/null || echo 55$((RANDOM % 900 + 100)))
# The server refuses to run as root; as root it runs as the postgres user the package made.
pg_as=()
if [ "$(id -u)" = 0 ]; then
  chown postgres "$pg_dir"
  pg_as=(runuser -u postgres --)
fi
"${pg_as[@]}" "$pg_bin/initdb" -D "$pg_dir/data" -A trust -U postgres >"$pg_dir/initdb.log" 2>&1 \
  && "${pg_as[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w start \
       -o "-p $pg_port -k $pg_dir -c listen_addresses=127.0.0.1 -c max_connections=300 -c fsync=off" >/dev/null
if [ $? -ne 0 ]; then
  echo "postgres.sh: the server did not start (see $pg_dir)" >&2
  return 1 2>/dev/null || exit 1
fi
export DUSKMARROW_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=postgres"
postgres_stop() {
  "${pg_as[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -m fast -w stop >/dev/null 2>&1
  rm -rf "$pg_dir"
}
