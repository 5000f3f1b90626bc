using System.Numerics;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// View and projection for the engine's left-handed world (+x right, +y up, +z forward) in
/// System.Numerics row-vector form (clip = v * view * projection). The projection keeps the
/// handedness, so a camera looking along +z sees +x on the right of the screen; the price is that
/// the engine's front faces come out clockwise on screen, which is what the renderer culls by.
/// </summary>
internal static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>Perspective into OpenGL clip space (depth -1 at near, 1 at far), vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Where the 3D view goes in a window (top-left origin, pixels): the whole window, or the
    /// largest centred rectangle of <paramref name="aspect"/> with bars on the other sides.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Viewport(int windowWidth, int windowHeight, float aspect)
    {
        if (aspect <= 0f || windowWidth <= 0 || windowHeight <= 0) return (0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        float windowAspect = windowWidth / (float)windowHeight;
        if (MathF.Abs(windowAspect - aspect) < 0.002f) return (0, 0, windowWidth, windowHeight);
        if (windowAspect > aspect)
        {
            int w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
            return ((windowWidth - w) / 2, 0, w, windowHeight);
        }
        int h = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        return (0, (windowHeight - h) / 2, windowWidth, h);
    }

    /// <summary>A world point in normalised device coordinates (x right, y up, -1..1 inside the view).</summary>
    public static Vector3 ToNdc(Vector3 world, in Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
