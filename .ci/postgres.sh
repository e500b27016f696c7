#!/usr/bin/env bash
# Throwaway PostgreSQL cluster for the game service's tests, owned by the postgres user, on a free loopback
# port, with its socket in its own folder. Source it, then: pg_throwaway_start (exports DONUTGUARD_TEST_PG)
# and pg_throwaway_stop (also safe to call from a trap).
# Server settings beside the defaults, the ones a studio would set for the game service (the load test's figures
# in the README are taken on this cluster): shared_buffers=1GB so a board of a million players stays in memory;
# max_wal_size=8GB and checkpoint_timeout=15min so checkpoints (and the full-page writes after each) come every
# quarter hour rather than every 20 to 70 s under the post load. Durability is untouched: fsync and
# synchronous_commit stay on, so a score answered 200 survives a crash.

pg_throwaway_start() {
  if ! ls -d /usr/lib/postgresql/*/bin >/dev/null 2>&1; then
    echo "ci: installing postgresql"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null
  fi
  PG_BIN=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
  PG_DIR=$(mktemp -d /tmp/dg-pg.XXXXXX)
  chown postgres: "$PG_DIR"
  chmod 700 "$PG_DIR"
  local port
  port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
  runuser -u postgres -- "$PG_BIN/initdb" -D "$PG_DIR/data" -U postgres -A trust -E UTF8 --locale=C.UTF-8 >"$PG_DIR/initdb.log" 2>&1 \
    || { cat "$PG_DIR/initdb.log"; return 1; }
  runuser -u postgres -- "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/server.log" -w -t 60 \
    -o "-p $port -k $PG_DIR -c listen_addresses=127.0.0.1 -c max_connections=300 -c shared_buffers=1GB -c max_wal_size=8GB -c checkpoint_timeout=15min" start >/dev/null \
    || { cat "$PG_DIR/server.log"; return 1; }
  runuser -u postgres -- "$PG_BIN/createdb" -h "$PG_DIR" -p "$port" donutguard_test
  export DONUTGUARD_TEST_PG="Host=127.0.0.1;Port=$port;Username=postgres;Database=donutguard_test"
  echo "ci: throwaway PostgreSQL on 127.0.0.1:$port"
}

pg_throwaway_stop() {
  if [ -n "${PG_DIR:-}" ] && [ -d "$PG_DIR/data" ]; then
    runuser -u postgres -- "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$PG_DIR"
  fi
}
