"""Prints the lowest macOS version a Mach-O file (thin or universal) was built for, e.g. "15.0"."""
import struct
import sys

LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION, PLATFORM_MACOS = 0x24, 0x32, 1


def version(v):
    return f"{v >> 16}.{(v >> 8) & 0xff}" + (f".{v & 0xff}" if v & 0xff else "")


def thin(data, at):
    magic = struct.unpack_from("<I", data, at)[0]
    if magic not in (0xfeedfacf, 0xfeedface):
        raise ValueError("not a Mach-O file")
    ncmds = struct.unpack_from("<I", data, at + 16)[0]
    off = at + (32 if magic == 0xfeedfacf else 28)
    found = []
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, off)
        if cmd == LC_BUILD_VERSION:
            platform, minos = struct.unpack_from("<II", data, off + 8)
            if platform == PLATFORM_MACOS:
                found.append(minos)
        elif cmd == LC_VERSION_MIN_MACOSX:
            found.append(struct.unpack_from("<I", data, off + 8)[0])
        off += size
    if not found:
        raise ValueError("no macOS version in the file")
    return min(found)


def minos(path):
    data = open(path, "rb").read()
    if struct.unpack_from(">I", data, 0)[0] == 0xcafebabe:  # universal: the highest of its slices is what a Mac needs
        n = struct.unpack_from(">I", data, 4)[0]
        return max(thin(data, struct.unpack_from(">IIIII", data, 8 + 20 * i)[2]) for i in range(n))
    return thin(data, 0)


if __name__ == "__main__":
    try:
        print(version(minos(sys.argv[1])))
    except (OSError, ValueError, struct.error, IndexError) as e:
        print(f"macho_minos: {sys.argv[1]}: {e}", file=sys.stderr)
        sys.exit(1)
