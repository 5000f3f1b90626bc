using System.Numerics;
using Interceptor.Platform;

namespace Interceptor.Game.Levels;

/// <summary>One criminal of a level: where it starts, the lane points it flees along, its gate and its strength.</summary>
public sealed record CriminalPlan(int Exit, int Strength, float Speed, IReadOnlyList<StreetGrid.Node> Path, IReadOnlyList<Vector3> Route)
{
    public Vector3 Start => Route[0];
    public float StartYaw => Mathf.YawOf(Route[1] - Route[0]);
}
