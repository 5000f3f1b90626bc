using System.Runtime.InteropServices;

namespace Interceptor.Desktop;

/// <summary>Whether the X server named by DISPLAY answers.</summary>
internal static class XDisplay
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>True or false when asked; null when there is no X library to ask with.</summary>
    public static bool? CanOpen()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
