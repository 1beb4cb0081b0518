#!/usr/bin/env bash
# Lists public members of the game and the platform whose name appears nowhere but in its own declaration
# (in src, tests, bench and tools). Overrides, interface members and operators are left out; a name that
# only a reflection or a name string reaches still shows here, so look before deleting.
set -euo pipefail
cd "$(dirname "$0")/.."
LIMIT="${1:-1}" python3 - <<'PY'
import os, re, collections
LIMIT = int(os.environ["LIMIT"])
texts = {}
for root in ("src", "tests", "bench", "tools"):
    for d, dirs, names in os.walk(root):
        dirs[:] = [x for x in dirs if x not in ("bin", "obj")]
        for n in names:
            if n.endswith((".cs", ".sh", ".py", ".json", ".csproj", ".props", ".xml")):
                p = os.path.join(d, n)
                texts[p] = open(p, encoding="utf-8", errors="ignore").read()
words = collections.Counter()
for t in texts.values():
    words.update(re.findall(r"\w+", t))
decl = re.compile(r"^\s*public\s+(?!override\b|class\b|struct\b|enum\b|interface\b|record\b|delegate\b|const\b)"
                  r"(?:static\s+|readonly\s+|virtual\s+|abstract\s+|sealed\s+|new\s+|required\s+|event\s+|partial\s+)*"
                  r"(?!operator\b|implicit\b|explicit\b)[\w<>\[\],.?() ]+?\s+(\w+)\s*(?:<[^>]*>)?\s*(?:\(|\{|=>|=|;)")
for p, t in sorted(texts.items()):
    if not p.endswith(".cs") or not p.startswith(("src/game/", "src/platform/")):
        continue
    for i, line in enumerate(t.splitlines(), 1):
        m = decl.match(line)
        if m and words[m.group(1)] <= LIMIT:
            print(f"{p}:{i}: {m.group(1)}")
PY
