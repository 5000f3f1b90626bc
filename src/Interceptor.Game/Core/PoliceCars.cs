using System.Globalization;
using Interceptor.Platform;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Core;

/// <summary>
/// The six police cars, car 1 first: the only home of their names, bodies, prices, handling and
/// first-run statistics, and the one rule for whether the player owns one.
/// </summary>
public static class PoliceCars
{
    // The career pays 54 000 for its fifteen city levels (catches alone): car 2 is in reach after the
    // second level, car 3 by the end of mission 1, and car 6 only late in mission 3, or at the very end
    // for a player who buys each car on the way.
    public static readonly PoliceCar[] All =
    {
        // Forgiving and planted, tops out at 108 km/h.
        new(1, "Patrol Compact", "Compact", 0, 250,
            new Handling { TopSpeed = 30f, Acceleration = 8.8f, MaxSteerAngle = 35f, SteerFade = 19f, Grip = 14f, CorneringLimit = 26f, HandbrakeGrip = 0.25f, WheelBase = 2.6f, Mass = 1340f },
            new CarStats(0.2f, 0.1f, 0.9f, 0.25f)),
        // Light and eager to turn in, a little loose at the back.
        new(2, "City Cruiser", "Sedan", 2000, 400,
            new Handling { TopSpeed = 36f, Acceleration = 8.6f, MaxSteerAngle = 38f, SteerFade = 18f, Grip = 11f, CorneringLimit = 25f, HandbrakeGrip = 0.2f, WheelBase = 2.5f, Mass = 1250f },
            new CarStats(0.25f, 0.2f, 0.8f, 0.5f)),
        // Heavy, stable, wins rams; slow to rotate.
        new(3, "Pursuit Estate", "Estate", 5000, 750,
            new Handling { TopSpeed = 40f, Acceleration = 8.6f, MaxSteerAngle = 33f, SteerFade = 16f, Grip = 13f, CorneringLimit = 26f, HandbrakeGrip = 0.28f, WheelBase = 2.9f, Mass = 1650f },
            new CarStats(0.35f, 0.3f, 0.65f, 0.65f)),
        // Big pull, a tail that steps out when asked.
        new(4, "Ranger 4x4", "SUV", 9000, 1200,
            new Handling { TopSpeed = 44f, Acceleration = 9.4f, MaxSteerAngle = 35f, SteerFade = 18f, Grip = 11.5f, CorneringLimit = 27f, HandbrakeGrip = 0.18f, WheelBase = 2.8f, Mass = 1600f },
            new CarStats(0.4f, 0.35f, 0.55f, 0.7f)),
        // Quick and sharp, glued down.
        new(5, "Thunder V8", "Muscle", 16000, 2000,
            new Handling { TopSpeed = 48f, Acceleration = 10.2f, MaxSteerAngle = 36f, SteerFade = 19f, Grip = 14f, CorneringLimit = 29f, HandbrakeGrip = 0.22f, WheelBase = 2.65f, Mass = 1450f },
            new CarStats(0.45f, 0.4f, 0.5f, 0.75f)),
        // Fastest of all at 185 km/h; needs a light touch.
        new(6, "Interceptor GT", "Supercar", 30000, 3500,
            new Handling { TopSpeed = 51.5f, Acceleration = 11.2f, MaxSteerAngle = 35f, SteerFade = 20f, Grip = 15f, CorneringLimit = 30f, HandbrakeGrip = 0.2f, WheelBase = 2.6f, Mass = 1500f },
            new CarStats(0.6f, 0.5f, 0.45f, 0.9f)),
    };

    public const int Count = 6;

    public static bool InRange(int number) => number >= 1 && number <= Count;

    /// <summary>Car <paramref name="number"/>; callers check <see cref="InRange"/> first.</summary>
    public static PoliceCar Of(int number) => All[number - 1];

    /// <summary>
    /// The statistics stored for car <paramref name="number"/>, its first-run values where none are
    /// stored yet. Only reads: the garage writes the first-run set when it first shows a car.
    /// </summary>
    public static CarStats Stats(int number)
    {
        var first = Of(number).FirstRun;
        return new CarStats(
            Prefs.GetFloat(Keys.ForCar(Keys.Speed, number), first.Speed),
            Prefs.GetFloat(Keys.ForCar(Keys.Power, number), first.Power),
            Prefs.GetFloat(Keys.ForCar(Keys.Weight, number), first.Weight),
            Prefs.GetFloat(Keys.ForCar(Keys.Grip, number), first.Grip));
    }

    /// <summary>How car <paramref name="number"/> drives with its upgrades as the profile holds them.</summary>
    public static Handling OnTheRoad(int number) => Of(number).OnTheRoad(Stats(number));

    /// <summary>Whether the player owns car <paramref name="number"/>.</summary>
    public static bool Owned(int number) => Owned(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>Whether the player owns the car whose garage object is named <paramref name="carName"/>: any mark at all counts.</summary>
    public static bool Owned(string carName) => Prefs.GetString(Keys.InCollectionOf(carName), "") != "";

    /// <summary>Marks a car as the player's, with the mark the caller stores ("Collected" for the free car, "True" for a bought one).</summary>
    public static void Own(string carName, string mark) => Prefs.SetString(Keys.InCollectionOf(carName), mark);

    /// <summary>How many of the six the player owns.</summary>
    public static int OwnedCount()
    {
        int owned = 0;
        for (int n = 1; n <= Count; n++)
            if (Owned(n)) owned++;
        return owned;
    }
}
