#!/usr/bin/env python3
"""Refreshes the README's screenshots: runs the game in a window on a private Xvfb screen at
1280x720, clicks through it with xdotool as a player would, and captures the screen with
ImageMagick's import. Needs: a build of src/Desktop, Xvfb, xdotool, imagemagick.

    python3 scripts/screenshots.py [--out docs/screenshots]
"""
import argparse, json, os, shutil, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))


def game_dll():
    for config in ("Release", "Debug"):
        path = os.path.join(ROOT, "src", "Desktop", "bin", config, "net10.0", "level-crossing.dll")
        if os.path.exists(path):
            return path
    sys.exit("Build the game first: dotnet build src/Desktop")


class Screen:
    def __init__(self):
        for n in range(151, 199):
            if not os.path.exists(f"/tmp/.X11-unix/X{n}"):
                self.name = f":{n}"
                self.server = subprocess.Popen(["Xvfb", self.name, "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                               stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
                for _ in range(100):
                    if os.path.exists(f"/tmp/.X11-unix/X{n}"):
                        return
                    time.sleep(0.05)
        sys.exit("no X display could be started")

    def env(self):
        return dict(os.environ, DISPLAY=self.name)

    def click(self, x, y):
        # Press and release back to back, as people click.
        subprocess.run(["xdotool", "mousemove", str(int(x)), str(int(y)), "click", "1"], env=self.env(), check=True)

    def shot(self, path):
        subprocess.run(["import", "-window", "root", path], env=self.env(), check=True)
        print("wrote", os.path.relpath(path, ROOT))

    def close(self):
        self.server.kill()


class Game:
    def __init__(self, screen, *args):
        self.data = tempfile.mkdtemp(prefix="lc-shots-")
        self.dump = os.path.join(self.data, "ui.json")
        env = dict(screen.env(), LEVEL_CROSSING_UI_DUMP=self.dump)
        self.proc = subprocess.Popen(["dotnet", game_dll(), "--data-dir", self.data, *args], env=env,
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)

    def state(self):
        try:
            with open(self.dump) as f:
                return json.load(f)
        except (OSError, ValueError):
            return None

    def wait(self, test, seconds=40):
        deadline = time.time() + seconds
        while time.time() < deadline:
            s = self.state()
            if s and not s["fading"] and test(s):
                return s
            time.sleep(0.1)
        raise TimeoutError(f"waited in vain; last state {self.state()}")

    def button(self, name, seconds=40):
        s = self.wait(lambda s: any(b["name"] == name for b in s["buttons"]), seconds)
        return next(b for b in s["buttons"] if b["name"] == name)

    def close(self):
        self.proc.kill()
        shutil.rmtree(self.data, ignore_errors=True)


def warnings(screen, out):
    """Each environment's warning at its onset, from the right (level 1's first train) and from the
    left (level 5's), in colour and in greyscale, side by side in warnings.png."""
    tiles = []
    work = tempfile.mkdtemp(prefix="lc-warnings-")
    try:
        for env in range(1, 6):
            for level, from_left in ((1, False), (5, True)):
                game = Game(screen, "--offline", "--autoplay", "--play", f"{env}:{level}", "--seed", "5")
                try:
                    game.wait(lambda s: any(m["fromLeft"] == from_left for m in s.get("markers", [])), 120)
                    time.sleep(0.15)
                    colour = os.path.join(work, f"env{env}-{level}.png")
                    screen.shot(colour)
                finally:
                    game.close()
                grey = colour.replace(".png", "-grey.png")
                subprocess.run(["convert", colour, "-colorspace", "Gray", grey], check=True)
                tiles += [colour, grey]
        subprocess.run(["montage", *tiles, "-tile", "4x5", "-geometry", "480x270+3+3", os.path.join(out, "warnings.png")], check=True)
        print("wrote", os.path.relpath(os.path.join(out, "warnings.png"), ROOT))
    finally:
        shutil.rmtree(work, ignore_errors=True)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--out", default=os.path.join(ROOT, "docs", "screenshots"))
    parser.add_argument("--only-warnings", action="store_true", help="make warnings.png alone")
    args = parser.parse_args()
    out = args.out
    os.makedirs(out, exist_ok=True)
    screen = Screen()
    if args.only_warnings:
        try:
            warnings(screen, out)
        finally:
            screen.close()
        return
    try:
        # The menu, after the privacy notice has been accepted.
        game = Game(screen, "--offline")
        b = game.button("AcceptPolicyButton")
        screen.click(b["x"], b["y"])
        game.wait(lambda s: s["scene"] == "menu" and not any(x["name"] == "AcceptPolicyButton" for x in s["buttons"]))
        time.sleep(0.8)
        screen.shot(os.path.join(out, "menu.png"))
        game.close()

        # A level in each map, played by the autoplayer for a while.
        for env, level, name in ((1, 8, "level-env1"), (2, 8, "level-env2"), (3, 6, "level-env3"), (4, 6, "level-env4"), (5, 8, "level-env5")):
            game = Game(screen, "--offline", "--autoplay", "--play", f"{env}:{level}", "--seed", "3")
            game.wait(lambda s: s["scene"] == "Main" and len(s["gates"]) > 0)
            time.sleep(24)
            screen.shot(os.path.join(out, name + ".png"))
            game.close()

        # The level-complete screen after an autoplayed win.
        game = Game(screen, "--offline", "--autoplay", "--play", "1:1", "--seed", "3")
        game.wait(lambda s: s["scene"] == "complete", 180)
        time.sleep(1.2)
        screen.shot(os.path.join(out, "complete.png"))
        game.close()

        # The house ad: the primary network never fills and the second is off, so an interstitial
        # request (opening an environment) falls back to the house ad.
        game = Game(screen, "--ads-never-fill", "--no-second-network")
        b = game.button("AcceptPolicyButton")
        screen.click(b["x"], b["y"])
        time.sleep(4)
        b = game.button("PlayButton")
        screen.click(b["x"], b["y"])
        b = game.button("EnvButton1")
        screen.click(b["x"], b["y"])
        time.sleep(2.5)
        screen.shot(os.path.join(out, "house-ad.png"))
        game.close()

        warnings(screen, out)
    finally:
        screen.close()


if __name__ == "__main__":
    main()
