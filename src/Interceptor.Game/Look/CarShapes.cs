using Interceptor.Game.Core;

namespace Interceptor.Game.Look;

/// <summary>
/// The six silhouettes of the garage, in car-number order, each within the common hull so that
/// any of them drives with the same collider. Traffic and criminals borrow them.
/// </summary>
public static class CarShapes
{
    private static Station S(float z, float top, float halfWidth, float bottom = 0.3f) => new(z, top, halfWidth, bottom);
    private static Station R(float z, float roof, float halfWidth, bool pillar = false) => new(z, roof, halfWidth, 0f, pillar);

    /// <summary>A short hatchback: stubby nose, tall cabin, steep tailgate.</summary>
    public static readonly CarShape Compact = new("Compact",
        Length: 4.0f, HalfWidth: 0.9f,
        Lower: new[] { S(-2.0f, 0.92f, 0.82f, 0.34f), S(-1.9f, 0.99f, 0.89f), S(-1.2f, 1.0f, 0.9f), S(0.85f, 0.98f, 0.9f), S(1.55f, 0.86f, 0.88f), S(1.92f, 0.76f, 0.84f), S(2.0f, 0.66f, 0.8f, 0.34f) },
        Cabin: new[] { R(-1.93f, 0f, 0.7f), R(-1.68f, 1.5f, 0.7f), R(-0.25f, 1.53f, 0.72f, pillar: true), R(-0.1f, 1.53f, 0.72f), R(0.15f, 1.52f, 0.72f), R(0.9f, 0f, 0.72f) },
        FrontAxle: 1.3f, RearAxle: -1.3f, WheelRadius: 0.33f, WheelWidth: 0.24f, LampHeight: 0.74f);

    /// <summary>A three-box saloon: long bonnet, upright cabin, a boot of its own.</summary>
    public static readonly CarShape Sedan = new("Sedan",
        Length: 4.5f, HalfWidth: 0.92f,
        Lower: new[] { S(-2.25f, 0.86f, 0.84f, 0.36f), S(-2.12f, 0.96f, 0.9f), S(-1.4f, 1.0f, 0.92f), S(0.7f, 0.98f, 0.92f), S(1.7f, 0.88f, 0.9f), S(2.15f, 0.78f, 0.86f), S(2.25f, 0.66f, 0.8f, 0.34f) },
        Cabin: new[] { R(-1.45f, 0f, 0.7f), R(-0.85f, 1.44f, 0.7f), R(-0.1f, 1.46f, 0.72f, pillar: true), R(0.02f, 1.46f, 0.72f), R(0.15f, 1.45f, 0.72f), R(0.78f, 0f, 0.72f) },
        FrontAxle: 1.42f, RearAxle: -1.38f, WheelRadius: 0.35f, WheelWidth: 0.26f, LampHeight: 0.72f);

    /// <summary>The sedan's long-roofed sister: the roof runs to an upright tailgate.</summary>
    public static readonly CarShape Estate = new("Estate",
        Length: 4.6f, HalfWidth: 0.92f,
        Lower: new[] { S(-2.3f, 0.94f, 0.86f, 0.36f), S(-2.2f, 1.0f, 0.91f), S(-1.4f, 1.02f, 0.92f), S(0.72f, 1.0f, 0.92f), S(1.72f, 0.89f, 0.9f), S(2.2f, 0.78f, 0.86f), S(2.3f, 0.66f, 0.8f, 0.34f) },
        Cabin: new[] { R(-2.2f, 1.4f, 0.7f), R(-2.05f, 1.5f, 0.72f), R(-1.35f, 1.51f, 0.72f, pillar: true), R(-1.2f, 1.51f, 0.72f), R(-0.1f, 1.51f, 0.72f, pillar: true), R(0.02f, 1.51f, 0.72f), R(0.2f, 1.5f, 0.72f), R(0.8f, 0f, 0.72f) },
        FrontAxle: 1.45f, RearAxle: -1.42f, WheelRadius: 0.35f, WheelWidth: 0.26f, LampHeight: 0.74f);

    /// <summary>A tall four-by-four: high sills, square shoulders, big wheels.</summary>
    public static readonly CarShape Suv = new("SUV",
        Length: 4.6f, HalfWidth: 0.98f,
        Lower: new[] { S(-2.3f, 1.12f, 0.92f, 0.48f), S(-2.2f, 1.2f, 0.97f, 0.44f), S(-1.4f, 1.22f, 0.98f, 0.44f), S(0.8f, 1.2f, 0.98f, 0.44f), S(1.8f, 1.12f, 0.96f, 0.44f), S(2.22f, 1.02f, 0.92f, 0.46f), S(2.3f, 0.9f, 0.88f, 0.5f) },
        Cabin: new[] { R(-2.2f, 1.68f, 0.78f), R(-2.08f, 1.8f, 0.8f), R(-1.3f, 1.82f, 0.8f, pillar: true), R(-1.15f, 1.82f, 0.8f), R(-0.05f, 1.82f, 0.8f, pillar: true), R(0.08f, 1.82f, 0.8f), R(0.35f, 1.8f, 0.8f), R(0.95f, 0f, 0.8f) },
        FrontAxle: 1.45f, RearAxle: -1.4f, WheelRadius: 0.42f, WheelWidth: 0.3f, LampHeight: 0.98f);

    /// <summary>A long-bonneted coupe with a fastback and wide haunches.</summary>
    public static readonly CarShape Muscle = new("Muscle",
        Length: 4.7f, HalfWidth: 0.98f,
        Lower: new[] { S(-2.35f, 0.84f, 0.9f, 0.34f), S(-2.25f, 0.92f, 0.96f), S(-1.5f, 0.94f, 0.98f), S(-0.2f, 0.92f, 0.94f), S(0.4f, 0.92f, 0.96f), S(1.9f, 0.86f, 0.95f), S(2.28f, 0.76f, 0.9f), S(2.35f, 0.64f, 0.84f, 0.32f) },
        Cabin: new[] { R(-1.95f, 0f, 0.68f), R(-0.9f, 1.3f, 0.68f), R(-0.35f, 1.33f, 0.7f), R(0.05f, 1.32f, 0.7f), R(0.55f, 0f, 0.7f) },
        FrontAxle: 1.5f, RearAxle: -1.42f, WheelRadius: 0.36f, WheelWidth: 0.3f, LampHeight: 0.68f);

    /// <summary>A mid-engined wedge: knife-edge nose, cab forward, short raked tail.</summary>
    public static readonly CarShape Super = new("Supercar",
        Length: 4.45f, HalfWidth: 1.0f,
        Lower: new[] { S(-2.22f, 0.82f, 0.94f, 0.3f), S(-2.1f, 0.88f, 0.99f, 0.28f), S(-1.3f, 0.9f, 1.0f, 0.28f), S(-0.3f, 0.86f, 0.98f, 0.28f), S(0.6f, 0.8f, 0.97f, 0.28f), S(1.6f, 0.74f, 0.95f, 0.26f), S(2.12f, 0.6f, 0.9f, 0.26f), S(2.22f, 0.5f, 0.84f, 0.26f) },
        Cabin: new[] { R(-1.55f, 0f, 0.62f), R(-0.75f, 1.16f, 0.64f), R(-0.2f, 1.18f, 0.66f), R(0.2f, 1.16f, 0.66f), R(1.15f, 0f, 0.7f) },
        FrontAxle: 1.38f, RearAxle: -1.38f, WheelRadius: 0.35f, WheelWidth: 0.32f, LampHeight: 0.55f);

    private static readonly CarShape[] Every = { Compact, Sedan, Estate, Suv, Muscle, Super };

    /// <summary>Car 1 to car 6, each the shape its row of the car table names.</summary>
    public static readonly CarShape[] Garage = PoliceCars.All.Select(c => Named(c.Shape)).ToArray();

    /// <summary>The shape called <paramref name="name"/>; a name of no shape is a slip in the car table and fails at once.</summary>
    public static CarShape Named(string name) =>
        Array.Find(Every, s => s.Name == name) ?? throw new ArgumentException($"No car shape is called '{name}'.", nameof(name));

    /// <summary>The garage's shape of car <paramref name="number"/>; numbers past six wrap.</summary>
    public static CarShape ForCar(int number) => Garage[((number - 1) % Garage.Length + Garage.Length) % Garage.Length];
}
