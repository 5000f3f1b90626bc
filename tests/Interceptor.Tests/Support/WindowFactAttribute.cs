namespace Interceptor.Tests.Support;

/// <summary>A test that needs a window: skipped, saying so, where there is neither a display nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProcess.HasDisplay && !DesktopProcess.HasXvfbRun)
            Skip = "No display and no xvfb-run on this machine, so no window can be opened.";
    }
}
