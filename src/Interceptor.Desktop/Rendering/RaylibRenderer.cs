using Interceptor.Desktop.Interface;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;
using Raylib_cs;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// Draws a frame into the window: the main camera's view, letterboxed to the aspect it asks for,
/// then the screen canvases over the whole window.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly FontBook _fonts;
    private readonly UiRenderer _ui;
    private readonly SceneRenderer _scene;
    private readonly ScaledView _view = new();
    private string? _capturePath;
    private bool _lastCaptureOk;

    // Software GL stalls when rlgl refills a vertex buffer that queued draws still read, which with
    // raylib's single default buffer means every mid-frame flush waits for the frame so far. With a
    // ring of buffers each flush of a frame writes a fresh one. A frame flushes four or five times,
    // so eight last two frames; each buffer costs 170 KB here and as much again in the driver.
    private const int BatchBuffers = 8, BatchQuads = 1024;
    private readonly RenderBatch* _batch;

    /// <param name="fontPath">The interface font found by <see cref="FontBook.FindInBackground"/>; null for the built-in one.</param>
    public RaylibRenderer(string? fontPath)
    {
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(BatchBuffers, BatchQuads);
        Rlgl.SetRenderBatchActive(_batch);
        _fonts = FontBook.Open(fontPath);
        _ui = new UiRenderer(_fonts, _textures);
        _scene = new SceneRenderer(_textures, _ui);
        Log.Info($"Renderer: {_fonts.Description} for text.");
    }

    public SceneRenderer Scene => _scene;

    public void Render(Engine engine)
    {
        Raylib.BeginDrawing();
        DrawFrame();
        if (_capturePath != null) Capture();
        Raylib.EndDrawing();
        _textures.EndFrame();
        RenderCounters.EndFrame();
    }

    /// <summary>Uploads what the loaded scene needs before its first frame is timed.</summary>
    public void Prepare() => _scene.Prepare();

    /// <summary>A frame with nothing in it: the floor that every frame stands on.</summary>
    public void RenderEmpty()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    /// <summary>Draws the current state once more and saves that picture as a PNG; false with a log line on failure.</summary>
    public bool SaveScreenshot(Engine engine, string path)
    {
        _capturePath = path;
        Render(engine);
        _capturePath = null;
        return _lastCaptureOk;
    }

    private void DrawFrame()
    {
        // The interface is drawn with culling off; the 3D pass turns it on for itself.
        Rlgl.DisableBackfaceCulling();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var camera = Camera.Main;
        // A minimised window has no pixels to draw.
        if (width <= 0 || height <= 0 || Screen.Width <= 0 || Screen.Height <= 0) return;
        if (camera == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        else
        {
            var viewport = CameraMath.Viewport(width, height, camera.Aspect);
            bool bars = viewport.Width != width || viewport.Height != height;
            if (bars) Raylib.ClearBackground(Raylib_cs.Color.Black);
            ClearViewport(viewport, height, camera.BackgroundColor, bars);
            _view.Draw(_scene, camera, viewport, height);
        }
        _ui.DrawScreen();
    }

    private static void ClearViewport((int X, int Y, int Width, int Height) v, int height, Platform.Rendering.Color c, bool scissor)
    {
        var color = new Raylib_cs.Color(c.R8, c.G8, c.B8, (byte)255);
        if (!scissor)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.X, height - v.Y - v.Height, v.Width, v.Height);
        Raylib.ClearBackground(color);
        Rlgl.DisableScissorTest();
    }

    private void Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        using (var type = ".png".ToUtf8Buffer()) png = Raylib.ExportImageToMemory(image, type.AsPointer(), &size);
        Raylib.UnloadImage(image);
        _lastCaptureOk = false;
        if (png == null || size <= 0)
        {
            Log.Error($"Screenshot could not be encoded for {_capturePath}.");
            return;
        }
        try
        {
            var full = Path.GetFullPath(_capturePath!);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size).ToArray());
            _lastCaptureOk = true;
            Log.Info($"Screenshot saved to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be saved to {_capturePath}: {e.Message}");
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    public void Dispose()
    {
        _view.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        System.Runtime.InteropServices.NativeMemory.Free(_batch);
    }
}
