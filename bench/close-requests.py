#!/usr/bin/python3
"""Close requests honoured: six games side by side on one virtual screen of their own (Xvfb),
each asked to close as a window manager's close button asks (WM_DELETE_WINDOW) at a random
moment 0 to 4 s after its window appears: in the launch's wait, fading in, or asleep at rest. A
close not honoured within a second counts as ignored (the game is then killed).

  /usr/bin/python3 bench/close-requests.py GAME_EXECUTABLE [CLOSES]   (100 by default; SEED=n)

Needs Xvfb and python3-xlib; prints the running count and the total."""
import os, random, subprocess, sys, tempfile, time, shutil
from Xlib import X, display, error
from Xlib.protocol import event
GAME = sys.argv[1]
TOTAL = int(sys.argv[2]) if len(sys.argv) > 2 else 100
SIDE = 6
random.seed(int(os.environ.get("SEED", 1)))
n = next(i for i in range(200 + os.getpid() % 100, 1000) if not os.path.exists(f"/tmp/.X{i}-lock"))
xv = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp"], stderr=subprocess.DEVNULL)
time.sleep(1)
os.environ["DISPLAY"] = f":{n}"
d = display.Display()
root = d.screen().root
WM_PROTOCOLS, WM_DELETE = d.intern_atom("WM_PROTOCOLS"), d.intern_atom("WM_DELETE_WINDOW")
NET_PID = d.intern_atom("_NET_WM_PID")
def window_of(pid):
    for w in root.query_tree().children:
        try:
            p = w.get_full_property(NET_PID, X.AnyPropertyType)
            if p is not None and int(p.value[0]) == pid and w.get_attributes().map_state == X.IsViewable:
                return w
        except error.XError:
            pass
    return None
def close(w):
    w.send_event(event.ClientMessage(window=w, client_type=WM_PROTOCOLS, data=(32, [WM_DELETE, X.CurrentTime, 0, 0, 0])), event_mask=X.NoEventMask)
    d.flush()
ignored, done, late = 0, 0, []
tmp = tempfile.mkdtemp()
env = dict(os.environ, ALSOFT_DRIVERS="null")
try:
    while done < TOTAL:
        games = []
        for i in range(min(SIDE, TOTAL - done)):
            data = os.path.join(tmp, f"d{done}-{i}")
            os.makedirs(data)
            p = subprocess.Popen([GAME, "--data-dir", data, "--size", "300x533", "--services", "off"], env=env,
                                 stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            games.append({"p": p, "at": random.uniform(0.0, 4.0), "w": None, "seen": None, "sent": None})
        start = time.monotonic()
        while any(g["sent"] is None or g["p"].poll() is None for g in games):
            now = time.monotonic()
            for g in games:
                if g["w"] is None and g["p"].poll() is None:
                    g["w"] = window_of(g["p"].pid)
                    if g["w"] is not None:
                        g["seen"] = now
                if g["w"] is not None and g["sent"] is None and now - g["seen"] >= g["at"]:
                    try:
                        close(g["w"])
                    except error.XError:
                        pass
                    g["sent"] = now
                if g["sent"] is not None and g["p"].poll() is None and now - g["sent"] > 1.0 and not g.get("ignored"):
                    g["ignored"] = True
                    ignored += 1
                    late.append(round(g["at"], 2))
                    g["p"].kill()
            if now - start > 90:
                for g in games:
                    if g["p"].poll() is None: g["p"].kill()
                break
            time.sleep(0.01)
        done += len(games)
        print(f"{done} closes, {ignored} ignored", flush=True)
finally:
    shutil.rmtree(tmp, ignore_errors=True)
    xv.terminate()
print(f"RESULT: {ignored} of {done} closes ignored (not honoured within 1 s); delays of the ignored after the window appeared: {late}")
