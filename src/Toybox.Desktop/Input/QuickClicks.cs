using System.Runtime.InteropServices;
using Toybox.Engine;

namespace Toybox.Desktop.Input;

/// <summary>
/// Keeps clicks that the window library drops. It reports a button only as up or down at each frame,
/// so a press and release that both land between two frames (a quick tap, a touchpad tap, a slow
/// frame) never show as down. The X server's raw button events say a press happened; when one did and
/// the library never showed the button down, the button is reported down for one frame and up the
/// next.
/// </summary>
internal struct QuickClick
{
    bool _reportedDown, _releaseNext;
    int _pending, _clicks;

    /// <param name="level">Whether the window library says the button is down now.</param>
    /// <param name="presses">Raw presses since the last frame.</param>
    /// <param name="releases">Raw releases since the last frame.</param>
    /// <returns>Whether to report the button down this frame.</returns>
    public bool Next(bool level, int presses, int releases)
    {
        _pending += presses;
        // A press the library has not shown, now released: a click it dropped.
        if (releases > 0 && _pending > 0 && !level) { _clicks++; _pending = 0; }
        if (_releaseNext)
        {
            // The frame after a caught click is up, even if a new press is already held: it shows next frame.
            _releaseNext = false;
            _reportedDown = false;
            return false;
        }
        if (level) { _pending = 0; _clicks = 0; _reportedDown = true; return true; }
        if (!_reportedDown && _clicks > 0)
        {
            _clicks--;
            _releaseNext = true;
            _reportedDown = true;
            return true;
        }
        _reportedDown = false;
        return false;
    }
}

/// <summary>
/// Counts mouse button presses and releases as the X server sees them, through XInput 2 raw events on
/// the root window over a connection of our own (raw events may be watched by any client). Absent
/// when there is no X display or no XInput 2; then quick clicks are what the window library makes of them.
/// </summary>
internal sealed unsafe class X11Clicks : IDisposable
{
    const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;

    readonly IntPtr _x11, _xi, _dpy;
    readonly int _opcode;
    readonly delegate* unmanaged<IntPtr, int> _pending;
    readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
    readonly delegate* unmanaged<IntPtr, byte*, int> _getEventData;
    readonly delegate* unmanaged<IntPtr, byte*, void> _freeEventData;
    readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    readonly byte[] _event = new byte[192];

    X11Clicks(IntPtr x11, IntPtr xi, IntPtr dpy, int opcode)
    {
        _x11 = x11; _xi = xi; _dpy = dpy; _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    public static X11Clicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
            if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var dpy = open(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return null;
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var version = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged<IntPtr, nuint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            var root = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            int opcode, ev, err, major = 2, minor = 2;   // from 2.1 raw events come during grabs too
            var name = "XInputExtension\0"u8;
            bool has;
            fixed (byte* n = name) has = query(dpy, n, &opcode, &ev, &err) != 0;
            if (!has || version(dpy, &major, &minor) != 0) { close(dpy); return null; }
            // XIEventMask { int deviceid; int mask_len; unsigned char* mask; }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            bits[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            byte* mask = stackalloc byte[16];
            *(int*)mask = XIAllMasterDevices;
            *(int*)(mask + 4) = 3;
            *(byte**)(mask + 8) = bits;
            select(dpy, root(dpy), mask, 1);
            flush(dpy);
            Log.Debug($"Raw X button events watched (XInput {major}.{minor})");
            return new X11Clicks(x11, xi, dpy, opcode);
        }
        catch (Exception e)
        {
            Log.Debug($"Raw X button events not watched: {e.Message}");
            return null;
        }
    }

    /// <summary>Adds the presses and releases of buttons 1 to 3 since the last call (index 0 is button 1).</summary>
    public void Drain(Span<int> presses, Span<int> releases)
    {
        fixed (byte* e = _event)
        {
            while (_pending(_dpy) > 0)
            {
                _nextEvent(_dpy, e);
                // XGenericEventCookie: type @0, extension @32, evtype @36, data @48
                if (*(int*)e != GenericEvent || *(int*)(e + 32) != _opcode) continue;
                if (_getEventData(_dpy, e) == 0) continue;
                int evtype = *(int*)(e + 36);
                byte* raw = *(byte**)(e + 48);
                // XIRawEvent: detail @56 (the button)
                int button = raw == null ? 0 : *(int*)(raw + 56);
                if (button is >= 1 and <= 3)
                {
                    if (evtype == XI_RawButtonPress) presses[button - 1]++;
                    else if (evtype == XI_RawButtonRelease) releases[button - 1]++;
                }
                _freeEventData(_dpy, e);
            }
        }
    }

    public void Dispose()
    {
        if (_dpy != IntPtr.Zero) _closeDisplay(_dpy);
    }
}
