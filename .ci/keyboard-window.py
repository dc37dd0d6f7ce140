#!/usr/bin/env python3
"""Drives the desktop game in an X display by keys alone, as xdotool types them into its window.

From the menu to Settings, a lane key rebound on the keys panel (lane 2: F becomes S), back to the menu and
into level 0, where F no longer plays lane 2 and S does; then a pause, and full screen (Alt+Enter) on and off,
the window coming back to its size and place. The focus ring in the UI snapshot shows where each key went.

usage: keyboard-window.py GAME_DLL DATA_DIR   (run with DISPLAY set, e.g. under xvfb-run)
"""
import json
import os
import subprocess
import sys
import time

game_dll, data = sys.argv[1], sys.argv[2]
snapshot = os.path.join(data, "ui.json")
os.makedirs(data, exist_ok=True)
game = subprocess.Popen(["dotnet", game_dll, "--data-dir", data, "--ads", "none", "--window", "540x960", "--ui-snapshot", snapshot],
                        stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)


def fail(message):
    game.kill()
    sys.exit("FAIL: " + message)


def read_snapshot():
    for _ in range(100):
        try:
            with open(snapshot, encoding="utf-8") as f:
                return json.load(f)
        except (OSError, ValueError):
            time.sleep(0.05)
    fail("no UI snapshot")


def elements():
    return read_snapshot()["elements"]


def frames_pass(count, seconds=30):
    """Waits until the game has drawn `count` more frames than the snapshot shows now, however slow the machine."""
    target = read_snapshot()["frame"] + count
    end = time.time() + seconds
    while read_snapshot()["frame"] < target:
        if time.time() > end or game.poll() is not None:
            fail(f"the game stopped drawing frames (exit code {game.poll()})")
        time.sleep(0.05)


def find(suffix, clickable=None):
    for e in elements():
        if e["path"].endswith(suffix) and (clickable is None or e["clickable"] == clickable):
            return e
    return None


def wait(what, condition, seconds=20):
    end = time.time() + seconds
    while time.time() < end:
        if condition():
            return
        time.sleep(0.1)
    fail(what)


def window():
    out = subprocess.run(["xdotool", "search", "--sync", "--name", "Tapline"], capture_output=True, text=True, timeout=60).stdout.split()
    return out[0]


def key(name):
    subprocess.run(["xdotool", "key", "--window", win, name], check=True, timeout=30)
    # The snapshot is written every ten frames and may be up to ten frames old: after twenty-five more, the key has
    # been read and what it did shows in the file.
    frames_pass(25)


def ringed():
    """The clickable element the focus ring stands around, or None."""
    els = elements()
    ring = next((e for e in els if e["path"] == "FocusCanvas/FocusRing"), None)
    if ring is None:
        return None
    inside = [e for e in els if e["clickable"] and not e["path"].startswith("FocusCanvas/")
              and e["x"] >= ring["x"] - 2 and e["y"] >= ring["y"] - 2
              and e["x"] + e["w"] <= ring["x"] + ring["w"] + 2 and e["y"] + e["h"] <= ring["y"] + ring["h"] + 2]
    return max(inside, key=lambda e: e["w"] * e["h"])["path"] if inside else None


def focus_to(suffix, press, tries):
    for _ in range(tries):
        if (ringed() or "").endswith(suffix):
            return
        key(press)
    if not (ringed() or "").endswith(suffix):
        fail(f"{press} never took the focus to {suffix} (it is on {ringed()})")


def geometry():
    out = subprocess.run(["xdotool", "getwindowgeometry", win], capture_output=True, text=True, check=True).stdout
    lines = [line.split(":", 1)[1].strip() for line in out.splitlines()[1:3]]
    return lines[0].split(" ")[0], lines[1]


wait("the menu never came up", lambda: find("/ButtonPlay", clickable=True) and not any(
    e["path"].startswith("LoaderCanvas/") for e in elements()), seconds=60)
win = window()

focus_to("BottomTabs/BottomSettings", "shift+Tab", 4)
key("Return")
focus_to("Options/ButtonKeys", "Tab", 14)
key("Return")
focus_to("KEYS/Lanes/Key1", "Tab", 4)
key("Return")
key("s")
wait("the keys panel did not take S for lane 2", lambda: (find("KEYS/Lanes/Key1/Label") or {}).get("text") == "S", seconds=3)
print("keys panel: lane 2 plays S, chosen by keys alone")

key("Escape")
wait("Esc did not close the keys panel", lambda: find("KEYS/Lanes/Key1") is None, seconds=3)
for _ in range(5):
    if "/BottomTabs/" in (ringed() or ""):
        break
    key("Down")
focus_to("BottomTabs/BottomHome", "Left", 6)
key("Return")
focus_to("TopTabs/TopAll", "Tab", 8)
key("Down")
focus_to("/ButtonPlay", "Right", 4)
key("Return")
wait("the level's start panel never took the focus", lambda: ringed() == "GAMEPLAY/UIGame/STARTSCENE/ButtonStart", seconds=30)
key("Return")
wait("Enter did not start the run", lambda: find("GAMEPLAY/UIGame/ButtonPause", clickable=True) is not None, seconds=3)
print("menu to run by keys alone")


def tile_in_sight():
    """The first tile shows in the window, still above the tap line: a lane key can touch it."""
    body, line = find("GAMEPLAY/UIGame/SpawnNode/0/Body"), find("GAMEPLAY/UIGame/LineTap")
    return body and line and body["y"] + body["h"] > 40 and body["y"] + body["h"] < line["y"]


def score():
    return (find("GAMEPLAY/UIGame/Score") or {}).get("text")


def lane_word():
    word = find("JudgeWords/Word1/txtWord")
    return word["text"] if word and word["alpha"] > 0.3 else ""


# Level 0's first tile is in lane 2. A lane key touches its lane's lowest tile anywhere on screen, so the check does
# not hang on the tile's timing: F, its old key, leaves it untouched and the score as it was; S, its new one, judges
# it and the score rises (the score stays; the word over the lane fades, so a slow machine may not catch it).
wait("the first tile never came into sight above the tap line", tile_in_sight, seconds=10)
start = score()
key("f")
if score() != start or lane_word():
    fail(f"F still plays lane 2 (score {score()}, word '{lane_word()}')")
key("s")
word = lane_word()
wait("S did not play lane 2: the score stays " + str(start), lambda: score() != start, seconds=5)
print(f"lane 2 by S: score {start} -> {score()}, word '{word or lane_word()}'")

key("Escape")
wait("Esc did not pause", lambda: ringed() == "GAMEPLAY/UIGame/PAUSE/Card/ButtonResume", seconds=3)
before = geometry()
key("alt+Return")
wait(f"Alt+Enter did not go full screen (the window stays {before})", lambda: geometry() != before, seconds=10)
frames_pass(30)
full = geometry()
key("alt+Return")
wait(f"the window did not come back from full screen ({full}) to {before}", lambda: geometry() == before, seconds=10)
frames_pass(30)
after = geometry()
if after != before:
    fail(f"the window came back from full screen at {after}, not at {before}")
print(f"full screen {full[1]} and back to {after[1]} at {after[0]}")
if ringed() != "GAMEPLAY/UIGame/PAUSE/Card/ButtonResume":
    fail("Alt+Enter pressed the focused button")
game.kill()
print("keys alone: every check passed")
