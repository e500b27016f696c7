#!/usr/bin/env python3
"""Plays headless games with the human-paced autoplayer, one per seed, a few at a time, and
prints a table of the figures the balance is judged by, with the medians and the checks.

    tools/human_balance.py                 # seeds 1-20, 4 games at once
    tools/human_balance.py --seeds 21-40 --jobs 3 --fast   # the quick computer player instead

Games start in the play scene by default (--scene '' starts at the game's first scene).

Build first: dotnet build DonutGuard.slnx -c Release
"""
import argparse
import json
import os
import statistics
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.path.join(ROOT, "src", "DonutGuard", "bin", "Release", "net10.0", "DonutGuard.dll")


# A game that has not ended after this many frames (half an hour of play) is cut short.
MAX_FRAMES = 60 * 60 * 30


def play(seed, fast, scene):
    with tempfile.TemporaryDirectory(prefix="dg-balance-") as data:
        mode = ["--autoplay"] if fast else ["--autoplay", "human"]
        cmd = ["dotnet", DLL, "--headless", *mode, "--games", "1", "--seed", str(seed), "--report", "--data-dir", data,
               "--frames", str(MAX_FRAMES)]
        if scene:
            cmd += ["--scene", scene]
        out = subprocess.run(cmd, capture_output=True, text=True, timeout=1800).stdout
    for line in reversed(out.splitlines()):
        if line.startswith("{"):
            report = json.loads(line)
            games = report.get("games") or [{}]
            return seed, games[0]
    return seed, None


def seeds_of(text):
    a, _, b = text.partition("-")
    return list(range(int(a), int(b or a) + 1))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--seeds", default="1-20")
    ap.add_argument("--jobs", type=int, default=4)
    ap.add_argument("--fast", action="store_true", help="the quick computer player instead of the human-paced one")
    ap.add_argument("--scene", default="MainScene", help="scene to start in ('' for the game's own first scene)")
    args = ap.parse_args()
    if not os.path.exists(DLL):
        sys.exit(f"build first: {DLL} is missing")

    with ThreadPoolExecutor(args.jobs) as pool:
        results = sorted(pool.map(lambda s: play(s, args.fast, args.scene), seeds_of(args.seeds)))

    head = f"{'seed':>4} {'survived':>8} {'1st pop':>7} {'score':>5} {'KOs':>3} {'1st KO':>6} {'spent':>5} {'unarmed':>7} {'%':>4} {'sky':>5} {'stage':>7}  stage starts"
    print(head)
    rows = []
    for seed, g in results:
        if not g:
            print(f"{seed:>4} no report")
            continue
        surv = g["secondsSurvived"]
        pct = 100 * g["secondsWithNoArmedTurret"] / surv if surv else 0
        starts = g.get("stageStarts", {})
        # The game ended within 30 s of a stage's start: that stage ended it at once.
        last = max(starts.values()) if starts else 0
        quick_end = bool(starts) and surv - last < 30
        rows.append((g, pct, quick_end))
        first_ko = g.get("firstKnockOutAt")
        print(f"{seed:>4} {surv:>8.0f} {g.get('secondsToFirstPop') or 0:>7.1f} {g['score']:>5} {g['turretsKnockedOut']:>3} "
              f"{'-' if first_ko is None else f'{first_ko:.0f}':>6} {g['coinsSpent']:>5} {g['secondsWithNoArmedTurret']:>7.0f} "
              f"{pct:>4.0f} {g['longestEmptySky']:>5.0f} {g['stageReached']:>7}  "
              + " ".join(f"{k}:{v:.0f}" for k, v in starts.items()) + ("  (ended within 30 s of its last stage)" if quick_end else ""))
    if not rows:
        return
    med = lambda f: statistics.median(f(r) for r in rows)
    print()
    print(f"median survived {med(lambda r: r[0]['secondsSurvived']) / 60:.1f} min, score {med(lambda r: r[0]['score']):.0f}, "
          f"unarmed {med(lambda r: r[1]):.0f} % of the game, longest empty sky {med(lambda r: r[0]['longestEmptySky']):.0f} s")
    in_range = sum(1 for r in rows if 180 <= r[0]["secondsSurvived"] <= 360)
    early_ko = sum(1 for r in rows if (r[0].get("firstKnockOutAt") or 1e9) < 60)
    long_sky = sum(1 for r in rows if r[0]["longestEmptySky"] > 60)
    quick = sum(1 for r in rows if r[2])
    supers = sum(1 for r in rows if r[0]["stageReached"] in ("Super", "Boss"))
    print(f"games lasting 3-6 min: {in_range}/{len(rows)}; knock-out in the first 60 s: {early_ko}; "
          f"empty sky over 60 s: {long_sky}; ended within 30 s of a stage start: {quick}; reached Super: {supers}")


if __name__ == "__main__":
    main()
