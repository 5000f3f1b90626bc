/*
 * Sets the number of levels won in each of the three missions and checks which level
 * MenuPilot.NextLevel picks from the profile.
 */
using Interceptor.Game.Core;
using Interceptor.Game.Drivers;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Game.Drivers;

public sealed class MenuPilotTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Three wins in mission 1 lead to its level 4, and five lead on to mission 2. With everything
    /// won, the pilot stays on mission 3, level 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 1)]
    [InlineData(3, 0, 0, 1, 4)]
    [InlineData(5, 0, 0, 2, 1)]
    [InlineData(5, 5, 4, 3, 5)]
    // Mission 3 open through mission 2 alone: its first level comes before mission 1's last.
    [InlineData(2, 5, 0, 1, 3)]
    [InlineData(5, 5, 5, 3, 5)]
    public void The_pilot_picks_the_first_open_level_not_yet_won(int m1, int m2, int m3, int mission, int level)
    {
        Prefs.SetInt(Keys.Mission1Levels, m1);
        Prefs.SetInt(Keys.Mission2Levels, m2);
        Prefs.SetInt(Keys.Mission3Levels, m3);

        Assert.Equal((mission, level), MenuPilot.NextLevel());
    }
}
