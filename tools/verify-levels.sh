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

# One stage per process, a few at a time: each search also spreads its runs over worker processes.
jobs="${VERIFY_JOBS:-4}"
verify_one() {
    local level=$1 verdict
    if verdict="$(dotnet "$app" --verify-level "$level" --budget "${VERIFY_BUDGET:-60}" --proof-dir "$proofs/$(basename "$level" .json)" | head -n 1)" \
        && [[ "$verdict" == "clearable: yes"* ]]; then
        echo "$(basename "$level"): $verdict"
    else
        echo "$(basename "$level"): $verdict" >&2
        return 1
    fi
}
export -f verify_one
export app proofs

# xargs exits non-zero when any stage is not proven; every verdict is printed either way.
printf '%s\0' "$@" | xargs -0 -n 1 -P "$jobs" bash -c 'verify_one "$1"' _
