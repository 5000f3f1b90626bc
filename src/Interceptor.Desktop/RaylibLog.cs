using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Interceptor.Platform;
using Raylib_cs;

namespace Interceptor.Desktop;

/// <summary>Sends raylib's warnings and errors to the engine log, and keeps its chatter off standard output.</summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;
    private static volatile bool _muted;

    /// <summary>Drops raylib's lines until disposed: for probes whose failure the game reports in its own words.</summary>
    public static IDisposable Mute()
    {
        Install();
        _muted = true;
        return new Unmute();
    }

    private sealed class Unmute : IDisposable
    {
        public void Dispose() => _muted = false;
    }

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (_muted || level < (int)TraceLogLevel.Warning) return;
        string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + message);
        else Log.Warning("raylib: " + message);
    }
}
