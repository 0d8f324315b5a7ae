#!/usr/bin/env bash
# Takes a screenshot of every stage with the app's own --screenshot option (under Xvfb) and puts
# them side by side in docs/stages.png. Run from the repository root after building src/App.
set -euo pipefail
out=$(mktemp -d)
count=$(ls src/Game/Resources/StagePrefab/Stage*.json | wc -l)
for n in $(seq 1 "$count"); do
  mkdir -p "$out/data$n"
  printf '{"StageNum": %d, "NowLevel": %d}' "$n" "$n" > "$out/data$n/prefs.json"
  xvfb-run -a dotnet run --project src/App --no-build -- --data-dir "$out/data$n" --seed 1 \
    --screenshot "$out/stage$n.png" --frames 420 >/dev/null 2>&1
done
/usr/bin/python3 - "$out" "$count" <<'PY'
import sys
from PIL import Image
folder, count = sys.argv[1], int(sys.argv[2])
shots = [Image.open(f"{folder}/stage{n}.png").convert("RGB").resize((216, 384)) for n in range(1, count + 1)]
columns = 7
rows = (len(shots) + columns - 1) // columns
sheet = Image.new("RGB", (columns * 216, rows * 384), "white")
for i, shot in enumerate(shots):
    sheet.paste(shot, ((i % columns) * 216, (i // columns) * 384))
sheet.save("docs/stages.png", optimize=True)
PY
rm -rf "$out"
