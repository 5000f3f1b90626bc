/*
 * Checks that the briefing, time limit and reward of the snow missions agree with each other, and
 * that numbers outside 1 to 5 yield empty results instead of an exception.
 */
using System.Globalization;
using Interceptor.Game.Core;

namespace Interceptor.Tests.Game.Core;

public class SnowCatalogueTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_snow_mission_has_a_briefing_a_clock_that_agrees_with_it_and_pay(int mission)
    {
        var statement = SnowCatalogue.MissionStatement(mission);

        Assert.All(statement, s => Assert.False(string.IsNullOrEmpty(s)));
        float seconds = SnowCatalogue.GetAllowedTime(mission);
        Assert.True(seconds > 0f);
        // The briefing's third entry must repeat the clock exactly: a limit of 90 would have to
        // read "90 Seconds", whatever the machine's culture.
        Assert.Equal(seconds.ToString(CultureInfo.InvariantCulture) + " Seconds", statement[2]);
        Assert.True(SnowCatalogue.Reward(mission) > 0f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void Outside_the_five_missions_there_is_nothing(int mission)
    {
        Assert.Equal(new string?[] { null, null, null }, SnowCatalogue.MissionStatement(mission));
        Assert.Equal(0f, SnowCatalogue.GetAllowedTime(mission));
        Assert.Equal(0f, SnowCatalogue.Reward(mission));
    }

    [Fact]
    public void Titles_differ_from_mission_to_mission()
    {
        // Counts up to SnowCatalogue.Missions, so a mission added there is compared too, while the
        // cases above are listed by hand.
        var titles = Enumerable.Range(1, SnowCatalogue.Missions).Select(m => SnowCatalogue.MissionStatement(m)[0]).ToList();
        Assert.Equal(titles.Count, titles.Distinct().Count());
    }
}
