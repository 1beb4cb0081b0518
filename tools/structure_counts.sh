#!/usr/bin/env bash
# Prints figures on the code's shape: public mutable fields per folder, files over 500 lines,
# the deepest class chain below Component and the imports between game folders.
set -euo pipefail
cd "$(dirname "$0")/.."
python3 - <<'PY'
import os, re, collections

roots = ["src/game", "src/platform"]
files = []
for root in roots:
    for d, dirs, names in os.walk(root):
        dirs[:] = [x for x in dirs if x not in ("bin", "obj", "assets")]
        files += [os.path.join(d, n) for n in names if n.endswith(".cs")]
files.sort()

field = re.compile(
    r"^\s*public\s+(?:static\s+|new\s+|volatile\s+|required\s+)*"
    r"(?!const\b|readonly\b|class\b|struct\b|enum\b|interface\b|record\b|delegate\b|event\b|"
    r"override\b|abstract\b|virtual\b|partial\b|sealed\b|static\b|unsafe\b|extern\b|implicit\b|explicit\b)"
    r"[\w<>\[\],.?() ]+?\s+\w+(?:\s*,\s*\w+)*\s*(?:=[^;{]*|=\s*new\b[^;]*)?;\s*(?://.*)?$")
def clean(line):
    return re.sub(r"\(\s*\)", "", line)

counts = collections.Counter()
long_files = []
for f in files:
    text = open(f, encoding="utf-8").read().splitlines()
    if len(text) > 500:
        long_files.append((len(text), f))
    folder = os.path.dirname(f)
    for line in text:
        if "=>" in line or "(" in line.split("=")[0]:
            continue
        if field.match(line):
            head = re.sub(r"<[^<>]*>", "", line.split("=")[0])
            counts[folder] += 1 + head.count(",")

print("public mutable fields per folder")
for folder in sorted(counts):
    print(f"  {counts[folder]:4d}  {folder}")
print(f"  {sum(counts.values()):4d}  in all")

print("files over 500 lines")
for n, f in sorted(long_files, reverse=True):
    print(f"  {n:5d}  {f}")
if not long_files:
    print("  none")

base = {}
decl = re.compile(r"\bclass\s+(\w+)(<[^>]*>)?\s*:\s*([\w.]+)(<[^>]*>)?")
def named(name, params):
    # a generic class is its own class: TutorialSceneController<A, B> is not TutorialSceneController
    return name if not params else f"{name}`{params.count(',') + 1}"
for f in files:
    for m in decl.finditer(open(f, encoding="utf-8").read()):
        base.setdefault(named(m.group(1), m.group(2)), named(m.group(3).split(".")[-1], m.group(4)))
def chain(c):
    out = [c]
    while out[-1] in base and out[-1] != "Component" and len(out) < 50:
        out.append(base[out[-1]])
    return out
chains = [chain(c) for c in base]
chains = [c for c in chains if c[-1] == "Component"]
if chains:
    deepest = max(chains, key=len)
    print(f"deepest class chain below Component: {len(deepest) - 1}")
    print("  " + " -> ".join(deepest))

print("imports between game folders")
using = re.compile(r"^using\s+NomborCeria\.(\w+)(?:\.\w+)*\s*;", re.M)
edges = collections.Counter()
for f in files:
    if not f.startswith("src/game/"):
        continue
    parts = f.split("/")
    here = parts[2] if len(parts) > 3 else "(root)"
    for m in using.finditer(open(f, encoding="utf-8").read()):
        there = m.group(1)
        if there != "Platform" and there != here:
            edges[(here, there)] += 1
for (a, b), n in sorted(edges.items()):
    print(f"  {a} -> {b}: {n}")
PY
