using System.Numerics;

namespace Interceptor.Game.Scenes.Track;

/// <summary>One criminal of a level: where it starts, the lane points it flees along, its gate and its strength.</summary>
public sealed record CriminalPlan(int Exit, int Strength, float Speed, IReadOnlyList<StreetGrid.Node> Path, IReadOnlyList<Vector3> Route)
{
    public Vector3 Start => Route[0];
    public float StartYaw => Mathf2.YawOf(Route[1] - Route[0]);
}

/// <summary>One mission level of a track: the player's start and the criminals it sets loose.</summary>
public sealed record LevelPlan(int Mission, int Level, Vector3 PlayerStart, float PlayerYaw, IReadOnlyList<CriminalPlan> Criminals)
{
    /// <summary>The start table's index: five levels a mission.</summary>
    public int Index => 5 * (Mission - 1) + (Level - 1);
}

internal static class Mathf2
{
    public static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
}
