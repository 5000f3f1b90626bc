using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Drivers;

/// <summary>
/// Keeps a driven car from touching the cars around it. Given the pedal and steering its driver
/// wants, it rolls the car forward two seconds for that input and for a fan of others, with the
/// other cars going on at their present speed (along their routes where they drive one), and hands
/// back the wanted input if it stays clear, else the nearest one that does, else the one that puts
/// the contact off longest.
/// </summary>
public sealed class TrafficGuard
{
    /// <summary>
    /// A car to keep clear of: where it is, where its nose points (flat, unit) and how it moves. One
    /// that drives a route gives the next two points of it, and is expected to turn where they turn.
    /// </summary>
    public readonly record struct Other(Vector3 Position, Vector3 Forward, Vector3 Velocity, Vector3? Next = null, Vector3? After = null)
    {
        /// <summary>Where it will be, and facing which way, <paramref name="t"/> seconds on.</summary>
        public (Vector3 Position, Vector3 Forward) At(float t)
        {
            if (Next is not { } next) return (Position + Velocity * t, Forward);
            float left = MathF.Sqrt(Velocity.X * Velocity.X + Velocity.Z * Velocity.Z) * t;
            var from = Position;
            var dir = Forward;
            Span<Vector3> legs = stackalloc Vector3[] { next, After ?? next };
            foreach (var to in legs)
            {
                var d = to - from;
                d.Y = 0f;
                float len = d.Length();
                if (len < 0.5f) continue;
                dir = d / len;
                if (left <= len) return (from + dir * left, dir);
                left -= len;
                from = to;
            }
            return (from + dir * left, dir);
        }
    }

    /// <summary>The car being driven: where it is, its heading (degrees), how it moves and turns, and the ground's grip and traction.</summary>
    public readonly record struct Self(Vector3 Position, float Yaw, Vector3 Velocity, float YawRate, float SteerAngle, float Grip, float Traction);

    private const float Horizon = 2f;
    private const float Step = 0.1f;

    // Each car is three discs along its length, the hull's width apart from the next car's.
    private const float DiscOffset = 1.5f;
    private const float Contact = 2.2f;

    /// <summary>Extra room, m, asked of a move before it counts as clear; more as the cars close faster.</summary>
    public float Margin = 0.5f;

    private static readonly float[] Pedals = { 1f, 0.3f, 0f, -1f };
    private static readonly float[] Steers = { -1f, -0.5f, 0f, 0.5f, 1f };

    // Room for more cars near at once than a chase has, so a new most mid-chase does not grow it.
    private readonly List<Other> _others = new(64);
    private (float Throttle, float Steer)? _last;

    /// <summary>Where the car may go; a way out that leaves it is taken only if none that stays on it keeps clear.</summary>
    public Func<Vector3, bool>? Drivable;

    public void Clear() => _others.Clear();

    public void Add(Other other) => _others.Add(other);

    public int Count => _others.Count;

    /// <summary>Room between a car here and the nearest one added, as they stand now.</summary>
    public float NearestGap(Vector3 position, Vector3 forward)
    {
        float least = float.MaxValue;
        foreach (var o in _others) least = MathF.Min(least, Gap(position, forward, o.Position, o.Forward));
        return least;
    }

    /// <summary>The input to drive with: <paramref name="throttle"/> and <paramref name="steer"/> if they keep clear of every car added.</summary>
    public (float Throttle, float Steer) Choose(CarController car, in Self self, float throttle, float steer)
    {
        if (_others.Count == 0 || Roll(car, self, throttle, steer).Hit >= Horizon)
        {
            _last = null;
            return (throttle, steer);
        }

        float bestScore = float.NegativeInfinity;
        var best = (throttle, steer);
        foreach (float p in Pedals)
            foreach (float s in Steers)
            {
                var (hit, room, wall) = Roll(car, self, p, s);
                // Clear moves beat any that touch; among them the ones that stay on the street, then
                // the closest to what was wanted and the way out already taken, so the car does not
                // weave between two. Among the rest, the one that meets trouble latest, with the most room.
                float deviation = 2f * MathF.Abs(p - throttle) + 3f * MathF.Abs(s - steer) - (_last == (p, s) ? 2f : 0f);
                float score = hit >= Horizon
                    ? (wall >= Horizon ? 1000f : 500f + 50f * wall) - deviation
                    : hit * 100f + room;
                if (score > bestScore) { bestScore = score; best = (p, s); }
            }
        _last = best;
        return best;
    }

    /// <summary>
    /// Drives the car forward in thought for one input: the first time (s) it comes within the
    /// margin of another car (<see cref="Horizon"/> if never), and the least room it had on the way.
    /// </summary>
    private (float Hit, float Room, float Wall) Roll(CarController car, in Self self, float throttle, float steer)
    {
        float wall = Horizon;
        var pos = self.Position;
        var vel = self.Velocity;
        float yaw = self.Yaw, yawRate = self.YawRate, angle = self.SteerAngle;
        float room = float.MaxValue;
        for (float t = Step; t <= Horizon + 1e-4f; t += Step)
        {
            Advance(car, self, ref pos, ref vel, ref yaw, ref yawRate, ref angle, throttle, steer);
            var fwd = Mathf.Forward(yaw);
            if (wall >= Horizon && Drivable != null && !Drivable(pos)) wall = t - Step;
            for (int i = 0; i < _others.Count; i++)
            {
                var o = _others[i];
                var (where, facing) = o.At(t);
                float gap = Gap(pos, fwd, where, facing);
                if (gap < room) room = gap;
                float closing = (vel - o.Velocity).Length();
                if (gap < Margin + 0.04f * closing) return (t - Step, room, wall);
            }
        }
        return (Horizon, room, wall);
    }

    // One step of the controller's own tyre model, coarser: pull and brakes along the nose, grip
    // bleeding off the slide, and a yaw rate that follows the steering as the tyres allow.
    private static void Advance(CarController car, in Self self, ref Vector3 pos, ref Vector3 vel, ref float yaw, ref float yawRate, ref float angle, float throttle, float steer)
    {
        var heading = Mathf.Forward(yaw);
        var right = new Vector3(heading.Z, 0f, -heading.X);
        float v = Vector3.Dot(vel, heading), side = Vector3.Dot(vel, right);
        float traction = self.Traction;
        if (throttle > 0f) v = v < 0f ? MathF.Min(0f, v + car.BrakeForce * traction * throttle * Step) : MathF.Min(car.TopSpeed, v + car.Acceleration * traction * throttle * (1f - 0.6f * v / car.TopSpeed) * Step);
        else if (throttle < 0f) v = v > 0f ? MathF.Max(0f, v + car.BrakeForce * traction * throttle * Step) : MathF.Max(-car.ReverseSpeed, v + car.Acceleration * 0.8f * traction * throttle * Step);
        else v = Mathf.MoveTowards(v, 0f, 0.6f * Step);
        float grip = car.Grip * self.Grip;
        side *= MathF.Exp(-grip * Step);

        float lockNow = car.SteerLockAt(v);
        angle = Mathf.MoveTowards(angle, steer * lockNow, car.SteerSpeed * MathF.Max(lockNow, 4f) * Step);
        float rate = v * MathF.Tan(angle * Mathf.Deg2Rad) / car.WheelBase;
        float speed = MathF.Abs(v);
        if (speed > 1f)
        {
            float limit = car.CorneringLimit * self.Grip / speed;
            rate = Math.Clamp(rate, -limit, limit);
        }
        yawRate = Mathf.Damp(yawRate, rate * Mathf.Rad2Deg, grip, Step);
        yaw += yawRate * Step;
        vel = heading * v + right * side;
        pos += vel * Step;
    }

    /// <summary>Room between two cars as three discs each: negative when they overlap.</summary>
    public static float Gap(Vector3 a, Vector3 aFwd, Vector3 b, Vector3 bFwd)
    {
        float least = float.MaxValue;
        for (int i = -1; i <= 1; i++)
        {
            var pa = a + aFwd * (i * DiscOffset);
            for (int k = -1; k <= 1; k++)
            {
                var d = pa - (b + bFwd * (k * DiscOffset));
                float dist = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                if (dist < least) least = dist;
            }
        }
        return least - Contact;
    }
}
