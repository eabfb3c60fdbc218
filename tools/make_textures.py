#!/usr/bin/env python3
"""Draw the game's small UI pictures into content/textures as RGBA PNGs.

Standard library only. Every picture is a coverage function sampled 4x4 per pixel, so edges
come out smooth. Run from anywhere: python3 tools/make_textures.py
"""
import math
import os
import struct
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "content", "textures")
SS = 4  # samples per pixel along each axis


def write_png(path, width, height, rgba):
    raw = bytearray()
    for y in range(height):
        raw.append(0)
        raw.extend(rgba[y * width * 4:(y + 1) * width * 4])

    def chunk(tag, data):
        body = tag + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(raw), 9))
    png += chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def render(name, width, height, paint):
    """paint(u, v) gives (r, g, b, a) in 0..1 for a point; u, v in pixels, v down."""
    rgba = bytearray(width * height * 4)
    for y in range(height):
        for x in range(width):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SS):
                for sx in range(SS):
                    r, g, b, a = paint(x + (sx + 0.5) / SS, y + (sy + 0.5) / SS)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            n = SS * SS
            a = acc[3] / n
            i = (y * width + x) * 4
            if a > 0:
                rgba[i] = round(255 * acc[0] / acc[3])
                rgba[i + 1] = round(255 * acc[1] / acc[3])
                rgba[i + 2] = round(255 * acc[2] / acc[3])
            rgba[i + 3] = round(255 * a)
    write_png(os.path.join(OUT, name + ".png"), width, height, rgba)


CLEAR = (0, 0, 0, 0)


def over(top, bottom):
    ta = top[3]
    if ta >= 1:
        return top
    a = ta + bottom[3] * (1 - ta)
    if a <= 0:
        return CLEAR
    mix = [(top[i] * ta + bottom[i] * bottom[3] * (1 - ta)) / a for i in range(3)]
    return (mix[0], mix[1], mix[2], a)


def rounded_box(u, v, x0, y0, x1, y1, r):
    """True inside a rectangle with rounded corners."""
    cx = min(max(u, x0 + r), x1 - r)
    cy = min(max(v, y0 + r), y1 - r)
    return (u - cx) ** 2 + (v - cy) ** 2 <= r * r and x0 <= u <= x1 and y0 <= v <= y1


def hex_color(h, a=1.0):
    return (int(h[0:2], 16) / 255, int(h[2:4], 16) / 255, int(h[4:6], 16) / 255, a)


def crosshair(u, v):
    c = 16
    dx, dy = abs(u - c), abs(v - c)
    arm = (dx <= 1.5 and 4 <= dy <= 13) or (dy <= 1.5 and 4 <= dx <= 13)
    dot = dx * dx + dy * dy <= 2.0 ** 2
    outline = (dx <= 2.5 and 3 <= dy <= 14) or (dy <= 2.5 and 3 <= dx <= 14) or dx * dx + dy * dy <= 3.0 ** 2
    if arm or dot:
        return (1, 1, 1, 1)
    if outline:
        return (0, 0, 0, 0.6)
    return CLEAR


def heart_inside(u, v, size, shrink):
    # (x^2 + y^2 - 1)^3 - x^2 y^3 <= 0, scaled into the square with a margin.
    s = size / 2.6 * shrink
    x = (u - size / 2) / s
    y = -(v - size * 0.46) / s
    return (x * x + y * y - 1) ** 3 - x * x * y ** 3 <= 0


def heart(fill):
    def paint(u, v):
        if not heart_inside(u, v, 64, 1.0):
            return CLEAR
        if not heart_inside(u, v, 64, 0.84):
            return hex_color("3a0d12")
        if fill:
            shine = (u - 22) ** 2 + (v - 20) ** 2 <= 36
            return hex_color("ffb3bd") if shine else hex_color("e0283c")
        return hex_color("4a4a50", 0.85)
    return paint


def button_frame(fill_hex, border_hex):
    def paint(u, v):
        if not rounded_box(u, v, 0.5, 0.5, 127.5, 47.5, 12):
            return CLEAR
        if not rounded_box(u, v, 4, 4, 124, 44, 9):
            return hex_color(border_hex)
        shade = 1.0 - 0.18 * (v / 48)
        r, g, b, _ = hex_color(fill_hex)
        return (r * shade, g * shade, b * shade, 1)
    return paint


def stick_background(u, v):
    c, d = 128, math.hypot(u - 128, v - 128)
    if d > 126:
        return CLEAR
    if d > 118:
        return (1, 1, 1, 0.75)
    return (1, 1, 1, 0.18 + 0.1 * (d / 118))


def stick_knob(u, v):
    d = math.hypot(u - 64, v - 64)
    if d > 62:
        return CLEAR
    if d > 56:
        return (0.15, 0.15, 0.15, 0.8)
    light = 1.0 - 0.35 * (math.hypot(u - 50, v - 48) / 70)
    return (light, light, light, 0.95)


def chest(u, v):
    body = hex_color("8b5a2b")
    dark = hex_color("4e3016")
    gold = hex_color("f2c230")
    if 54 <= u <= 74 and 56 <= v <= 80:
        return gold if not (61 <= u <= 67 and 64 <= v <= 74) else dark
    if rounded_box(u, v, 10, 20, 118, 62, 18) and v <= 62:
        return dark if (v < 25 or abs(u - 40) < 3 or abs(u - 88) < 3) else hex_color("a56b34")
    if 12 <= u <= 116 and 62 <= v <= 112:
        band = abs(u - 40) < 3 or abs(u - 88) < 3 or v > 107 or v < 66
        return dark if band else body
    return CLEAR


def box(color_hex, ribbon_hex):
    def paint(u, v):
        if not (14 <= u <= 114 and 30 <= v <= 114):
            if 8 <= u <= 120 and 18 <= v <= 42:
                return hex_color(ribbon_hex) if abs(u - 64) < 8 else hex_color(color_hex)
            if (u - 52) ** 2 / 120 + (v - 12) ** 2 / 30 <= 1 or (u - 76) ** 2 / 120 + (v - 12) ** 2 / 30 <= 1:
                return hex_color(ribbon_hex)
            return CLEAR
        if abs(u - 64) < 8:
            return hex_color(ribbon_hex)
        shade = 0.85 if u > 64 else 1.0
        r, g, b, _ = hex_color(color_hex)
        return (r * shade, g * shade, b * shade, 1)
    return paint


def round_button(fill_hex, ring_hex):
    """A round push button: a ring, a shaded face and a highlight at the top left."""
    def paint(u, v):
        d = math.hypot(u - 64, v - 64)
        if d > 62:
            return CLEAR
        if d > 54:
            return hex_color(ring_hex)
        r, g, b, _ = hex_color(fill_hex)
        light = 1.0 - 0.3 * (v / 128) + (0.25 if math.hypot(u - 44, v - 40) < 14 else 0)
        return (min(1, r * light), min(1, g * light), min(1, b * light), 1)
    return paint


def cursor(u, v):
    # An arrow with its tip at the top-left pixel, where the hot spot is.
    inside = u >= 1 and v >= 1 and u <= v * 0.62 + 1 and v <= 22 - max(0, u - 9) * 0.2
    stem = 5 <= u - v * 0.35 <= 9 and 14 <= v <= 28
    inner = u >= 2.5 and v >= 3 and u <= v * 0.62 - 0.5 and v <= 20.5 - max(0, u - 9) * 0.2
    inner_stem = 6.3 <= u - v * 0.35 <= 7.8 and 15 <= v <= 26.5
    if inner or inner_stem:
        return (1, 1, 1, 1)
    if inside or stem:
        return (0, 0, 0, 1)
    return CLEAR


def toy_car(u, v):
    # A red toy car seen from the side, its nose to the left so the pointer sits on the bonnet.
    dark = hex_color("1a1a1a")
    for cx in (15, 47):
        d = math.hypot(u - cx, v - 31)
        if d <= 3:
            return hex_color("c8ccd4")
        if d <= 7:
            return dark
    body = rounded_box(u, v, 2, 16, 62, 30, 4)
    cabin = rounded_box(u, v, 18, 5, 48, 20, 5)
    window = rounded_box(u, v, 22, 8, 44, 17, 3) and not (32 <= u <= 34)
    if window:
        return hex_color("8cc8f0")
    if body or cabin:
        shade = "f04048" if v < 21 else "c81e28"
        if 3 <= u <= 7 and 19 <= v <= 23:
            return hex_color("fff2b0")
        return hex_color(shade)
    if rounded_box(u, v, 1, 15, 63, 31, 5) or rounded_box(u, v, 17, 4, 49, 21, 6):
        return (0, 0, 0, 0.7)
    return CLEAR


def swipe_arrow(u, v):
    # A fat arrow pointing left; the view's swipe mirrors it to show the way it slides.
    head = u >= 4 and abs(v - 20) <= (u - 4) * 0.9 and u <= 26
    shaft = 24 <= u <= 60 and abs(v - 20) <= 7
    if head or shaft:
        return (1, 1, 1, 1)
    head_o = u >= 1 and abs(v - 20) <= (u - 1) * 0.95 and u <= 28
    shaft_o = 22 <= u <= 63 and abs(v - 20) <= 10
    if head_o or shaft_o:
        return (0, 0, 0, 0.6)
    return CLEAR


def white(u, v):
    return (1, 1, 1, 1)


def pizza_icon(u, v):
    # A slice standing on its tip: the crust arc at the top, the point at the bottom.
    cx, tip = 32, 60
    dx, dy = u - cx, tip - v
    r = math.hypot(dx, dy)
    inside = dy > 0 and abs(dx) <= dy * 0.62 and r <= 54
    if not inside:
        edge = dy > 0 and abs(dx) <= dy * 0.62 + 2.5 and r <= 56.5
        return (0.16, 0.08, 0.04, 0.9) if edge else CLEAR
    if r > 46:
        return hex_color("c8863a")
    for px, py, pr in ((26, 22, 5.5), (39, 30, 5), (31, 42, 4.2)):
        if (u - px) ** 2 + (v - py) ** 2 <= pr * pr:
            return hex_color("b02a1a")
    return hex_color("f6cf58")


def tile_shade(i, j, seed):
    h = (i * 73856093) ^ (j * 19349663) ^ (seed * 83492791)
    return 0.94 + 0.06 * ((h % 1000) / 1000.0)


def tiles(base_hex, grout_hex, count, size, seed):
    cell = size / count

    def paint(u, v):
        i, j = int(u // cell), int(v // cell)
        fu, fv = u - i * cell, v - j * cell
        g = cell * 0.06
        if fu < g or fv < g:
            return hex_color(grout_hex)
        r, gg, b, _ = hex_color(base_hex)
        k = tile_shade(i, j, seed)
        # A soft glaze highlight in the upper part of each tile.
        k *= 1.0 + 0.05 * max(0.0, 1.0 - fv / (cell * 0.5))
        return (min(1, r * k), min(1, gg * k), min(1, b * k), 1)
    return paint


def checker_floor(u, v):
    cell = 32
    i, j = int(u // cell), int(v // cell)
    fu, fv = u - i * cell, v - j * cell
    if fu < 1.5 or fv < 1.5:
        return hex_color("8a8a84")
    dark = (i + j) % 2 == 0
    k = tile_shade(i, j, 5)
    base = hex_color("2c3438") if dark else hex_color("e4e2d8")
    return (base[0] * k, base[1] * k, base[2] * k, 1)


def mirror(u, v):
    t = v / 128
    r, g, b = 0.62 - 0.16 * t, 0.70 - 0.14 * t, 0.76 - 0.10 * t
    streak = (u + v * 0.6) % 64
    if 10 <= streak <= 16 or 22 <= streak <= 24:
        r, g, b = r + 0.18, g + 0.18, b + 0.16
    return (min(1, r), min(1, g), min(1, b), 1)


def corridor_tile(u, v):
    """One worn terrazzo floor tile with its grout, speckled; a plane repeats it ten times."""
    size = 128
    g = 3
    if u < g or v < g or u > size - g or v > size - g:
        return hex_color("4a4640")
    h = (int(u) * 73856093) ^ (int(v) * 19349663)
    speck = (h % 97) / 97.0
    r, gg, b, _ = hex_color("9a968a")
    if speck > 0.93:
        r, gg, b, _ = hex_color("5a544c")
    elif speck < 0.05:
        r, gg, b, _ = hex_color("c8c2b2")
    # A faint scuffed band across the middle, where feet go.
    k = 1.0 - 0.05 * math.exp(-((v - size / 2) / 30.0) ** 2)
    return (r * k, gg * k, b * k, 1)


def sewer_brick(u, v):
    """Old wet bricks in running bond, darker towards the bottom where the water reaches."""
    size = 256
    rows, cols = 8, 4
    bh, bw = size / rows, size / cols
    j = int(v // bh)
    shift = (bw / 2) if j % 2 else 0
    i = int((u + shift) // bw)
    fu, fv = (u + shift) - i * bw, v - j * bh
    if fu < 3 or fv < 3:
        return hex_color("2a2a22")
    h = (i * 73856093) ^ (j * 19349663) ^ 9157
    k = 0.78 + 0.22 * ((h % 1000) / 1000.0)
    speck = ((int(u) * 2654435761) ^ (int(v) * 40503)) % 100 / 100.0
    k *= 0.92 + 0.08 * speck
    wet = 1.0 - 0.35 * max(0.0, (v - size * 0.6) / (size * 0.4))
    r, g, b, _ = hex_color("6a4a3a")
    return (r * k * wet, g * k * wet * 1.02, b * k * wet, 1)


def sewer_water(u, v):
    """Murky green water with soft ripples and scum; it tiles."""
    size = 128
    t = 2 * math.pi / size
    w = (math.sin(u * t * 2 + math.sin(v * t * 3) * 1.5) + math.sin(v * t * 4 + math.sin(u * t) * 2)) * 0.25
    r, g, b, _ = hex_color("2e4a30")
    k = 0.85 + 0.25 * w
    scum = ((int(u) * 73856093) ^ (int(v) * 19349663)) % 211 / 211.0
    if scum > 0.985:
        r, g, b, _ = hex_color("6a7a3a")
        k = 1.0
    return (min(1, r * k), min(1, g * k), min(1, b * k), 1)


def caution_tape(u, v):
    """Yellow tape with slanted black bars and a dark edge line."""
    if v < 4 or v > 60:
        return hex_color("1a1a10")
    if ((u + v) // 32) % 2 == 0:
        return hex_color("f2c81e")
    return hex_color("141410")


def kitchen_floor(u, v):
    """Red quarry tiles with pale grout, worn in places."""
    cell = 128
    i, j = int(u // cell), int(v // cell)
    fu, fv = u - i * cell, v - j * cell
    if fu < 4 or fv < 4:
        return hex_color("8a7e6c")
    k = tile_shade(i, j, 17)
    r, g, b, _ = hex_color("8a3426")
    wear = ((int(u) * 2654435761) ^ (int(v) * 40503)) % 100 / 100.0
    k *= 0.93 + 0.07 * wear
    return (r * k, g * k, b * k, 1)


def pizzeria_floor(u, v):
    """Red and cream checks, four by four, a little worn; a plane repeats it ten times."""
    cell = 32
    i, j = int(u // cell), int(v // cell)
    fu, fv = u - i * cell, v - j * cell
    if fu < 1 or fv < 1:
        return hex_color("5a3a30")
    k = tile_shade(i, j, 11)
    base = hex_color("a8242a") if (i + j) % 2 == 0 else hex_color("efe2c4")
    h = (int(u) * 73856093) ^ (int(v) * 19349663)
    if (h % 101) / 101.0 > 0.97:
        k *= 0.9
    return (base[0] * k, base[1] * k, base[2] * k, 1)


def party_floor(u, v):
    """Warm wooden boards with dark seams and a faint grain, running along u."""
    board = 16
    j = int(v // board)
    fv = v - j * board
    offset = (j * 37) % 128
    seam = (u + offset) % 128
    if fv < 1 or seam < 1:
        return hex_color("3a2414")
    k = tile_shade(j, int((u + offset) // 128), 17)
    grain = 0.04 * math.sin(u * 0.35 + j * 1.7 + 2.0 * math.sin(u * 0.05 + j))
    r, g, b, _ = hex_color("a8703e")
    k *= 1.0 + grain
    return (min(1, r * k), min(1, g * k), min(1, b * k), 1)


def market_floor(u, v):
    """Pale supermarket tiles with grey flecks and thin grout."""
    cell = 64
    i, j = int(u // cell), int(v // cell)
    fu, fv = u - i * cell, v - j * cell
    if fu < 1.5 or fv < 1.5:
        return hex_color("9a9a94")
    h = (int(u) * 73856093) ^ (int(v) * 19349663) ^ (i * 7 + j * 13)
    speck = (h % 89) / 89.0
    r, g, b, _ = hex_color("e6e4dc") if (i + j) % 3 else hex_color("d8dee0")
    if speck > 0.94:
        r, g, b, _ = hex_color("8c8a84")
    k = tile_shade(i, j, 23)
    return (r * k, g * k, b * k, 1)


PICTURES = [
    ("white", 4, 4, white),
    ("crosshair", 32, 32, crosshair),
    ("heart_full", 64, 64, heart(True)),
    ("heart_empty", 64, 64, heart(False)),
    ("button_frame", 128, 48, button_frame("f0f0f0", "505050")),
    ("button_frame_dark", 128, 48, button_frame("3c3c44", "101014")),
    ("stick_background", 256, 256, stick_background),
    ("stick_knob", 128, 128, stick_knob),
    ("chest", 128, 128, chest),
    ("box_red", 128, 128, box("d6403a", "f6d04d")),
    ("box_blue", 128, 128, box("3a6fd6", "f0f0f0")),
    ("box_green", 128, 128, box("3aa35a", "d64b8a")),
    ("cursor", 32, 32, cursor),
    ("toy_car", 64, 40, toy_car),
    ("swipe_arrow", 64, 40, swipe_arrow),
    ("chest_tap", 128, 128, round_button("f08a24", "7a3a0a")),
    ("chest_claim", 128, 128, round_button("4cc25a", "1e5a26")),
    ("pizza_icon", 64, 64, pizza_icon),
    ("tiles_wall", 256, 256, tiles("cfe4dc", "8fa8a0", 8, 256, 3)),
    ("tiles_floor", 256, 256, checker_floor),
    ("mirror", 64, 128, mirror),
    ("corridor_tile", 128, 128, corridor_tile),
    ("sewer_brick", 256, 256, sewer_brick),
    ("sewer_water", 128, 128, sewer_water),
    ("caution_tape", 256, 64, caution_tape),
    ("kitchen_floor", 256, 256, kitchen_floor),
    ("kitchen_wall", 256, 256, tiles("eef0ea", "a8aea4", 8, 256, 11)),
    ("pizzeria_floor", 128, 128, pizzeria_floor),
    ("party_floor", 128, 128, party_floor),
    ("market_floor", 128, 128, market_floor),
]


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, w, h, paint in PICTURES:
        render(name, w, h, paint)
        print(f"content/textures/{name}.png {w}x{h}")


if __name__ == "__main__":
    main()
