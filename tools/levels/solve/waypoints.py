#!/usr/bin/env python3
"""Writes a Duskwalk solution script from a walk along waypoints (overhead view, White chapters).

Usage: waypoints.py START_X START_Z STEP... > Level-c-l.txt
A STEP is X,Z (run there), walk:X,Z (hold the walk key there), wait:FRAMES or press (Space).
Up on the stick is world +X, right is world -Z; the run covers 3.5 units a second.
"""
import math, sys

RUN, WALK, LEAD = 3.5, 1.8, 6

def main(argv):
    x, z = float(argv[0]), float(argv[1])
    out = ["# frames count from the frame the girl first stands", "screen 1280 720"]
    frame = 1
    walking = False
    for step in argv[2:]:
        if step.startswith("wait:"):
            out.append(f"{frame} stick 0 0"); frame += int(step[5:]); continue
        if step == "press":
            out += [f"{frame} key down Space", f"{frame + 4} key up Space"]; frame += 10; continue
        walk = step.startswith("walk:")
        tx, tz = (float(v) for v in step.split(":")[-1].split(","))
        if walk != walking:
            out.append(f"{frame} key {'down' if walk else 'up'} LeftShift"); frame += 1; walking = walk
        dx, dz = tx - x, tz - z
        d = math.hypot(dx, dz)
        if d < 1e-6: continue
        out.append(f"{frame} stick {-dz / d:.3f} {dx / d:.3f}")
        frame += max(1, round(d / (WALK if walk else RUN) * 60)) + (LEAD if step == argv[2] else 0)
        x, z = tx, tz
    out.append(f"{frame} stick 0 0")
    if walking: out.append(f"{frame + 1} key up LeftShift")
    print("\n".join(out))

if __name__ == "__main__":
    main(sys.argv[1:])
