#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES.txt for a release folder: every package whose code ships in it, with its licence and
notices as the package itself carries them (its LICENSE and THIRD-PARTY-NOTICES files; where a package gives only a
licence name, the standard text from tools/licenses/ with the package's own copyright line), and the .NET runtime's.
Usage: python3 tools/notices.py RELEASE_FOLDER RID PROJECT_ASSETS_JSON"""
import json, os, re, sys
import xml.etree.ElementTree as ET

folder, rid, assets_path = sys.argv[1:4]
here = os.path.dirname(os.path.abspath(__file__))
assets = json.load(open(assets_path, encoding="utf-8"))
roots = [p for p in assets.get("packageFolders", {})]
# tools used while building, nothing of which ships
build_only = re.compile(r"^(Microsoft\.DotNet\.ILCompiler|runtime\..*\.Microsoft\.DotNet\.ILCompiler|Microsoft\.NET\.ILLink\.Tasks)$", re.I)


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


sections, seen = [], {}


def add(title, url, licence_text, notices=None, extra=None):
    body = []
    if licence_text:
        key = licence_text.split("\n", 3)[-1]
        if key in seen and len(licence_text) > 400:
            body.append(f"Licence: the same text as {seen[key]}, above.")
        else:
            seen.setdefault(key, title)
            body.append(licence_text)
    if extra:
        body.append(extra.strip())
    if notices:
        body.append("Notices of the code it includes:\n\n" + notices)
    sections.append("\n".join([title] + ([url] if url else []) + ["-" * 78, "\n\n".join(body)]))


packages = sorted((k.split("/")[0], k.split("/")[1]) for k, v in assets["libraries"].items() if v.get("type") == "package")
for pid, version in packages:
    if build_only.match(pid):
        continue
    d = package_dir(pid, version)
    if d is None:
        sys.exit(f"package {pid} {version} not found in the package folder")
    m = nuspec(d)
    own = read_first(d, {"license.txt", "license.md", "license"})
    copyright_line = m["copyright"] or ("Copyright (c) " + m["authors"])
    if pid.lower() == "raylib-cs":
        copyright_line = "Copyright (C) 2018-2025 raylib-cs team"
    text = own or standard_text(m["licence"], copyright_line) or f"Licence: {m['licence']}. {copyright_line}"
    extra = open(os.path.join(here, "licenses", "raylib.txt"), encoding="utf-8").read() if pid.lower() == "raylib-cs" else None
    add(f"{pid} {version} ({m['licence']})", m["url"], text, read_first(d, {"third-party-notices.txt"}), extra)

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
add(f".NET runtime {runtime[1]} ({runtime[0]}, MIT)", "https://github.com/dotnet/runtime",
    read_first(d, {"license.txt"}), read_first(d, {"third-party-notices.txt"}))

head = """Nombor Ceria: notices of the software it is built with
===================================================

Nombor Ceria itself is under the MIT licence (LICENSE.txt beside this file). It ships the
libraries below, each under its own licence, given here as each package carries it.

The font Andika (SIL International) is under the SIL Open Font License 1.1: assets/fonts/OFL.txt.
"""
with open(os.path.join(folder, "THIRD-PARTY-NOTICES.txt"), "w", encoding="utf-8", newline="\r\n" if rid.startswith("win") else "\n") as out:
    out.write(head + "\n\n" + ("\n\n\n" + "=" * 78 + "\n").join([""] + sections).lstrip("\n") + "\n")
print(f"notices: {len(sections)} components")
