#!/usr/bin/env python3
# Passenger level 1 played as a new player would, by real key presses (xdotool) into the real window under its
# own Xvfb display: W until the bus is in the stop's volume (the stop's per-step lines appear in the log), on a
# little past the mark, hard on S; a bus that ran out of the volume keeps S held, selects reverse and backs in
# until the stop takes it. Then E once the passengers are aboard and on towards the depot on timed keys.
# Screenshots of each moment go to DIR. Needs Xvfb, xdotool and ImageMagick's import; build Release first.
# Usage: scripts/keyboard-drive.py DIR [W_SECONDS OVERSHOOT TO_JUNCTION TURN TO_DEPOT]
import subprocess, time, os, re, sys
disp = ":61"
env = dict(os.environ, DISPLAY=disp)
xv = subprocess.Popen(["Xvfb", disp, "-screen", "0", "1280x720x24"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
time.sleep(1.5)
shots = sys.argv[1] if len(sys.argv) > 1 else "keyboard-shots"
os.makedirs(shots, exist_ok=True)
data = os.path.join(shots, "data")
subprocess.run(["rm", "-rf", data])
game = subprocess.Popen(["dotnet", os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src/desktop/bin/Release/net10.0/Kerbside.dll"), "--mode", "passenger", "--level", "0", "--data-dir", data],
                        env=env, stdout=open(os.path.join(shots, "game.out"), "w"), stderr=subprocess.STDOUT)
def x(*a): subprocess.run(["xdotool", *a], env=env)
def shot(n): subprocess.run(["import", "-window", "root", os.path.join(shots, n + ".png")], env=env)
def tap(k): x("keydown", k); time.sleep(0.15); x("keyup", k)
def lines():
    try: return open(os.path.join(data, "kerbside.log")).read().splitlines()
    except OSError: return []
num = re.compile(r"^-?[0-9.]+(E-?[0-9]+)?$")
def angle_count(): return sum(1 for l in lines() if num.match(l))
T = [float(a) for a in sys.argv[2:]] if len(sys.argv) > 2 else [3.0, 0.6, 10.0, 3.0, 8.0]
w_first, overshoot, to_junction, turn, to_depot = T
time.sleep(5)
for i in subprocess.run(["xdotool", "search", "--name", "Kerbside"], env=env, capture_output=True, text=True).stdout.split(): x("windowfocus", i)
x("mousemove", "640", "360")
time.sleep(1.5); shot("k01-objective"); tap("Return"); time.sleep(1.5)
# Throttle until the bus is in the stop's volume, run on a little past where a careful driver would brake, then brake.
x("keydown", "w")
t0 = time.time()
while angle_count() == 0 and time.time() - t0 < 60: time.sleep(0.05)
x("keyup", "w")
print("in the volume after", round(time.time() - t0, 1), "s")
shot("k02-in-the-stop")
time.sleep(overshoot)
x("keydown", "s")
# Brake hard; if the bus ran out of the volume, keep S held: standing, it selects reverse and backs in again.
# The stop has taken the bus once its per-step lines stop while the bus is known to be inside.
t1 = time.time(); last = angle_count(); still = time.time(); backed = False
while time.time() - t1 < 40:
    time.sleep(0.1); n = angle_count()
    if n != last: last = n; still = time.time(); continue
    if time.time() - still > 0.8:
        if backed: break
        # no lines: either taken, or out of the volume; a bus that overshot backs up until lines come again
        x("keydown", "s"); backed = True; t2 = time.time(); m = n
        while angle_count() == m and time.time() - t2 < 20: time.sleep(0.05)
        x("keyup", "s"); shot("k02b-backed-in")
        last = angle_count(); still = time.time()
x("keyup", "s")
print("stop lines", last, "backed", backed, "took", round(time.time() - t1, 1), "s")
time.sleep(1.5); shot("k03-fired-walking")
time.sleep(12); shot("k04-boarded"); time.sleep(6)
tap("e"); time.sleep(2.5); shot("k05-doors-closed")
x("keydown", "w"); time.sleep(to_junction)
x("keydown", "d"); time.sleep(turn); x("keyup", "d")
shot("k06-turned")
time.sleep(to_depot); x("keyup", "w")
shot("k07-depot")
time.sleep(9); shot("k08-end")
game.terminate(); time.sleep(1); game.kill(); xv.terminate()
print([l for l in lines() if l.startswith("inside") or "Autoplay" in l][:5])
