using System.Numerics;
using Interceptor.Platform.Rendering;
using Raylib_cs;
using PColor = Interceptor.Platform.Rendering.Color;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// The 3D view at the quality's render scale: below full size it is drawn into a smaller target
/// and stretched over its viewport, and the interface drawn after it stays at the window's own
/// resolution. Software GL pays for every pixel, so this is the strongest of the quality knobs.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;
    private int _width, _height;

    /// <summary>Pixels of the 3D view drawn in the last frame, as a share of its viewport.</summary>
    public float LastScale { get; private set; } = 1f;

    public void Draw(SceneRenderer scene, Camera camera, (int X, int Y, int Width, int Height) viewport, int renderHeight)
    {
        if (scene.SkipIfEmpty()) return;
        float scale = Quality.RenderScale;
        int width = Math.Max(1, (int)MathF.Round(viewport.Width * scale));
        int height = Math.Max(1, (int)MathF.Round(viewport.Height * scale));
        if (scale >= 0.999f || (width == viewport.Width && height == viewport.Height))
        {
            LastScale = 1f;
            scene.Draw(camera, viewport, renderHeight);
            return;
        }
        LastScale = scale;
        Ensure(width, height);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Opaque(camera.BackgroundColor));
        scene.Draw(camera, (0, 0, width, height), height);
        Raylib.EndTextureMode();
        // Copied as it is: see-through surfaces left the target's alpha below one, which must not
        // let the window show through.
        Rlgl.DisableColorBlend();
        // Render targets come out bottom-up; a negative source height turns them over.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height),
            new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static Raylib_cs.Color Opaque(PColor c) => new(c.R8, c.G8, c.B8, (byte)255);

    private void Ensure(int width, int height)
    {
        if (_target.Id != 0 && _width == width && _height == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        (_width, _height) = (width, height);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
