"""The first line of a generated resource: which tool wrote it, so nobody edits the output by hand."""
import json
import os


def header(tool_file):
    name = os.path.basename(tool_file)
    return f"// Written by tools/{name} (run tools/regenerate.sh): change the tool, not this file.\n"


def load(handle):
    """json.load for a generated resource: its header comment is skipped, as the engine skips it."""
    lines = handle.read().splitlines(keepends=True)
    while lines and lines[0].lstrip().startswith("//"):
        lines.pop(0)
    return json.loads("".join(lines))
