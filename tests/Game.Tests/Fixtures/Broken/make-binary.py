#!/usr/bin/env python3
"""Writes the binary broken-content fixtures of this folder from the shipped content
(sound-header-loop.ogg is an input the fuzz tool found: it kept the sound decoder re-reading header pages;
package-bad-manifest.zip too: its package.json is not UTF-8 text).

Run from the repository root: python3 tests/Game.Tests/Fixtures/Broken/make-binary.py
The JSON fixtures beside it are written by hand.
"""
import os, struct, zlib

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.abspath(os.path.join(HERE, '..', '..', '..', '..'))
SOUND = os.path.join(ROOT, 'content', 'Resources', 'Audio', 'effect', 'footstep.ogg')


def ogg_crc(data):
    crc = 0
    for b in data:
        crc ^= b << 24
        for _ in range(8):
            crc = ((crc << 1) ^ 0x04C11DB7) if crc & 0x80000000 else crc << 1
            crc &= 0xFFFFFFFF
    return crc


def pages(data):
    at, out = 0, []
    while at + 27 <= len(data) and data[at:at + 4] == b'OggS':
        n = data[at + 26]
        size = 27 + n + sum(data[at + 27:at + 27 + n])
        out.append((at, size))
        at += size
    return out


def recrc(buf, at, size):
    buf[at + 22:at + 26] = b'\0\0\0\0'
    buf[at + 22:at + 26] = struct.pack('<I', ogg_crc(bytes(buf[at:at + size])))


def write(name, data):
    with open(os.path.join(HERE, name), 'wb') as f:
        f.write(data)


ogg = bytearray(open(SOUND, 'rb').read())
ps = pages(ogg)

# Cut after the header pages, then the rest overwritten with copies of the first page.
cut = bytearray(ogg[:ps[1][0] + ps[1][1] // 2])
first = ogg[ps[0][0]:ps[0][0] + ps[0][1]]
while len(cut) < 4000:
    cut += first[:40]
write('sound-truncated.ogg', bytes(cut))

# The last page claims an enormous sample count.
forged = bytearray(ogg)
at, size = ps[-1]
forged[at + 6:at + 14] = struct.pack('<q', 1 << 60)
recrc(forged, at, size)
write('sound-forged-length.ogg', bytes(forged))

# The comment header declares a vendor text of 2 GB.
comment = bytearray(ogg)
at, size = ps[1]
n = comment[at + 26]
body = at + 27 + n
assert comment[body:body + 7] == b'\x03vorbis'
comment[body + 7:body + 11] = struct.pack('<I', 0x7FFFFFF0)
recrc(comment, at, size)
write('sound-comment-length.ogg', bytes(comment))

write('sound-garbage.ogg', bytes((i * 73 + 11) % 256 for i in range(3000)))


def chunk(kind, body):
    return struct.pack('>I', len(body)) + kind + body + struct.pack('>I', zlib.crc32(kind + body) & 0xFFFFFFFF)


def png(width, height, depth, colour, idat, interlace=0):
    return (b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', width, height, depth, colour, 0, 0, interlace))
            + chunk(b'IDAT', idat) + chunk(b'IEND', b''))


# A header of 100000 × 100000 with a few bytes of data.
write('picture-huge.png', png(100000, 100000, 8, 6, zlib.compress(b'\0' * 64)))
# 16384 × 16384 at 16 bits RGBA: the byte count overflows 32 bits.
write('picture-overflow.png', png(16384, 16384, 16, 6, zlib.compress(b'\0' * 64)))
# 16 × 16 whose data inflates to 64 MiB.
write('picture-bomb.png', png(16, 16, 8, 6, zlib.compress(b'\0' * (64 << 20), 9)))
# A real header and damaged data.
write('picture-damaged.png', png(8, 8, 8, 6, b'\x78\x9c' + bytes(range(200))))

# An asset package whose one entry's name holds a NUL.
import io, zipfile
buf = io.BytesIO()
with zipfile.ZipFile(buf, 'w') as z:
    z.writestr('Scenes/Level-1-50.json', '{"objects": []}')
data = bytearray(buf.getvalue())
i = data.find(b'Level-1-50')
while i >= 0:
    data[i + 5] = 0
    i = data.find(b'Level-1-50', i + 1)
write('package-nul-name.zip', bytes(data))
