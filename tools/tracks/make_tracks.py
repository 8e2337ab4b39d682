#!/usr/bin/env python3
"""Writes the track files of assets/tracks/ from the recipes in recipes.py.

A recipe gives the centre line (x, z, height, width per control point) and what stands along it; this
script works out what follows from the shape: banking from the bends, brake zones before every bend the
cars cannot take flat out, kerb-side cones at chicanes, the three level layouts and the repeated dressing.
The output is plain JSON in the format documented in assets/tracks/README.md; edit a recipe and run

    python3 tools/tracks/make_tracks.py            # every recipe
    python3 tools/tracks/make_tracks.py coastline  # one

then check the result with the track tool (tools/tracks/TrackTool).
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import recipes  # noqa: E402

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "tracks")

# grip the cars have in a bend (m/s²): a target speed for a bend of radius r is sqrt(GRIP * r)
GRIP = 9.0


class Spline:
    """The same closed Catmull-Rom centre line the game builds, measured by arc length."""

    def __init__(self, pts, per=64):
        n = len(pts)
        dense = []
        for i in range(n):
            p0, p1, p2, p3 = pts[(i - 1) % n], pts[i], pts[(i + 1) % n], pts[(i + 2) % n]
            for k in range(per):
                t = k / per
                dense.append(tuple(cr(p0[c], p1[c], p2[c], p3[c], t) for c in range(3)))
        dense.append(dense[0])
        cum = [0.0]
        for i in range(1, len(dense)):
            cum.append(cum[-1] + math.dist(dense[i - 1], dense[i]))
        self.length = cum[-1]
        self.dense, self.cum = dense, cum
        # control point i sits at the start of segment i
        self.point_at = [cum[i * per] for i in range(n)]

    def at(self, s):
        s %= self.length
        lo, hi = 0, len(self.cum) - 1
        while hi - lo > 1:
            mid = (lo + hi) // 2
            if self.cum[mid] <= s:
                lo = mid
            else:
                hi = mid
        seg = self.cum[hi] - self.cum[lo]
        f = (s - self.cum[lo]) / seg if seg > 1e-9 else 0.0
        a, b = self.dense[lo], self.dense[hi]
        return tuple(a[c] + (b[c] - a[c]) * f for c in range(3))

    def heading(self, s, span=1.0):
        a, b = self.at(s - span), self.at(s + span)
        return math.atan2(b[0] - a[0], b[2] - a[2])

    def curvature(self, s, span=10.0):
        """Signed curvature (1/m), positive in a right-hand bend, as the game measures it."""
        h0, h1 = self.heading(s - span), self.heading(s + span)
        d = (h1 - h0 + math.pi) % (2 * math.pi) - math.pi
        # heading measured from +z toward +x, the driver's right: a right-hand bend raises it
        return d / (2 * span)


def cr(p0, p1, p2, p3, t):
    t2, t3 = t * t, t * t * t
    return 0.5 * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3)


def bends(spline, step=2.0, threshold=1 / 140.0):
    """Runs of the loop sharper than the threshold: (entry, apex, exit, sharpest curvature)."""
    n = int(spline.length / step)
    k = [spline.curvature(i * step) for i in range(n)]
    out, i = [], 0
    # start the scan on a straight so no bend is cut in two at the seam
    start = min(range(n), key=lambda j: abs(k[j]))
    seen = 0
    while seen < n:
        j = (start + seen) % n
        if abs(k[j]) > threshold:
            run = []
            while seen < n and abs(k[(start + seen) % n]) > threshold * 0.8:
                run.append((start + seen) % n)
                seen += 1
            apex = max(run, key=lambda q: abs(k[q]))
            out.append((run[0] * step, apex * step, run[-1] * step, abs(k[apex])))
        seen += 1
    return out


def build(recipe):
    # "scale" shrinks or stretches the plan of the loop (x and z), leaving heights and widths as they are
    k = recipe.get("scale", 1.0)
    recipe = dict(recipe, points=[(p[0] * k, p[1] * k) + tuple(p[2:]) for p in recipe["points"]])
    pts = [(p[0], p[2], p[1]) for p in recipe["points"]]  # (x, y, z)
    spline = Spline([(p[0], p[1], p[2]) for p in pts])
    L = spline.length
    start_line = recipe.get("startLine", 0.0)
    bank_gain = recipe.get("bankGain", 1.0)

    points = []
    for i, p in enumerate(recipe["points"]):
        x, z, y, w = p[:4]
        s = spline.point_at[i]
        k = spline.curvature(s, 14.0)
        bank = p[4] if len(p) > 4 else max(-9.0, min(9.0, k * 700.0 * bank_gain))
        points.append({"x": round(x, 1), "z": round(z, 1), "y": round(y, 2), "width": w, "bank": round(bank, 1)})

    def rel(s):
        """Distance from the start line, 0..L."""
        return round((s - start_line) % L, 1)

    zones = []
    for entry, apex, exit_, k in bends(spline):
        radius = 1.0 / k
        target = 3.6 * math.sqrt(GRIP * radius)
        if target >= 200:
            continue
        target = max(55.0, round(target / 5) * 5)
        length = min(80.0, max(30.0, 25.0 + (200 - target) * 0.45))
        at = entry - length - 5.0
        zones.append({"at": rel(at), "length": round(length), "targetSpeed": target})

    levels = [
        {"isForward": True, "startLap": 0},
        {"isForward": False, "startLap": 0},
        {"isForward": True, "startLap": 0, "startAt": round((start_line + recipe["altStart"]) % L, 1)},
    ]

    def place(at):
        """A place along the track: metres after the start line, or "@i+m": m metres after control point i."""
        if isinstance(at, str) and at.startswith("@"):
            i, _, extra = at[1:].partition("+")
            return rel(spline.point_at[int(i)] + float(extra or 0))
        return at

    def within(at):
        """A single object's place must lie on the lap: a recipe written for a longer version of the track fails here."""
        if not 0 <= at < L:
            raise SystemExit(f"{recipe['file']}: {at} m is not within the lap (0 to {L:.0f} m)")
        return at

    props = []
    for p in recipe.get("props", []):
        q = {"kind": p[0], "at": place(p[1]), "offset": p[2]}
        if len(p) > 3 and p[3] != 1:
            q["scale"] = p[3]
        if len(p) > 5:
            q["every"], q["until"] = p[4], place(p[5]) if not isinstance(p[5], str) else round(place(p[5]), 1)
            if q["until"] < q["at"]:
                q["until"] = round(q["until"] + L, 1)
            # a repeat runs at most once round the lap
            q["until"] = min(q["until"], round(q["at"] + L - 1, 1))
        props.append(q)

    def overlaps(at, length, a, b, margin=20.0):
        """Whether [at, at + length] meets [a, b] on the loop, give or take the margin."""
        for shift in (-L, 0.0, L):
            if at + length + margin >= a + shift and at - margin <= b + shift:
                return True
        return False

    spans = []
    for q in props:
        if q["kind"] in ("tunnel", "arch", "truss"):
            spans.append((q["at"], q.get("until", q["at"])))
    runoffs = []
    surface = recipe.get("runoff")
    for entry, apex, exit_, k in bends(spline) if surface else []:
        target = 3.6 * math.sqrt(GRIP / k)
        # the fast bends: taken near full speed, where a car that runs wide needs room before the wall
        if target < 90:
            continue
        side = "left" if spline.curvature(apex) > 0 else "right"
        at, length = rel(entry - 10), exit_ - entry + 50
        # no apron inside a tunnel, under a gate or on a bridge: their walls stand at the usual gap
        if any(overlaps(at, length, a, b) for a, b in spans):
            continue
        runoffs.append({"at": at, "length": round(length), "side": side,
                        "width": 7 if target < 150 else 9, "surface": surface})

    doc = {
        "name": recipe["name"],
        "theme": recipe["theme"],
        "points": points,
        "sampleSpacing": 2,
        "rankSpacing": 8,
        "startLine": round(start_line, 1),
        "drivingLines": recipe.get("drivingLines", [-3.2, 0, 3.2]),
        "barriers": {"gap": recipe.get("gap", 2.5), "height": 1.1, "thickness": 0.6},
        "grid": {"firstRow": 8, "rowSpacing": 9, "column": 3.2, "stagger": 4},
        "levels": levels,
        "pickups": [{"at": within(a), "offset": o, "kind": kind} for a, o, kind in recipe.get("pickups", [])],
        "brakeZones": zones,
        "obstacles": [{"at": within(a), "offset": o, "kind": kind} for a, o, kind in recipe.get("obstacles", [])],
        "props": props,
        "breakables": [{"at": within(place(a)), "offset": o, "kind": kind} for a, o, kind in recipe.get("breakables", [])],
    }
    if runoffs:
        doc["runoffs"] = runoffs
    if "crossings" in recipe:
        doc["crossings"] = [{"over": place(o), "under": place(u)} for o, u in recipe["crossings"]]
    for key in ("night",):
        if key in recipe:
            doc[key] = recipe[key]
    return doc, spline


def main(names):
    chosen = [r for r in recipes.ALL if not names or r["file"] in names]
    for r in chosen:
        doc, spline = build(r)
        path = os.path.join(OUT, r["file"] + ".json")
        with open(path, "w", encoding="utf-8") as f:
            json.dump(doc, f, indent=1)
            f.write("\n")
        sharp = ", ".join(f"{z['targetSpeed']:.0f}" for z in doc["brakeZones"])
        print(f"{r['file']}: {spline.length:.0f} m, {len(doc['brakeZones'])} brake zones ({sharp} km/h)")


if __name__ == "__main__":
    main(sys.argv[1:])
