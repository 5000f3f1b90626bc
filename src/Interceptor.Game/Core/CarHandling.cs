using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Core;

/// <summary>
/// How every car of the game drives: the six police cars of the garage, each with its own
/// character, then the criminals and the civilian traffic. The only home of these numbers.
/// </summary>
public static class CarHandling
{
    /// <summary>Police cars by number (element 0 is car 1): each faster than the one before, each its own feel.</summary>
    public static readonly Handling[] Police =
    {
        // 1: the patrol saloon. Forgiving and planted, tops out at 108 km/h.
        new() { TopSpeed = 30f, Acceleration = 8.8f, MaxSteerAngle = 35f, SteerFade = 19f, Grip = 14f, CorneringLimit = 26f, HandbrakeGrip = 0.25f, WheelBase = 2.6f, Mass = 1340f },
        // 2: the hatch. Light and eager to turn in, a little loose at the back.
        new() { TopSpeed = 36f, Acceleration = 8.6f, MaxSteerAngle = 38f, SteerFade = 18f, Grip = 11f, CorneringLimit = 25f, HandbrakeGrip = 0.2f, WheelBase = 2.5f, Mass = 1250f },
        // 3: the estate. Heavy, stable, wins rams; slow to rotate.
        new() { TopSpeed = 40f, Acceleration = 8.6f, MaxSteerAngle = 33f, SteerFade = 16f, Grip = 13f, CorneringLimit = 26f, HandbrakeGrip = 0.28f, WheelBase = 2.9f, Mass = 1650f },
        // 4: the muscle car. Big pull, a tail that steps out when asked.
        new() { TopSpeed = 44f, Acceleration = 9.4f, MaxSteerAngle = 35f, SteerFade = 18f, Grip = 11.5f, CorneringLimit = 27f, HandbrakeGrip = 0.18f, WheelBase = 2.8f, Mass = 1600f },
        // 5: the interceptor. Quick and sharp, glued down.
        new() { TopSpeed = 48f, Acceleration = 10.2f, MaxSteerAngle = 36f, SteerFade = 19f, Grip = 14f, CorneringLimit = 29f, HandbrakeGrip = 0.22f, WheelBase = 2.65f, Mass = 1450f },
        // 6: the supercar. Fastest of all at 185 km/h; needs a light touch.
        new() { TopSpeed = 51.5f, Acceleration = 11.2f, MaxSteerAngle = 35f, SteerFade = 20f, Grip = 15f, CorneringLimit = 30f, HandbrakeGrip = 0.2f, WheelBase = 2.6f, Mass = 1500f },
    };

    /// <summary>A criminal car that cruises at <paramref name="cruise"/> m/s; stronger criminals weigh more.</summary>
    public static Handling Criminal(float cruise, int strength) => new()
    {
        TopSpeed = cruise * 1.5f,
        Acceleration = 8f,
        Grip = 13f,
        CorneringLimit = 26f,
        Mass = 1250f + 150f * strength,
    };

    /// <summary>Civilian traffic: slow and soft.</summary>
    public static readonly Handling Civilian = new() { TopSpeed = 14f, Acceleration = 6f, Grip = 12f, Mass = 1200f };
}
