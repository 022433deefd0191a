#!/usr/bin/env python3
"""Writes the shipped level images to src/Game/levels/ (run from anywhere).

One pixel is one block: letters are colours, '.' is a hole, '*' a bonus circle over the colour to
its left. The first levels are drawn by hand; the bigger ones grow regions from seeds so every
level gets its own shapes, holes and split areas of one colour.
"""
import os, random, struct, zlib

# Light colours only (CIE L* 78 and up): the game draws free blocks light and the sides deep, so
# these are drawn exactly as written and stay clear of every side colour the shop sells.
PALETTE = {
    'a': (255, 238, 0), 'b': (0, 255, 0), 'c': (255, 170, 255), 'd': (255, 187, 119),
    'e': (68, 221, 255), 'f': (255, 187, 187), 'g': (153, 255, 221), 'h': (187, 204, 136),
}
WHITE = (255, 255, 255, 255)
CLEAR = (0, 0, 0, 0)

HAND = [
    # 01: small and friendly, three colours, one bonus
    """
    aaaaaa
    aaaaaa
    aaa*aa
    bbbbbb
    bbbbbb
    cccccc
    cccccc
    cccccc
    """,
    # 02: four colours, a hole in the middle
    """
    aaabbbb
    aaabbbb
    aa..b*b
    aa..bbb
    cc..ddd
    cc..ddd
    ccc*ddd
    cccdddd
    """,
    # 03: one colour in two separate areas
    """
    aaaabbbb
    a*aabbbb
    aaaabbbb
    cccccccc
    cccccccc
    bbbbaaaa
    bbb*aaaa
    bbbbaaaa
    dddddddd
    """,
    # 04: rings
    """
    aaaaaaaaa
    abbbbbbba
    abcccccba
    abc*..cba
    abc...cba
    abc...cba
    abcccccba
    abbbbbbba
    aaaaaaaaa
    a*aaaaaaa
    """,
]


def grow(w, h, colours, seeds, holes, bonus, rng):
    """Regions grown from seed points, a few holes, and bonus pixels right of coloured ones."""
    points = [(rng.randrange(w), rng.randrange(h), colours[i % len(colours)]) for i in range(seeds)]
    grid = [[None] * w for _ in range(h)]
    for y in range(h):
        for x in range(w):
            best = min(points, key=lambda p: (p[0] - x) ** 2 * 1.0 + (p[1] - y) ** 2 * 1.3)
            grid[y][x] = best[2]
    for _ in range(holes):
        hw, hh = rng.randint(1, 3), rng.randint(1, 3)
        hx, hy = rng.randrange(1, w - hw), rng.randrange(1, h - hh)
        for y in range(hy, hy + hh):
            for x in range(hx, hx + hw):
                grid[y][x] = '.'
    placed = 0
    while placed < bonus:
        x, y = rng.randrange(1, w), rng.randrange(h)
        if grid[y][x] in ('.', '*') or grid[y][x - 1] in ('.', '*'):
            continue
        if x + 1 < w and grid[y][x + 1] == '*':
            continue
        grid[y][x] = '*'
        placed += 1
    return [''.join(row) for row in grid]


def generated(rng):
    layouts = [  # (w, h, colour count, seeds, holes, bonus)
        (10, 11, 5, 7, 1, 2),
        (11, 12, 5, 8, 2, 2),
        (12, 14, 6, 9, 2, 3),
        (13, 15, 6, 10, 3, 3),
        (14, 16, 7, 11, 3, 3),
        (15, 18, 7, 12, 3, 4),
        (17, 20, 8, 13, 4, 4),
        (18, 22, 8, 14, 4, 5),
        (20, 24, 8, 16, 5, 5),
    ]
    letters = list(PALETTE)
    for w, h, n, seeds, holes, bonus in layouts:
        colours = rng.sample(letters, n)
        yield grow(w, h, colours, seeds, holes, bonus, rng)


def to_pixels(rows):
    out = []
    for row in rows:
        line = []
        for ch in row:
            if ch == '.':
                line.append(CLEAR)
            elif ch == '*':
                line.append(WHITE)
            else:
                line.append(PALETTE[ch] + (255,))
        out.append(line)
    return out


def write_png(path, pixels):
    h, w = len(pixels), len(pixels[0])
    raw = b''.join(b'\x00' + bytes(c for px in row for c in px) for row in pixels)

    def chunk(kind, data):
        return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0))
    png += chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
    with open(path, 'wb') as f:
        f.write(png)


def main():
    out = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'src', 'Game', 'levels')
    os.makedirs(out, exist_ok=True)
    rng = random.Random(20261222)
    levels = [[line.strip() for line in text.strip().splitlines()] for text in HAND]
    levels += list(generated(rng))
    for i, rows in enumerate(levels, start=1):
        # Rows are written top first, as PNG stores them: the top row is the far end of the arena.
        write_png(os.path.join(out, f'level{i:02d}.png'), to_pixels(rows))
        print(f'level{i:02d}.png {len(rows[0])}x{len(rows)}')
        for row in rows:
            print('   ', row)


if __name__ == '__main__':
    main()
