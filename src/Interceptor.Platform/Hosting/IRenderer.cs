namespace Interceptor.Platform.Hosting;

/// <summary>Draws the live scene after each frame's update. Headless runs draw nothing.</summary>
public interface IRenderer
{
    void Render(Engine engine);
}

/// <summary>The renderer of headless runs and tests.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(Engine engine) { }
}
