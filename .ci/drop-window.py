#!/usr/bin/env python3
"""Drops files on the desktop game's window as a file manager does (XDND), and checks what the Imported page shows.

A folder holding a hand-made simfile and its song, and a pack that is no zip, are dropped together on the menu:
the page opens with the simfile's two levels on their cards, and its strip says why the pack was not imported.

usage: drop-window.py GAME_DLL DATA_DIR XDND_DROP   (run with DISPLAY set, e.g. under xvfb-run)
"""
import json
import os
import shutil
import subprocess
import sys
import time

game_dll, data, drop = sys.argv[1], sys.argv[2], sys.argv[3]
snapshot = os.path.join(data, "ui.json")
files = os.path.join(data, "files")
os.makedirs(os.path.join(files, "steps"), exist_ok=True)
shutil.copy("tests/Tapline.Tests/Fixtures/Imports/tempo.sm", os.path.join(files, "steps", "tempo.sm"))
subprocess.run(["ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i", "sine=frequency=440:duration=8", os.path.join(files, "steps", "song.wav")],
               check=True, timeout=60)
with open(os.path.join(files, "broken.osz"), "w", encoding="utf-8") as f:
    f.write("osu file format v14\n")

game = subprocess.Popen(["dotnet", game_dll, "--data-dir", data, "--ads", "none", "--ui-snapshot", snapshot],
                        stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)


def fail(message):
    game.kill()
    sys.exit("FAIL: " + message)


def elements():
    for _ in range(100):
        try:
            with open(snapshot, encoding="utf-8") as f:
                return json.load(f)["elements"]
        except (OSError, ValueError):
            time.sleep(0.05)
    fail("no UI snapshot")


def wait(what, condition, seconds=60):
    end = time.time() + seconds
    while time.time() < end:
        if game.poll() is not None:
            fail(f"the game exited with {game.poll()} while waiting until {what}")
        if condition():
            return
        time.sleep(0.1)
    fail("never " + what)


def menu_shows():
    return any(e["path"].startswith("MenuCanvas/GAMEMENU/") and e["path"].endswith("/ButtonPlay") and e["clickable"] for e in elements())


wait("the menu showed", menu_shows, seconds=120)
win = subprocess.run(["xdotool", "search", "--sync", "--name", "^Tapline$"], capture_output=True, text=True, timeout=60).stdout.split()[0]
geometry = dict(line.split("=") for line in subprocess.run(["xdotool", "getwindowgeometry", "--shell", win],
                                                           capture_output=True, text=True, timeout=30).stdout.split())
x, y = int(geometry["X"]) + int(geometry["WIDTH"]) // 2, int(geometry["Y"]) + int(geometry["HEIGHT"]) // 2
uris = "\r\n".join("file://" + os.path.abspath(os.path.join(files, name)) for name in ("steps", "broken.osz"))
dropped = subprocess.run([drop, win, str(x), str(y), uris], capture_output=True, text=True, timeout=30)
if dropped.returncode != 0:
    fail(f"the window did not take the drop: {dropped.stdout} {dropped.stderr}")

page = "MenuCanvas/GAMEMENU/Column/Imported/"


def cards():
    return [e["text"] for e in elements() if e["path"].startswith(page) and e["path"].endswith("/NAMESONG")]


def status():
    return " ".join(e["text"] for e in elements() if e["path"].startswith(page) and e["path"].endswith("/txtStatus"))


wait("the dropped simfile's levels showed on the Imported page", lambda: cards() == ["Tempo Steps [Easy]", "Tempo Steps [Hard]"])
wait("the strip said why the pack was refused", lambda: "Not imported: broken.osz: it is not a zip archive" in status(), seconds=10)
print(f"dropped: cards {cards()}; strip: {status()!r}")
game.kill()
game.wait(timeout=30)
