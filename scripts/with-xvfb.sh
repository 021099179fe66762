#!/usr/bin/env bash
# Runs a command on an X server of its own (Xvfb), like `xvfb-run -a`, and returns the command's exit code.
# xvfb-run -a picks a display number by looking for lock files and starts Xvfb on it afterwards, so runs
# started together can pick the same number. Here Xvfb takes the first free display itself while it opens
# its sockets (-displayfd), which no other server can take at the same moment; a server that still fails
# to start is started again.
# Usage: scripts/with-xvfb.sh [-s "SERVER ARGS"] COMMAND [ARG...]   (default server args: a 1280x720 screen)
set -euo pipefail

server_args="-screen 0 1280x720x24"
if [ "${1:-}" = "-s" ]; then
    [ $# -ge 2 ] || { echo "with-xvfb: -s needs the server's arguments" >&2; exit 2; }
    server_args="$2"
    shift 2
fi
[ $# -ge 1 ] || { echo "usage: $0 [-s \"SERVER ARGS\"] COMMAND [ARG...]" >&2; exit 2; }
for tool in Xvfb xauth; do
    command -v "$tool" >/dev/null || { echo "with-xvfb: $tool is not installed (scripts/install-window-deps.sh)" >&2; exit 3; }
done

work="$(mktemp -d -t with-xvfb.XXXXXX)"
server_pid=""
command_pid=""
clean_up() {
    if [ -n "$server_pid" ]; then
        kill "$server_pid" 2>/dev/null || true
        wait "$server_pid" 2>/dev/null || true
    fi
    rm -rf "$work"
}
trap clean_up EXIT
# A signal to this script goes to the command too, and the server still goes with the script.
for sig in INT TERM HUP; do
    trap "[ -n \"\$command_pid\" ] && kill -$sig \"\$command_pid\" 2>/dev/null; exit \$((128 + $(kill -l $sig)))" "$sig"
done

# The server accepts any cookie in its file whatever display it is filed under; the client's entry is
# added once the number is known.
auth="$work/Xauthority"
cookie="$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')"
touch "$auth"
xauth -q -f "$auth" add :0 . "$cookie" 2>/dev/null

display=""
for attempt in 1 2 3 4 5; do
    # Xvfb writes the display number to its standard output once it accepts connections; its log goes
    # to a file, shown only if it never starts.
    # shellcheck disable=SC2086 # the server's arguments are words
    exec {server_out}< <(exec Xvfb -displayfd 1 $server_args -nolisten tcp -auth "$auth" 2>>"$work/xvfb.log")
    server_pid=$!
    if read -r -t 60 -u "$server_out" display && [ -n "$display" ]; then break; fi
    kill "$server_pid" 2>/dev/null || true
    wait "$server_pid" 2>/dev/null || true
    server_pid=""
    exec {server_out}<&-
    display=""
    sleep "0.$((RANDOM % 5 + 1))"
done
if [ -z "$display" ]; then
    echo "with-xvfb: Xvfb did not start (5 attempts):" >&2
    tail -n 20 "$work/xvfb.log" >&2
    exit 1
fi
xauth -q -f "$auth" add ":$display" . "$cookie" 2>/dev/null

# The command runs in the background so a signal reaches this script while it runs; its input stays ours.
set +e
DISPLAY=":$display" XAUTHORITY="$auth" "$@" <&0 {server_out}<&- &
command_pid=$!
wait "$command_pid"
code=$?
set -e
command_pid=""
exit "$code"
