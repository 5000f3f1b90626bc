using System.Numerics;
using Interceptor.Game.Levels;

namespace Interceptor.Game.Scenes.Track;

/// <summary>Where scenery may stand: clear of the roads out to the gates and of the camera that follows a car along them.</summary>
public static class TrackClearance
{
    /// <summary>True when a prop reaching <paramref name="radius"/> m round <paramref name="p"/> keeps off every exit road and its end.</summary>
    public static bool ClearOfExits(StreetGrid grid, Vector3 p, float radius)
    {
        foreach (var e in grid.Exits)
        {
            var d = StreetGrid.Direction(e.Way);
            var rel = p - grid.EdgePoint(e);
            rel.Y = 0f;
            float along = Math.Clamp(Vector3.Dot(rel, d), 0f, grid.ExitLength + 40f);
            var nearest = grid.EdgePoint(e) + d * along;
            var off = p - nearest;
            off.Y = 0f;
            if (off.Length() < radius + grid.RoadWidth(e.From, e.Way) / 2f) return false;
        }
        return true;
    }
}
