#!/usr/bin/env python3
"""Checks what a player on Windows or macOS gets, from the files alone (they cannot be run here).

  python3 tools/release/check_downloads.py windows Hushwood.exe VERSION
  python3 tools/release/check_downloads.py macos   Hushwood.app VERSION

Windows: a windowed program (GUI subsystem, no console window beside the game) carrying the icon and a
version resource with the game's name and version. macOS: an app bundle with its Info.plist (name, bundle
id, version, icon), the program and the native library in Contents/MacOS (executable), the icon as .icns
and the content in Contents/Resources. Prints one line of what it found; exits 1 naming the first fault.
"""
import os
import plistlib
import stat
import struct
import sys

RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def fail(message):
    print(f"check_downloads: {message}", file=sys.stderr)
    sys.exit(1)


def pe_sections(data):
    if data[:2] != b"MZ":
        fail("not a Windows program (no MZ header)")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        fail("no PE header")
    count = struct.unpack_from("<H", data, pe + 6)[0]
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    resource_rva = struct.unpack_from("<I", data, directories + 2 * 8)[0]
    sections = []
    at = optional + optional_size
    for i in range(count):
        name, vsize, rva, rsize, raw = struct.unpack_from("<8sIIII", data, at + 40 * i)
        sections.append((rva, max(vsize, rsize), raw))
    return subsystem, resource_rva, sections


def to_offset(sections, rva):
    for start, size, raw in sections:
        if start <= rva < start + size:
            return raw + rva - start
    fail(f"address {rva:#x} lies in no section")


def resources(data, sections, root_rva):
    """{type: [(name, data bytes)]} of the resource tree (type / name / language)."""
    root = to_offset(sections, root_rva)
    found = {}

    def entries(offset):
        named, ids = struct.unpack_from("<HH", data, offset + 12)
        for i in range(named + ids):
            key, target = struct.unpack_from("<II", data, offset + 16 + 8 * i)
            yield key, target

    for type_id, type_target in entries(root):
        if not type_target & 0x80000000:
            continue
        for name_id, name_target in entries(root + (type_target & 0x7FFFFFFF)):
            if not name_target & 0x80000000:
                continue
            for _, leaf in entries(root + (name_target & 0x7FFFFFFF)):
                rva, size = struct.unpack_from("<II", data, root + leaf)
                start = to_offset(sections, rva)
                found.setdefault(type_id, []).append((name_id, data[start:start + size]))
    return found


def version_strings(block):
    """The StringFileInfo pairs of a VS_VERSIONINFO block (UTF-16 keys and values)."""
    text = block.decode("utf-16-le", errors="ignore")
    pairs = {}
    for key in ("ProductName", "FileDescription", "ProductVersion", "FileVersion", "CompanyName"):
        at = text.find(key + "\0")
        if at < 0:
            continue
        rest = text[at + len(key) + 1:].lstrip("\0")
        pairs[key] = rest.split("\0", 1)[0]
    return pairs


def check_windows(path, version):
    with open(path, "rb") as f:
        data = f.read()
    subsystem, resource_rva, sections = pe_sections(data)
    if subsystem != 2:
        fail(f"{path}: subsystem {subsystem}, not 2 (a windowed program); a console window would open beside the game")
    if not resource_rva:
        fail(f"{path}: no resources (no icon, no version)")
    found = resources(data, sections, resource_rva)
    icons = found.get(RT_ICON, [])
    if not found.get(RT_GROUP_ICON) or not icons:
        fail(f"{path}: no icon resource")
    sizes = []
    for _, image in icons:
        if image[:8] == b"\x89PNG\r\n\x1a\n":
            sizes.append(struct.unpack_from(">I", image, 16)[0])
        else:
            sizes.append(struct.unpack_from("<i", image, 4)[0])
    if max(sizes) < 256:
        fail(f"{path}: the icon has no large picture (sizes {sizes})")
    if not found.get(RT_VERSION):
        fail(f"{path}: no version resource")
    strings = version_strings(found[RT_VERSION][0][1])
    for key in ("ProductName", "FileDescription"):  # the name Task Manager and Explorer show
        if strings.get(key) != "Hushwood":
            fail(f"{path}: the version resource's {key} is '{strings.get(key)}', not Hushwood")
    if not strings.get("ProductVersion", "").startswith(version):
        fail(f"{path}: version resource says '{strings.get('ProductVersion')}', not {version}")
    print(f"check_downloads: {os.path.basename(path)}: windowed (subsystem 2), icon {sorted(sizes)} px, "
          f"version {strings.get('ProductVersion')} of {strings.get('ProductName')}")


def check_macos(app, version):
    contents = os.path.join(app, "Contents")
    plist_path = os.path.join(contents, "Info.plist")
    if not os.path.isfile(plist_path):
        fail(f"{app}: no Contents/Info.plist")
    with open(plist_path, "rb") as f:
        info = plistlib.load(f)
    want = {"CFBundleName": "Hushwood", "CFBundlePackageType": "APPL", "CFBundleShortVersionString": version}
    for key, value in want.items():
        if info.get(key) != value:
            fail(f"{plist_path}: {key} is '{info.get(key)}', not '{value}'")
    for key in ("CFBundleIdentifier", "CFBundleExecutable", "CFBundleIconFile", "CFBundleVersion"):
        if not info.get(key):
            fail(f"{plist_path}: no {key}")
    program = os.path.join(contents, "MacOS", info["CFBundleExecutable"])
    for path in (program, os.path.join(contents, "MacOS", "libraylib.dylib")):
        if not os.path.isfile(path):
            fail(f"{app}: no {os.path.relpath(path, app)}")
    if not os.stat(program).st_mode & stat.S_IXUSR:
        fail(f"{program}: not executable")
    with open(program, "rb") as f:
        magic = f.read(4)
    if magic not in (b"\xcf\xfa\xed\xfe", b"\xca\xfe\xba\xbe"):
        fail(f"{program}: not a macOS program (magic {magic.hex()})")
    icon = info["CFBundleIconFile"]
    icon_path = os.path.join(contents, "Resources", icon if icon.endswith(".icns") else icon + ".icns")
    if not os.path.isfile(icon_path):
        fail(f"{app}: no {os.path.relpath(icon_path, app)}")
    with open(icon_path, "rb") as f:
        if f.read(4) != b"icns":
            fail(f"{icon_path}: not an .icns file")
    if not os.path.isfile(os.path.join(contents, "Resources", "content", "project.json")):
        fail(f"{app}: no Contents/Resources/content/project.json")
    print(f"check_downloads: {os.path.basename(app)}: {info['CFBundleIdentifier']} {info['CFBundleShortVersionString']} "
          f"({info['CFBundleVersion']}), {info['CFBundleExecutable']} and libraylib.dylib in MacOS, icon and content in Resources")


if __name__ == "__main__":
    if len(sys.argv) != 4 or sys.argv[1] not in ("windows", "macos"):
        print(__doc__, file=sys.stderr)
        sys.exit(2)
    (check_windows if sys.argv[1] == "windows" else check_macos)(sys.argv[2], sys.argv[3])
