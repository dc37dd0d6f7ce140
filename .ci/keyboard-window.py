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


def elements():
    for _ in range(50):
        try:
            with open(snapshot, encoding="utf-8") as f:
                return json.load(f)["elements"]
        except (OSError, ValueError):
            time.sleep(0.05)
    fail("no UI snapshot")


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
    subprocess.run(["xdotool", "key", "--window", win, name], check=True)
    # Long enough for the snapshot, written every ten frames, to show what the key did.
    time.sleep(0.35)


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


def tile_at_line():
    body, line = find("GAMEPLAY/UIGame/SpawnNode/0/Body"), find("GAMEPLAY/UIGame/LineTap")
    return body and line and body["y"] + body["h"] >= line["y"] + line["h"] / 2 - 30


def lane_word():
    word = find("JudgeWords/Word1/txtWord")
    return word["text"] if word and word["alpha"] > 0.3 else ""


# Level 0's first tile is in lane 2: F, its old key, does nothing; S, its new one, judges it.
wait("the first tile never reached the tap line", tile_at_line, seconds=10)
key("f")
if lane_word():
    fail(f"F still plays lane 2 ({lane_word()})")
key("s")
wait("S did not play lane 2", lambda: lane_word() in ("Perfect", "Great", "Coll"), seconds=2)
print(f"lane 2 by S: {lane_word()}")

key("Escape")
wait("Esc did not pause", lambda: ringed() == "GAMEPLAY/UIGame/PAUSE/Card/ButtonResume", seconds=3)
before = geometry()
key("alt+Return")
time.sleep(1)
full = geometry()
key("alt+Return")
time.sleep(1)
after = geometry()
if full == before:
    fail(f"Alt+Enter did not go full screen ({full})")
if after != before:
    fail(f"the window came back from full screen at {after}, not at {before}")
print(f"full screen {full[1]} and back to {after[1]} at {after[0]}")
if ringed() != "GAMEPLAY/UIGame/PAUSE/Card/ButtonResume":
    fail("Alt+Enter pressed the focused button")
game.kill()
print("keys alone: every check passed")
