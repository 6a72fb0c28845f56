#!/usr/bin/env python3
"""A reward server that misbehaves: it forwards some requests to a real reward server and answers the
others with garbage, half answers, endless answers, hangs, resets and closed connections. Standard library only.

    chaos_server.py LISTEN_PORT UPSTREAM_BASE [SEED]

UPSTREAM_BASE is the real server's base address, e.g. http://127.0.0.1:5600 (paths are kept).
Each connection draws one behaviour; a count of each is printed every 30 s and at the end.
"""
import base64
import os
import random
import socket
import struct
import sys
import threading
import time
import urllib.request

MODES = [
    ("proxy", 30), ("garbage", 8), ("garbage-base64", 8), ("empty-200", 5), ("http-500", 5),
    ("hang", 8), ("close-at-once", 8), ("reset", 6), ("half-headers", 5), ("short-body", 5),
    ("trickle", 4), ("huge-length", 3), ("bad-chunked", 3), ("not-http", 4), ("proxy-truncated", 4),
    ("proxy-bitflip", 4), ("firehose", 2),
]

counts = {}
lock = threading.Lock()


def pick(rng):
    total = sum(w for _, w in MODES)
    r = rng.uniform(0, total)
    for name, w in MODES:
        r -= w
        if r <= 0:
            return name
    return MODES[0][0]


def read_request(conn):
    conn.settimeout(10)
    data = b""
    while b"\r\n\r\n" not in data:
        chunk = conn.recv(65536)
        if not chunk:
            return None, None, None
        data += chunk
    head, _, body = data.partition(b"\r\n\r\n")
    lines = head.decode("latin-1").split("\r\n")
    path = lines[0].split(" ")[1] if len(lines[0].split(" ")) > 1 else "/"
    length = 0
    for line in lines[1:]:
        if line.lower().startswith("content-length:"):
            length = int(line.split(":", 1)[1].strip())
    while len(body) < length:
        chunk = conn.recv(65536)
        if not chunk:
            break
        body += chunk
    return path, body, lines


def forward(upstream, path, body):
    req = urllib.request.Request(upstream + path, data=body, method="POST",
                                 headers={"Content-Type": "application/json"})
    try:
        with urllib.request.urlopen(req, timeout=10) as resp:
            return resp.status, resp.read()
    except urllib.error.HTTPError as e:
        return e.code, e.read()
    except Exception:
        return 502, b""


def answer(conn, status, body, extra=b""):
    head = b"HTTP/1.1 %d X\r\nContent-Type: text/plain\r\nContent-Length: %d\r\nConnection: close\r\n" % (status, len(body))
    conn.sendall(head + extra + b"\r\n" + body)


def handle(conn, rng, upstream):
    mode = pick(rng)
    with lock:
        counts[mode] = counts.get(mode, 0) + 1
    try:
        if mode == "not-http":
            conn.sendall(os.urandom(rng.randint(1, 4000)))
            return
        path, body, _ = read_request(conn)
        if path is None:
            return
        if mode == "proxy":
            status, data = forward(upstream, path, body)
            answer(conn, status, data)
        elif mode == "proxy-truncated":
            status, data = forward(upstream, path, body)
            cut = data[: rng.randint(0, max(0, len(data) - 1))] if data else b""
            answer(conn, status, cut)
        elif mode == "proxy-bitflip":
            status, data = forward(upstream, path, body)
            b = bytearray(data)
            for _ in range(rng.randint(1, 8)):
                if b:
                    b[rng.randrange(len(b))] ^= 1 << rng.randrange(8)
            answer(conn, status, bytes(b))
        elif mode == "garbage":
            answer(conn, 200, os.urandom(rng.randint(0, 70000)))
        elif mode == "garbage-base64":
            answer(conn, 200, base64.b64encode(os.urandom(rng.choice([0, 16, 32, 1024, 300000]))))
        elif mode == "empty-200":
            answer(conn, 200, b"")
        elif mode == "http-500":
            answer(conn, 500, b"oops")
        elif mode == "hang":
            time.sleep(rng.uniform(5, 60))
        elif mode == "close-at-once":
            pass
        elif mode == "reset":
            conn.setsockopt(socket.SOL_SOCKET, socket.SO_LINGER, struct.pack("ii", 1, 0))
        elif mode == "half-headers":
            conn.sendall(b"HTTP/1.1 200 OK\r\nContent-Le")
        elif mode == "short-body":
            conn.sendall(b"HTTP/1.1 200 OK\r\nContent-Length: 5000\r\n\r\n" + base64.b64encode(os.urandom(300)))
        elif mode == "trickle":
            conn.sendall(b"HTTP/1.1 200 OK\r\nContent-Length: 400\r\n\r\n")
            for _ in range(40):
                conn.sendall(b"A")
                time.sleep(0.5)
        elif mode == "huge-length":
            conn.sendall(b"HTTP/1.1 200 OK\r\nContent-Length: 9999999999\r\n\r\n" + os.urandom(100000))
            time.sleep(rng.uniform(0, 20))
        elif mode == "firehose":
            # No length, no end: bytes until the client hangs up (or 64 MiB).
            conn.sendall(b"HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n")
            block = base64.b64encode(os.urandom(48 * 1024))
            for _ in range(1000):
                conn.sendall(block)
        elif mode == "bad-chunked":
            conn.sendall(b"HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nZZZ\r\n" + os.urandom(500))
    except OSError:
        pass
    finally:
        try:
            conn.close()
        except OSError:
            pass


def report():
    with lock:
        print("connections:", sorted(counts.items()), flush=True)


def main():
    port, upstream = int(sys.argv[1]), sys.argv[2].rstrip("/")
    rng = random.Random(int(sys.argv[3]) if len(sys.argv) > 3 else 1)
    srv = socket.socket()
    srv.setsockopt(socket.SOL_SOCKET, socket.SO_REUSEADDR, 1)
    srv.bind(("127.0.0.1", port))
    srv.listen(128)
    last = time.time()
    srv.settimeout(1)
    try:
        while True:
            try:
                conn, _ = srv.accept()
            except socket.timeout:
                conn = None
            if conn is not None:
                threading.Thread(target=handle, args=(conn, random.Random(rng.random()), upstream), daemon=True).start()
            if time.time() - last > 30:
                last = time.time()
                report()
    except KeyboardInterrupt:
        pass
    finally:
        report()


if __name__ == "__main__":
    main()
