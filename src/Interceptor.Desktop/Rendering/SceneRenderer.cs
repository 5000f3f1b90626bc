using System.Numerics;
using System.Runtime.InteropServices;
using Interceptor.Desktop.Interface;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Raylib_cs;
using PColor = Interceptor.Platform.Rendering.Color;
using PTexture = Interceptor.Platform.Rendering.Texture2D;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// The 3D view of one camera: merged static geometry, then each visible dynamic renderer, blob
/// shadows, see-through surfaces back to front, particles, and the world-space cards.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private struct Pending
    {
        public MeshRenderer Renderer;
        public GpuMesh Mesh;
        public Matrix4x4 World;
        public float Distance;
        // Which of this frame's groups (the things under one parent) it belongs to.
        public int Group;
    }

    /// <summary>The drawn parts of one thing under one parent, with their world box.</summary>
    private sealed class Group
    {
        public object Key = null!;
        public Vector3 Min, Max;
        public int Triangles;
        public readonly List<int> Members = new();
    }

    /// <summary>A thing the last frame found hidden, drawn as its box until the box shows again.</summary>
    private struct StandIn
    {
        public object Key;
        public Matrix4x4 Box;
    }

    private const int CullFront = 0, CullBack = 1;
    private const float ShadowLift = 0.03f;
    private const float ShadowMargin = 0.5f;
    // A stand-in and its query cost about what a draw of this many triangles does.
    private const int OcclusionMinTriangles = 200;
    // A box the camera is in or nearly in cannot stand in for what it holds: the near plane cuts it.
    private const float OcclusionNearMargin = 1f;
    // A camera that jumps further or turns more than this in a frame has cut to a new view, where
    // last frame's answers say nothing.
    private const float CutDistance = 4f, CutTurnCos = 0.95f;

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly StaticBatcher _statics = new();
    private readonly TextureCache _textures;
    private readonly UiRenderer _ui;
    private readonly PTexture _puff = EffectSprites.Puff();
    private readonly PTexture _shadow = EffectSprites.Shadow();
    private readonly List<Pending> _opaque = new();
    private readonly List<(float Distance, StaticBatcher.Chunk Chunk)> _visibleChunks = new();
    private readonly List<Pending> _transparent = new();
    private readonly List<Matrix4x4> _shadows = new();
    private readonly List<StandIn> _standIns = new();
    private readonly List<Group> _groups = new(), _groupPool = new(), _order = new();
    private readonly Dictionary<object, int> _groupOf = new(ReferenceEqualityComparer.Instance);
    private readonly OcclusionCulling _occlusion = new();
    private float _nearClip;
    private bool _trustOcclusion;
    private Vector3 _lastCameraPosition = new(float.NaN), _lastCameraForward;
    private uint _boundTexture;
    private float _cullBeyond = float.PositiveInfinity, _propsBeyond = float.PositiveInfinity;

    /// <summary>Draw calls of the last frame, for the curious (--bench logs them).</summary>
    public int DrawCalls { get; private set; }
    public int StaticChunks => _statics.Chunks.Count;

    public SceneRenderer(TextureCache textures, UiRenderer ui)
    {
        _textures = textures;
        _ui = ui;
    }

    /// <summary>Builds the static batches and uploads what the scene will draw, ahead of its first frame.</summary>
    public void Prepare()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // As the first frame will want them, so it does not batch the town again.
        _statics.SeparateProps = Quality.Settings.PropDistance < 1f;
        _statics.Update(_meshes);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        var textures = new HashSet<PTexture>(ReferenceEqualityComparer.Instance) { _puff, _shadow };
        foreach (var r in RenderRegistry.DynamicRenderers)
        {
            _meshes.Gpu(r.Mesh);
            if (r.Material.MainTexture != null) textures.Add(r.Material.MainTexture);
        }
        foreach (var c in _statics.Chunks)
            if (c.Look.Texture != null) textures.Add(c.Look.Texture);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        _textures.Preload(textures);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        _ui.Prepare();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        static double Ms(long a, long b) => (b - a) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Interceptor.Platform.Log.Info($"Upload: {_statics.Chunks.Count} static batches in {Ms(t0, t1):0} ms, moving meshes {Ms(t1, t2):0} ms, "
            + $"{textures.Count} textures {Ms(t2, t3):0} ms, fonts {Ms(t3, t4):0} ms.");
    }

    /// <summary>
    /// Leaves out a view with nothing in it, as under a screen of interface alone whose camera is
    /// there for its background colour: the cleared viewport is then the whole picture, and the
    /// passes' set-up and flushes cost the software renderer half a millisecond. True when it did.
    /// </summary>
    public bool SkipIfEmpty()
    {
        // Asked of the registry, not of the batches: bringing those up to date walks every static's
        // material, which the draw then does anyway.
        if (RenderRegistry.StaticRenderers.Count > 0 || RenderRegistry.DynamicRenderers.Count > 0) return false;
        foreach (var ps in ParticleSystem.Live)
            if (ps.ParticleCount > 0 && ps.Exists) return false;
        foreach (var pool in GroundMarks.Live)
            if (pool.Count > 0 && pool.Exists) return false;
        foreach (var c in Canvas.Live)
            if (c.Mode == CanvasMode.World && c.Exists && c.GameObject.ActiveInHierarchy) return false;
        DrawCalls = 0;
        _meshes.EndFrame();
        _occlusion.EndFrame();
        return true;
    }

    public void Draw(Camera camera, (int X, int Y, int Width, int Height) viewport, int renderHeight)
    {
        DrawCalls = 0;
        var t = camera.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var view = CameraMath.View(position, rotation);
        float aspect = viewport.Width / (float)viewport.Height;
        var quality = Quality.Settings;
        float fogEnd = RenderSettings.FogEnd * quality.ViewDistance;
        // A scene that ends in its fog ends it nearer or farther with the view distance.
        float far = camera.FarClip >= RenderSettings.FogEnd ? camera.FarClip + RenderSettings.FogEnd * (quality.ViewDistance - 1f) : camera.FarClip;
        float fovY = camera.FieldOfViewAt(aspect);
        var projection = CameraMath.Projection(fovY, aspect, camera.NearClip, far);
        var viewProjection = view * projection;
        var frustum = Frustum.From(viewProjection);
        _nearClip = camera.NearClip;
        _standIns.Clear();
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _trustOcclusion = Vector3.DistanceSquared(position, _lastCameraPosition) < CutDistance * CutDistance && Vector3.Dot(forward, _lastCameraForward) > CutTurnCos;
        (_lastCameraPosition, _lastCameraForward) = (position, forward);
        // Past the end of the fog a surface is the fog's own colour; where the sky is that colour
        // too it cannot be seen at all.
        _cullBeyond = camera.BackgroundColor == RenderSettings.FogColor ? fogEnd : float.PositiveInfinity;
        _propsBeyond = MathF.Min(_cullBeyond, quality.PropDistance < 1f ? fogEnd * quality.PropDistance : float.PositiveInfinity);
        _statics.SeparateProps = quality.PropDistance < 1f;

        _statics.Update(_meshes);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(viewport.X, renderHeight - viewport.Y - viewport.Height, viewport.Width, viewport.Height);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.DisableColorBlend();
        _shader.Begin(viewProjection, position, forward, quality.ViewDistance);
        _boundTexture = uint.MaxValue;
        DrawStatics(frustum, transparent: false, position);
        // Hand the town to the rasteriser threads now, so they work while the rest is submitted.
        Flush();
        DrawDynamics(frustum, position);
        DrawStandIns();
        Flush();
        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DrawRenderBatchActive();

        _shader.Resume();
        _boundTexture = uint.MaxValue;
        DrawStatics(frustum, transparent: true, position);
        DrawTransparent();
        _shader.End();

        DrawGroundMarks();
        DrawShadows();
        DrawParticles(rotation);
        float pixelsPerUnit = viewport.Height / (2f * MathF.Tan(fovY * MathF.PI / 360f));
        _ui.DrawWorld(position, rotation, pixelsPerUnit, frustum);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
        _meshes.EndFrame();
        _occlusion.EndFrame();
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    private static bool _canFlush = OperatingSystem.IsLinux();

    /// <summary>
    /// Submits what is queued without waiting. Software GL only starts rasterising at a flush, so
    /// flushing between passes overlaps its threads with the submission of the next pass.
    /// </summary>
    private static void Flush()
    {
        if (!_canFlush) return;
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _canFlush = false; }
    }

    private void DrawStatics(in Frustum frustum, bool transparent, Vector3 cameraPosition)
    {
        // Near to far: the software rasteriser skips shading what nearer chunks already hide.
        _visibleChunks.Clear();
        foreach (var chunk in _statics.Chunks)
        {
            if (chunk.Look.Transparent != transparent || !frustum.Box(chunk.Min, chunk.Max)) continue;
            var nearest = Vector3.Clamp(cameraPosition, chunk.Min, chunk.Max);
            float distance = Vector3.DistanceSquared(nearest, cameraPosition);
            float limit = chunk.Props ? _propsBeyond : _cullBeyond;
            if (distance > limit * limit) continue;
            _visibleChunks.Add((distance, chunk));
        }
        _visibleChunks.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (distance, chunk) in _visibleChunks)
        {
            bool query = !transparent && Occludable(chunk.Mesh.TriangleCount, distance, 0f);
            if (query && _trustOcclusion && _occlusion.WasHidden(chunk))
            {
                _standIns.Add(new StandIn { Key = chunk, Box = BoxOf(chunk.Min, chunk.Max) });
                continue;
            }
            _shader.Use(chunk.Look.Texture != null, chunk.Look.TwoSided);
            _shader.SetTransform(Matrix4x4.Identity, Matrix4x4.Identity);
            Bind(chunk.Look.Texture);
            _shader.SetMaterial(PColor.White, chunk.Look.Emission, Vector2.One, chunk.Look.Unlit);
            if (query) _occlusion.Begin(chunk);
            DrawMesh(chunk.Mesh, chunk.Look.TwoSided, mirrored: false);
            if (query) _occlusion.End();
        }
    }

    private void DrawDynamics(in Frustum frustum, Vector3 cameraPosition)
    {
        _opaque.Clear();
        _transparent.Clear();
        _shadows.Clear();
        _groups.Clear();
        _groupOf.Clear();
        // The registry's set, walked without boxing its enumerator.
        if (RenderRegistry.DynamicRenderers is not HashSet<MeshRenderer> set) return;
        foreach (var r in set)
        {
            if (!r.IsVisible) continue;
            var mesh = _meshes.Gpu(r.Mesh);
            if (mesh == null) continue;
            var world = r.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.Center, world);
            float radius = mesh.Radius * MaxScale(world);
            if (r.BlobShadow) _shadows.Add(world);
            if (!frustum.Sphere(center, radius)) continue;
            float distance = Vector3.DistanceSquared(center, cameraPosition);
            if (distance > (_cullBeyond + radius) * (_cullBeyond + radius)) continue;
            var pending = new Pending { Renderer = r, Mesh = mesh, World = world, Distance = distance };
            if (r.Material.Transparent) _transparent.Add(pending);
            else AddToGroup(pending, mesh, world);
        }
        // Near to far, so nearer parts hide farther ones before they are shaded; the parts of one
        // thing (a car's body, glass, wheels and lamps) together, so one query answers for them all.
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _order.Clear();
        for (int i = 0; i < _opaque.Count; i++)
        {
            var g = _groups[_opaque[i].Group];
            if (g.Members.Count == 0) _order.Add(g);
            g.Members.Add(i);
        }
        foreach (var g in _order)
        {
            var c = (g.Min + g.Max) * 0.5f;
            bool query = Occludable(g.Triangles, Vector3.DistanceSquared(c, cameraPosition), (g.Max - g.Min).Length() * 0.5f);
            if (query && _trustOcclusion && _occlusion.WasHidden(g.Key))
            {
                _standIns.Add(new StandIn { Key = g.Key, Box = BoxOf(g.Min, g.Max) });
                continue;
            }
            if (query) _occlusion.Begin(g.Key);
            foreach (int i in g.Members)
            {
                var m = _opaque[i];
                DrawOne(m.Renderer, m.Mesh, m.World);
            }
            if (query) _occlusion.End();
        }
    }

    /// <summary>Files a part under its parent, the thing it belongs to, and grows that thing's world box.</summary>
    private void AddToGroup(Pending p, GpuMesh mesh, in Matrix4x4 world)
    {
        var key = p.Renderer.Transform.Parent ?? p.Renderer.Transform;
        var (min, max) = WorldBox(mesh.Min, mesh.Max, world);
        if (_groupOf.TryGetValue(key, out int index))
        {
            p.Group = index;
            _opaque.Add(p);
            var g = _groups[index];
            g.Min = Vector3.Min(g.Min, min);
            g.Max = Vector3.Max(g.Max, max);
            g.Triangles += mesh.TriangleCount;
            return;
        }
        p.Group = _groups.Count;
        _opaque.Add(p);
        if (_groupPool.Count <= _groups.Count) _groupPool.Add(new Group());
        var n = _groupPool[_groups.Count];
        n.Key = key;
        n.Min = min;
        n.Max = max;
        n.Triangles = mesh.TriangleCount;
        n.Members.Clear();
        _groupOf[key] = _groups.Count;
        _groups.Add(n);
    }

    /// <summary>The world-aligned box round a local box under a transform.</summary>
    private static (Vector3 Min, Vector3 Max) WorldBox(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        var c = Vector3.Transform((min + max) * 0.5f, m);
        var h = (max - min) * 0.5f;
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (c - e, c + e);
    }

    /// <summary>
    /// Whether a thing may be left out while hidden: it has triangles enough to matter, and its box
    /// lies wholly past the near plane (<paramref name="distanceSquared"/> from the camera to a point
    /// of the box at most <paramref name="reach"/> from all of it).
    /// </summary>
    private bool Occludable(int triangles, float distanceSquared, float reach)
    {
        if (!OcclusionCulling.Available || triangles < OcclusionMinTriangles) return false;
        reach += _nearClip + OcclusionNearMargin;
        return distanceSquared > reach * reach;
    }

    /// <summary>The unit box stretched over local bounds, a little larger so it is never nearer than what it holds.</summary>
    private static Matrix4x4 BoxOf(Vector3 min, Vector3 max)
    {
        var size = Vector3.Max(max - min, Vector3.Zero) * 1.02f + new Vector3(0.05f);
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation((min + max) * 0.5f);
    }

    /// <summary>
    /// The boxes of what was hidden last frame, into the depth already drawn but changing nothing,
    /// each in its own query: a box that shows brings its thing back next frame.
    /// </summary>
    private void DrawStandIns()
    {
        if (_standIns.Count == 0) return;
        var box = _meshes.Gpu(Platform.Rendering.Mesh.Box);
        if (box == null) return;
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _shader.Use(textured: false, twoSided: false);
        foreach (var s in _standIns)
        {
            _shader.SetTransform(s.Box, Matrix4x4.Identity);
            _occlusion.Begin(s.Key);
            box.Draw();
            _occlusion.End();
            RenderCounters.Draws++;
            RenderCounters.Occluded++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawTransparent()
    {
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var p in _transparent) DrawOne(p.Renderer, p.Mesh, p.World);
    }

    private void DrawOne(MeshRenderer r, GpuMesh mesh, in Matrix4x4 world)
    {
        var m = r.Material;
        bool twoSided = r.Mesh.DoubleSided;
        _shader.Use(m.MainTexture != null, twoSided);
        _shader.SetTransform(world, StaticBatcher.NormalMatrix(world));
        Bind(m.MainTexture);
        _shader.SetMaterial(m.Color, m.Emission, new Vector2(m.TextureScaleU, m.TextureScaleV), m.Unlit);
        DrawMesh(mesh, twoSided, world.GetDeterminant() < 0f);
    }

    /// <summary>Built meshes may come wound either way, so they are drawn from both sides.</summary>
    private void DrawMesh(GpuMesh mesh, bool twoSided, bool mirrored)
    {
        if (twoSided) Rlgl.DisableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(CullBack);
        mesh.Draw();
        DrawCalls++;
        RenderCounters.Draws++;
        RenderCounters.Triangles += mesh.TriangleCount;
        if (twoSided) Rlgl.EnableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    private void Bind(PTexture? texture)
    {
        if (texture == null) return;
        uint id = _textures.IdOf(texture);
        if (id == _boundTexture) return;
        Rlgl.EnableTexture(id);
        RenderCounters.TextureBinds++;
        _boundTexture = id;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// A soft dark slab on the ground under each shadow caster: dark over its footprint, fading out
    /// over <see cref="ShadowMargin"/> beyond it (the texture fades over its outer third).
    /// </summary>
    private void DrawShadows()
    {
        if (_shadows.Count == 0) return;
        // Begin before SetTexture: starting a new kind of primitive resets rlgl's texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_textures.IdOf(_shadow));
        Rlgl.Color4ub(255, 255, 255, 165);
        foreach (var m in _shadows)
        {
            var c = new Vector3(m.M41, ShadowLift, m.M43);
            var right = Grow(new Vector3(m.M11, 0f, m.M13));
            var forward = Grow(new Vector3(m.M31, 0f, m.M33));
            Corner(c - right - forward, 0, 0);
            Corner(c - right + forward, 0, 1);
            Corner(c + right + forward, 1, 1);
            Corner(c + right - forward, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Half of a footprint axis, lengthened by the fade margin.</summary>
    private static Vector3 Grow(Vector3 axis)
    {
        float length = axis.Length();
        return length < 1e-5f ? Vector3.Zero : axis / length * (length * 0.5f + ShadowMargin);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Skid marks: one batch of flat dark quads per pool, the oldest fading out.</summary>
    private void DrawGroundMarks()
    {
        foreach (var pool in GroundMarks.Live)
        {
            if (pool.Count == 0 || !pool.Exists) continue;
            var c = pool.Color;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(_textures.White);
            for (int i = 0; i < pool.Count; i++)
            {
                ref readonly var m = ref pool.At(i);
                Rlgl.Color4ub(c.R8, c.G8, c.B8, (byte)(c.A8 * pool.Opacity(i)));
                Corner(m.A, 0, 0);
                Corner(m.B, 1, 0);
                Corner(m.C, 1, 1);
                Corner(m.D, 0, 1);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>Particles as quads facing the camera; streaks are stretched along their motion.</summary>
    private void DrawParticles(Quaternion cameraRotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        uint puff = _textures.IdOf(_puff);
        foreach (var ps in ParticleSystem.Live)
        {
            if (ps.ParticleCount == 0 || !ps.Exists) continue;
            if (ps.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(puff);
            foreach (ref readonly var p in ps.Particles)
            {
                var c = p.Color;
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                float half = p.Size * 0.5f;
                Vector3 a, b;
                if (ps.Stretch > 0f)
                {
                    var v = p.Velocity - forward * Vector3.Dot(p.Velocity, forward);
                    float speed = v.Length();
                    a = speed > 1e-4f ? v / speed * (half + speed * ps.Stretch * 0.5f) : right * half;
                    var side = speed > 1e-4f ? Vector3.Cross(forward, v / speed) : up;
                    b = side * half;
                }
                else
                {
                    float rad = p.Rotation * (MathF.PI / 180f);
                    float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
                    a = (right * cos + up * sin) * half;
                    b = (up * cos - right * sin) * half;
                }
                Corner(p.Position - a - b, 0, 1);
                Corner(p.Position - a + b, 0, 0);
                Corner(p.Position + a + b, 1, 0);
                Corner(p.Position + a - b, 1, 1);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (ps.Additive) Raylib.EndBlendMode();
        }
    }

    public void Dispose()
    {
        _statics.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _occlusion.Dispose();
    }
}
