using System.Runtime.CompilerServices;
using Interceptor.Game.Chase;
using Interceptor.Game.Levels;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Support;

/// <summary>
/// What the game keeps in statics beyond a scene's life, put back as the game comes at the start
/// of every test game, so a test that leaves a chase mid-run (live, driven by a bot, on the snow's
/// streets) cannot steer the next. The engine layer's own statics the test game puts back itself;
/// what the host sets up for a whole run (the player's options, the replay library) a test sets itself.
/// </summary>
internal static class GameStatics
{
    [ModuleInitializer]
    internal static void Register() => TestGame.AddReset(Reset);

    public static void Reset()
    {
        GameManager.Paused = true;
        TrackMap.Current = TrackMap.City;
    }
}
