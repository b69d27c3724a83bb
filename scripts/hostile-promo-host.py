#!/usr/bin/env python3
"""A hostile promotion host on 127.0.0.1, for trying the game's media cache by hand.

Every catalogue document lists apps whose icons lie about themselves (a six-byte JPEG, a cut JPEG, a 1 MB
PNG inflating to 1 GB, BMP and HDR headers declaring huge pictures, a captive portal's page, pictures over
the size limits), one good icon, and a 150 MB video. Point a copy of the game at it by setting
"promotionHost": "http://127.0.0.1:PORT" in its Resources/App Config.json, then run it, for example with
--bench-round-trips 60. Prints how often each path was asked for when stopped with Ctrl-C.

usage: scripts/hostile-promo-host.py PORT
"""
import json, struct, sys, zlib, threading
from http.server import ThreadingHTTPServer, BaseHTTPRequestHandler

port = int(sys.argv[1])
base = f"http://127.0.0.1:{port}"

def chunk(t, body):
    return struct.pack(">I", len(body)) + t + body + struct.pack(">I", zlib.crc32(t + body) & 0xffffffff)

def png(w, h, raw):
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")

def bomb(inflated):
    c = zlib.compressobj(9)
    data = b"".join(c.compress(b"\0" * (1 << 20)) for _ in range(inflated >> 20)) + c.flush()
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", 1, 1, 8, 6, 0, 0, 0)) + chunk(b"IDAT", data) + chunk(b"IEND", b"")

def bmp(w, h):
    return b"BM" + struct.pack("<IHHI", 54, 0, 0, 54) + struct.pack("<IiiHHIIiiII", 40, w, h, 1, 32, 0, 0, 0, 0, 0, 0)

def big_png(side):
    row = b"\0" + bytes(((x // 4) * 255 // side) if x % 4 != 3 else 255 for x in range(side * 4))
    return png(side, side, row * side)

files = {
    "/six.jpg": b"\xff\xd8\xff\xe0\x00\x10",
    "/cut.jpg": b"\xff\xd8\xff\xe0\x00\x10JFIF\x00\x01\x01\x00\x00\x01\x00\x01\x00\x00\xff\xdb\x00\x43\x00\x08\x06",
    "/bomb.png": bomb(1 << 30),
    "/bmp.bmp": bmp(8192, 8192),
    "/bmp4096.bmp": bmp(4096, 4096),
    "/hdr.hdr": b"#?RADIANCE\nFORMAT=32-bit_rle_rgbe\n\n-Y 8000 +X 8000\n",
    "/portal.html": b"<!DOCTYPE html><html><body>Sign in to the network</body></html>",
    "/big4096.png": big_png(4096),
    "/huge8192.png": png(8192, 8192, b"\0" * 1000),
    "/good.png": png(64, 64, (b"\0" + b"\xe0\x40\x20\xff" * 64) * 64),
}
video = b"\0" * (150 << 20)
names = list(files)
apps = [{"GameName": f"Hostile{i}", "GameUrl": f"market://details?id=com.hostile.app{i}",
         "IconUrl": base + names[i], "AdmobStyleIconUrl": base + names[(i + 3) % len(names)],
         "PackageName": f"com.hostile.app{i}", "VideoUrl": base + "/film.mov" if i == 0 else "",
         "IconIndex": 1, "IsStarredGame": True} for i in range(len(names))]
doc = json.dumps({"CrossPromoUnits": apps}).encode()
counts = {}
lock = threading.Lock()

class H(BaseHTTPRequestHandler):
    def log_message(self, *a): pass
    def do_GET(self):
        p = self.path.split("?")[0]
        with lock: counts[p] = counts.get(p, 0) + 1
        body = doc if p.endswith(".json") else video if p == "/film.mov" else files.get(p)
        if body is None:
            self.send_response(404); self.end_headers(); return
        self.send_response(200)
        if p != "/film.mov": self.send_header("Content-Length", str(len(body)))
        self.end_headers()
        try:
            for i in range(0, len(body), 1 << 20): self.wfile.write(body[i:i + 1 << 20])
        except (BrokenPipeError, ConnectionResetError): pass
    def do_HEAD(self): self.send_response(200); self.end_headers()

srv = ThreadingHTTPServer(("127.0.0.1", port), H)
t = threading.Thread(target=srv.serve_forever, daemon=True); t.start()
print("serving", base, {k: len(v) for k, v in files.items()}, flush=True)
try:
    t.join()
except KeyboardInterrupt:
    pass
finally:
    print(json.dumps(counts, indent=1, sort_keys=True))
