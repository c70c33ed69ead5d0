#!/usr/bin/python3
"""Drives an X display as a person would: finds a window, focuses it, reads its pixels, and sends
the mouse and keys through XTest, so the events reach the client as a real device's do.

  xdrive.py COMMAND ARGS...   one command, its answer on stdout
  xdrive.py serve             one command a line from stdin, one answer line each, until EOF

Answers are "ok [VALUES]" or "error MESSAGE". Commands:
  find-window PID|TITLE [TIMEOUT_S]   wait for a viewable top-level window; answers its id
  geometry WID                        X Y WIDTH HEIGHT of the window on the root, ROOT_W ROOT_H
  focus WID                           raise it and give it the keyboard focus, waiting until it has it
  capture WID FILE.png [root]         the window's pixels as PNG; "root" reads them from the root window
  move X Y | move-in WID X Y          the pointer to screen, or window, coordinates
  down BUTTON | up BUTTON             press or release a mouse button (1 left, 2 middle, 3 right)
  click X Y [BUTTON [HOLD_MS]]        move, press and release; no delay between them unless HOLD_MS
  drag X1 Y1 X2 Y2 STEPS DELAY_MS [BUTTON]   press at 1, STEPS moves DELAY_MS apart to 2, release
  key NAME [HOLD_MS]                  press and release a keysym (F11, o, question, Escape...), or a chord (Control_L+Shift_L+o)
  chord MODIFIER NAME                 the same with a modifier's keysym held (Control_L c)
  clipboard                           the CLIPBOARD selection's text, hex-encoded UTF-8 ("ok" alone when empty)
  place WID X Y                       move the window's top left to X Y on the root, as a window manager would
  close WID                           ask the window to close, as a window manager's close button does
  alive WID                           "ok 1" while the window exists, "ok 0" after
  expose WID                          ask the window to draw itself again, as the server does when it is uncovered
  presents WID MS [expose|click X Y|unfocus|resize W H]
                                      how many times the window's picture is put on screen in the next MS
                                      milliseconds, and after how many the first time (-1 for never); once the
                                      count begins, "expose" asks the window to draw itself, "click" clicks
                                      there, "unfocus" gives the keyboard focus to the root window, "resize"
                                      sizes the window as a window manager would
  sleep MS
"""
import select
import struct
import sys
import time
import zlib

from Xlib import X, XK, display, error
from Xlib.ext import damage, xtest
from Xlib.protocol import event


class Driver:
    def __init__(self):
        self.d = display.Display()
        self.root = self.d.screen().root

    def window(self, wid):
        return self.d.create_resource_object("window", int(wid, 0))

    def _matches(self, w, pid, title):
        if w.get_attributes().map_state != X.IsViewable:
            return False
        if pid is not None:
            prop = w.get_full_property(self.d.intern_atom("_NET_WM_PID"), X.AnyPropertyType)
            return prop is not None and int(prop.value[0]) == pid
        return w.get_wm_name() == title

    def find_window(self, target, timeout="10"):
        pid = int(target) if target.isdigit() else None
        deadline = time.monotonic() + float(timeout)
        while True:
            # No window manager reparents here, so top-level windows are the root's children.
            for w in self.root.query_tree().children:
                try:
                    if self._matches(w, pid, target):
                        return hex(w.id)
                except error.XError:
                    pass  # gone while we looked
            if time.monotonic() > deadline:
                raise RuntimeError("no window for " + target)
            time.sleep(0.05)

    def _origin(self, w):
        at = self.root.translate_coords(w, 0, 0)
        return at.x, at.y

    def geometry(self, wid):
        w = self.window(wid)
        g = w.get_geometry()
        x, y = self._origin(w)
        r = self.root.get_geometry()
        return "%d %d %d %d %d %d" % (x, y, g.width, g.height, r.width, r.height)

    def focus(self, wid, timeout="5"):
        w = self.window(wid)
        w.configure(stack_mode=X.Above)
        deadline = time.monotonic() + float(timeout)
        while True:
            w.set_input_focus(X.RevertToParent, X.CurrentTime)
            self.d.sync()
            if self.d.get_input_focus().focus.id == w.id:
                return None
            if time.monotonic() > deadline:
                raise RuntimeError("the window did not take the focus")
            time.sleep(0.05)

    def capture(self, wid, path, source="window"):
        w = self.window(wid)
        g = w.get_geometry()
        if source == "root":
            x, y = self._origin(w)
            src = self.root
        else:
            x, y, src = 0, 0, w
        rows = []
        # In strips, so a 4K window does not need one huge reply.
        for top in range(0, g.height, 128):
            h = min(128, g.height - top)
            img = src.get_image(x, y + top, g.width, h, X.ZPixmap, 0xFFFFFFFF)
            if self.d.screen().root_depth not in (24, 32) or len(img.data) != g.width * h * 4:
                raise RuntimeError("only 24-bit screens in 32-bit pixels are read")
            bgrx = img.data
            rgb = bytearray(g.width * h * 3)
            rgb[0::3], rgb[1::3], rgb[2::3] = bgrx[2::4], bgrx[1::4], bgrx[0::4]
            stride = g.width * 3
            rows.extend(b"\0" + bytes(rgb[i * stride:(i + 1) * stride]) for i in range(h))
        write_png(path, g.width, g.height, b"".join(rows))

    def _fake(self, kind, detail=0, x=None, y=None):
        if kind == X.MotionNotify:
            xtest.fake_input(self.d, kind, x=int(x), y=int(y), root=self.root)
        else:
            xtest.fake_input(self.d, kind, int(detail))

    def move(self, x, y):
        self._fake(X.MotionNotify, x=x, y=y)

    def move_in(self, wid, x, y):
        ox, oy = self._origin(self.window(wid))
        self.move(ox + int(x), oy + int(y))

    def down(self, button="1"):
        self._fake(X.ButtonPress, button)

    def up(self, button="1"):
        self._fake(X.ButtonRelease, button)

    def click(self, x, y, button="1", hold_ms="0"):
        self.move(x, y)
        self.down(button)
        self._hold(hold_ms)
        self.up(button)

    def _hold(self, ms):
        if int(ms) > 0:
            self.d.sync()
            time.sleep(int(ms) / 1000)

    def drag(self, x1, y1, x2, y2, steps, delay_ms, button="1"):
        x1, y1, x2, y2, steps = int(x1), int(y1), int(x2), int(y2), max(1, int(steps))
        self.move(x1, y1)
        self.down(button)
        for i in range(1, steps + 1):
            self.d.sync()
            time.sleep(int(delay_ms) / 1000)
            self.move(x1 + (x2 - x1) * i // steps, y1 + (y2 - y1) * i // steps)
        self.d.sync()
        time.sleep(int(delay_ms) / 1000)
        self.up(button)

    def key(self, name, hold_ms="0"):
        # A chord names its modifiers first: Control_L+Shift_L+o.
        *modifiers, name = name.split("+") if len(name) > 1 else [name]
        held = [self.d.keysym_to_keycode(XK.string_to_keysym(m)) for m in modifiers]
        if 0 in held:
            raise RuntimeError("no key for " + "+".join(modifiers))
        for code in held:
            self._fake(X.KeyPress, code)
        self._key(name, hold_ms)
        for code in reversed(held):
            self._fake(X.KeyRelease, code)

    def _key(self, name, hold_ms):
        keysym = XK.string_to_keysym(name)
        code = self.d.keysym_to_keycode(keysym)
        if keysym == 0 or code == 0:
            raise RuntimeError("no key for " + name)
        # A symbol on the shifted level of its key (question, plus...) needs Shift held.
        shifted = self.d.keycode_to_keysym(code, 0) != keysym and self.d.keycode_to_keysym(code, 1) == keysym
        shift = self.d.keysym_to_keycode(XK.string_to_keysym("Shift_L"))
        if shifted:
            self._fake(X.KeyPress, shift)
        self._fake(X.KeyPress, code)
        self._hold(hold_ms)
        self._fake(X.KeyRelease, code)
        if shifted:
            self._fake(X.KeyRelease, shift)

    def chord(self, modifier, name):
        code = self.d.keysym_to_keycode(XK.string_to_keysym(modifier))
        if code == 0:
            raise RuntimeError("no key for " + modifier)
        self._fake(X.KeyPress, code)
        try:
            self.key(name)
        finally:
            self._fake(X.KeyRelease, code)

    def clipboard(self, timeout="3"):
        # Asks the selection's owner to write its text into a property of a window of our own.
        if not hasattr(self, "_requestor"):
            self._requestor = self.root.create_window(0, 0, 1, 1, 0, X.CopyFromParent)
        clipboard, utf8 = self.d.intern_atom("CLIPBOARD"), self.d.intern_atom("UTF8_STRING")
        target = self.d.intern_atom("XDRIVE_CLIPBOARD")
        self._requestor.convert_selection(clipboard, utf8, target, X.CurrentTime)
        self.d.flush()
        deadline = time.time() + float(timeout)
        while time.time() < deadline:
            while self.d.pending_events():
                e = self.d.next_event()
                if e.type == X.SelectionNotify and e.requestor == self._requestor:
                    if e.property == X.NONE:
                        return ""
                    prop = self._requestor.get_full_property(target, X.AnyPropertyType)
                    value = prop.value if prop is not None else b""
                    return (value if isinstance(value, bytes) else str(value).encode()).hex()
            time.sleep(0.02)
        raise RuntimeError("no answer from the clipboard's owner")

    def place(self, wid, x, y):
        self.window(wid).configure(x=int(x), y=int(y))

    def close(self, wid):
        w = self.window(wid)
        protocols = self.d.intern_atom("WM_PROTOCOLS")
        delete = self.d.intern_atom("WM_DELETE_WINDOW")
        message = event.ClientMessage(window=w, client_type=protocols, data=(32, [delete, X.CurrentTime, 0, 0, 0]))
        w.send_event(message, event_mask=X.NoEventMask)

    def expose(self, wid):
        self.window(wid).clear_area(exposures=True)

    def presents(self, wid, ms, then="", *at):
        # Each present reaches the server as drawing into the window, which DAMAGE reports.
        if not self.d.has_extension("DAMAGE"):
            raise RuntimeError("the X server has no DAMAGE extension")
        self.d.damage_query_version()
        watch = self.window(wid).damage_create(damage.DamageReportRawRectangles)
        self.d.sync()
        # The server reports what the window already shows as the new watch's first damage.
        time.sleep(0.05)
        while self.d.pending_events():
            self.d.next_event()
        start = time.monotonic()
        count, first, deadline = 0, -1.0, start + int(ms) / 1000
        if then == "expose":
            self.expose(wid)
        elif then == "click":
            self.click(*at)
        elif then == "unfocus":
            self.root.set_input_focus(X.RevertToPointerRoot, X.CurrentTime)
        elif then == "resize":
            self.window(wid).configure(width=int(at[0]), height=int(at[1]))
        self.d.flush()
        while True:
            left = deadline - time.monotonic()
            if left <= 0:
                break
            if self.d.pending_events() == 0:
                select.select([self.d], [], [], left)
            while self.d.pending_events():
                e = self.d.next_event()
                if e.type == self.d.extension_event.DamageNotify:
                    if count == 0:
                        first = (time.monotonic() - start) * 1000
                    count += 1
        self.d.damage_destroy(watch)
        return "%d %d" % (count, round(first))

    def alive(self, wid):
        try:
            self.window(wid).get_geometry()
            return "1"
        except (error.BadDrawable, error.BadWindow):
            return "0"

    def title(self, wid):
        return self.window(wid).get_wm_name() or ""

    def icon(self, wid):
        # _NET_WM_ICON: width, height, then that many ARGB pixels, for each size the window offers.
        prop = self.window(wid).get_full_property(self.d.intern_atom("_NET_WM_ICON"), X.AnyPropertyType)
        if prop is None or len(prop.value) < 2:
            raise RuntimeError("the window has no icon")
        width, height = int(prop.value[0]), int(prop.value[1])
        pixels = prop.value[2:2 + width * height]
        return "%d %d %s" % (width, height, "".join("%08x" % (int(p) & 0xFFFFFFFF) for p in pixels))

    def sleep(self, ms):
        time.sleep(int(ms) / 1000)

    def run(self, words):
        name = words[0].replace("-", "_")
        if name.startswith("_") or not hasattr(self, name) or name in ("run", "window"):
            raise RuntimeError("unknown command " + words[0])
        answer = getattr(self, name)(*words[1:])
        # The events reach the server before the answer does.
        self.d.sync()
        return "ok" if answer is None else "ok " + answer


def write_png(path, width, height, filtered_rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(filtered_rows, 1)) + chunk(b"IEND", b""))


def answer(driver, words):
    try:
        return driver.run(words)
    except (error.XError, RuntimeError, TypeError, ValueError) as e:
        return "error " + (str(e).replace("\n", " ") or type(e).__name__)


def main(argv):
    if not argv:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    driver = Driver()
    if argv[0] != "serve":
        line = answer(driver, argv)
        print(line)
        return 0 if line.startswith("ok") else 1
    for line in sys.stdin:
        if line.strip():
            print(answer(driver, line.split()), flush=True)
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
