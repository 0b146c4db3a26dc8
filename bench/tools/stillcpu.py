#!/usr/bin/env python3
"""CPU of the game on one still screen: starts a private Xvfb screen (1280x720x24, llvmpipe),
drives the game there with xdotool as a player would, waits until the screen has settled, then
reads the process's CPU seconds over a window of wall time and prints cores and the load average.

    stillcpu.py DLL SCREEN [--runs N] [--seconds S] [--shot FILE] [--check] [--lock]

SCREEN: menu, selection (the scene choice), levels (the level grid), complete, pause (the panel over
level 1:20), interstitial (the ad over level 1:20 when it is paused), house (the house ad over the
level grid, no network filling), rewarded (the video
over level 1:1 once its clock has run out), unmapped, covered, minimised (the menu). --shot saves a picture of the screen after the measurement (the environment's
LEVEL_CROSSING_DRAW_EVERY_FRAME passes through); --check runs with LEVEL_CROSSING_CHECK_FRAMES=1
and prints the game's own count of frames that differed from a whole drawing. The game runs with
LEVEL_CROSSING_UI_DUMP (to find its buttons), whose cost is part of every figure.
"""
import argparse, contextlib, fcntl, json, os, shutil, signal, subprocess, sys, tempfile, time

SCREENS = ("menu", "selection", "levels", "complete", "pause", "interstitial", "rewarded", "house", "unmapped", "covered", "minimised")


class Display:
    def __init__(self, window_manager):
        self.server = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                       stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        self.name = ":" + self.server.stdout.readline().strip()
        self.env = dict(os.environ, DISPLAY=self.name)
        self.others = []
        if window_manager:
            self.others.append(subprocess.Popen(["openbox"], env=self.env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL))
            time.sleep(1.5)

    def xdotool(self, *args, check=True):
        return subprocess.run(["xdotool", *args], env=self.env, check=check, capture_output=True, text=True).stdout

    def click(self, x, y):
        # Window pixels: a window manager's frame moves the window on the screen.
        self.xdotool("mousemove", "--window", self.window(), str(int(x)), str(int(y)), "click", "1")

    def park(self):
        # The pointer away from every button, so nothing stays hovered.
        self.xdotool("mousemove", "1279", "719")

    def key(self, name):
        self.xdotool("key", name)

    def window(self):
        found = self.xdotool("search", "--name", "^Level Crossing$", check=False).split()
        return found[-1] if found else None

    def start(self, *command):
        p = subprocess.Popen(list(command), env=self.env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        self.others.append(p)
        return p

    def shot(self, path):
        subprocess.run(["import", "-window", "root", path], env=self.env, check=True)

    def close(self):
        for p in reversed(self.others):
            p.terminate()
            p.wait()
        self.server.terminate()
        self.server.wait()


class Game:
    def __init__(self, display, dll, args, check):
        self.data = tempfile.mkdtemp(prefix="lc-still-")
        self.dump = os.path.join(self.data, "ui.json")
        env = dict(display.env, LEVEL_CROSSING_UI_DUMP=self.dump)
        if check:
            env["LEVEL_CROSSING_CHECK_FRAMES"] = "1"
        self.log = open(os.path.join(self.data, "out.log"), "w")
        self.proc = subprocess.Popen(["dotnet", dll, "--data-dir", self.data, "--seed", "3", *args], env=env,
                                     stdout=self.log, stderr=subprocess.STDOUT)

    def state(self):
        try:
            with open(self.dump) as f:
                return json.load(f)
        except (OSError, ValueError):
            return None

    def wait(self, test, what, seconds=120):
        deadline = time.time() + seconds
        while time.time() < deadline:
            s = self.state()
            if s and not s["fading"] and test(s):
                return s
            if self.proc.poll() is not None:
                break
            time.sleep(0.1)
        raise TimeoutError(f"waited in vain for {what}; last state {json.dumps(self.state())[:600]}")

    def button(self, name, seconds=120):
        s = self.wait(lambda s: any(b["name"] == name for b in s["buttons"]), name, seconds)
        return next(b for b in s["buttons"] if b["name"] == name)

    def press(self, display, name, seconds=120):
        b = self.button(name, seconds)
        display.click(b["x"], b["y"])

    def cpu(self):
        with open(f"/proc/{self.proc.pid}/stat") as f:
            fields = f.read().rsplit(")", 1)[1].split()
        return (int(fields[11]) + int(fields[12])) / os.sysconf("SC_CLK_TCK")

    def output(self):
        self.log.flush()
        with open(os.path.join(self.data, "out.log")) as f:
            return f.read()

    def close(self):
        if self.proc.poll() is None:
            self.proc.send_signal(signal.SIGTERM)
            try:
                self.proc.wait(20)
            except subprocess.TimeoutExpired:
                self.proc.kill()
                self.proc.wait()
        self.log.close()
        shutil.rmtree(self.data, ignore_errors=True)


def has(name):
    return lambda s: any(b["name"] == name for b in s["buttons"])


def to_menu(d, g):
    g.press(d, "AcceptPolicyButton")
    g.wait(lambda s: s["scene"] == "menu" and not has("AcceptPolicyButton")(s) and has("PlayButton")(s), "the menu")


def to_selection(d, g):
    to_menu(d, g)
    g.press(d, "PlayButton")
    g.wait(has("EnvButton1"), "the scene choice")


def to_ad_or_levels(d, g):
    to_selection(d, g)
    g.press(d, "EnvButton1")
    return g.wait(lambda s: has("CloseAd")(s) or has("CloseAds")(s) or has("LevelButton1")(s), "an ad or the level grid")


def to_level(d, g):
    if has("AcceptPolicyButton")(g.wait(lambda s: has("StartButton")(s) or has("AcceptPolicyButton")(s), "the level's panel")):
        g.press(d, "AcceptPolicyButton")
    g.press(d, "StartButton")
    g.wait(lambda s: has("PauseButton")(s) and not has("StartButton")(s), "play")
    # The privacy notice can come up over the level a moment later.
    time.sleep(2)
    if has("AcceptPolicyButton")(g.state()):
        g.press(d, "AcceptPolicyButton")
        g.wait(lambda s: not has("AcceptPolicyButton")(s), "the notice to close")


def drive(screen, d, g):
    """Brings the game to the screen; returns a note on what it shows."""
    if screen in ("menu", "unmapped", "covered", "minimised"):
        to_menu(d, g)
    elif screen == "selection":
        to_selection(d, g)
    elif screen == "house":
        s = to_ad_or_levels(d, g)
        if not has("CloseAds")(s):
            raise RuntimeError("no house ad over the level grid")
    elif screen == "levels":
        s = to_ad_or_levels(d, g)
        if has("CloseAd")(s):
            g.press(d, "CloseAd", 60)
        g.wait(has("LevelButton1"), "the level grid")
    elif screen == "complete":
        g.wait(lambda s: s["scene"] == "complete" and has("NextButton")(s), "level complete", 240)
    elif screen == "pause":
        to_level(d, g)
        g.press(d, "PauseButton")
        g.wait(has("ResumeButton"), "the pause panel")
    elif screen == "interstitial":
        # Pausing asks for a full-screen ad over the frozen level.
        to_level(d, g)
        time.sleep(3)
        g.press(d, "PauseButton")
        g.button("CloseAd", 30)
    elif screen == "rewarded":
        to_level(d, g)
        # Every gate down: no car crosses, none crashes, the clock runs out and the offer comes.
        s = g.wait(lambda s: len(s["gates"]) > 0, "the gates")
        for gate in s["gates"]:
            if not gate["down"] and gate["key"]:
                d.key(str(gate["key"]))
        g.press(d, "WatchVideoButton", 300)
        g.wait(lambda s: not has("WatchVideoButton")(s), "the rewarded video")
    d.park()
    time.sleep(1)
    if screen == "unmapped":
        d.xdotool("windowunmap", d.window())
    elif screen == "covered":
        d.start("display", "-geometry", "1280x720+0+0", "-size", "1280x720", "xc:gray40")
    elif screen == "minimised":
        d.xdotool("windowminimize", d.window())
    s = g.state() or {}
    return f"scene={s.get('scene')} buttons={','.join(b['name'] for b in s.get('buttons', []))[:160]}"


# The ads' networks need the embedded promotion server (a child process, not counted); the rest run offline.
ARGS = {"complete": ["--offline", "--play", "1:1", "--autoplay"], "pause": ["--offline", "--play", "1:20"], "rewarded": ["--play", "1:1"],
        "interstitial": ["--play", "1:20"], "house": ["--ads-never-fill", "--no-second-network"]}


@contextlib.contextmanager
def quiet(take):
    """The machine's quiet lock (exclusive, taken in turn) around the measured window only."""
    if not take:
        yield
        return
    with open("/work/wt/.turn", "a") as turn, open("/work/wt/.quiet", "a") as q:
        fcntl.flock(turn, fcntl.LOCK_EX)
        fcntl.flock(q, fcntl.LOCK_EX)
        try:
            yield
        finally:
            fcntl.flock(q, fcntl.LOCK_UN)
            fcntl.flock(turn, fcntl.LOCK_UN)


def run(dll, screen, seconds, shot, check, lock):
    # The window manager minimises, and closes the window as a player would (the game then reports its frames).
    d = Display(window_manager=screen == "minimised" or check)
    args = ARGS.get(screen, ["--offline"])
    g = Game(d, dll, args, check)
    try:
        note = drive(screen, d, g)
        with quiet(lock):
            time.sleep(3)
            c1, t1 = g.cpu(), time.monotonic()
            time.sleep(seconds)
            c2, t2 = g.cpu(), time.monotonic()
            load = open("/proc/loadavg").read().split()[0]
        if shot:
            d.shot(shot)
        cores = (c2 - c1) / (t2 - t1)
        checked = ""
        if check:
            if screen in ("unmapped", "minimised"):
                d.xdotool("windowmap", d.window())
                time.sleep(1)
            subprocess.run(["wmctrl", "-i", "-c", d.window()], env=d.env, check=True)
            g.proc.wait(60)
            checked = " " + " ".join(l.split("] ", 1)[-1] for l in g.output().splitlines() if "Frames checked" in l or "Window closed" in l)
        return cores, load, note + checked
    finally:
        g.close()
        d.close()


def main():
    p = argparse.ArgumentParser()
    p.add_argument("dll")
    p.add_argument("screen", choices=SCREENS)
    p.add_argument("--runs", type=int, default=1)
    p.add_argument("--seconds", type=float, default=20)
    p.add_argument("--shot")
    p.add_argument("--check", action="store_true")
    p.add_argument("--lock", action="store_true", help="take the quiet lock for each measured window")
    a = p.parse_args()
    # Ended from outside, the game and the screen still go with it.
    signal.signal(signal.SIGTERM, lambda *_: sys.exit(1))
    figures = []
    for i in range(a.runs):
        cores, load, note = run(a.dll, a.screen, a.seconds, a.shot, a.check, a.lock)
        figures.append(cores)
        print(f"{a.screen} run {i + 1}: cores={cores:.3f} load={load} {note}", flush=True)
    figures.sort()
    print(f"{a.screen}: min / median / max {figures[0]:.3f} / {figures[len(figures) // 2]:.3f} / {figures[-1]:.3f} cores")


if __name__ == "__main__":
    sys.exit(main())
