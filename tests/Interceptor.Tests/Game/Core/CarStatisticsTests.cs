/*
 * Checks the car statistics that Utilities keeps in Prefs: stored speed, power, weight and grip,
 * the upgrade count and price, and the figures derived from them. Tests start with a new TestGame,
 * whose profile has no car keys yet, then call Upgrade and read the results back through the
 * getters. The stored numbers accumulate in 32-bit floats, so expected values are exact and depend
 * on upgrades being applied one after another. Two formats values for comparison with the design
 * table, and Figures collects the derived values in a fixed order.
 */
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;

namespace Interceptor.Tests.Game.Core;

/// <summary>The garage's car statistics: first-run values, what each upgrade does, in 32-bit floats.</summary>
public class CarStatisticsTests
{
    // Speed / power / weight after each upgrade, as the design table prints them (two decimals), and
    // the exact 32-bit results of adding 0.1 and 0.05 and taking 0.12 one upgrade at a time; grip never moves.
    [Theory]
    [InlineData(1, 1, "0.3 / 0.15 / 0.78", 0.3f, 0.15f, 0.78f)]
    [InlineData(1, 2, "0.4 / 0.2 / 0.66", 0.4f, 0.2f, 0.65999997f)]
    [InlineData(1, 3, "0.5 / 0.25 / 0.54", 0.5f, 0.25f, 0.53999996f)]
    [InlineData(1, 4, "0.6 / 0.3 / 0.42", 0.6f, 0.3f, 0.41999996f)]
    [InlineData(2, 1, "0.35 / 0.25 / 0.68", 0.35f, 0.25f, 0.68f)]
    [InlineData(2, 2, "0.45 / 0.3 / 0.56", 0.45f, 0.3f, 0.56f)]
    [InlineData(2, 3, "0.55 / 0.35 / 0.44", 0.55f, 0.35000002f, 0.44f)]
    [InlineData(2, 4, "0.65 / 0.4 / 0.32", 0.65000004f, 0.40000004f, 0.32f)]
    [InlineData(3, 1, "0.45 / 0.35 / 0.53", 0.45f, 0.35000002f, 0.53f)]
    [InlineData(3, 2, "0.55 / 0.4 / 0.41", 0.55f, 0.40000004f, 0.40999997f)]
    [InlineData(3, 3, "0.65 / 0.45 / 0.29", 0.65000004f, 0.45000005f, 0.28999996f)]
    [InlineData(3, 4, "0.75 / 0.5 / 0.17", 0.75000006f, 0.50000006f, 0.16999996f)]
    [InlineData(4, 1, "0.5 / 0.4 / 0.43", 0.5f, 0.4f, 0.43f)]
    [InlineData(4, 2, "0.6 / 0.45 / 0.31", 0.6f, 0.45000002f, 0.31f)]
    [InlineData(4, 3, "0.7 / 0.5 / 0.19", 0.70000005f, 0.5f, 0.19f)]
    [InlineData(4, 4, "0.8 / 0.55 / 0.1", 0.8000001f, 0.55f, 0.1f)]
    [InlineData(5, 1, "0.55 / 0.45 / 0.38", 0.55f, 0.45000002f, 0.38f)]
    [InlineData(5, 2, "0.65 / 0.5 / 0.26", 0.65000004f, 0.5f, 0.26f)]
    [InlineData(5, 3, "0.75 / 0.55 / 0.14", 0.75000006f, 0.55f, 0.13999999f)]
    [InlineData(5, 4, "0.85 / 0.6 / 0.1", 0.8500001f, 0.6f, 0.1f)]
    [InlineData(6, 1, "0.7 / 0.55 / 0.33", 0.70000005f, 0.55f, 0.32999998f)]
    [InlineData(6, 2, "0.8 / 0.6 / 0.21", 0.8000001f, 0.6f, 0.20999998f)]
    [InlineData(6, 3, "0.9 / 0.65 / 0.1", 0.9000001f, 0.65000004f, 0.1f)]
    [InlineData(6, 4, "1.0 / 0.7 / 0.1", 1f, 0.70000005f, 0.1f)]
    public void Each_upgrade_raises_speed_and_power_and_lowers_weight_exactly(int car, int upgrades, string table, float speed, float power, float weight)
    {
        using var game = new TestGame();
        // Grip is read before the upgrades so that the later comparison proves they left it alone.
        float grip = Utilities.GripOf(car);

        // The loop has to go one step at a time because rounding builds up. Car 2 starts at power
        // 0.2 and goes 0.25, 0.3, 0.35000002, while a single addition of 0.15 could round
        // differently.
        for (int k = 0; k < upgrades; k++) Utilities.Upgrade(car);

        Assert.Equal(speed, Utilities.SpeedOf(car));
        Assert.Equal(power, Utilities.PowOf(car));
        // Weight stops at a floor of 0.1: car 4 has 0.19 after three upgrades, and the fourth
        // would take it to 0.07, so 0.1 is stored.
        Assert.Equal(weight, Utilities.WeiOf(car));
        // The table shows rounded values, so 0.65999997 must print as 0.66. This check ties the
        // readable string to the exact floats beside it in the same row.
        Assert.Equal(table, $"{Two(Utilities.SpeedOf(car))} / {Two(Utilities.PowOf(car))} / {Two(Utilities.WeiOf(car))}");
        Assert.Equal(grip, Utilities.GripOf(car));
        Assert.Equal(upgrades, Utilities.PerformedUpgrades(car));
        // The rising formula prices the next one.
        Assert.Equal((upgrades + 1) * Utilities.UpgradeCost, Utilities.CostOfNextUpgrade(car));
    }

    /// <summary>
    /// Upgrade itself does not stop at AllowedUpgrades, which is 4. A caller that wants that limit
    /// has to compare the count before calling.
    /// </summary>
    [Fact]
    public void A_fifth_upgrade_still_counts_but_the_caps_and_the_floor_hold()
    {
        using var game = new TestGame();
        for (int k = 0; k < 5; k++) Utilities.Upgrade(6);

        Assert.Equal(5, Utilities.PerformedUpgrades(6));
        // Car 6 starts at 0.6 and reaches 1.0 with the fourth upgrade, so the fifth would pass the
        // cap and is held there.
        Assert.Equal(1.0f, Utilities.SpeedOf(6));
        // Power has not met a cap yet: 0.5 plus five steps of 0.05, with the float rounding
        // carried along.
        Assert.Equal(0.75000006f, Utilities.PowOf(6));
        Assert.Equal(0.1f, Utilities.WeiOf(6));
        Assert.Equal(0.9f, Utilities.GripOf(6));
        // Five upgrades are done, so the sixth is priced at 6 × 50 = 300.
        Assert.Equal(300, Utilities.CostOfNextUpgrade(6));
    }

    [Fact]
    public void The_first_read_writes_the_first_run_values()
    {
        using var game = new TestGame();
        // Makes sure the profile really is empty; otherwise the values below could come from an
        // earlier write.
        Assert.False(Prefs.HasKey("Speed_1"));

        Assert.Equal(0.2f, Utilities.SpeedOf(1));
        // Only car 1 was asked for, yet the keys of other cars are read straight from Prefs here.
        // One getter call therefore fills in the statistics for the whole garage.
        Assert.Equal(0.5f, Prefs.GetFloat("Grip_2"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("Upgrades_6", -1));
        Assert.Equal(4, Utilities.AllowedUpgrades);
        // With no upgrades done the price is one times the base cost, whichever car it is.
        Assert.Equal(50, Utilities.CostOfNextUpgrade(3));
    }

    /// <summary>
    /// The numbers sit just below and just above the valid range of 1 to 6, plus a negative one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_car_number_outside_the_garage_reads_nothing_and_upgrades_from_the_defaults(int car)
    {
        using var game = new TestGame();

        Assert.Equal(0f, Utilities.SpeedOf(car));
        Assert.Equal(0f, Utilities.GripOf(car));
        Assert.Equal(0, Utilities.PerformedUpgrades(car));
        Assert.Equal(0f, Utilities.RealPowOf(car));
        Assert.Equal(0f, Utilities.UpgradedBrakePower(car));
        // Reading an unknown car must not create keys for it.
        Assert.False(Prefs.HasKey(Keys.ForCar(Keys.Speed, car)));

        // Upgrade has no range check, so it does store values for such a car. Speed starts from 0,
        // but power starts from 0.1 and weight from 0.9, which gives 0.1, 0.15 and 0.78 after one
        // step.
        Utilities.Upgrade(car);

        Assert.Equal(1, Utilities.PerformedUpgrades(car));
        Assert.Equal(0.1f, Utilities.SpeedOf(car));
        Assert.Equal(0.15f, Utilities.PowOf(car));
        Assert.Equal(0.78f, Utilities.WeiOf(car));
        // The derived figure stays 0 even though an upgrade is now stored, because the car number
        // has no base figure.
        Assert.Equal(0f, Utilities.RealSpeedOf(car));
    }

    // Base and step of the five figures, checked at 0 and at 3 upgrades.
    [Theory]
    [InlineData(1, 50f, 40f, 200f, 8000f, 30f)]
    [InlineData(2, 60f, 45f, 230f, 8500f, 35f)]
    [InlineData(3, 70f, 50f, 270f, 9000f, 40f)]
    [InlineData(4, 80f, 55f, 300f, 9200f, 45f)]
    [InlineData(5, 90f, 60f, 320f, 9400f, 50f)]
    [InlineData(6, 100f, 65f, 350f, 9500f, 55f)]
    public void The_derived_figures_grow_by_their_steps(int car, float speed, float pow, float shift, float brake, float grip)
    {
        using var game = new TestGame();
        Assert.Equal(new[] { speed, pow, shift, brake, grip }, Figures(car));

        for (int k = 0; k < 3; k++) Utilities.Upgrade(car);

        // Three upgrades add three steps of 3, 2, 3, 400 and 3. For car 1 that turns 50, 40, 200,
        // 8000 and 30 into 59, 46, 209, 9200 and 39.
        Assert.Equal(new[] { speed + 9f, pow + 6f, shift + 9f, brake + 1200f, grip + 9f }, Figures(car));
    }

    /// <summary>
    /// The format keeps at least one decimal and at most two, so 1 prints as "1.0" and 0.3 as
    /// "0.3". The invariant culture keeps the decimal point on machines that use a comma.
    /// </summary>
    private static string Two(float v) => Math.Round(v, 2).ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The order must match the expected arrays in the test above: speed, power, shift, brake,
    /// grip.
    /// </summary>
    private static float[] Figures(int car) => new[]
    {
        Utilities.RealSpeedOf(car), Utilities.RealPowOf(car), Utilities.UpgradedShiftPower(car), Utilities.UpgradedBrakePower(car), Utilities.RealGripOf(car),
    };
}
