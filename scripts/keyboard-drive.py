#!/usr/bin/env python3
# Level 1 of a mode played as a new player would: real key presses (xdotool) into the real window under its own
# Xvfb display, at normal speed (the game runs on its real clock). The script sees the game as a player does
# through the game's --state-file: where the bus is and how fast, which panels and cameras show, and the route
# the road's chevrons and turn arrows show (passenger) or the lot's driving line and bay (parking). It steers
# by tapping and holding A and D towards a point a little ahead on that line, holds W or S for the speed a
# careful driver would keep, brakes for the stop's door mark or the bay, presses Enter on the objective panel,
# E when the doors may close, and waits for the complete panel. Screenshots of each moment go to DIR.
# Needs Xvfb, xdotool and ImageMagick's import; build Release first (dotnet build -c Release src/desktop).
# Usage: scripts/keyboard-drive.py DIR [passenger|parking]
# STOP_MISS=M (metres) brings the door to rest M m past the first stop's mark (negative: short of it), as a
# player who misjudges the stop does; the stop must still take the passengers in.
import math, os, subprocess, sys, time

here = os.path.dirname(os.path.abspath(__file__))
shots = sys.argv[1] if len(sys.argv) > 1 else "keyboard-shots"
mode = sys.argv[2] if len(sys.argv) > 2 else "passenger"
if mode not in ("passenger", "parking"):
    sys.exit("usage: keyboard-drive.py DIR [passenger|parking]")
os.makedirs(shots, exist_ok=True)
data = os.path.join(shots, "data-" + mode)
subprocess.run(["rm", "-rf", data])
os.makedirs(data)
state_file = os.path.join(data, "state.txt")
stop_miss = float(os.environ.get("STOP_MISS", "0"))

# A display of our own, so other runs on the machine are not disturbed.
read_fd, write_fd = os.pipe()
xv = subprocess.Popen(["Xvfb", "-displayfd", str(write_fd), "-screen", "0", "1280x720x24"], pass_fds=[write_fd],
                      stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
os.close(write_fd)
disp = ":" + os.read(read_fd, 16).decode().strip()
env = dict(os.environ, DISPLAY=disp)
game = subprocess.Popen(["dotnet", os.path.join(here, "..", "src/desktop/bin/Release/net10.0/Kerbside.dll"),
                         "--mode", mode, "--level", "0", "--data-dir", data, "--state-file", state_file],
                        env=env, stdout=open(os.path.join(shots, mode + "-game.out"), "w"), stderr=subprocess.STDOUT)

def x(*a): subprocess.run(["xdotool", *a], env=env)
def shot(name):
    subprocess.run(["import", "-window", "root", os.path.join(shots, name + ".png")], env=env)
    print(f"{time.time() - started:6.1f} s  screenshot {name}")
held = set()
def hold(key, on):
    if on and key not in held: x("keydown", key); held.add(key)
    elif not on and key in held: x("keyup", key); held.discard(key)
def release_all():
    for k in list(held): hold(k, False)
def tap(key): x("keydown", key); time.sleep(0.12); x("keyup", key)

def state():
    try:
        words = open(state_file).read().split()
    except OSError:
        return {}
    s = {}
    for w in words:
        k, _, v = w.partition("=")
        s[k] = v
    return s
def num(s, k, default=0.0):
    try: return float(s[k])
    except (KeyError, ValueError): return default
def wait_for(pred, seconds, what):
    t0 = time.time()
    while time.time() - t0 < seconds:
        s = state()
        if pred(s): return s
        time.sleep(0.03)
    finish(f"gave up waiting for {what}")

def finish(message):
    release_all()
    print(message)
    game.terminate()
    try: game.wait(5)
    except subprocess.TimeoutExpired: game.kill()
    xv.terminate()
    sys.exit(0 if message.startswith("done") else 1)

def route_points(s):
    """The line to follow: (x, z, kind, km/h) for each point, in order."""
    pts = []
    if mode == "passenger":
        for item in s.get("route", "").split(";"):
            if item:
                px, pz, kind, kmh = item.split(",")
                pts.append((float(px), float(pz), kind, float(kmh)))
    else:
        for item in s.get("path", "").split(";"):
            if item:
                px, pz, way = item.split(",")
                pts.append((float(px), float(pz), way, 10.0))
    return pts

def steer_towards(s, tx, tz, backwards=False):
    """Holds A or D while the bus points more than a few degrees away from (tx, tz); none within."""
    bx, bz, fx, fz = num(s, "x"), num(s, "z"), num(s, "fx"), num(s, "fz", 1.0)
    dx, dz = tx - bx, tz - bz
    if backwards: fx, fz = -fx, -fz
    # Right of the heading is (fz, -fx); positive means the target is to the right.
    side = dx * fz - dz * fx
    ahead = dx * fx + dz * fz
    err = math.degrees(math.atan2(side, ahead))
    if backwards: err = -err     # reversing, the wheel turns the tail the other way
    want = 0 if abs(err) < 2.0 else (1 if err > 0 else -1)
    hold("d", want > 0); hold("a", want < 0)
    return err

def speed_to(s, kmh):
    """W below the speed, S well above it, neither near it (the bus coasts down about 1 m/s²)."""
    v = num(s, "kmh")
    hold("w", v < kmh - 0.8)
    hold("s", v > kmh + 2.5)

def look_ahead(pts, i, bx, bz, dist):
    """A point `dist` metres along the line past the bus's nearest point on segment i."""
    ax, az = pts[i - 1][:2]
    cx, cz = pts[i][:2]
    sx, sz = cx - ax, cz - az
    seg = math.hypot(sx, sz) or 1.0
    t = max(0.0, min(1.0, ((bx - ax) * sx + (bz - az) * sz) / (seg * seg)))
    left = dist - (1 - t) * seg
    px, pz = ax + sx * t + sx / seg * dist, az + sz * t + sz / seg * dist
    j = i
    while left > 0 and j + 1 < len(pts):
        (ux, uz), (vx, vz) = pts[j][:2], pts[j + 1][:2]
        l2 = math.hypot(vx - ux, vz - uz) or 1.0
        if left <= l2:
            return ux + (vx - ux) * left / l2, uz + (vz - uz) * left / l2
        left -= l2; j += 1
    return (px, pz) if left <= 0 else pts[j][:2]

started = time.time()
s = wait_for(lambda s: s.get("objective") == "1", 60, "the objective panel")
for wid in subprocess.run(["xdotool", "search", "--name", "Kerbside"], env=env, capture_output=True, text=True).stdout.split():
    x("windowfocus", wid)
x("mousemove", "640", "360")
time.sleep(1.5)
shot(f"{mode}-01-objective")
tap("Return")
s = wait_for(lambda s: "x" in s and s.get("objective") == "0" and (s.get("route") or s.get("path")), 20, "the bus")
pts = [(num(s, "x"), num(s, "z"), "Start", 15.0)] + route_points(s)
print(f"{time.time() - started:6.1f} s  driving {len(pts) - 1} points")

seg = 1
stops_done = 0
stops_left = set()     # stop points whose doors have closed
last_trace = 0.0
shots_taken = set()
while True:
    s = state()
    if s.get("complete") == "1":
        release_all()
        done_after = time.time() - started
        time.sleep(1.0)
        if state().get("advert") == "1":
            # The advert between levels: closed with Esc once its close button shows.
            shot(f"{mode}-08-advert")
            t0 = time.time()
            while state().get("advert") == "1" and time.time() - t0 < 20:
                time.sleep(1.0); tap("Escape")
        time.sleep(1.5)
        if state().get("rating") == "1":
            # The "Enjoying Kerbside?" card over the complete panel: not now.
            shot(f"{mode}-08-rating"); tap("l"); time.sleep(1.0)
        shot(f"{mode}-09-complete"); finish(f"done: level complete after {done_after:.0f} s")
    if s.get("failed") == "1" or s.get("timesup") == "1":
        shot(f"{mode}-09-failed"); finish("the level was lost")
    if s.get("stopcam") == "1":
        # At the stop: hands off while the passengers walk; E as soon as the doors may close.
        release_all()
        if "walk" not in shots_taken:
            px, pz = pts[seg][:2]
            miss = (num(s, "doorx") - px) * num(s, "fx") + (num(s, "doorz") - pz) * num(s, "fz")
            print(f"{time.time() - started:6.1f} s  the stop took the bus with the door {abs(miss):.1f} m {'past' if miss > 0 else 'short of'} the mark")
            time.sleep(1.0); shot(f"{mode}-03-stop-camera"); shots_taken.add("walk")
        if s.get("gate") == "1":
            time.sleep(0.8); shot(f"{mode}-04-close-doors-button"); tap("e"); stops_done += 1; stops_left.add(seg)
            wait_for(lambda s: s.get("stopcam") == "0", 10, "the chase camera")
            shots_taken.discard("walk")
            if stops_done == 1: time.sleep(2.0); shot(f"{mode}-05-driving-on")
        time.sleep(0.05)
        continue
    if mode == "parking" and s.get("parked") == "1":
        release_all()
        if "parked" not in shots_taken: time.sleep(1.0); shot(f"{mode}-03-parked"); shots_taken.add("parked")
        time.sleep(0.05)
        continue

    bx, bz = num(s, "x"), num(s, "z")
    fx, fz = num(s, "fx"), num(s, "fz", 1.0)
    # Move on along the line once the bus has passed the point it was heading for.
    while seg < len(pts) - 1:
        px, pz = pts[seg][:2]
        ax, az = pts[seg - 1][:2]
        dx, dz = px - ax, pz - az
        if (bx - px) * dx + (bz - pz) * dz > 0:
            seg += 1
        else:
            break
    kind = pts[seg][2]
    target_kmh = pts[seg][3]
    if mode == "passenger" and kind == "Stop" and seg in stops_left:
        target_kmh = 15.0
    elif mode == "passenger" and kind == "Stop":
        # Brake so the door comes to rest at the door mark: the distance the door still has to go, along the bus.
        px, pz = pts[seg][:2]
        ddx, ddz = px - num(s, "doorx", bx), pz - num(s, "doorz", bz)
        to_go = ddx * fx + ddz * fz + (stop_miss if stops_done == 0 else 0.0)
        if to_go < -0.5 and num(s, "kmh") < 2.5:
            # Run past the mark without the stop taking the bus: back up to it (S held at a standstill selects reverse).
            hold("w", False); hold("a", False); hold("d", False); hold("s", True)
            time.sleep(0.03)
            continue
        target_kmh = 0.0 if to_go < 0.4 else min(18.0, 3.6 * math.sqrt(2 * 1.2 * to_go) + 1.5)
        if "approach" not in shots_taken and to_go < 12: shot(f"{mode}-02-approaching-the-stop"); shots_taken.add("approach")
        if to_go < 0.4:
            hold("w", False); hold("s", num(s, "kmh") > 0.3)
            tx, tz = look_ahead(pts, seg, bx, bz, 8.0)
            steer_towards(s, tx, tz)
            time.sleep(0.03)
            continue
    if mode == "parking" and seg == len(pts) - 1:
        px, pz = pts[seg][:2]
        to_go = (px - bx) * fx + (pz - bz) * fz
        target_kmh = 0.0 if to_go < 0.5 else min(10.0, 3.6 * math.sqrt(2 * 1.0 * to_go) + 1.0)
        if "approach" not in shots_taken and to_go < 14: shot(f"{mode}-02-approaching-the-bay"); shots_taken.add("approach")
        if to_go < 0.5:
            hold("w", False); hold("s", num(s, "kmh") > 0.3)
            time.sleep(0.03)
            continue
    if mode == "passenger" and kind == "Finish" and "gate" not in shots_taken:
        shot(f"{mode}-06-to-the-depot"); shots_taken.add("gate")
    target_kmh = min(target_kmh, 30.0)
    if os.environ.get("DRIVE_TRACE") and time.time() - last_trace > 1.0:
        last_trace = time.time()
        print(f"{time.time() - started:6.1f} s  bus {bx:.1f},{bz:.1f} {num(s, 'kmh'):.1f} km/h gear {s.get('gear')} steer {s.get('steer')} seg {seg} {kind} aim {target_kmh:.0f} keys {''.join(sorted(held))}")
    tx, tz = look_ahead(pts, seg, bx, bz, max(6.0, num(s, "kmh") / 3.6 * 1.2))
    steer_towards(s, tx, tz)
    speed_to(s, target_kmh)
    if time.time() - started > 400: finish("gave up: the level took too long")
    time.sleep(0.03)
