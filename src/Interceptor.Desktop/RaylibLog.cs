using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Interceptor.Platform;
using Raylib_cs;

namespace Interceptor.Desktop;

/// <summary>Sends raylib's warnings and errors to the engine log, and keeps its chatter off standard output.</summary>
internal static unsafe class RaylibLog
{
    private static int _installed;

    // A count: the window and the sound card open on two threads at once.
    private static int _muted;

    /// <summary>Drops raylib's lines until disposed: for probes whose failure the game reports in its own words.</summary>
    public static IDisposable Mute()
    {
        Install();
        Interlocked.Increment(ref _muted);
        return new Unmute();
    }

    private sealed class Unmute : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) Interlocked.Decrement(ref _muted);
        }
    }

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (Volatile.Read(ref _muted) > 0 || level < (int)TraceLogLevel.Warning) return;
        string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + message);
        else Log.Warning("raylib: " + message);
    }
}
