using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Platform;

namespace Interceptor.Game.Replays;

/// <summary>
/// A fingerprint of where a run stands: every moving body (position, heading, velocity, spin, held
/// or free), the criminals' strength, the clock, the cash and the stage. Floats go in by their bits,
/// so the least drift between a run and its replay shows.
/// </summary>
public static class StateHash
{
    public static ulong Of(GameManager gm)
    {
        ulong h = Fnv.Start;
        var bodies = Engine.Current.Physics.Bodies;
        h = Fnv.Add(h, bodies.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var p = b.Position;
            var v = b.Velocity;
            h = Fnv.Add(Fnv.Add(Fnv.Add(h, p.X), p.Z), b.Yaw);
            h = Fnv.Add(Fnv.Add(Fnv.Add(h, v.X), v.Z), b.AngularVelocity);
            h = Fnv.Add(h, b.IsKinematic);
        }
        foreach (var car in gm.EnemyCarsToDisplay)
            h = Fnv.Add(h, car.Exists ? car.GetComponent<EnemyHealth>()?.MyStrength ?? -1 : -2);
        h = Fnv.Add(Fnv.Add(h, gm.EnemiesKilled), gm.TotalEnemies);
        h = Fnv.Add(h, gm.GT.CurrentTime);
        h = Fnv.Add(h, Prefs.GetFloat(Keys.TotalCash, 0f));
        h = Fnv.Add(Fnv.Add(h, GameManager.Paused), gm.RunIsLive);
        h = Fnv.Add(Fnv.Add(h, gm.Wingame.ActiveSelf), gm.LoseGame.ActiveSelf);
        return h;
    }
}
