namespace Interceptor.Platform.Controls;

/// <summary>Where input comes from: the window's devices or a test script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the devices' state now.</summary>
    void Poll(InputState state);
}
