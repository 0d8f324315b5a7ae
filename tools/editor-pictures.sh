#!/usr/bin/env bash
# Takes the pictures of docs/level-editor.md with the app's own --screenshot option under Xvfb:
# stage 14 in the editor with a faucet selected by a held click (xdotool), and stage 3 without its
# handle in Japanese, where the rule stands beside the broken faucet and the solver says no.
# Run from the repository root after building src/App.
set -euo pipefail
root="$(pwd)"
app="$root/src/App/bin/Debug/net10.0/TapTide.dll"
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

# The faucet at x = 5 of stage 14, where the play camera shows it in a 540 x 960 window.
cat > "$out/select.sh" <<SCRIPT
#!/usr/bin/env bash
dotnet "$app" --data-dir "$out/a" --lang en --editor 14 --screenshot "$root/docs/level-editor.png" --frames 200 >/dev/null 2>&1 &
pid=\$!
for i in \$(seq 1 100); do wid=\$(xdotool search --name '^Tap Tide\$' 2>/dev/null | head -1); [ -n "\$wid" ] && break; sleep 0.1; done
sleep 1.2
xdotool mousemove --window "\$wid" 218 633 mousedown 1 sleep 0.15 mouseup 1
wait \$pid
SCRIPT
chmod +x "$out/select.sh"
xvfb-run -a "$out/select.sh"

/usr/bin/python3 - "$root/src/Game/Resources/StagePrefab/Stage3.json" "$out/no-handle.json" <<'PY'
import json, sys
stage = json.load(open(sys.argv[1]))
for child in stage["children"]:
    if child["name"] == "FaucetParent":
        child["children"] = []
with open(sys.argv[2], "w") as f:
    json.dump(stage, f, indent=1)
    f.write("\n")
PY
xvfb-run -a dotnet "$app" --data-dir "$out/b" --lang ja --editor "$out/no-handle.json" \
    --screenshot "$root/docs/level-editor-rules.png" --frames 150 >/dev/null 2>&1

# Stage 14's verdict card once the solver has answered: its limits (the lowest cleared, the floor)
# on a line of their own. The check takes a few seconds; 1200 frames leave room on a busy machine.
xvfb-run -a dotnet "$app" --data-dir "$out/c" --lang en --editor 14 \
    --screenshot "$root/docs/level-editor-verdict.png" --frames 1200 >/dev/null 2>&1
