#!/usr/bin/env python3
"""Writes the game's level packs and checks that every level can be won.

    python3 tools/levels/make_levels.py          # writes both packs
    python3 tools/levels/make_levels.py --check  # only checks the committed packs

Two packs of 240 levels each, in the game's own JSON format (one level per line):
  AllLevels                 the main pack: gentle start, then reversals, then speed alternation,
                            rising to hard late levels, with a breather at the start of every ten;
  LevelManager_relaunch_3a  the fallback pack: the same curve, a little gentler, other draws.

A level is winnable when a person can fit its playing arrows between the pre-stuck ones:
  * the pre-stuck arrows stand evenly around the target, so each gap between two of them is 360/n;
  * two stuck arrows touch within TOUCHING_ANGLE degrees (the game's collider geometry), so every
    final gap must be at least TOUCHING_ANGLE + HUMAN_MARGIN;
  * playing arrows are shared out over the gaps as evenly as possible; the last arrow into a gap
    that takes k of them lands in a space of gap/k and must miss both neighbours, which leaves a
    landing window of gap/k - 2*TOUCHING_ANGLE degrees;
  * that window must be at least MIN_WINDOW degrees wide and pass by in at least MIN_WINDOW_SECONDS
    at the level's fastest speed.
"""
import json
import random
import sys
from pathlib import Path

# Must match PlayFieldGeometry.TouchingAngleDegrees in the game.
TOUCHING_ANGLE = 4.0
HUMAN_MARGIN = 3.0
MIN_WINDOW = 3.0
MIN_WINDOW_SECONDS = 0.06
MAX_SPEED = 300.0
MIN_PERIOD = 0.8

LEVELS = 240
ROOT = Path(__file__).resolve().parents[2]
OUT = ROOT / "src" / "OrbitArcher.Game" / "assets" / "levels"
FIELDS = ["levelIndex", "rotationalSpeed", "initialDot", "playingDot", "initialDirection",
          "isDirectionChange", "timeAfterDirectionIsChange", "isRotationalSpeedChange",
          "timeAfterRotationalSpeedIsChange", "newRotationalSpeed"]


def landing_window(initial, playing):
    """Narrowest landing window in degrees when the arrows are shared out evenly, or None if they do not fit."""
    if initial == 0:
        # An empty target: the first arrow lands anywhere, then the circle fills like one big gap.
        if playing * (TOUCHING_ANGLE + HUMAN_MARGIN) > 360:
            return None
        return 360.0 if playing == 1 else 360.0 / (playing - 1) - 2 * TOUCHING_ANGLE
    gap = 360.0 / initial
    per_gap, extra = divmod(playing, initial)
    busiest = per_gap + (1 if extra else 0)
    if busiest == 0:
        return gap - 2 * TOUCHING_ANGLE
    if gap / (busiest + 1) < TOUCHING_ANGLE + HUMAN_MARGIN:
        return None
    return gap / busiest - 2 * TOUCHING_ANGLE


def fastest(level):
    v = abs(level["rotationalSpeed"])
    if level["isRotationalSpeedChange"]:
        v = max(v, abs(level["newRotationalSpeed"]))
    return v


def problems(level):
    out = []
    if level["playingDot"] < 1:
        out.append("no arrow to throw")
    if level["initialDot"] < 0:
        out.append("negative pre-stuck count")
    w = landing_window(level["initialDot"], level["playingDot"])
    if w is None:
        out.append("arrows do not fit around the target")
    else:
        if w < MIN_WINDOW:
            out.append(f"landing window {w:.1f} deg is too narrow")
        v = fastest(level)
        if v > 0 and w / v < MIN_WINDOW_SECONDS:
            out.append(f"landing window passes in {w / v * 1000:.0f} ms")
    if fastest(level) > MAX_SPEED:
        out.append("turns too fast")
    for flag, period in (("isDirectionChange", "timeAfterDirectionIsChange"),
                         ("isRotationalSpeedChange", "timeAfterRotationalSpeedIsChange")):
        if level[flag] and level[period] < MIN_PERIOD:
            out.append(f"{period} shorter than {MIN_PERIOD} s")
    return out


def make_level(number, rng, gentleness):
    t = (number - 1) / (LEVELS - 1)
    step = (number - 1) % 10          # 0 = breather at the start of every ten
    ramp = step / 9.0
    breather = step == 0 and number > 1
    hard = t * (1.0 - 0.25 * gentleness)

    if number == 1:
        return dict(levelIndex="1", rotationalSpeed=55.0, initialDot=1, playingDot=5, initialDirection=0,
                    isDirectionChange=False, timeAfterDirectionIsChange=0.0, isRotationalSpeedChange=False,
                    timeAfterRotationalSpeedIsChange=0.0, newRotationalSpeed=0.0)

    playing = 5 + round(10 * hard + 4 * ramp * min(1.0, 3 * t + 0.3)) + rng.randint(0, 2)
    initial = max(0, round(1 + 9 * hard * rng.uniform(0.5, 1.2) + 2 * ramp * t))
    if breather:
        playing = max(4, playing - 3)
        initial = max(1, initial - 2)
    speed = 55 + 110 * hard + 25 * ramp * t + rng.uniform(-8, 8)
    if breather:
        speed *= 0.85

    reversal = number >= 6 and not breather and rng.random() < 0.3 + 0.45 * t
    alternation = number >= 12 and not breather and rng.random() < 0.2 + 0.5 * t
    if 6 <= number <= 9:
        reversal = True               # the first levels that teach reversals
    if 12 <= number <= 14:
        alternation, reversal = True, False

    level = dict(
        levelIndex=str(number),
        rotationalSpeed=round(speed, 1),
        initialDot=initial,
        playingDot=playing,
        initialDirection=rng.choice([0, 1]),
        isDirectionChange=reversal,
        timeAfterDirectionIsChange=round(max(1.2, 3.6 - 2.2 * t + rng.uniform(-0.3, 0.3)), 2) if reversal else 0.0,
        isRotationalSpeedChange=alternation,
        timeAfterRotationalSpeedIsChange=round(max(1.0, 3.0 - 1.8 * t + rng.uniform(-0.3, 0.3)), 2) if alternation else 0.0,
        newRotationalSpeed=round(speed * rng.uniform(1.5, 2.1), 1) if alternation else 0.0,
    )
    # Tighten until the level can be won: arrows that do not fit go first; a window that passes too
    # quickly slows the turn instead, so late levels keep their arrows.
    while True:
        found = problems(level)
        if not found:
            return level
        crowded = any("fit" in p or "narrow" in p for p in found)
        if crowded and level["playingDot"] > 4:
            level["playingDot"] -= 1
        elif crowded and level["initialDot"] > 0:
            level["initialDot"] -= 1
        else:
            level["rotationalSpeed"] = round(level["rotationalSpeed"] * 0.95, 1)
            level["newRotationalSpeed"] = round(level["newRotationalSpeed"] * 0.95, 1)


def make_pack(name, seed, gentleness):
    rng = random.Random(seed)
    return name, [make_level(n, rng, gentleness) for n in range(1, LEVELS + 1)]


def write_pack(name, levels):
    lines = ",\n".join("    " + json.dumps({k: lv[k] for k in FIELDS}, ensure_ascii=False) for lv in levels)
    text = ('{\n  "format": "orbit-archer-levels/1",\n'
            f'  "name": "{name}",\n'
            '  "madeBy": "tools/levels/make_levels.py",\n'
            '  "allLevels": [\n' + lines + "\n  ]\n}\n")
    (OUT / f"{name}.json").write_text(text, encoding="utf-8")


def check_file(path):
    data = json.loads(path.read_text(encoding="utf-8"))
    bad = 0
    for i, level in enumerate(data["allLevels"], start=1):
        missing = [f for f in FIELDS if f not in level]
        found = [f"missing {', '.join(missing)}"] if missing else problems(level)
        for p in found:
            print(f"{path.name}: level {i}: {p}")
            bad += 1
    print(f"{path.name}: {len(data['allLevels'])} levels, {bad} problems")
    return bad == 0


def main():
    if "--check" not in sys.argv:
        OUT.mkdir(parents=True, exist_ok=True)
        for name, seed, gentle in (("AllLevels", 2024, 0.0), ("LevelManager_relaunch_3a", 3003, 1.0)):
            write_pack(*make_pack(name, seed, gentle))
    ok = all(check_file(OUT / f"{n}.json") for n in ("AllLevels", "LevelManager_relaunch_3a"))
    sys.exit(0 if ok else 1)


if __name__ == "__main__":
    main()
