/*
 * Checks cash, car ownership and mission progress by writing raw profile keys and reading them
 * back through Wallet, PoliceCars and CareerProgress, or the other way round. Prefs.Store is
 * static, so a test that touches the profile installs an empty store first.
 */
using Interceptor.Game.Core;
using Interceptor.Platform;

namespace Interceptor.Tests.Game.Core;

/// <summary>Cash, ownership and progress through their one home each, on the profile keys the game has always used.</summary>
public class WalletTests
{
    /// <summary>
    /// Cash equal to the price is enough and leaves 0; one short, 999 against 1000, is refused and
    /// stays untouched.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1000f, true, 0f)]
    [InlineData(999f, 1000f, false, 999f)]
    [InlineData(2500.5f, 250f, true, 2250.5f)]
    public void Spending_takes_the_price_only_when_it_is_there(float cash, float price, bool paid, float left)
    {
        Prefs.Store = new ProfileStore();
        Prefs.SetFloat(Keys.TotalCash, cash);

        Assert.Equal(paid, Wallet.Spend(price));
        Assert.Equal(left, Prefs.GetFloat(Keys.TotalCash));
        Assert.Equal(left + 500f, Wallet.Earn(500f));
        // The fallback of -1 matches no expected balance, so a key that was never written cannot
        // pass.
        Assert.Equal(left + 500f, Prefs.GetFloat(Keys.TotalCash, -1f));
    }

    /// <summary>
    /// 1499.6 tells rounding from cutting off, which would give 1499.
    /// </summary>
    [Theory]
    [InlineData(0f, "$ 0")]
    [InlineData(54000f, "$ 54000")]
    [InlineData(1499.6f, "$ 1500")]
    public void Cash_is_written_as_a_whole_sum_behind_the_sign(float cash, string text) => Assert.Equal(text, Wallet.Text(cash));

    [Fact]
    public void A_car_is_owned_by_any_mark_under_its_key()
    {
        Prefs.Store = new ProfileStore();
        PoliceCars.Own("1", "Collected");
        Prefs.SetString("InCollection4", "True");
        Prefs.SetString("InCollection5", "");

        // Any non-empty mark counts, so cars 1 and 4 are owned, while car 5's empty string is not.
        // Six entries also pin the number of cars.
        Assert.Equal(new[] { true, false, false, true, false, false }, Enumerable.Range(1, PoliceCars.Count).Select(PoliceCars.Owned));
        Assert.Equal(2, PoliceCars.OwnedCount());
        Assert.Equal("Collected", Prefs.GetString("InCollection1"));
    }

    /// <summary>
    /// Numbers outside 1 to 3 fall to mission 3's key instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1, "Mission1Levels")]
    [InlineData(2, "Mission2Levels")]
    [InlineData(3, "Mission3Levels")]
    [InlineData(0, "Mission3Levels")]
    [InlineData(4, "Mission3Levels")]
    public void Each_mission_keeps_its_progress_under_its_own_key(int mission, string key)
    {
        Prefs.Store = new ProfileStore();
        Prefs.SetInt(key, 3);

        Assert.Equal(key, CareerProgress.LevelsKey(mission));
        Assert.Equal(3, CareerProgress.LevelsWon(mission));
        Assert.False(CareerProgress.CityWon());
    }

    [Fact]
    public void Snow_progress_keeps_the_highest_mission_won_plus_one()
    {
        Prefs.Store = new ProfileStore();
        Assert.Equal(0, CareerProgress.SnowMissionsWon());

        // Winning mission 3 stores 4. Winning mission 2 afterwards would store 3, which must not
        // lower it. Reading takes the one off again, yet an empty profile still gives 0, not -1.
        CareerProgress.RecordSnowWin(3);
        CareerProgress.RecordSnowWin(2);

        Assert.Equal(4, Prefs.GetInt("Levels2Missions"));
        Assert.Equal(3, CareerProgress.SnowMissionsWon());
    }
}
