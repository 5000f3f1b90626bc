/*
 * Checks the mission catalogue, its time limits and the first-run car statistics in Utilities. The
 * catalogue tests need no game, since MissionStatement and GetAllowedTime work from their
 * arguments alone. The tests of DefaultVals create a TestGame for an empty profile, put some keys
 * in Prefs, call it and read the keys back. Together they fix one rule: Speed_1 alone decides
 * whether everything is written or nothing is.
 */
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Game.Core;

public class GameUtilitiesTests
{
    /// <summary>
    /// Missions 1 to 3 with levels 1 to 5 have entries; the last six rows step outside on either
    /// side. The wording is compared letter for letter, spelling slips included, so editing a text
    /// in the catalogue means editing it here too.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Robbery Case", "Chase the robber trying to get away from the city.", "60 Seconds", 60f)]
    [InlineData(1, 2, "Criminal On Run", "Chase a criminal getting away with the blueprint of police headquarter.", "80 Seconds", 80f)]
    [InlineData(1, 3, "Murder Case", "Catch the murderers of a famous businessman. They are in 2 different cars.", "120 Seconds", 120f)]
    [InlineData(1, 4, "Drugs Case", "2 Criminals are trying to fix a drugs deal in the city. Get them before the secure the deal.", "90 Seconds", 90f)]
    [InlineData(1, 5, "Gangsters On Run", "Convoy of 2 gangster cars in trying to get out of city. Catch them before they leave the city.", "90 Seconds", 90f)]
    [InlineData(2, 1, "Gangsters On Run", "2 gangster cars are transporting explosives to destroy the hospital. Catch them before it is too late.", "120 Seconds", 120f)]
    [InlineData(2, 2, "Bank Robbery", "A bank has been robber and criminals are getting away in 3 cars. Catch them before they get away with the money.", "120 Seconds", 120f)]
    [InlineData(2, 3, "Gangsters Case", "Gangsters are planning to rob a mall. Get them before they reach the mall.", "120 Seconds", 120f)]
    [InlineData(2, 4, "New Gang Case", "New gang has entered the city. Catch them before they join the gang.", "120 Seconds", 120f)]
    [InlineData(2, 5, "Gangsters Case", "We have intelligence of 3 gangster cars in the city. Catch them before they attack someone.", "120 Seconds", 120f)]
    [InlineData(3, 1, "Restaurant Robbery", "2 mobster cars are going to kidnap a school bus. Kill them when they are on their way.", "120 Seconds", 120f)]
    [InlineData(3, 2, "Criminal Business Man", "A businessman is involved all the terror in the city. It is time to put him behind the bars.", "120 Seconds", 120f)]
    [InlineData(3, 3, "New Gang Case", "A new gang is coming to meet the criminals in the city. Attack their cars and Catch them while they are on the way.", "120 Seconds", 120f)]
    [InlineData(3, 4, "Prison Outbreak", "3 prisoners from the prison are getting away in 3 cars. Catch them before they leave the city.", "120 Seconds", 120f)]
    [InlineData(3, 5, "Clean The City!", "City is almost free from criminals. Rest of the gang is getting away out of city. Catch them before they escape.", "120 Seconds", 120f)]
    [InlineData(4, 1, null, null, null, 0f)]
    [InlineData(5, 5, null, null, null, 0f)]
    [InlineData(0, 0, null, null, null, 0f)]
    [InlineData(2, 6, null, null, null, 0f)]
    [InlineData(1, 0, null, null, null, 0f)]
    [InlineData(-1, 3, null, null, null, 0f)]
    public void CatalogueAndTimeTable(int mission, int level, string? title, string? description, string? time, float seconds)
    {
        var statement = Utilities.MissionStatement(mission, level);

        // An unknown mission still returns an array of three entries, each null, so callers have
        // to check the entries and not the array.
        Assert.Equal(new[] { title, description, time }, statement);
        // The limit in seconds comes from a separate call than the printed text, so this row keeps
        // the two in step, as with "80 Seconds" and 80.
        Assert.Equal(seconds, Utilities.GetAllowedTime(mission, level));
    }

    [Fact]
    public void StatementIsAFreshArrayEachTime()
    {
        var first = Utilities.MissionStatement(1, 1);
        // Writes into the returned array; if the catalogue handed out its own array, the changed
        // title would show up in the next call.
        first[0] = "changed";
        Assert.Equal("Robbery Case", Utilities.MissionStatement(1, 1)[0]);
    }

    [Fact]
    public void FirstRunDefaultsWriteEveryCarsStatistics()
    {
        using var game = new TestGame();
        // Rows are cars 1 to 6, and columns are speed, power, weight and grip, the order in which
        // the loop reads them.
        var expected = new[,]
        {
            { 0.2f, 0.1f, 0.9f, 0.25f }, { 0.25f, 0.2f, 0.8f, 0.5f }, { 0.35f, 0.3f, 0.65f, 0.65f },
            { 0.4f, 0.35f, 0.55f, 0.7f }, { 0.45f, 0.4f, 0.5f, 0.75f }, { 0.6f, 0.5f, 0.45f, 0.9f },
        };

        Utilities.DefaultVals();

        for (int car = 1; car <= 6; car++)
        {
            // Car numbers start at 1 and rows at 0, hence car - 1. The fallback of -1 is not among
            // the expected values, so a missing key fails the test.
            Assert.Equal(expected[car - 1, 0], Prefs.GetFloat("Speed_" + car, -1));
            Assert.Equal(expected[car - 1, 1], Prefs.GetFloat("Power_" + car, -1));
            Assert.Equal(expected[car - 1, 2], Prefs.GetFloat("Weight_" + car, -1));
            Assert.Equal(expected[car - 1, 3], Prefs.GetFloat("Grip_" + car, -1));
            // The expected count is 0, so the key's presence is checked on its own as well.
            Assert.True(Prefs.HasKey("Upgrades_" + car));
            Assert.Equal(0, Prefs.GetInt("Upgrades_" + car, -1));
        }
    }

    [Fact]
    public void FirstRunDefaultsAreGuardedBySpeed1Alone()
    {
        using var game = new TestGame();
        // Only two keys of car 1 are stored, which makes an incomplete profile whose Speed_1 is
        // present.
        Prefs.SetFloat("Speed_1", 0.55f);
        Prefs.SetInt("Upgrades_1", 3);

        Utilities.DefaultVals();

        Assert.Equal(0.55f, Prefs.GetFloat("Speed_1"));
        Assert.Equal(3, Prefs.GetInt("Upgrades_1"));
        // The gaps stay: with Speed_1 present, DefaultVals fills in neither the rest of car 1 nor
        // any key checked for car 2.
        Assert.False(Prefs.HasKey("Power_1"));
        Assert.False(Prefs.HasKey("Speed_2"));
    }

    [Fact]
    public void AProfileWithoutSpeed1IsWrittenWhole()
    {
        using var game = new TestGame();
        // Speed_1 is left out on purpose, so the guard does not hold and the stored value for car
        // 3 is open to being overwritten.
        Prefs.SetFloat("Speed_3", 0.99f);

        Utilities.DefaultVals();

        // The 0.99 is replaced by the first-run 0.35, so defaults are written over existing values
        // and not merged with them.
        Assert.Equal(0.35f, Prefs.GetFloat("Speed_3"));
    }
}
