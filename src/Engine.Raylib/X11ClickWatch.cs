using System.Runtime.InteropServices;

namespace Rodaviv.Engine.Raylib;

/// <summary>
/// Counts mouse button presses as the X server reports them (XInput 2 raw events, on a connection of its own),
/// so that <see cref="LostClickFinder"/> can recover the clicks the window's per-frame state drops. Where X or
/// XInput 2 is not there it stays off and counts nothing.
/// </summary>
public sealed unsafe class X11ClickWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;

    private nint _display;
    private readonly int _opcode;
    private readonly int[] _presses = new int[3];
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(256);

    private X11ClickWatch(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watch on the display the window uses, or null when it cannot be had.</summary>
    public static X11ClickWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            mask[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            var em = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &em, 1) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            XFlush(display);
            return new X11ClickWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads what the server sent since the last call; then <see cref="Presses"/> holds the counts.</summary>
    public void Poll()
    {
        Array.Clear(_presses);
        if (_display == 0) return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + 32) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            int evtype = *(int*)(_event + 36);
            byte* data = *(byte**)(_event + 48);
            if (evtype == XI_RawButtonPress && data is not null)
            {
                // X buttons 1, 2, 3 are left, middle, right; the engine counts left, right, middle.
                int detail = *(int*)(data + 56);
                int b = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (b >= 0) _presses[b]++;
            }
            XFreeEventData(_display, _event);
        }
    }

    /// <summary>Presses of engine button 0 (left), 1 (right), 2 (middle) read by the last <see cref="Poll"/>.</summary>
    public int Presses(int button) => _presses[button];

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        _display = 0;
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(nint display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, byte* cookie);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
