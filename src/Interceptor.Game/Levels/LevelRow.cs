namespace Interceptor.Game.Levels;

/// <summary>
/// One level of a track as a designer sets it: how many criminals, how strong and how fast, the seed
/// their winding routes are drawn from, and the street crossing the player starts behind, facing
/// <paramref name="Facing"/>.
/// </summary>
public sealed record LevelRow(int Mission, int Level, int Criminals, int Strength, float Speed, int RouteSeed, int StartCol, int StartRow, Heading Facing);
