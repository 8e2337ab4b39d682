"""The tracks as authored: centre line and what stands along it. make_tracks.py turns them into assets/tracks/*.json.

points: (x, z, height, width[, bank]) — bank is worked out from the bend when left out.
props: (kind, at, offset[, scale[, every, until]]) — at in metres after the start line, offset to the right.
pickups / obstacles: (at, offset, kind).
scale: the plan of the loop is drawn this much larger or smaller (x and z only).
crossings: (over, under) — where one stretch passes over another on a bridge deck.
runoff: the surface of the run-off areas on the outside of fast bends ("gravel", "grass", "asphalt"); none
when left out (a street circuit has its walls at the kerb).
altStart: where level layout 2 puts its start line, metres after the track's own.
"""


def rounded(corners, r):
    """Control points of a street circuit: each corner rounded off r metres before and after it, and the
    straights between cut into even pieces (the centre line is a uniform Catmull-Rom curve, which loops
    where short and long spans meet)."""
    out = []
    n = len(corners)
    for i, c in enumerate(corners):
        p, q = corners[i - 1], corners[(i + 1) % n]
        x, z, y, w = c[:4]

        def toward(a, d):
            dx, dz = a[0] - x, a[1] - z
            length = (dx * dx + dz * dz) ** 0.5
            return (x + dx / length * d, z + dz / length * d)

        r_here = c[4] if len(c) > 4 else r
        a, b = toward(p, r_here), toward(q, r_here)
        out.append((a[0], a[1], y, w))
        out.append((b[0], b[1], y, w))
        # the straight to the next corner, from r after this one to r before the next
        leg = ((q[0] - x) ** 2 + (q[1] - z) ** 2) ** 0.5
        pieces = max(1, round((leg - 2 * r) / (1.5 * r)))
        for k in range(1, pieces):
            f = (r + (leg - 2 * r) * k / pieces) / leg
            out.append((x + (q[0] - x) * f, z + (q[1] - z) * f, y + (q[2] - y) * f, w))
    return out


COASTLINE = {
    "file": "coastline", "name": "Coastline", "theme": "coast", "runoff": "grass",
    "points": [
        (0, -150, 0, 15), (0, 50, 0, 15), (0, 220, 0.5, 15), (30, 330, 1.5, 15), (110, 400, 3, 14),
        (220, 420, 5, 14), (320, 380, 7, 14), (360, 300, 9, 14), (330, 220, 10, 13), (360, 140, 11, 13),
        (420, 90, 12, 13), (475, 20, 12, 14), (445, -60, 11, 14), (360, -85, 9, 14), (280, -60, 7, 14),
        (200, -120, 4, 14), (150, -220, 2, 15), (80, -275, 1, 15), (20, -245, 0, 15),
    ],
    "startLine": 150, "altStart": 850, "bankGain": 1.0, "scale": 0.93,
    "pickups": [(80, -3.5, "NOS1"), (80, 3.5, "NOS1"), (520, 0, "NOS2"), (1150, -3, "NOS1"), (1150, 3, "NOS1")],
    "obstacles": [(700, 8.6, "tyres"), (712, 8.8, "tyres"), (1290, -8.8, "cone"), (1296, -8.8, "cone")],
    "breakables": [(300, -9.6, "fence"), (306, -9.6, "fence"), (1000, 9.4, "boxes")],
    "props": [
        ("grandstand", -30, -24), ("grandstand", 10, 24),
        ("sea", -250, -70, 1, 230, 330), ("hut", -120, -20, 1, 55, 260), ("palm", -140, -15, 1, 22, 300),
        ("palm", 40, 15, 1, 30, 420), ("lamp", 0, 11, 1, 50, 330),
        ("building", 300, 32, 1, 45, 520), ("billboard", 460, -16), ("rock", 560, -22, 1.8, 40, 830),
        ("truss", "@8", 0, 1, 8, "@8+64"), ("sea", "@8+30", -70), ("sea", "@8+30", 70),
        ("rock", "@9", 24, 2.2, 45, "@11"), ("lighthouse", "@11", 40, 1.2), ("rock", "@11+30", 22, 2.5),
        ("hut", 1150, -22, 1, 70, 1400), ("palm", 1150, 16, 1, 26, 1400), ("tree", 1400, 18, 1, 30, 1700),
        ("tower", 850, 160, 0.8), ("building", 1550, -34, 0.8, 50, 1750),
    ],
}

RED_CANYON = {
    "file": "red_canyon", "name": "Red Canyon", "theme": "desert", "runoff": "gravel",
    "points": [
        (0, 0, 0, 15), (0, 200, 0, 15), (-20, 330, 2, 15), (-90, 405, 5, 14), (-185, 395, 8, 14),
        (-235, 320, 10, 14), (-205, 250, 12, 13), (-135, 220, 14, 13), (-120, 150, 15, 13), (-190, 95, 16, 13),
        (-275, 60, 16, 14), (-335, -20, 14, 14), (-325, -125, 11, 15), (-255, -195, 7, 15), (-150, -225, 4, 15),
        (-60, -180, 1, 15),
    ],
    "startLine": 100, "altStart": 780, "bankGain": 0.8, "scale": 0.96,
    "pickups": [(60, -3.5, "NOS1"), (60, 3.5, "NOS1"), (640, 0, "NOS2"), (1180, 0, "NOS1")],
    "obstacles": [(420, -8.2, "crate"), (424, -8.2, "crate"), (980, 8.6, "tyres")],
    "breakables": [(560, 9.4, "barrels"), (1300, -9.6, "fence")],
    "props": [
        ("grandstand", -30, -24), ("grandstand", 10, 24), ("billboard", 250, 16), ("lamp", 0, 11, 1, 60, 300),
        ("cactus", 20, -15, 1, 23, 1700), ("cactus", 35, 17, 1.2, 29, 1700), ("rock", 40, 24, 1.8, 55, 1700),
        ("mesa", 200, -150, 1.4), ("mesa", 600, 170, 1.2), ("mesa", 1100, -200, 1.6), ("mesa", 1500, 140),
        ("rockarch", "@3", -55, 1.3), ("tunnel", "@5", 0, 1, 6, "@5+60"),
        ("truss", "@9", 0, 1, 8, "@9+72"), ("rock", "@13", -24, 3, 40, "@15"),
    ],
}

PINE_VALLEY = {
    "file": "pine_valley", "name": "Pine Valley", "theme": "forest", "runoff": "grass",
    "points": [
        (0, 0, 0, 14), (120, 40, 1, 14), (240, 20, 2, 14), (340, -50, 3, 14), (460, -60, 4, 14),
        (560, 0, 5, 14), (600, 110, 5, 14), (560, 220, 4, 14), (460, 260, 3, 14), (380, 220, 2, 14),
        (300, 260, 2, 14), (220, 330, 3, 14), (110, 340, 3, 14), (10, 290, 2, 14), (-60, 200, 1, 14),
        (-70, 90, 0, 14),
    ],
    "startLine": 30, "altStart": 1000, "bankGain": 1.0,
    "pickups": [(120, 0, "NOS1"), (560, -3.5, "NOS1"), (560, 3.5, "NOS1"), (1300, 0, "NOS2")],
    "obstacles": [(800, 8.6, "crate"), (1500, -8.6, "tyres")],
    "breakables": [(420, -9.2, "fence"), (426, -9.2, "fence"), (1100, 9.2, "boxes")],
    "props": [
        ("grandstand", -30, -24), ("grandstand", 10, -24), ("lamp", 0, 11, 1, 90, 400),
        ("pine", 40, 15, 1, 13, 1800), ("pine", 50, -15, 1, 16, 1800), ("pine", 60, 24, 1.4, 19, 1800),
        ("pine", 70, -25, 1.4, 17, 1800), ("rock", 300, 20, 1.2, 130, 1800),
        ("lake", "@8", 25, 1.3), ("lake", "@8+60", 25, 1.3), ("truss", "@8+40", 0, 1, 8, "@8+88"),
        ("cabin", "@4", -24), ("cabin", "@12", 26), ("cabin", "@12+40", 28, 0.9), ("mountain", 900, 400, 1.2),
    ],
}

FROSTPEAK = {
    "file": "frostpeak", "name": "Frostpeak", "theme": "snow", "runoff": "gravel",
    "points": [
        (0, 20, 0, 15), (0, 105, 1, 15), (0, 187, 3, 15), (20, 255, 5, 14), (73, 280, 7, 14),
        (136, 280, 9, 14), (168, 280, 10, 13), (199, 280, 11, 13), (215, 289, 12, 13), (222, 310, 12.5, 13),
        (215, 331, 13, 13), (199, 340, 14, 13), (165, 340, 15, 13), (133, 340, 16, 13), (73, 340, 18, 13),
        (31, 340, 19, 13), (15, 349, 20, 13), (8, 370, 20.5, 13), (15, 391, 21, 13), (31, 400, 22, 13),
        (58, 400, 23, 13), (100, 400, 25, 13), (165, 400, 27, 13), (232, 400, 28, 14), (285, 382, 28, 14),
        (308, 323, 26, 15), (312, 230, 22, 15), (302, 136, 17, 15), (312, 90, 12, 15), (298, 10, 8, 15),
        (252, -50, 5, 15), (172, -70, 3, 15), (93, -60, 1, 15), (33, -35, 0, 15),
    ],
    # the line sits on the descent, so the field has spread out before the first switchback
    "startLine": 1150, "altStart": 1265, "bankGain": 1.3, "scale": 0.85,
    "pickups": [(100, -3.5, "NOS1"), (100, 3.5, "NOS1"), (700, 0, "NOS2"), (1400, 0, "NOS1")],
    "obstacles": [(560, 8.4, "tyres"), (572, 8.4, "tyres")],
    "breakables": [(300, 9.4, "boxes"), (1250, -9.6, "fence")],
    "props": [
        ("grandstand", -30, -24), ("grandstand", 10, 24), ("lamp", 0, 11, 1, 70, 500),
        ("snowpine", 40, 16, 1, 17, 1900), ("snowpine", 50, -16, 1, 20, 1900), ("snowpine", 60, 26, 1.4, 23, 1900),
        ("rock", 200, -24, 2.0, 60, 1800), ("chalet", "@3", 25), ("chalet", "@31", -25), ("chalet", "@31+35", -27),
        ("tunnel", "@21", 0, 1, 6, "@21+72"), ("mountain", 300, -350, 1.5), ("mountain", 1000, 420, 1.8),
        ("mountain", 1500, -380, 1.3), ("mountain", "@22", -260, 1.1), ("snowpine", "@8", 30, 1.6, 14, "@10+20"), ("snowpine", "@16", -30, 1.6, 14, "@18+20"),
    ],
}

NEON_NIGHT = {
    "file": "neon_night", "name": "Neon Night", "theme": "night",
    "points": rounded([
        (0, -68, 0, 15, 40), (0, 272, 0, 15, 40), (110, 272, 0, 14, 30), (110, 178, 0, 14, 30), (259, 178, 0, 14, 30),
        (259, 314, 0, 14, 30), (382, 314, 0, 15, 40), (382, 183, 0, 15, 18), (368, 134, 0, 15, 18), (382, 85, 0, 15, 18),
        (382, -68, 0, 15, 40),
    ], 40),
    "startLine": 90, "altStart": 950, "bankGain": 0.5, "gap": 2.0, "night": True,
    "pickups": [(60, -3.5, "NOS1"), (60, 3.5, "NOS1"), (800, 0, "NOS2"), (1350, -3, "NOS1"), (1350, 3, "NOS1")],
    "obstacles": [(900, 8.0, "cone"), (906, 8.0, "cone"), (912, 8.0, "cone")],
    "breakables": [(450, 9.0, "barrels"), (1100, -9.0, "boxes"), (1450, 9.0, "barrels")],
    "props": [
        ("grandstand", -30, -23), ("grandstand", 10, -23),
        ("neontower", 40, 30, 1, 48, 2400), ("neontower", 64, -30, 1, 52, 2400),
        ("neonsign", 100, 14, 1, 150, 2400), ("neonsign", 170, -14, 1, 190, 2400),
        ("streetlamp", 0, 10, 1, 30, 2400), ("streetlamp", 15, -10, 1, 30, 2400),
        ("tunnel", "@25", 0, 1, 6, "@25+78"), ("spire", 1300, 120, 0.8),
    ],
}

JUNGLE_RUINS = {
    "file": "jungle_ruins", "name": "Jungle Ruins", "theme": "jungle", "runoff": "grass",
    "points": [
        (0, -100, 0, 14), (0, 0, 0, 14), (0, 100, 1, 14), (20, 180, 2, 14), (75, 225, 3, 13),
        (135, 205, 4, 13), (170, 150, 4, 13), (225, 120, 4, 13), (280, 150, 5, 13), (310, 210, 5, 13),
        (360, 245, 5, 13), (420, 230, 5, 13), (450, 170, 4, 14), (455, 100, 3, 14), (438, 45, 3, 14),
        (455, -10, 2, 14), (460, -80, 2, 14), (430, -135, 1, 13), (375, -150, 1, 13), (335, -110, 1, 13),
        (290, -70, 1, 13), (220, -70, 1, 14), (150, -105, 0, 14), (80, -150, 0, 14), (25, -150, 0, 14),
    ],
    "startLine": 60, "altStart": 1050, "bankGain": 0.9,
    "pickups": [(80, 0, "NOS1"), (500, -3, "NOS1"), (500, 3, "NOS1"), (1200, 0, "NOS2")],
    "obstacles": [(650, -8.0, "crate"), (654, -8.0, "crate"), (1100, 8.2, "tyres")],
    "breakables": [(300, 9.0, "boxes"), (850, -9.0, "fence"), (1400, 9.0, "barrels")],
    "props": [
        ("grandstand", -30, -24), ("grandstand", 10, -24),
        ("jungletree", 40, 16, 1, 17, 1700), ("palm", 50, -15, 1, 19, 1700), ("jungletree", 60, 24, 1.3, 23, 1700),
        ("jungletree", 70, -25, 1.2, 21, 1700), ("ruin", 150, 19, 1, 110, 1600), ("rock", 250, -20, 2.5, 140, 1600),
        ("arch", "@4", 0), ("arch", "@8", 0, 1.1), ("arch", "@13", 0), ("arch", "@21", 0),
        ("tunnel", "@18", 0, 1, 6, "@18+48"), ("temple", "@10", -80, 1.3), ("temple", "@23", 70),
    ],
}

SKYLINE = {
    "file": "skyline", "name": "Skyline", "theme": "skyline",
    # a figure of eight: the highway climbs round the east, then flies back over the start straight on a deck
    # and sweeps down round the west to the line
    "points": [
        (0, -130, 2, 16), (0, 0, 2, 16), (0, 130, 4, 16), (0, 255, 6, 16), (51, 442, 12, 16), (187, 548, 18, 16),
        (357, 548, 22, 16), (497, 459, 24, 16), (544, 306, 24, 16), (510, 170, 22, 15), (408, 119, 20, 15),
        (300, 125, 19, 15), (190, 130, 18, 15), (85, 130, 17, 15), (-20, 130, 16.5, 15), (-120, 120, 15, 15),
        (-210, 80, 13, 16), (-265, 0, 11, 16), (-275, -95, 9, 16), (-235, -185, 7, 16), (-160, -245, 5, 16),
        (-75, -265, 3, 16), (-15, -225, 2, 16),
    ],
    "scale": 0.8, "startLine": 70, "altStart": 1000, "bankGain": 1.4, "drivingLines": [-3.6, 0, 3.6],
    "crossings": [(1466, 118)], "runoff": "asphalt",
    "pickups": [(100, -3.5, "NOS1"), (100, 3.5, "NOS1"), (800, 0, "NOS2"), (1500, -4, "NOS1"), (1500, 4, "NOS1")],
    "obstacles": [(1150, 9.2, "cone"), (1156, 9.2, "cone")],
    "breakables": [(650, 10.0, "barrels"), (1900, -10.0, "boxes")],
    "props": [
        ("grandstand", -30, -25), ("grandstand", 10, -25), ("lamp", 0, 12, 1, 45, 2900),
        ("skyscraper", 60, 44, 1.0, 80, 2900), ("skyscraper", 100, -46, 1.1, 95, 2900),
        ("building", 80, 80, 1.4, 70, 2900), ("truss", "@5", 0, 1, 10, "@8"),
        ("spire", "@7", 110), ("billboard", 450, -17), ("billboard", 1600, 17),
    ],
}

ALL = [COASTLINE, RED_CANYON, PINE_VALLEY, FROSTPEAK, NEON_NIGHT, JUNGLE_RUINS, SKYLINE]
