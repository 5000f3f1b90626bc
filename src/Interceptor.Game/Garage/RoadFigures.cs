using System.Globalization;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Garage;

/// <summary>What a car does on the road, as the garage prints it: top speed in km/h and the time from rest to 100 km/h.</summary>
public readonly record struct RoadFigures(float TopKmh, float ZeroTo100)
{
    private const float Hundred = 100f / 3.6f;

    public static RoadFigures Of(Handling h) => new(h.TopSpeed * 3.6f, CarController.SecondsTo(h, Hundred));

    public string TopSpeedText => TopKmh.ToString("0", CultureInfo.InvariantCulture) + " km/h";

    public string ZeroTo100Text => float.IsFinite(ZeroTo100) ? "0-100 " + ZeroTo100.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "";
}
