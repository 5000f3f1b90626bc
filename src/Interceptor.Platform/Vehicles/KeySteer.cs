namespace Interceptor.Platform.Vehicles;

/// <summary>
/// Eases all-or-nothing steering (keys, d-pad) in and out, the way a driver winds a wheel: quickly
/// at a crawl, slowly at speed, so a tap at speed is a lane change and only a hold is a turn. It
/// lets go faster than it winds on, and crossing over to the other side first lets go. Stepped
/// once per physics step with the car's speed, so the same keys always give the same steering.
/// </summary>
public sealed class KeySteer
{
    /// <summary>Seconds to wind on full lock from the centre at a standstill.</summary>
    public const float WindAtRest = 0.1f;

    /// <summary>Seconds to wind on full lock at <see cref="CalmSpeed"/> and above.</summary>
    public const float WindAtSpeed = 0.75f;

    /// <summary>Speed (m/s, about 80 km/h) from which winding on is at its slowest.</summary>
    public const float CalmSpeed = 22f;

    /// <summary>How much faster the wheel comes back to the centre than it winds on.</summary>
    public const float ReturnFactor = 2.5f;

    /// <summary>The eased steering now, -1 .. 1.</summary>
    public float Value { get; private set; }

    /// <summary>Seconds to wind on full lock at <paramref name="speed"/> m/s.</summary>
    public static float WindTime(float speed)
    {
        float share = Math.Clamp(MathF.Abs(speed) / CalmSpeed, 0f, 1f);
        // Most of the calming comes early: town speeds already steer like a road car, not a kart.
        return WindAtRest + (WindAtSpeed - WindAtRest) * MathF.Sqrt(share);
    }

    /// <summary>Moves toward <paramref name="wanted"/> (-1, 0 or 1, or anything between) over one step of <paramref name="dt"/> s.</summary>
    public float Step(float wanted, float speed, float dt)
    {
        float wind = 1f / WindTime(speed);
        if (wanted * Value < 0f) Value = Mathf.MoveTowards(Value, 0f, wind * ReturnFactor * dt);
        else if (MathF.Abs(wanted) < MathF.Abs(Value)) Value = Mathf.MoveTowards(Value, wanted, wind * ReturnFactor * dt);
        else Value = Mathf.MoveTowards(Value, wanted, wind * dt);
        return Value;
    }

    public void Reset() => Value = 0f;
}
