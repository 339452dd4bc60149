#!/usr/bin/env python3
"""Writes session.json: the input script of the sound check's long session (fixed frame time 1/60 s).

Starts in the House with seed 3: the walk that meets the enemy in the living-room doorway, a pause
while the drone is loud, the catches and the game-over screen; then Main menu, the menu for a while,
New game, and a long walk about the house with interactions, drops and a pause now and then.
"""
import json, os

e = [
    {"from": 185, "to": 262, "axes": {"Vertical": 1}},
    {"from": 263, "to": 316, "axes": {"Mouse X": -1}},
    {"frame": 345, "buttons": ["Pause"]},
    {"frame": 465, "buttons": ["Pause"]},
]
# Game over: Main menu, then in the menu New game. How soon each screen takes a key depends on the
# machine's frame rate, so Enter is pressed every few seconds; in the level it does nothing.
e += [{"frame": n, "keys": ["Enter"]} for n in range(2750, 4600, 250)]
f = 4700
cycle = 0
while f < 36000:
    e.append({"from": f, "to": f + 89, "axes": {"Vertical": 1}})
    e.append({"from": f + 90, "to": f + 129, "axes": {"Mouse X": 0.6 if cycle % 2 else -0.7}})
    e.append({"frame": f + 135, "buttons": ["Interact"]})
    e.append({"from": f + 140, "to": f + 199, "axes": {"Vertical": 1, "Horizontal": 0.5 if cycle % 3 else -0.5}})
    e.append({"frame": f + 210, "buttons": ["Drop"]})
    e.append({"from": f + 220, "to": f + 259, "axes": {"Mouse X": 1 if cycle % 2 else -1}})
    e.append({"from": f + 260, "to": f + 330, "axes": {"Vertical": -1 if cycle % 4 == 3 else 1}})
    e.append({"frame": f + 335, "buttons": ["Interact"]})
    if cycle % 3 == 1:
        e.append({"frame": f + 400, "buttons": ["Pause"]})
        e.append({"frame": f + 520, "buttons": ["Pause"]})
    f += 600
    cycle += 1

with open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "session.json"), "w") as out:
    out.write("[\n" + ",\n".join("  " + json.dumps(x) for x in e) + "\n]\n")
