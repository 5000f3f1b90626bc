/*
 * Routes a level's array of criminal cars to the one MissionHandler member that belongs to its
 * mission and level, since the handler has a separately named member for each of the fifteen
 * pairs.
 */
using Interceptor.Game.Chase;
using Interceptor.Platform;

namespace Interceptor.Game.Scenes.Track;

/// <summary>Puts a level's criminal cars into the mission handler's array for that level.</summary>
public static class MissionLevels
{
    public static void Assign(MissionHandler h, int mission, int level, GameObject[] cars)
    {
        switch ((mission, level))
        {
            // First levels use the singular EnemyCarL1 where the others use EnemyCars, yet take an
            // array too, so the names follow no single pattern.
            case (1, 1): h.EnemyCarL1M1 = cars; break;
            case (1, 2): h.EnemyCarsL2M1 = cars; break;
            case (1, 3): h.EnemyCarsL3M1 = cars; break;
            case (1, 4): h.EnemyCarsL4M1 = cars; break;
            case (1, 5): h.EnemyCarsL5M1 = cars; break;
            case (2, 1): h.EnemyCarL1M2 = cars; break;
            case (2, 2): h.EnemyCarsL2M2 = cars; break;
            case (2, 3): h.EnemyCarsL3M2 = cars; break;
            case (2, 4): h.EnemyCarsL4M2 = cars; break;
            case (2, 5): h.EnemyCarsL5M2 = cars; break;
            case (3, 1): h.EnemyCarL1M3 = cars; break;
            case (3, 2): h.EnemyCarsL2M3 = cars; break;
            case (3, 3): h.EnemyCarsL3M3 = cars; break;
            case (3, 4): h.EnemyCarsL4M3 = cars; break;
            case (3, 5): h.EnemyCarsL5M3 = cars; break;
            // A mission outside 1 to 3 or a level outside 1 to 5 throws with the handler
            // unchanged.
            default: throw new ArgumentOutOfRangeException(nameof(mission), $"No criminal set for mission {mission} level {level}.");
        }
    }
}
