namespace Interceptor.Game.Replays;

/// <summary>What the viewer's controls are set to; it outlives a seek, which plays the run again from its start.</summary>
public sealed class ViewerState
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };

    public enum Cameras { Chase, Corners, Orbit }

    public int SpeedIndex { get; set; } = 2;
    public bool Playing { get; set; } = true;
    public Cameras Camera { get; set; } = Cameras.Chase;

    public float Speed => Speeds[SpeedIndex];

    /// <summary>The speed nearest <paramref name="speed"/> that the viewer offers.</summary>
    public static int NearestSpeed(float speed)
    {
        int best = 0;
        for (int i = 1; i < Speeds.Length; i++)
            if (MathF.Abs(Speeds[i] - speed) < MathF.Abs(Speeds[best] - speed)) best = i;
        return best;
    }
}
