#!/usr/bin/env bash
# Runs the project's Stryker.NET (the local tool) over one or more folders or files of src/Engine or
# src/Game, from the test project that covers them, with settings that work on a shared machine:
#   tools/mutation.sh src/Engine/Core src/Engine/Physics src/Engine/Services/FilePreferenceStore.cs
#   tools/mutation.sh src/Game/solver src/Game/daily src/Game/levels
# Each folder is a run of its own, and files are run together with the other files of their folder,
# so every folder gets its own score and time. MUTATION_CONCURRENCY (default 4, the most a shared
# machine should take) sets the parallel test hosts; MUTATION_OUT the report folder (default: a new
# folder under /tmp; each run's report goes in a numbered folder inside it). Prints one dot per mutant
# tested (S: survived, T: timed out), each run's counts, score and survivors, then how long each run
# took with the load average before and after (a loaded machine slows every mutant). While it runs Stryker puts mutated assemblies into the test project's bin/: do
# not build or run those tests at the same time.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
if [ "$#" -eq 0 ]; then
    echo "usage: tools/mutation.sh FOLDER_OR_FILE... (under src/Engine or src/Game)" >&2
    exit 2
fi

# Runs in the order given; the files of one folder are one run, at the place of its first file.
runs=()
projects=()
declare -A run_of_folder=()
for path in "$@"; do
    full="$(realpath -m "$path")"
    case "$full" in
        "$root"/src/Engine/*) project="Engine" ;;
        "$root"/src/Game/*) project="Game" ;;
        *)
            echo "mutation: $path is not under src/Engine or src/Game" >&2
            exit 2
            ;;
    esac
    if [ ! -e "$full" ]; then
        echo "mutation: $path does not exist" >&2
        exit 2
    fi
    relative="${full#"$root"/src/"$project"/}"
    if [ -d "$full" ]; then
        runs+=("--mutate|$relative/**/*.cs")
        projects+=("$project")
        continue
    fi
    folder="$project:$(dirname "$relative")"
    if [ -n "${run_of_folder[$folder]+set}" ]; then
        index="${run_of_folder[$folder]}"
        runs[index]+="|--mutate|$relative"
    else
        run_of_folder[$folder]=${#runs[@]}
        runs+=("--mutate|$relative")
        projects+=("$project")
    fi
done

concurrency="${MUTATION_CONCURRENCY:-4}"
if ! [[ "$concurrency" =~ ^[1-4]$ ]]; then
    echo "mutation: MUTATION_CONCURRENCY must be 1 to 4 on this shared machine, not '$concurrency'" >&2
    exit 2
fi

out="${MUTATION_OUT:-$(mktemp -d /tmp/mutation-XXXXXX)}"
mkdir -p "$out"

cd "$root"
dotnet tool restore >/dev/null

load() { cut -d ' ' -f 1 /proc/loadavg; }

# What the runs mutated, shown in the closing lines: the folder, or the folder's files by name.
label() {
    local IFS='|' parts=() shown=()
    read -r -a parts <<<"$1"
    for ((i = 1; i < ${#parts[@]}; i += 2)); do
        shown+=("src/$2/${parts[i]%/\*\*/\*.cs}")
    done
    IFS=' '
    echo "${shown[*]}"
}

timings=()
for i in "${!runs[@]}"; do
    project="${projects[i]}"
    IFS='|' read -r -a globs <<<"${runs[i]}"
    report="$out/$((i + 1))"
    name="$(label "${runs[i]}" "$project")"
    echo "mutation: $name"
    cd "$root/tests/$project.Tests"
    before="$(load)"
    start=$(date +%s)
    # Dots: progress that reads well in a log file (the progress bar needs a terminal); the survivors
    # are listed after the run from the JSON report. tools/stryker-config.json gives a mutant 10 s
    # beyond its normal time before it counts as a time-out (an endless loop), not Stryker's 5 s: a
    # loaded machine slows every test host.
    dotnet stryker \
        --project "$project.csproj" \
        "${globs[@]}" \
        --concurrency "$concurrency" \
        --configuration Release \
        --reporter Dots --reporter Html --reporter Json \
        --verbosity info \
        --skip-version-check \
        --output "$report" \
        --config-file "$root/tools/stryker-config.json"
    took=$(( $(date +%s) - start ))
    python3 "$root/tools/mutation_summary.py" "$report/reports/mutation-report.json" "$root/src/$project"
    echo "mutation: report in $report/reports/mutation-report.html"
    timings+=("mutation: $name took $((took / 60)) min $((took % 60)) s at concurrency $concurrency, load $before before and $(load) after")
done

printf '%s\n' "${timings[@]}"
