using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Core;

/// <summary>
/// One police car of the garage: its number (its garage object's name), what the showroom calls it,
/// the body it is built on (a shape of the look's by name), what it and its upgrades cost, how it
/// drives before any upgrade and the statistics a fresh profile gives it.
/// </summary>
public sealed record PoliceCar(int Number, string Name, string Shape, int Price, int UpgradePrice, Handling Handling, CarStats FirstRun)
{
    // What a full step of a statistic does on the road. Four upgrades add 0.4 speed, 0.2 power and
    // take about 0.4 weight: some 16 % more top speed, 20 % more pull and a fifth shorter stops,
    // which keeps a fully upgraded car a class below the next car's top speed.
    private const float TopSpeedPerSpeed = 0.4f;
    private const float PullPerPower = 1f;
    private const float BrakesPerWeight = 0.5f;

    /// <summary>
    /// How the car drives with <paramref name="stats"/>: speed sets the top speed, power the pull,
    /// weight the brakes (a lighter car stops shorter); grip and the mass that wins rams stay as they
    /// are. At its first-run statistics the car drives exactly as its handling row.
    /// </summary>
    public Handling OnTheRoad(CarStats stats) => Handling with
    {
        TopSpeed = Handling.TopSpeed * Gain(stats.Speed - FirstRun.Speed, TopSpeedPerSpeed),
        Acceleration = Handling.Acceleration * Gain(stats.Power - FirstRun.Power, PullPerPower),
        BrakeForce = Handling.BrakeForce * Gain(FirstRun.Weight - stats.Weight, BrakesPerWeight),
    };

    // A figure the garage cannot write (beyond 0 to 1, or not a number) counts as no change at all.
    private static float Gain(float change, float perStep) =>
        float.IsFinite(change) && MathF.Abs(change) <= 1f ? 1f + perStep * change : 1f;
}
