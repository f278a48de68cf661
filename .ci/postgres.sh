# Sourced by .ci/run (as root, on Debian).
# PostgreSQL for the collector's tests (tools/Studio): Debian's server, its cluster started, a role and a database
# of the tests' own. Every step looks first, so a second run changes nothing.
if ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
  echo "Installing: postgresql"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends postgresql
fi
pg_version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
pg_lsclusters -h | awk -v v="$pg_version" '$1 == v && $2 == "main" { found = 1 } END { exit !found }' \
  || pg_createcluster "$pg_version" main >/dev/null
pg_lsclusters -h | awk -v v="$pg_version" '$1 == v && $2 == "main" && $4 ~ /^online/ { up = 1 } END { exit !up }' \
  || pg_ctlcluster "$pg_version" main start
pg_port=$(pg_lsclusters -h | awk -v v="$pg_version" '$1 == v && $2 == "main" { print $3 }')
# The password is made once and kept beside the cluster, readable by root alone.
pg_password_file=/var/lib/postgresql/ironhaul-studio-tests.password
if [ ! -s "$pg_password_file" ]; then
  (umask 077; head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n' > "$pg_password_file")
fi
pg_password=$(cat "$pg_password_file")
as_postgres() { (cd / && runuser -u postgres -- psql -p "$pg_port" -v ON_ERROR_STOP=1 -qtAX "$@"); }
if [ "$(as_postgres -c "SELECT 1 FROM pg_roles WHERE rolname = 'ironhaul_studio'")" != "1" ]; then
  as_postgres -c "CREATE ROLE ironhaul_studio LOGIN"
fi
as_postgres -v pw="$pg_password" <<'SQL'
ALTER ROLE ironhaul_studio PASSWORD :'pw';
SQL
if [ "$(as_postgres -c "SELECT 1 FROM pg_database WHERE datname = 'ironhaul_studio_tests'")" != "1" ]; then
  as_postgres -c "CREATE DATABASE ironhaul_studio_tests OWNER ironhaul_studio"
fi
export IRONHAUL_STUDIO_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=ironhaul_studio;Password=$pg_password;Database=ironhaul_studio_tests"
