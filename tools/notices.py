#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES.txt for a release folder: every package the program is built from, with its licence and
notices as the package itself carries them (its LICENSE and THIRD-PARTY-NOTICES files; where a package gives only a
licence name, the standard text from tools/licenses/ with the package's own copyright line), and the .NET runtime's.
A text that several packages carry (Skia's and HarfBuzz's notices, the MIT licence) is written once and named after.
Then it checks the folder: every native library in it must come from a package or runtime pack whose licence text is
written out, and so must every package listed; otherwise it names what is missing and exits with 1.
Usage: python3 tools/notices.py RELEASE_FOLDER RID PROJECT_ASSETS_JSON"""
import hashlib, json, os, re, sys
import xml.etree.ElementTree as ET

folder, rid, assets_path = sys.argv[1:4]
here = os.path.dirname(os.path.abspath(__file__))
assets = json.load(open(assets_path, encoding="utf-8"))
roots = [p for p in assets.get("packageFolders", {})]
# tools used while building, nothing of which ships
build_only = re.compile(r"^(Microsoft\.DotNet\.ILCompiler|runtime\..*\.Microsoft\.DotNet\.ILCompiler|Microsoft\.NET\.ILLink\.Tasks)$", re.I)
native_file = re.compile(r"\.(so(\.[0-9.]+)?|dll|dylib)$", re.I)
program_names = {"nomborceria", "nomborceria.exe"}

target = next((v for k, v in assets["targets"].items() if k.endswith("/" + rid)), None)
if target is None:
    sys.exit(f"the restored packages hold nothing for {rid} (was the game published for it?)")


def package_dir(pid, version):
    for root in roots:
        d = os.path.join(root, pid.lower(), version.lower())
        if os.path.isdir(d):
            return d
    return None


def nuspec(d):
    name = next(f for f in os.listdir(d) if f.endswith(".nuspec"))
    meta = ET.parse(os.path.join(d, name)).getroot().find("{*}metadata")
    get = lambda tag: (meta.findtext("{*}" + tag) or "").strip()
    return {"licence": get("license") or "see the package", "copyright": get("copyright"),
            "authors": get("authors"), "url": get("projectUrl")}


def read_first(d, names):
    for f in sorted(os.listdir(d)):
        if f.lower() in names:
            return open(os.path.join(d, f), encoding="utf-8-sig", errors="replace").read().strip()
    return None


def standard_text(licence, copyright_line):
    path = os.path.join(here, "licenses", licence + ".txt")
    if not os.path.exists(path):
        return None
    return open(path, encoding="utf-8").read().replace("{copyright}", copyright_line).strip()


def shipped_files(entry):
    """The file names a package puts in the release for this platform (none for a package that only brings others)."""
    return {os.path.basename(p) for kind in ("runtime", "native") for p in entry.get(kind, {})
            if not p.endswith("/_._") and not p.endswith(".pdb")}


sections, seen_licences, seen_notices = [], {}, {}
complete = set()  # components whose licence text is written out


def digest(text):
    return hashlib.sha256(re.sub(r"\s+", " ", text).strip().encode()).hexdigest()


def add(key, title, url, licence_text, notices=None, extra=None, same_as_key=None):
    """same_as_key: what makes two licence texts the same one (a standard text without its copyright line)."""
    body = []
    if licence_text:
        k = same_as_key or digest(licence_text)
        if k in seen_licences and len(licence_text) > 400:
            line = licence_text.split("\n", 1)[0] + "\n\n" if same_as_key else ""
            body.append(f"{line}Licence: the same text as {seen_licences[k]}, above.")
        else:
            seen_licences.setdefault(k, title)
            body.append(licence_text)
        complete.add(key)
    if extra:
        body.append(extra.strip())
    if notices:
        k = digest(notices)
        if k in seen_notices:
            body.append(f"Notices of the code it includes: the same as those of {seen_notices[k]}, above.")
        else:
            seen_notices[k] = title
            body.append("Notices of the code it includes:\n\n" + notices)
    sections.append("\n".join([title] + ([url] if url else []) + ["-" * 78, "\n\n".join(body)]))


owner = {}  # file name in the release -> the component that brought it
listed = []
packages = sorted((k.split("/")[0], k.split("/")[1]) for k, v in assets["libraries"].items() if v.get("type") == "package")
for pid, version in packages:
    if build_only.match(pid):
        continue
    files = shipped_files(target.get(f"{pid}/{version}", {}))
    d = package_dir(pid, version)
    if d is None:
        sys.exit(f"package {pid} {version} not found in the package folder")
    m = nuspec(d)
    own = read_first(d, {"license.txt", "license.md", "license"})
    copyright_line = m["copyright"] or ("Copyright (c) " + m["authors"])
    if pid.lower() == "raylib-cs":
        copyright_line = "Copyright (C) 2018-2025 raylib-cs team"
    text = own or standard_text(m["licence"], copyright_line)
    extra = open(os.path.join(here, "licenses", "raylib.txt"), encoding="utf-8").read() if pid.lower() == "raylib-cs" else None
    title = f"{pid} {version} ({m['licence']})"
    add(pid, title, m["url"], text or f"Licence: {m['licence']}. {copyright_line}", read_first(d, {"third-party-notices.txt"}), extra,
        None if own else "standard " + m["licence"])
    if not text:
        complete.discard(pid)
    listed.append(pid)
    for f in files:
        owner[f.lower()] = pid

# the .NET runtime that ships inside the program (self-contained, or compiled in ahead of time)
downloads = [x for fw in assets["project"]["frameworks"].values() for x in fw.get("downloadDependencies", [])]
runtime = None
for want in (f"Microsoft.NETCore.App.Runtime.NativeAOT.{rid}", f"Microsoft.NETCore.App.Runtime.{rid}"):
    for x in downloads:
        if x["name"].lower() == want.lower():
            runtime = (x["name"], x["version"].strip("[]").split(",")[0].strip())
            break
    if runtime:
        break
if runtime is None:
    sys.exit(f"no .NET runtime pack for {rid} among the restored packages")
d = package_dir(*runtime)
if d is None:
    sys.exit(f"runtime pack {runtime[0]} {runtime[1]} not found in the package folder")
add(".NET", f".NET runtime {runtime[1]} ({runtime[0]}, MIT)", "https://github.com/dotnet/runtime",
    read_first(d, {"license.txt"}), read_first(d, {"third-party-notices.txt"}))
for base, _, names in os.walk(os.path.join(d, "runtimes")):
    for f in names:
        owner.setdefault(f.lower(), ".NET")

head = """Nombor Ceria: notices of the software it is built with
===================================================

Nombor Ceria itself is under the MIT licence (LICENSE.txt beside this file). It ships the
libraries below, each under its own licence, given here as each package carries it.

The font Andika (SIL International) is under the SIL Open Font License 1.1: assets/fonts/OFL.txt.
"""
with open(os.path.join(folder, "THIRD-PARTY-NOTICES.txt"), "w", encoding="utf-8", newline="\r\n" if rid.startswith("win") else "\n") as out:
    out.write(head + "\n\n" + ("\n\n\n" + "=" * 78 + "\n").join([""] + sections).lstrip("\n") + "\n")

missing = []
for base, _, names in os.walk(folder):
    for f in names:
        if not native_file.search(f) or f.lower() in program_names:
            continue
        who = owner.get(f.lower())
        if who is None:
            missing.append(f"{os.path.relpath(os.path.join(base, f), folder)}: from no package the notices cover")
        elif who not in complete:
            missing.append(f"{f}: {who} has no licence text (add tools/licenses/<licence>.txt)")
missing += [f"package {p}: no licence text (add tools/licenses/<licence>.txt)" for p in listed if p not in complete]
if not os.path.exists(os.path.join(folder, "assets", "fonts", "OFL.txt")):
    missing.append("assets/fonts/OFL.txt: the font's licence is not in the folder")
if missing:
    sys.exit("notices are incomplete:\n  " + "\n  ".join(sorted(set(missing))))
print(f"notices: {len(sections)} components, every native library and package covered")
