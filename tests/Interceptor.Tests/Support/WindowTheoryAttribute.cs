namespace Interceptor.Tests.Support;

/// <summary>A table of window cases: skipped, saying so, where there is neither a display nor xvfb-run.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopProcess.HasDisplay && !DesktopProcess.HasXvfbRun)
            Skip = "No display and no xvfb-run on this machine, so no window can be opened.";
    }
}
