#!/usr/bin/env bash
# Lets the solver prove every shipped stage (or the level files given) with the built app's
# --verify-level: prints each verdict and fails when any stage is not proven clearable (a "no" or
# an "undecided"). The proofs go to a temporary folder, not beside the shipped stages. CI runs it
# after the build; run it from anywhere after `dotnet build TapTide.slnx`. VERIFY_BUDGET sets the
# seconds each search may take (CI gives more than the editor's default, for a loaded machine);
# TAPTIDE_APP names another build of the app's TapTide.dll (CI's ReadyToRun build, which starts fast).
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
app="${TAPTIDE_APP:-$root/src/App/bin/${CONFIGURATION:-Debug}/net10.0/TapTide.dll}"
if [ ! -f "$app" ]; then
    echo "verify-levels: build the app first ($app is missing)" >&2
    exit 2
fi

if [ "$#" -eq 0 ]; then
    set -- "$root"/src/Game/Resources/StagePrefab/Stage*.json
fi

proofs="$(mktemp -d -t taptide-proofs-XXXXXX)"
trap 'rm -rf "$proofs"' EXIT

# One stage per process, as many at once as there are cores (or VERIFY_JOBS), each given its share of
# the cores for its own worker processes (with one, it plays every run itself). A search's waves wait
# for their slowest run, so a stage gains little from workers that must first start under the JIT,
# and the stages side by side keep the cores busy instead; the verdicts are the same whatever the
# number of workers.
cores="$(nproc)"
jobs="${VERIFY_JOBS:-$(( $# < cores ? $# : cores ))}"
share=$(( cores / jobs > 0 ? cores / jobs : 1 ))
verify_one() {
    local level=$1 verdict
    if verdict="$(DOTNET_PROCESSOR_COUNT="$share" dotnet "$app" --verify-level "$level" --budget "${VERIFY_BUDGET:-60}" --proof-dir "$proofs/$(basename "$level" .json)" | head -n 1)" \
        && [[ "$verdict" == "clearable: yes"* ]]; then
        echo "$(basename "$level"): $verdict"
    else
        echo "$(basename "$level"): $verdict" >&2
        return 1
    fi
}
export -f verify_one
export app proofs share

# xargs exits non-zero when any stage is not proven; every verdict is printed either way.
printf '%s\0' "$@" | xargs -0 -n 1 -P "$jobs" bash -c 'verify_one "$1"' _
