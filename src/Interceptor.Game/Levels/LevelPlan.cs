using System.Numerics;
using Interceptor.Game.Core;

namespace Interceptor.Game.Levels;

/// <summary>One mission level of a track: the player's start and the criminals it sets loose.</summary>
public sealed record LevelPlan(int Mission, int Level, Vector3 PlayerStart, float PlayerYaw, IReadOnlyList<CriminalPlan> Criminals)
{
    /// <summary>The start table's index: five levels a mission.</summary>
    public int Index => MissionLevel.Index(Mission, Level);
}
