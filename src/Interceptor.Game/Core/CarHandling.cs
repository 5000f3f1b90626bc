using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Core;

/// <summary>
/// How the other cars of the game drive: the criminals and the civilian traffic. The police cars'
/// handling is in their table (<see cref="PoliceCars"/>).
/// </summary>
public static class CarHandling
{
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
