#!/usr/bin/env bash
# Lets the bot verify every shipped stage (or the level files given) with the built app's
# --verify-level: prints each verdict and fails when any stage is not clearable. CI runs it after
# the build; run it from anywhere after `dotnet build TapTide.slnx`.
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

failed=0
for level in "$@"; do
    if verdict="$(dotnet "$app" --verify-level "$level")"; then
        echo "$(basename "$level"): $verdict"
    else
        echo "$(basename "$level"): $verdict" >&2
        failed=1
    fi
done
exit "$failed"
