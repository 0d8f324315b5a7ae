#!/usr/bin/env python3
"""Reads a Stryker JSON report and prints what a run found, for reading in a log without a browser:
the counts by status, the score, how many tests a mutant ran (the median, and how many ran the whole
suite) and every survivor as "file:line  mutator  ->  replacement"."""
import json
import statistics
import sys


def main(report_path, root):
    with open(report_path, encoding="utf-8") as f:
        report = json.load(f)
    tests = sum(len(f["tests"]) for f in report.get("testFiles", {}).values())
    counts = {}
    ran = []
    survivors = []
    for path, file in sorted(report["files"].items()):
        relative = path[len(root) + 1:] if path.startswith(root + "/") else path
        for mutant in file["mutants"]:
            status = mutant["status"]
            counts[status] = counts.get(status, 0) + 1
            if status in ("Killed", "Survived", "Timeout"):
                covered = mutant.get("coveredBy")
                ran.append(tests if covered is None else len(covered))
            if status == "Survived":
                line = mutant["location"]["start"]["line"]
                replacement = " ".join(mutant.get("replacement", "").split())[:80]
                survivors.append(f"  {relative}:{line}  {mutant['mutatorName']}  ->  {replacement}")

    print("mutation: " + ", ".join(f"{n} {status.lower()}" for status, n in sorted(counts.items())))
    if ran:
        whole = sum(1 for n in ran if n >= tests)
        print(f"mutation: a mutant ran {statistics.median(ran):g} of {tests} tests (median); {whole} ran them all")
    # Stryker's own score: the mutants a test caught (killed or timed out) of those that could be.
    caught = counts.get("Killed", 0) + counts.get("Timeout", 0)
    missed = counts.get("Survived", 0) + counts.get("NoCoverage", 0)
    if caught + missed:
        print(f"mutation: score {100 * caught / (caught + missed):.1f} % ({caught} of {caught + missed} caught)")
    print(f"mutation: {len(survivors)} survived")
    for line in survivors:
        print(line)


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
