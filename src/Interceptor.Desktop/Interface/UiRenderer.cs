using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Interceptor.Desktop.Rendering;
using Interceptor.Platform;
using Interceptor.Platform.UI;
using Raylib_cs;
using Image = Interceptor.Platform.UI.Image;
using PColor = Interceptor.Platform.Rendering.Color;
using PTexture = Interceptor.Platform.Rendering.Texture2D;
using Rect = Interceptor.Platform.UI.Rect;
using Transform = Interceptor.Platform.Transform;

namespace Interceptor.Desktop.Interface;

/// <summary>
/// Draws the widget trees: screen canvases over the 3D view, scaled from their reference size to
/// the window, and world canvases as flat cards facing the camera. Parents draw before children,
/// canvases in sort order. The screen's draws are gathered over the frame and sent grouped by
/// texture where that leaves the picture as it is (<see cref="DrawBatcher"/>).
/// </summary>
internal sealed unsafe class UiRenderer
{
    private sealed class LabelLayout
    {
        public string? Text;
        public float Pixels;
        public float Width;
        public bool Wrap;
        public readonly List<TextLine> Lines = new();

        // The lines' characters as codepoints, laid end to end, so a line draws in one call.
        public readonly List<TextRun> Runs = new();
        public int[] Codepoints = Array.Empty<int>();
    }

    private enum DrawKind : byte { Quad, Text, Radial, Focus, Fill }

    /// <summary>One draw of the screen, kept until the frame's interface is sent.</summary>
    private struct DrawCommand
    {
        public DrawKind Kind;
        public ulong Key;
        public Texture2D Texture;
        public Rectangle Source, Target;
        public Raylib_cs.Color Color;
        public FontFace? Face;
        public int[]? Codepoints;
        public TextRun Run;
        public Vector2 Position;
        public float Scale;
        public Image? Image;
        public Rect Rect;
        public float Roundness, Thickness;
        public bool Trim;
    }

    // Keys of the draws that are not plain textured quads: raylib starts a new draw for them anyway.
    private const ulong RadialKey = 1UL << 32, FocusKey = 2UL << 32, FillKey = 3UL << 32;

    // Software GL clears a scissored part of the window far faster than it shades the same pixels
    // (no texture, no blending, no per-pixel colour), so large opaque areas of one colour are
    // cleared; a clear first sends what raylib has queued, so small areas are not worth it.
    private const float FillMinArea = 40000f;
    private const int GlColorBufferBit = 0x4000;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(int mask);

    private int _renderHeight;

    private readonly FontBook _fonts;
    private readonly TextureCache _textures;
    private readonly RoundedCorners _corners = new();
    private readonly ConditionalWeakTable<Label, LabelLayout> _layouts = new();
    private readonly List<Canvas> _order = new();
    private readonly DrawBatcher _batcher = new();
    private DrawCommand[] _commands = new DrawCommand[256];

    /// <summary>False draws the screen's interface in the order it is laid out, one draw at a time.</summary>
    internal static bool Grouped { get; set; } = true;

    // True while the screen's draws are gathered; a turned or clipped widget sends what came before
    // it and draws at once, since its pixels are not where its rectangle says.
    private bool _gathering;
    private int _immediate;

    // Drawing units per window pixel: 1 on screen; on a world card, canvas units per pixel.
    private float _unitsPerPixel = 1f;
    private bool _world;

    public UiRenderer(FontBook fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>Where a widget of a screen canvas lands in the window, in pixels.</summary>
    public static Rect WindowRect(Widget widget) => Scale(widget.ComputeRect(), widget.Canvas?.Scale ?? 1f);

    private static Rect Scale(Rect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    /// <summary>Rasterises the fonts the loaded screens use, so their first frame does not wait for it.</summary>
    public void Prepare()
    {
        var sizes = new List<float>();
        var texts = new List<string?>();
        foreach (var c in Canvas.Live)
        {
            if (c.Mode != CanvasMode.Screen || !c.Exists) continue;
            foreach (var label in c.GameObject.GetComponentsInChildren<Label>(includeInactive: true))
            {
                sizes.Add(label.FontSize * c.Scale);
                texts.Add(label.Text);
            }
        }
        _fonts.Preload(sizes, texts);
    }

    // ---- screen --------------------------------------------------------------------------------

    public void DrawScreen()
    {
        _order.Clear();
        foreach (var c in Canvas.Live)
            if (c.Mode == CanvasMode.Screen && c.Exists && c.GameObject.ActiveInHierarchy && !IsNested(c)) _order.Add(c);
        // Stable by sort order: insertion sort keeps canvases of one order in the order they came.
        for (int i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            int j = i - 1;
            while (j >= 0 && _order[j].SortOrder > c.SortOrder)
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = c;
        }
        _world = false;
        _unitsPerPixel = 1f;
        _gathering = Grouped;
        _lastKey = ulong.MaxValue;
        _renderHeight = Raylib.GetRenderHeight();
        foreach (var c in _order) DrawTree(c.Transform, c.Scale, PColor.White);
        Send();
        _gathering = false;
    }

    /// <summary>Draws what was gathered, grouped by texture.</summary>
    private void Send()
    {
        int count = _batcher.Count;
        if (count == 0) return;
        foreach (int i in _batcher.Order())
        {
            CountSwitch(_commands[i].Key);
            Execute(_commands[i]);
        }
        // Let go of the frame's labels and images.
        Array.Clear(_commands, 0, count);
        _batcher.Clear();
    }

    private void Submit(in DrawCommand command, ulong key, float x0, float y0, float x1, float y1)
    {
        if (!_gathering || _immediate > 0)
        {
            CountSwitch(key);
            Execute(command);
            return;
        }
        int i = _batcher.Add(key, x0, y0, x1, y1);
        if (i == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[i] = command;
        _commands[i].Key = key;
    }

    /// <summary>Sends what was gathered and draws at once until <see cref="EndImmediate"/>.</summary>
    private void BeginImmediate()
    {
        if (_gathering && _immediate == 0) Send();
        _immediate++;
    }

    private void EndImmediate() => _immediate--;

    private ulong _lastKey = ulong.MaxValue;

    private void CountSwitch(ulong key)
    {
        if (key != _lastKey) RenderCounters.UiBatches++;
        _lastKey = key;
    }

    private void Execute(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Quad:
                Raylib.DrawTexturePro(c.Texture, c.Source, c.Target, Vector2.Zero, 0f, c.Color);
                RenderCounters.Quads++;
                break;
            case DrawKind.Text:
                DrawRun(c.Face!, c.Codepoints!, c.Run, c.Position, c.Scale, c.Color, c.Trim);
                break;
            case DrawKind.Radial:
                DrawRadial(c.Image!, c.Rect, c.Color);
                break;
            case DrawKind.Focus:
                Raylib.DrawRectangleRoundedLinesEx(c.Target, c.Roundness, 8, c.Thickness, c.Color);
                break;
            case DrawKind.Fill:
                var t = c.Target;
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor((int)t.X, _renderHeight - (int)(t.Y + t.Height), (int)t.Width, (int)t.Height);
                Rlgl.ClearColor(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
                GlClear(GlColorBufferBit);
                Rlgl.DisableScissorTest();
                RenderCounters.Fills++;
                break;
        }
    }

    /// <summary>
    /// Clears the window's pixels whose centres lie in the rectangle to an opaque colour, where a
    /// quad drawn there would put exactly that colour; false where it is not worth it or not exact.
    /// </summary>
    private bool TryFill(float x0, float y0, float x1, float y1, Raylib_cs.Color c)
    {
        if (c.A != 255 || !_gathering || _immediate > 0 || (x1 - x0) * (y1 - y0) < FillMinArea) return false;
        // An edge through pixel centres is the rasteriser's to share out: drawn, not guessed.
        if (OnCentre(x0) || OnCentre(y0) || OnCentre(x1) || OnCentre(y1)) return false;
        int px0 = (int)MathF.Ceiling(x0 - 0.5f), py0 = (int)MathF.Ceiling(y0 - 0.5f);
        int px1 = (int)MathF.Ceiling(x1 - 0.5f), py1 = (int)MathF.Ceiling(y1 - 0.5f);
        if (px1 <= px0 || py1 <= py0) return false;
        Submit(new DrawCommand { Kind = DrawKind.Fill, Target = new Rectangle(px0, py0, px1 - px0, py1 - py0), Color = c }, FillKey, x0, y0, x1, y1);
        return true;
    }

    private static bool OnCentre(float v) => MathF.Abs(v - 0.5f - MathF.Round(v - 0.5f)) < 0.01f;

    private void Quad(Texture2D texture, Rectangle source, Rectangle target, Raylib_cs.Color color) =>
        Submit(new DrawCommand { Kind = DrawKind.Quad, Texture = texture, Source = source, Target = target, Color = color },
            texture.Id, target.X, target.Y, target.X + target.Width, target.Y + target.Height);

    private static bool IsNested(Canvas c) => c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() != null;

    // ---- world -------------------------------------------------------------------------------

    /// <summary>
    /// Draws the world canvases as cards facing the camera, into rlgl's current 3D matrices.
    /// <paramref name="pixelsPerUnitAtOne"/> is how many window pixels one world unit covers one unit away.
    /// </summary>
    public void DrawWorld(Vector3 cameraPosition, Quaternion cameraRotation, float pixelsPerUnitAtOne, in Frustum frustum)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        _world = true;
        foreach (var c in Canvas.Live)
        {
            if (c.Mode != CanvasMode.World || !c.Exists || !c.GameObject.ActiveInHierarchy) continue;
            var origin = c.Transform.Position;
            float depth = Vector3.Dot(origin - cameraPosition, forward);
            float halfSize = MathF.Max(c.WorldSize.X, c.WorldSize.Y) * c.WorldScale;
            if (depth <= 0.1f || !frustum.Sphere(origin, halfSize)) continue;
            float s = c.WorldScale;
            var down = -up;
            var corner = origin - right * (s * c.WorldSize.X / 2f) - down * (s * c.WorldSize.Y / 2f);
            var model = new Matrix4x4(
                right.X * s, right.Y * s, right.Z * s, 0,
                down.X * s, down.Y * s, down.Z * s, 0,
                0, 0, 0, 0,
                corner.X, corner.Y, corner.Z, 1);
            _unitsPerPixel = depth / (pixelsPerUnitAtOne * s);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(model));
            DrawTree(c.Transform, 1f, PColor.White);
            Rlgl.PopMatrix();
        }
        _world = false;
        _unitsPerPixel = 1f;
    }

    // ---- the tree ----------------------------------------------------------------------------

    private void DrawTree(Transform t, float scale, PColor inherited)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var button = go.GetComponent<Button>();
        var own = button != null ? inherited * button.CurrentTint : inherited;
        var childTint = button != null && !button.Enabled ? inherited * button.DisabledTint : inherited;
        var widget = go.GetComponent<Widget>();
        if (widget != null)
        {
            var placement = widget.Placement;
            var rect = Scale(placement.Rect, scale);
            // Each widget turns about its own pivot by all the turn it inherits: its pivot already
            // sits where its parents' turns put it.
            bool turned = placement.Angle != 0f && !_world;
            if (turned)
            {
                BeginImmediate();
                var o = placement.Origin * scale;
                Rlgl.PushMatrix();
                Rlgl.Translatef(o.X, o.Y, 0f);
                Rlgl.Rotatef(placement.Angle, 0f, 0f, 1f);
                Rlgl.Translatef(-o.X, -o.Y, 0f);
            }
            switch (widget)
            {
                case Image image: DrawImage(image, rect, scale, own); break;
                case Label label: DrawLabel(label, rect, scale, childTint); break;
            }
            if (button != null && button.HasFocus && button.Enabled && !_world) DrawFocus(widget, rect, scale);
            if (turned)
            {
                Rlgl.PopMatrix();
                EndImmediate();
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], scale, childTint);
    }

    private static readonly Raylib_cs.Color FocusColour = new(255, 214, 64, 255);

    /// <summary>The keyboard focus: a bright ring just outside the button.</summary>
    private void DrawFocus(Widget widget, Rect rect, float scale)
    {
        float grow = 4f * scale, thick = 3f * scale;
        var r = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow);
        float radius = widget is Image img ? img.CornerRadius * scale + grow : grow;
        float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
        Submit(new DrawCommand { Kind = DrawKind.Focus, Target = r, Roundness = roundness, Thickness = thick, Color = FocusColour },
            FocusKey, r.X - thick, r.Y - thick, r.X + r.Width + thick, r.Y + r.Height + thick);
    }

    private static Raylib_cs.Color ToRl(PColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Colour times tint; hover tints above one brighten up to white.</summary>
    private static PColor Tinted(PColor color, PColor tint)
    {
        var c = color * tint;
        return new PColor(MathF.Min(1f, c.R), MathF.Min(1f, c.G), MathF.Min(1f, c.B), MathF.Min(1f, c.A));
    }

    // ---- images ------------------------------------------------------------------------------

    private void DrawImage(Image image, Rect rect, float scale, PColor tint)
    {
        var color = Tinted(image.Color, tint);
        if (color.A <= 0.002f || rect.Width <= 0f || rect.Height <= 0f || image.FillAmount <= 0f) return;
        var c = ToRl(color);
        var sprite = image.Sprite;
        if (image.FillMethod == FillMethod.Radial && image.FillAmount < 0.999f)
        {
            Submit(new DrawCommand { Kind = DrawKind.Radial, Image = image, Rect = rect, Color = c }, RadialKey | RadialTexture(image),
                rect.X, rect.Y, rect.Right, rect.Bottom);
            return;
        }
        if (sprite == null && image.CornerRadius <= 0f)
        {
            DrawRectangle(Filled(rect, image), c);
            return;
        }
        if (sprite != null && image.PreserveAspect) rect = Fit(rect, sprite.Width / (float)sprite.Height);
        bool sliced = sprite == null || sprite.Border != default;
        if (!sliced)
        {
            DrawPlainSprite(image, sprite!, rect, c);
            return;
        }
        if (image.FillAmount >= 0.999f)
        {
            DrawSliced(image, rect, scale, c);
            return;
        }
        if (_world)
        {
            DrawSliced(image, Filled(rect, image), scale, c);
            return;
        }
        var clip = Filled(rect, image);
        BeginImmediate();
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        DrawSliced(image, rect, scale, c);
        Raylib.EndScissorMode();
        EndImmediate();
    }

    private static Rect Filled(Rect r, Image image)
    {
        float f = image.FillAmount;
        if (f >= 0.999f) return r;
        if (image.FillMethod == FillMethod.Vertical) return new Rect(r.X, r.Y + r.Height * (1f - f), r.Width, r.Height * f);
        return image.FillFromRight ? new Rect(r.X + r.Width * (1f - f), r.Y, r.Width * f, r.Height) : new Rect(r.X, r.Y, r.Width * f, r.Height);
    }

    private static Rect Fit(Rect r, float aspect)
    {
        if (aspect <= 0f) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    /// <summary>A plain rectangle, from the white square beside the rounded corners so it needs no texture of its own.</summary>
    private void DrawRectangle(Rect r, Raylib_cs.Color c)
    {
        if (TryFill(r.X, r.Y, r.Right, r.Bottom, c)) return;
        var (x, y, side) = _corners.White;
        Quad(_textures.Get(_corners.Texture), new Rectangle(x, y, side, side), new Rectangle(r.X, r.Y, r.Width, r.Height), c);
    }

    private void DrawPlainSprite(Image image, Platform.Rendering.Sprite sprite, Rect rect, Raylib_cs.Color c)
    {
        var tex = _textures.Get(sprite.Texture);
        var src = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        var dst = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        float f = image.FillAmount;
        if (f < 0.999f)
        {
            if (image.FillMethod == FillMethod.Vertical)
            {
                src.Y += src.Height * (1f - f);
                src.Height *= f;
                dst.Y += dst.Height * (1f - f);
                dst.Height *= f;
            }
            else
            {
                if (image.FillFromRight)
                {
                    src.X += src.Width * (1f - f);
                    dst.X += dst.Width * (1f - f);
                }
                src.Width *= f;
                dst.Width *= f;
            }
        }
        Quad(tex, src, dst, c);
    }

    /// <summary>Nine slices: the sprite's border, or for untextured panels a rounded-corner texture.</summary>
    private void DrawSliced(Image image, Rect rect, float scale, Raylib_cs.Color c)
    {
        PTexture texture;
        Rectangle src;
        float left, top, right, bottom, k;
        int radius = 0;
        if (image.Sprite is { } sprite)
        {
            texture = sprite.Texture;
            src = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            (left, top, right, bottom) = (sprite.Border.Left, sprite.Border.Top, sprite.Border.Right, sprite.Border.Bottom);
            k = scale;
        }
        else
        {
            float radiusPx = MathF.Min(image.CornerRadius * scale / _unitsPerPixel, MathF.Min(rect.Width, rect.Height) / 2f / _unitsPerPixel);
            int r = Math.Clamp((int)MathF.Ceiling(radiusPx), 1, RoundedCorners.MaxRadius);
            radius = r;
            texture = _corners.Texture;
            var square = _corners.Square(r);
            src = new Rectangle(square.X, square.Y, square.Side, square.Side);
            left = top = right = bottom = r;
            k = radiusPx * _unitsPerPixel / r;
        }
        var tex = _textures.Get(texture);
        float dl = left * k, dr = right * k, dt = top * k, db = bottom * k;
        if (dl + dr > rect.Width) { float f = rect.Width / (dl + dr); dl *= f; dr *= f; }
        if (dt + db > rect.Height) { float f = rect.Height / (dt + db); dt *= f; db *= f; }
        Span<float> xs = stackalloc float[] { rect.X, rect.X + dl, rect.Right - dr, rect.Right };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + dt, rect.Bottom - db, rect.Bottom };
        Span<float> us = stackalloc float[] { src.X, src.X + left, src.X + src.Width - right, src.X + src.Width };
        Span<float> vs = stackalloc float[] { src.Y, src.Y + top, src.Y + src.Height - bottom, src.Y + src.Height };
        // The middle of a rounded panel filters only texels inside its outline, which are opaque
        // from a radius of two texels: one colour all over.
        bool filled = radius >= 2 && TryFill(xs[1], ys[1], xs[2], ys[2], c);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (filled && row == 1 && col == 1) continue;
                var d = new Rectangle(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (d.Width <= 0f || d.Height <= 0f) continue;
                var s = new Rectangle(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                Quad(tex, s, d, c);
            }
    }

    private uint RadialTexture(Image image) => image.Sprite is { } sprite ? _textures.Get(sprite.Texture).Id : _textures.White;

    /// <summary>A clockwise sweep from twelve o'clock, cut to the rectangle, as a fan of triangles.</summary>
    private void DrawRadial(Image image, Rect rect, Raylib_cs.Color c)
    {
        uint tex = _textures.White;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (image.Sprite is { } sprite)
        {
            var gpu = _textures.Get(sprite.Texture);
            tex = gpu.Id;
            (u0, v0) = (sprite.X / (float)gpu.Width, sprite.Y / (float)gpu.Height);
            (u1, v1) = ((sprite.X + sprite.Width) / (float)gpu.Width, (sprite.Y + sprite.Height) / (float)gpu.Height);
        }
        float hw = rect.Width / 2f, hh = rect.Height / 2f;
        var center = rect.Center;
        float end = image.FillAmount * MathF.Tau;
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        Span<float> corners = stackalloc float[] { MathF.Atan2(hw, hh), MathF.PI - MathF.Atan2(hw, hh), MathF.PI + MathF.Atan2(hw, hh), MathF.Tau - MathF.Atan2(hw, hh) };
        foreach (float a in corners)
            if (a < end) angles[n++] = a;
        angles[n++] = end;

        // Begin before SetTexture: starting a new kind of primitive resets rlgl's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < n; i++)
        {
            RadialVertex(center, rect, u0, v0, u1, v1);
            RadialVertex(EdgePoint(center, hw, hh, angles[i]), rect, u0, v0, u1, v1);
            RadialVertex(EdgePoint(center, hw, hh, angles[i + 1]), rect, u0, v0, u1, v1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (clockwise from up, y down) leaves the rectangle.</summary>
    internal static Vector2 EdgePoint(Vector2 center, float hw, float hh, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        return center + dir * MathF.Min(tx, ty);
    }

    private static void RadialVertex(Vector2 p, Rect rect, float u0, float v0, float u1, float v1)
    {
        float fu = (p.X - rect.X) / rect.Width, fv = (p.Y - rect.Y) / rect.Height;
        Rlgl.TexCoord2f(u0 + (u1 - u0) * fu, v0 + (v1 - v0) * fv);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- text --------------------------------------------------------------------------------

    private void DrawLabel(Label label, Rect rect, float scale, PColor tint)
    {
        var text = label.Text;
        if (string.IsNullOrEmpty(text)) return;
        var color = label.Color * tint;
        if (color.A <= 0.002f) return;
        float wantedPixels = label.FontSize * scale / _unitsPerPixel;
        // Cards in the world change size every frame; round to a few steps so faces are reused.
        if (_world) wantedPixels = MathF.Max(6f, MathF.Round(wantedPixels / 4f) * 4f);
        var face = _fonts.Get(wantedPixels);
        float k = _unitsPerPixel;
        var layout = Layout(label, face, rect.Width / k);
        float lineHeight = face.LineHeight * k;
        float blockHeight = layout.Lines.Count * lineHeight - (face.LineHeight - face.DrawSize) * k;
        float y = rect.Y + (rect.Height - blockHeight) * label.VerticalAlign;
        float shadow = MathF.Max(1f, MathF.Round(face.DrawSize / 20f)) * k;
        var shadowColor = ToRl(new PColor(0f, 0f, 0f, 0.5f * color.A));
        var main = ToRl(color);
        for (int n = 0; n < layout.Lines.Count; n++)
        {
            var line = layout.Lines[n];
            var run = layout.Runs[n];
            float w = line.Width * k;
            float x = label.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - w,
                _ => rect.X + (rect.Width - w) / 2f,
            };
            var pos = _world ? new Vector2(x, y) : new Vector2(MathF.Round(x), MathF.Round(y));
            if (label.Shadow) Text(face, layout.Codepoints, run, pos + new Vector2(shadow, shadow), k, w, shadowColor);
            Text(face, layout.Codepoints, run, pos, k, w, main);
            y += lineHeight;
        }
    }

    private LabelLayout Layout(Label label, FontFace face, float widthPixels)
    {
        var layout = _layouts.GetOrCreateValue(label);
        if (ReferenceEquals(layout.Text, label.Text) && layout.Pixels == face.DrawSize && layout.Wrap == label.Wrap && (!label.Wrap || MathF.Abs(layout.Width - widthPixels) < 0.5f))
            return layout;
        layout.Text = label.Text;
        layout.Pixels = face.DrawSize;
        layout.Wrap = label.Wrap;
        layout.Width = widthPixels;
        TextLayout.Break(label.Text, widthPixels, label.Wrap, face, layout.Lines);
        layout.Codepoints = TextLayout.Runs(label.Text, layout.Lines, layout.Runs, layout.Codepoints);
        return layout;
    }

    private void Text(FontFace face, int[] codepoints, TextRun run, Vector2 pos, float k, float width, Raylib_cs.Color color)
    {
        if (run.Glyphs == 0) return;
        // Glyph quads reach past the pen's travel (padding, overhangs, descenders): bounds with room to spare.
        float size = face.DrawSize * k, pad = face.Font.GlyphPadding * k + 0.5f * size;
        // At the face's own size, upright and on whole pixels, each glyph's quad meets its texels one
        // to one, so the padding round it reads only clear texels: left out, it draws the same
        // pixels with a third of the fill.
        bool trim = _gathering && _immediate == 0 && k == 1f && face.IsTrueType && face.DrawSize == face.Font.BaseSize;
        Submit(new DrawCommand { Kind = DrawKind.Text, Face = face, Codepoints = codepoints, Run = run, Position = pos, Scale = k, Color = color, Trim = trim },
            face.Font.Texture.Id, pos.X - pad, pos.Y - pad, pos.X + width + pad, pos.Y + size + pad);
    }

    private static void DrawRun(FontFace face, int[] codepoints, TextRun run, Vector2 pos, float k, Raylib_cs.Color color, bool trim = false)
    {
        if (run.Glyphs == 0) return;
        var font = face.Font;
        if (trim) font.GlyphPadding = 0;
        fixed (int* cp = codepoints)
            Raylib.DrawTextCodepoints(font, cp + run.Start, run.Length, pos, face.DrawSize * k, face.Spacing * k, color);
        RenderCounters.Glyphs += run.Glyphs;
        RenderCounters.TextRuns++;
    }
}
