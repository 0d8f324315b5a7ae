#!/usr/bin/env bash
# Lets the solver prove every shipped stage (or the level files given) with the built app's
# --verify-level: prints each verdict and fails when any stage is not proven clearable (a "no" or
# an "undecided"). The proofs go to a temporary folder, not beside the shipped stages. CI runs it
# after the build; run it from anywhere after `dotnet build TapTide.slnx`. VERIFY_BUDGET sets the
# seconds each search may take (CI gives more than the editor's default, for a loaded machine).
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
app="$root/src/App/bin/${CONFIGURATION:-Debug}/net10.0/TapTide.dll"
if [ ! -f "$app" ]; then
    echo "verify-levels: build the app first ($app is missing)" >&2
    exit 2
fi

if [ "$#" -eq 0 ]; then
    set -- "$root"/src/Game/Resources/StagePrefab/Stage*.json
fi

proofs="$(mktemp -d -t taptide-proofs-XXXXXX)"
trap 'rm -rf "$proofs"' EXIT

failed=0
for level in "$@"; do
    if verdict="$(dotnet "$app" --verify-level "$level" --budget "${VERIFY_BUDGET:-60}" --proof-dir "$proofs" | head -n 1)" \
        && [[ "$verdict" == "clearable: yes"* ]]; then
        echo "$(basename "$level"): $verdict"
    else
        echo "$(basename "$level"): $verdict" >&2
        failed=1
    fi
done
exit "$failed"
