using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Core;

/// <summary>
/// One police car of the garage: its number (its garage object's name), what the showroom calls it,
/// the body it is built on (a shape of the look's by name), what it and its upgrades cost, how it
/// drives before any upgrade and the statistics a fresh profile gives it.
/// </summary>
public sealed record PoliceCar(int Number, string Name, string Shape, int Price, int UpgradePrice, Handling Handling, CarStats FirstRun);
