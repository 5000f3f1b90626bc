using Interceptor.Game.Chase;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Support;

/// <summary>Runs one headless game per test and puts the engine's and the chase's statics back afterwards.</summary>
public abstract class CourseTest : IDisposable
{
    private TestGame? _game;

    protected TestGame Game => _game ?? throw new InvalidOperationException("No scene loaded.");

    protected TestGame Load(Action build, float step = 1f / 60f)
    {
        _game?.Dispose();
        // Frames longer than the default hitch cap are part of some cases.
        Time.MaximumDeltaTime = Math.Max(0.1f, step);
        _game = new TestGame(step: step);
        _game.Load(build);
        return _game;
    }

    public void Dispose()
    {
        _game?.Dispose();
        Time.MaximumDeltaTime = 0.1f;
        GameManager.Paused = true;
        MobileControls.Choice = ControlChoice.TouchScreen;
        GC.SuppressFinalize(this);
    }
}
