#!/usr/bin/env python3
"""Writes session.json: the input script of the sound check's long session (fixed frame time 1/60 s).

The House with seed 3 and the player's first lives: from the living room through its door into the
hall, where the enemy comes down from the attic and sees the player; the player backs away into the
living room while the drone swells, pauses while it is loud, and is caught. The next two lives walk
the same way and are caught too, which ends the game. The game-over screen for a while, Main menu, the
menu for a while, New game; then the key on the living-room shelf is taken and dropped in the hall,
and a long walk about the house follows with doors, drops and a pause now and then.

Frames are the game's own (the window steps it by 1/60 s a frame however fast it draws), so the same
script meets the enemy at the same frame on every machine; the frame numbers below come from headless
runs of the House (`--headless --scene House --seed 3 --input ...`), and SoundCheckRouteTests
replays the script to see that it still reaches the chase, the game over, the menu and a new game.
Menus take Enter twice, the first press choosing the button the second one clicks.
"""
import json, os

def to_the_hall(s):
    """From the living-room spawn: forward to the door, a quarter turn right, open it, into the hall."""
    return [
        {"from": s, "to": s + 85, "axes": {"Vertical": 1}},
        {"from": s + 86, "to": s + 139, "axes": {"Mouse X": 1}},
        {"from": s + 140, "to": s + 150, "axes": {"Vertical": -1}},
        {"frame": s + 160, "buttons": ["Interact"]},
        {"from": s + 235, "to": s + 295, "axes": {"Vertical": 1}},
    ]

def enter(*frames):
    return [{"frame": f, "keys": ["Enter"]} for f in frames]

e = to_the_hall(185)                                      # seen at 602; it stares, then comes
e.append({"from": 610, "to": 700, "axes": {"Vertical": -1}})  # backing away while the drone swells
e += [{"frame": 840, "buttons": ["Pause"]}, {"frame": 960, "buttons": ["Pause"]}]  # caught at 968
e += to_the_hall(1435)                                    # back in play at 1425; caught at 1991
e += to_the_hall(2470)                                    # back in play at 2459; caught at 3310; game over at 3598
e += enter(4126, 4226)                                    # Main menu: the menu loads at 4229
e += enter(4729, 4829, 4929)                              # New game, then the difficulty: play from 5233

# The store room key on the waist-high cabinet behind the spawn: turn to it, look down, take it, look up,
# turn back, walk to the hall, drop it.
s = 5240
e += [
    {"from": s, "to": s + 90, "axes": {"Mouse X": 1}},
    {"from": s + 91, "to": s + 114, "axes": {"Mouse Y": -1}},
    {"frame": s + 120, "buttons": ["Interact"]},
    {"from": s + 125, "to": s + 148, "axes": {"Mouse Y": 1}},
    {"from": s + 150, "to": s + 240, "axes": {"Mouse X": -1}},
]
e += to_the_hall(s + 250)
e.append({"frame": s + 560, "buttons": ["Drop"]})

# The long walk. Enter now and then, away from the pauses: in the level it does nothing, and after a
# later game over it takes the screens back to a new game.
f = 6000
cycle = 0
while f < 36000:
    e += enter(f + 20, f + 120, f + 220, f + 320, f + 380)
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
