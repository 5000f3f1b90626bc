using Interceptor.Platform;

namespace Interceptor.Game.Core;

/// <summary>The game's static operations: the city briefings and clocks from the career table, the car statistics and their upgrades.</summary>
public static class Utilities
{
    public const int CarCount = PoliceCars.Count;

    private static bool InCatalogue(int mission, int level) => MissionLevel.InRange(mission, level);

    /// <summary>Title, description and time text of a level; all three absent outside the catalogue.</summary>
    public static string?[] MissionStatement(int Mission, int Level) =>
        InCatalogue(Mission, Level) ? CityCareer.Row(Mission, Level).Statement() : new string?[3];

    /// <summary>Seconds allowed for a level; 0 outside the catalogue.</summary>
    public static float GetAllowedTime(int MissionNumber, int LevelNumber)
    {
        if (!InCatalogue(MissionNumber, LevelNumber)) return 0f;
        return CityCareer.Row(MissionNumber, LevelNumber).Seconds;
    }

    /// <summary>
    /// Writes the first-run car statistics and upgrade counters, once: "Speed_1" alone marks the
    /// set as written, so a profile that has it is left exactly as it is.
    /// </summary>
    public static void DefaultVals()
    {
        if (Prefs.HasKey(Keys.ForCar(Keys.Speed, 1))) return;
        for (int car = 1; car <= CarCount; car++)
        {
            var stats = PoliceCars.Of(car).FirstRun;
            Prefs.SetFloat(Keys.ForCar(Keys.Speed, car), stats.Speed);
            Prefs.SetFloat(Keys.ForCar(Keys.Power, car), stats.Power);
            Prefs.SetFloat(Keys.ForCar(Keys.Weight, car), stats.Weight);
            Prefs.SetFloat(Keys.ForCar(Keys.Grip, car), stats.Grip);
        }
        for (int car = 1; car <= CarCount; car++)
            Prefs.SetInt(Keys.ForCar(Keys.Upgrades, car), 0);
    }

    /// <summary>The most upgrades a car can take; the garage enforces it.</summary>
    public static int AllowedUpgrades = 4;

    /// <summary>The step of the rising upgrade cost.</summary>
    public static int UpgradeCost = 50;

    // Base and step per upgrade of the derived figures, cars 1 to 6.
    private static readonly float[] SpeedBase = { 50f, 60f, 70f, 80f, 90f, 100f };
    private static readonly float[] PowBase = { 40f, 45f, 50f, 55f, 60f, 65f };
    private static readonly float[] ShiftBase = { 200f, 230f, 270f, 300f, 320f, 350f };
    private static readonly float[] BrakeBase = { 8000f, 8500f, 9000f, 9200f, 9400f, 9500f };
    private static readonly float[] GripBase = { 30f, 35f, 40f, 45f, 50f, 55f };

    public static int PerformedUpgrades(int BikeNumber)
    {
        DefaultVals();
        return Prefs.GetInt(Keys.ForCar(Keys.Upgrades, BikeNumber), 0);
    }

    /// <summary>
    /// One upgrade of the stored values. It counts every call: the limit is the garage's to keep.
    /// The defaults only matter for a car number the first run never wrote.
    /// </summary>
    public static void Upgrade(int BikeNumber)
    {
        DefaultVals();
        string count = Keys.ForCar(Keys.Upgrades, BikeNumber);
        Prefs.SetInt(count, Prefs.GetInt(count, 0) + 1);
        string speed = Keys.ForCar(Keys.Speed, BikeNumber);
        Prefs.SetFloat(speed, MathF.Min(Prefs.GetFloat(speed, 0f) + 0.1f, 1.0f));
        string power = Keys.ForCar(Keys.Power, BikeNumber);
        Prefs.SetFloat(power, MathF.Min(Prefs.GetFloat(power, 0.1f) + 0.05f, 1.0f));
        string weight = Keys.ForCar(Keys.Weight, BikeNumber);
        Prefs.SetFloat(weight, MathF.Max(Prefs.GetFloat(weight, 0.9f) - 0.12f, 0.1f));
    }

    public static float SpeedOf(int BikeNumber) => Stat(Keys.Speed, BikeNumber);

    public static float PowOf(int BikeNumber) => Stat(Keys.Power, BikeNumber);

    // Kept on purpose with its three siblings; the garage and the chase read the weight through the car table.
    public static float WeiOf(int BikeNumber) => Stat(Keys.Weight, BikeNumber);

    public static float GripOf(int BikeNumber) => Stat(Keys.Grip, BikeNumber);

    private static float Stat(string prefix, int car)
    {
        DefaultVals();
        return Prefs.GetFloat(Keys.ForCar(prefix, car), 0f);
    }

    // Kept on purpose: the garage charges each car's own price instead.
    /// <summary>The rising price of the next upgrade: 50, 100, 150...</summary>
    public static int CostOfNextUpgrade(int BikeNumber)
    {
        DefaultVals();
        return (PerformedUpgrades(BikeNumber) + 1) * UpgradeCost;
    }

    // The derived figures below are kept on purpose, as the class's offer; nothing in the game reads them.
    public static float RealSpeedOf(int BikeNumber) => Figure(SpeedBase, 3f, BikeNumber);

    public static float RealPowOf(int BikeNumber) => Figure(PowBase, 2f, BikeNumber);

    public static float UpgradedShiftPower(int BikeNumber) => Figure(ShiftBase, 3f, BikeNumber);

    public static float UpgradedBrakePower(int BikeNumber) => Figure(BrakeBase, 400f, BikeNumber);

    public static float RealGripOf(int BikeNumber) => Figure(GripBase, 3f, BikeNumber);

    // The counter is read first, for any car number, so the first-run defaults exist afterwards.
    private static float Figure(float[] bases, float step, int car)
    {
        int upgrades = PerformedUpgrades(car);
        if (car < 1 || car > CarCount) return 0f;
        return bases[car - 1] + step * upgrades;
    }
}
