#!/usr/bin/env python3
"""Packs a content package folder (scenes/, resources/) into the raw-file folder with its info.json.

usage: tools/pack-content.py [SOURCE] [VERSION]   (default assets/ContentPackages/Tips, version 1)
Entries are stored in name order with a fixed time stamp, so the same folder always gives the same package.
"""
import json, os, sys, zipfile, zlib

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
source = sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "assets", "ContentPackages", "Tips")
version = int(sys.argv[2]) if len(sys.argv) > 2 else 1
bundles = os.path.join(root, "assets", "StreamingAssets", "AssetBundles")
# Linux reads the folder itself; Windows and macOS read a folder of their own.
targets = [bundles, os.path.join(bundles, "Windows"), os.path.join(bundles, "OSX")]

names = sorted(os.path.relpath(os.path.join(d, f), source).replace(os.sep, "/")
               for d, _, files in os.walk(source) for f in files)
import io
buffer = io.BytesIO()
with zipfile.ZipFile(buffer, "w", zipfile.ZIP_DEFLATED) as z:
    for name in names:
        info = zipfile.ZipInfo(name, date_time=(2026, 1, 1, 0, 0, 0))
        info.compress_type = zipfile.ZIP_DEFLATED
        info.external_attr = 0o100644 << 16
        with open(os.path.join(source, name), "rb") as f:
            z.writestr(info, f.read())

data = buffer.getvalue()
for target in targets:
    os.makedirs(target, exist_ok=True)
    with open(os.path.join(target, "package"), "wb") as f:
        f.write(data)
    with open(os.path.join(target, "info.json"), "w") as f:
        json.dump({"size": len(data), "version": version, "checksum": zlib.crc32(data) & 0xFFFFFFFF}, f, indent=2)
        f.write("\n")
print(f"package: {len(data)} bytes, {len(names)} entries, version {version}, in {len(targets)} folders")
