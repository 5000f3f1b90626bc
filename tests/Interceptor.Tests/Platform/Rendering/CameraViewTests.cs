using Interceptor.Platform;
using Interceptor.Platform.Rendering;

namespace Interceptor.Tests.Platform.Rendering;

public sealed class CameraViewTests
{
    private static float Tan(float degrees) => MathF.Tan(degrees * MathF.PI / 360f);

    // A wider window sees more at the sides with the same height of view; a narrower one keeps the
    // sides of the 16:10 frame and sees more above and below.
    [Theory]
    [InlineData(1.6f)]
    [InlineData(2.37f)]
    [InlineData(4f / 3f)]
    [InlineData(0.75f)]
    public void The_view_keeps_the_height_of_the_frame_or_its_width_whichever_shows_more(float aspect)
    {
        using var game = new Interceptor.Platform.Hosting.TestGame();
        Camera camera = null!;
        game.Load(() => camera = new GameObject("Cam").AddComponent<Camera>());
        camera.FieldOfView = 62f;

        float fov = camera.FieldOfViewAt(aspect);

        Assert.True(Tan(fov) >= Tan(62f) - 1e-5f, "it shows less height than the frame");
        Assert.True(Tan(fov) * aspect >= Tan(62f) * Camera.FramedAspect - 1e-4f, "it shows less width than the frame");
        // And no more than it must: one of the two is exactly the frame's.
        Assert.True(MathF.Abs(Tan(fov) - Tan(62f)) < 1e-4f || MathF.Abs(Tan(fov) * aspect - Tan(62f) * Camera.FramedAspect) < 1e-4f);
    }
}
