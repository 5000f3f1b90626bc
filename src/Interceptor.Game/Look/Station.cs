namespace Interceptor.Game.Look;

/// <summary>
/// One cross-section of a car body at <paramref name="Z"/> metres along the car (+z forward): the
/// top and bottom of the section and its half width. A cabin section gives the roof height and the
/// roof's half width instead; a roof at or below the body's top closes the glass there.
/// </summary>
public readonly record struct Station(float Z, float Top, float HalfWidth, float Bottom = 0f, bool Pillar = false);
