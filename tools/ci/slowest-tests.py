#!/usr/bin/env python3
"""Lists the slowest tests of the results files (trx) in the folders or files given: the twenty
longest (or --most N), longest first, with each one's outcome, and the count and total time of all.
CI prints it at the end of the test step, failed or not, so a slow or hung test is seen at once."""
import argparse
import pathlib
import sys
import xml.etree.ElementTree as ET

NS = "{http://microsoft.com/schemas/VisualStudio/TeamTest/2010}"


def seconds(duration: str) -> float:
    # hh:mm:ss.fffffff
    hours, minutes, rest = duration.split(":")
    return int(hours) * 3600 + int(minutes) * 60 + float(rest)


def results(paths):
    for path in paths:
        files = sorted(path.rglob("*.trx")) if path.is_dir() else [path]
        for trx in files:
            try:
                root = ET.parse(trx).getroot()
            except (ET.ParseError, OSError) as e:
                print(f"slowest-tests: {trx} cannot be read: {e}", file=sys.stderr)
                continue
            for result in root.iter(NS + "UnitTestResult"):
                duration = result.get("duration")
                yield (seconds(duration) if duration else 0.0, result.get("outcome", "?"), result.get("testName", "?"))


def main() -> int:
    parser = argparse.ArgumentParser(description=__doc__)
    parser.add_argument("paths", nargs="+", type=pathlib.Path)
    parser.add_argument("--most", type=int, default=20)
    args = parser.parse_args()
    found = sorted(results(args.paths), reverse=True)
    if not found:
        print("slowest-tests: no test results found in " + " ".join(map(str, args.paths)), file=sys.stderr)
        return 1
    total = sum(d for d, _, _ in found)
    print(f"The {min(args.most, len(found))} slowest of {len(found)} tests ({total:.0f} s of test time in all):")
    for duration, outcome, name in found[: args.most]:
        print(f"{duration:8.1f} s  {outcome:<8} {name}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
