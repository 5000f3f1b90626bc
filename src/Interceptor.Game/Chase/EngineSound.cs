using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Chase;

/// <summary>The player's engine note: pitch and loudness follow speed and throttle.</summary>
public sealed class EngineSound : Behaviour
{
    public AudioSource Source = null!;
    public CarController Car = null!;

    protected override void Update()
    {
        // Only a live run drives: the note is silent in the briefing, after the end and while the
        // next scene loads (leaving for the menu clears the pause flag, but nothing drives then).
        bool run = Car.EngineRunning && !GameManager.Paused && GameManager.Instance is { RunIsLive: true };
        if (!run)
        {
            if (Source.IsPlaying) Source.Stop();
            return;
        }
        if (!Source.IsPlaying) Source.Play();
        float s = Math.Clamp(Car.Speed / Car.TopSpeed, 0f, 1f);
        Source.Pitch = 0.65f + 1.1f * s + 0.15f * MathF.Max(0f, Car.Input.Throttle);
        Source.Volume = 0.18f + 0.22f * s;
    }
}
