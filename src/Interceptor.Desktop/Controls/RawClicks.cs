using System.Runtime.InteropServices;

namespace Interceptor.Desktop.Controls;

/// <summary>
/// Counts presses and releases of the left button as the X server reports them, whichever window
/// they land in. Raylib keeps only the button's state at each poll, so a press and its release
/// between two polls (a touchpad tap) leave no trace there; these counts still hold them.
/// Opened on a connection of its own, after the window system has set Xlib up.
/// </summary>
internal sealed unsafe class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15, RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    // Xlib's event record is 24 longs; the cookie's fields and the raw event's button sit at fixed offsets on 64-bit.
    private const int EventSize = 192, ExtensionOffset = 32, EvTypeOffset = 36, DataOffset = 48, DetailOffset = 56;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    private IntPtr _display;
    private readonly int _opcode;

    private RawClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watch on the X server the window is on; null without X or its input extension (2.2 or later).</summary>
    public static RawClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || IntPtr.Size != 8) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // Raw events reach a client during another's grab only from version 2.1 on.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || minor < 1)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[3];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLen = 3, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses and releases since the last call.</summary>
    public (int Presses, int Releases) Take()
    {
        int presses = 0, releases = 0;
        if (_display == IntPtr.Zero) return (0, 0);
        byte* ev = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + ExtensionOffset) != _opcode) continue;
            int type = *(int*)(ev + EvTypeOffset);
            if ((type != RawButtonPress && type != RawButtonRelease) || XGetEventData(_display, ev) == 0) continue;
            int button = *(int*)(*(byte**)(ev + DataOffset) + DetailOffset);
            XFreeEventData(_display, ev);
            if (button != LeftButton) continue;
            if (type == RawButtonPress) presses++;
            else releases++;
        }
        return (presses, releases);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
