#!/usr/bin/env python3
"""Click-to-sound latency of the app through a real sound server.

Records the monitor of a null sink while (1) a paced stream of known clicks is played straight into
the server, which gives the measuring chain's own delay, and (2) real X clicks are sent to the app's
window, each landing on something that sounds at once. Every time is on one monotonic clock; a
sample's time comes from when its block arrived from the recorder. Prints per-click figures and the
medians; the app's latency is its raw figure less the chain's.
"""
import argparse, os, shlex, statistics, subprocess, sys, threading, time

RATE = 48000

class Recorder:
    def __init__(self, device):
        self.p = subprocess.Popen(["parecord", "-d", device, "--raw", "--format=s16le", f"--rate={RATE}",
                                   "--channels=1", "--latency-msec=5", "--process-time-msec=2"],
                                  stdout=subprocess.PIPE, bufsize=0)
        self.data = bytearray()
        self.origin = None            # monotonic time of sample 0, from the earliest-arriving block
        self.t = threading.Thread(target=self._run, daemon=True)
        self.t.start()

    def _run(self):
        while True:
            b = self.p.stdout.read(960)
            if not b:
                return
            now = time.monotonic()
            self.data += b
            o = now - (len(self.data) // 2) / RATE
            if self.origin is None or o < self.origin:
                self.origin = o

    def stop(self):
        self.p.terminate(); self.p.wait(); self.t.join(1)

    def samples(self):
        n = len(self.data) // 2
        return memoryview(self.data)[: n * 2].cast("h")

class ClickStream:
    """A steady mono stream of silence with a short full-scale click at the times asked for."""
    def __init__(self, latency_ms):
        self.p = subprocess.Popen(["pacat", "--playback", "--raw", "--format=s16le", f"--rate={RATE}",
                                   "--channels=1", f"--latency-msec={latency_ms}", "--process-time-msec=2"],
                                  stdin=subprocess.PIPE, bufsize=0)
        self.block = RATE // 200          # 5 ms
        self.silence = bytes(self.block * 2)
        click = bytearray(self.silence)
        for i in range(96):               # 2 ms burst
            v = 20000 if (i // 12) % 2 == 0 else -20000
            click[2 * i: 2 * i + 2] = int(v).to_bytes(2, "little", signed=True)
        self.click = bytes(click)

    def play(self, count, gap_s):
        """Plays `count` clicks `gap_s` apart; returns the times their first samples were written."""
        times, start, k = [], time.monotonic() + 0.3, 0
        per = self.block / RATE
        next_click = start + 1.0
        while len(times) < count or time.monotonic() < next_click + 0.5:
            due = start + k * per
            now = time.monotonic()
            if due > now:
                time.sleep(due - now)
            if len(times) < count and due >= next_click:
                self.p.stdin.write(self.click); times.append(time.monotonic()); next_click += gap_s
            else:
                self.p.stdin.write(self.silence)
            k += 1
        return times

    def close(self):
        self.p.stdin.close(); self.p.wait()

def onset(s, t_event, origin, search_s=0.6):
    """First sample after the event that stands clearly above what came just before it."""
    i0 = max(0, int((t_event - origin) * RATE))
    pre = s[max(0, i0 - RATE // 20): i0]
    floor = (sum(v * v for v in pre) / len(pre)) ** 0.5 if len(pre) else 0.0
    thr = max(400.0, 6.0 * floor)
    end = min(len(s), i0 + int(search_s * RATE))
    for i in range(i0, end):
        if abs(s[i]) > thr:
            return origin + i / RATE
    return None

def xdo(*args):
    subprocess.run(["xdotool", *args], check=True, stdout=subprocess.DEVNULL)

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--app", required=True, help="command line of the app, window mode, one toy")
    ap.add_argument("--points", required=True, help="window points that sound on press: x,y;x,y;...")
    ap.add_argument("--device", default="out.monitor")
    ap.add_argument("--ref-latency-ms", type=int, default=30)
    ap.add_argument("--settle", type=float, default=4.0)
    a = ap.parse_args()

    rec = Recorder(a.device)
    time.sleep(0.5)
    cs = ClickStream(a.ref_latency_ms)
    ref_times = cs.play(10, 0.6)
    cs.close()

    app = subprocess.Popen(shlex.split(a.app), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    win = None
    for _ in range(100):
        r = subprocess.run(["xdotool", "search", "--name", "Toybox"], capture_output=True, text=True)
        if r.stdout.strip():
            win = r.stdout.split()[0]; break
        time.sleep(0.1)
    if win is None:
        print("the app's window did not appear", file=sys.stderr); app.kill(); rec.stop(); return 1
    time.sleep(a.settle)
    clicks = []
    for p in a.points.split(";"):
        x, y = p.split(",")
        xdo("mousemove", "--window", win, x, y)
        time.sleep(0.25)
        subprocess.run(["xdotool", "mousedown", "1"], check=True)
        clicks.append(time.monotonic())
        time.sleep(0.12)
        xdo("mouseup", "1")
        time.sleep(0.45)
    time.sleep(0.3)
    app.terminate()
    try: app.wait(5)
    except subprocess.TimeoutExpired: app.kill()
    rec.stop()

    s, o = rec.samples(), rec.origin
    ref = [(t, onset(s, t, o)) for t in ref_times]
    refd = [1000 * (b - t) for t, b in ref if b is not None]
    appd = [1000 * (b - t) for t, b in ((t, onset(s, t, o)) for t in clicks) if b is not None]
    print("chain (paced clicks, ms): " + " ".join(f"{d:.1f}" for d in refd))
    print("app (X press to sound, ms): " + " ".join(f"{d:.1f}" for d in appd))
    if not refd or not appd:
        print("no onsets found", file=sys.stderr); return 1
    rm, am = statistics.median(refd), statistics.median(appd)
    print(f"chain median {rm:.1f} ms (its stream asked for {a.ref_latency_ms} ms); app median {am:.1f} ms, "
          f"min {min(appd):.1f}, max {max(appd):.1f}; app less chain: {am - rm:.1f} ms "
          f"({len(appd)} of {len(clicks)} presses heard)")
    return 0

if __name__ == "__main__":
    sys.exit(main())
