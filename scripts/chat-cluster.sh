#!/usr/bin/env bash
# The chat service scaled out on real parts: a private redis-server, three service instances on their own ports
# sharing it, and nginx in front of them as the load balancer. `bench chat` then talks to nginx with signing on
# while replay storms (one signed request sent four times at once to every instance and to nginx) run beside it.
# Prints the bench's figures and ends with `chat-rps N`, `chat-p99-ms N` and `replays-accepted 0`; fails when a
# replay was accepted or a storm got another answer than 200 or 401. Stops everything it started.
# Usage: bash scripts/chat-cluster.sh [CONVERSATIONS] [TURNS]   (default 16 and 400; the logs folder is printed)
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
conversations=${1:-16}
turns=${2:-400}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for tool in redis-server nginx; do
  command -v "$tool" >/dev/null 2>&1 || [ -x "/usr/sbin/$tool" ] || { echo "chat-cluster: $tool is missing (bash scripts/setup.sh installs it)" >&2; exit 1; }
done
nginx_bin=$(command -v nginx || echo /usr/sbin/nginx)

work=$(mktemp -d /tmp/tovrin-chat-cluster.XXXXXX)
pids=()
stop() {
  local status=$?
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null || true; done
  echo "chat-cluster: stopped ${#pids[@]} processes; logs in $work"
  exit $status
}
trap stop EXIT INT TERM

# A port nothing listens on (nobody answers a connection to it).
free_port() {
  local port
  while true; do
    port=$((20000 + RANDOM % 40000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || { echo "$port"; return; }
  done
}
wait_port() {
  local port=$1 name=$2
  for _ in $(seq 1 300); do
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && return 0
    sleep 0.1
  done
  echo "chat-cluster: $name did not come up on port $port; see $work" >&2
  exit 1
}

echo "chat-cluster: building"
for project in src/Tovrin.Services src/Tovrin.Tools; do
  dotnet build -c Release --nologo -v q "$project" >"$work/build.log" 2>&1 || { tail -20 "$work/build.log" >&2; exit 1; }
done

redis_port=$(free_port)
mkdir -p "$work/redis"
redis-server --port "$redis_port" --bind 127.0.0.1 --save "" --appendonly no --dir "$work/redis" --daemonize no \
  >"$work/redis.log" 2>&1 &
pids+=($!)
wait_port "$redis_port" redis-server

# The signing secret is made here for this run and handed over in the environment, never on a command line.
secret=$(head -c 24 /dev/urandom | base64 | tr -d '/+=')
ports=()
for n in 1 2 3; do
  port=$(free_port)
  ports+=("$port")
  ChatService__HmacSecret="$secret" dotnet "$repo/src/Tovrin.Services/bin/Release/net10.0/Tovrin.Services.dll" \
    --ConfigServer:Port="$port" \
    --ChatService:Hmac=true \
    --ChatService:RedisConnection="127.0.0.1:$redis_port" \
    --ChatService:TrustedProxies=127.0.0.1 \
    --ChatService:RequestsPerMinute=1000000 \
    --ChatService:AddressRequestsPerMinute=100000000 \
    >"$work/service-$n.log" 2>&1 &
  pids+=($!)
done
for n in 0 1 2; do wait_port "${ports[$n]}" "service instance $((n + 1))"; done

lb_port=$(free_port)
mkdir -p "$work/nginx"
cat >"$work/nginx/nginx.conf" <<EOF
daemon off;
worker_processes 2;
pid $work/nginx/nginx.pid;
error_log $work/nginx/error.log warn;
events { worker_connections 4096; }
http {
  access_log off;
  client_body_temp_path $work/nginx/body;
  proxy_temp_path $work/nginx/proxy;
  fastcgi_temp_path $work/nginx/fastcgi;
  uwsgi_temp_path $work/nginx/uwsgi;
  scgi_temp_path $work/nginx/scgi;
  client_max_body_size 9m;
  upstream chat {
    server 127.0.0.1:${ports[0]};
    server 127.0.0.1:${ports[1]};
    server 127.0.0.1:${ports[2]};
    keepalive 64;
  }
  server {
    listen 127.0.0.1:$lb_port;
    location / {
      proxy_pass http://chat;
      proxy_http_version 1.1;
      proxy_set_header Connection "";
      proxy_set_header Host \$host;
      # The services believe this header only from 127.0.0.1 (TrustedProxies), and take its last address.
      proxy_set_header X-Forwarded-For \$remote_addr;
    }
  }
}
EOF
"$nginx_bin" -p "$work/nginx" -c "$work/nginx/nginx.conf" >"$work/nginx/stdout.log" 2>&1 &
pids+=($!)
wait_port "$lb_port" nginx
echo "chat-cluster: redis-server :$redis_port, instances :${ports[0]} :${ports[1]} :${ports[2]}, nginx :$lb_port"

storm="http://127.0.0.1:${ports[0]}/,http://127.0.0.1:${ports[1]}/,http://127.0.0.1:${ports[2]}/,http://127.0.0.1:$lb_port/"
TOVRIN_CHAT_SECRET="$secret" dotnet "$repo/src/Tovrin.Tools/bin/Release/net10.0/Tovrin.Tools.dll" bench chat \
  --url "http://127.0.0.1:$lb_port/" --storm "$storm" --conversations "$conversations" --turns "$turns" | tee "$work/bench.log"
status=${PIPESTATUS[0]}
if [ "$status" -ne 0 ]; then echo "chat-cluster: bench chat failed (status $status)" >&2; exit "$status"; fi
grep -q '^replays-accepted 0$' "$work/bench.log" || { echo "chat-cluster: a replay was accepted" >&2; exit 1; }
