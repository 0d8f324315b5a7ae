#!/usr/bin/env bash
# Runs the project's Stryker.NET (the local tool) over one or more folders or files of src/Engine or
# src/Game, from the test project that covers them, with settings that work on a shared machine:
#   tools/mutation.sh src/Engine/Core src/Engine/Physics src/Engine/Services/FilePreferenceStore.cs
#   tools/mutation.sh src/Game/faucets
# Every path must lie in the same project. MUTATION_CONCURRENCY (default 4, the most a shared machine
# should take) sets the parallel test hosts; MUTATION_OUT the report folder (default: a new folder
# under /tmp). Prints one dot per mutant tested (S: survived, T: timed out), the survivors at the
# end, the time taken and where the HTML report is. While it runs Stryker puts mutated assemblies into the test project's bin/: do
# not build or run those tests at the same time.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
if [ "$#" -eq 0 ]; then
    echo "usage: tools/mutation.sh FOLDER_OR_FILE... (under src/Engine or src/Game)" >&2
    exit 2
fi

project=""
globs=()
for path in "$@"; do
    full="$(realpath -m "$path")"
    case "$full" in
        "$root"/src/Engine/*) this="Engine" ;;
        "$root"/src/Game/*) this="Game" ;;
        *)
            echo "mutation: $path is not under src/Engine or src/Game" >&2
            exit 2
            ;;
    esac
    if [ ! -e "$full" ]; then
        echo "mutation: $path does not exist" >&2
        exit 2
    fi
    if [ -n "$project" ] && [ "$project" != "$this" ]; then
        echo "mutation: give paths of one project at a time ($project and $this)" >&2
        exit 2
    fi
    project="$this"
    relative="${full#"$root"/src/"$project"/}"
    if [ -d "$full" ]; then
        globs+=(--mutate "$relative/**/*.cs")
    else
        globs+=(--mutate "$relative")
    fi
done

concurrency="${MUTATION_CONCURRENCY:-4}"
if ! [[ "$concurrency" =~ ^[1-4]$ ]]; then
    echo "mutation: MUTATION_CONCURRENCY must be 1 to 4 on this shared machine, not '$concurrency'" >&2
    exit 2
fi

out="${MUTATION_OUT:-$(mktemp -d /tmp/mutation-XXXXXX)}"
mkdir -p "$out"
tests="$root/tests/$project.Tests"

cd "$root"
dotnet tool restore >/dev/null
cd "$tests"
start=$(date +%s)
# Dots: progress that reads well in a log file (the progress bar needs a terminal); the survivors
# are listed after the run from the JSON report. tools/stryker-config.json gives a mutant 10 s beyond
# its normal time before it counts as a time-out (an endless loop), not Stryker's 5 s: a loaded
# machine slows every test host.
dotnet stryker \
    --project "$project.csproj" \
    "${globs[@]}" \
    --concurrency "$concurrency" \
    --configuration Debug \
    --reporter Dots --reporter Html --reporter Json \
    --verbosity info \
    --skip-version-check \
    --output "$out" \
    --config-file "$root/tools/stryker-config.json"
took=$(( $(date +%s) - start ))
python3 "$root/tools/mutation_summary.py" "$out/reports/mutation-report.json" "$root/src/$project"
echo "mutation: $* took $((took / 60)) min $((took % 60)) s at concurrency $concurrency"
echo "mutation: report in $out/reports/mutation-report.html"
