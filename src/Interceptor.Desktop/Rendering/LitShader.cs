using System.Numerics;
using Interceptor.Platform.Rendering;
using Raylib_cs;
using PColor = Interceptor.Platform.Rendering.Color;

namespace Interceptor.Desktop.Rendering;

/// <summary>
/// The 3D view's shader: material colour × texture × vertex colour, lit by the sun and the ambient
/// light, plus emission, faded into the fog with depth; unlit surfaces skip the light and the fog.
/// Compiled in variants with and without a texture and for two-sided surfaces, since software GL
/// pays per pixel for every instruction a surface does not need.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Everything that can be is worked out per vertex: software GL pays per pixel for each
    // instruction and each value passed down. The sun is directional, so on the flat faces this
    // game is built from per-vertex light is exact. Fog goes by view depth as a linear factor, which
    // interpolates exactly across big ground triangles and is only clamped per pixel.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 u_viewProj;
        uniform mat4 u_model;
        uniform mat4 u_normal;
        uniform vec2 u_uvScale;
        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform vec3 u_ambient;
        uniform vec3 u_camPos;
        uniform vec3 u_camForward;
        uniform vec2 u_fog;
        uniform float u_unlit;
        out vec2 v_uv;
        out vec4 v_tint;
        out float v_fog;
        vec3 light(vec3 n)
        {
            return u_unlit > 0.5 ? vec3(1.0) : u_ambient * (0.8 + 0.2 * n.y) + u_sunColor * max(dot(n, -u_sunDir), 0.0);
        }
        void main()
        {
            vec4 world = u_model * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(u_normal) * vertexNormal);
            #ifdef TWO_SIDED
            // Built meshes may be wound either way; a surface seen from behind is lit as its other side.
            if (dot(n, u_camPos - world.xyz) < 0.0) n = -n;
            #endif
            v_tint = vertexColor * u_color * vec4(light(n), 1.0);
            #ifndef TEXTURED
            v_tint.rgb += u_emission;
            #endif
            // Texture v runs up a face; image rows run down.
            v_uv = vec2(vertexTexCoord.x * u_uvScale.x, 1.0 - vertexTexCoord.y * u_uvScale.y);
            float depth = dot(world.xyz - u_camPos, u_camForward);
            v_fog = u_unlit > 0.5 ? 1.0 : (u_fog.y - depth) / max(u_fog.y - u_fog.x, 0.001);
            gl_Position = u_viewProj * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 v_uv;
        in vec4 v_tint;
        in float v_fog;
        uniform sampler2D texture0;
        uniform vec3 u_emission;
        uniform vec3 u_fogColor;
        out vec4 finalColor;
        void main()
        {
            #ifdef TEXTURED
            vec4 base = texture(texture0, v_uv) * v_tint;
            base.rgb += u_emission;
            #else
            vec4 base = v_tint;
            #endif
            finalColor = vec4(mix(u_fogColor, base.rgb, clamp(v_fog, 0.0, 1.0)), base.a);
        }
        """;

    private sealed class Variant
    {
        public Shader Shader;
        public int ViewProj, Model, Normal, UvScale, Texture, Color, Emission, Unlit;
        public int SunDir, SunColor, Ambient, FogColor, Fog, CamPos, CamForward;

        // What each per-object uniform holds now: a program keeps its uniforms, so a value the
        // last object already set is not sent again (the town's batches all share one transform).
        public Matrix4x4 LastModel = Unset, LastNormal = Unset;
        public Vector4 LastColor = new(float.NaN);
        public Vector3 LastEmission = new(float.NaN);
        public Vector2 LastUvScale = new(float.NaN);
        public float LastUnlit = float.NaN;
    }

    private static readonly Matrix4x4 Unset = new(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

    private readonly Variant[] _variants = new Variant[4];
    private Variant? _current;
    private Matrix4x4 _viewProjection;
    private Vector3 _cameraPosition, _cameraForward;
    private float _viewDistance = 1f;

    public LitShader()
    {
        for (int i = 0; i < _variants.Length; i++) _variants[i] = Compile(textured: (i & 1) != 0, twoSided: (i & 2) != 0);
    }

    private static Variant Compile(bool textured, bool twoSided)
    {
        string defines = (textured ? "#define TEXTURED\n" : "") + (twoSided ? "#define TWO_SIDED\n" : "");
        string Prepare(string source) => source.Replace("#version 330\n", "#version 330\n" + defines);
        var shader = Raylib.LoadShaderFromMemory(Prepare(VertexSource), Prepare(FragmentSource));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The 3D shader did not compile.");
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        return new Variant
        {
            Shader = shader,
            ViewProj = Loc("u_viewProj"),
            Model = Loc("u_model"),
            Normal = Loc("u_normal"),
            UvScale = Loc("u_uvScale"),
            Texture = Loc("texture0"),
            Color = Loc("u_color"),
            Emission = Loc("u_emission"),
            Unlit = Loc("u_unlit"),
            SunDir = Loc("u_sunDir"),
            SunColor = Loc("u_sunColor"),
            Ambient = Loc("u_ambient"),
            FogColor = Loc("u_fogColor"),
            Fog = Loc("u_fog"),
            CamPos = Loc("u_camPos"),
            CamForward = Loc("u_camForward"),
        };
    }

    /// <summary>Starts a frame: every variant gets this frame's camera, sun and fog.</summary>
    /// <param name="viewDistance">Share of the scene's fog distances the quality asks for.</param>
    public void Begin(in Matrix4x4 viewProjection, Vector3 cameraPosition, Vector3 cameraForward, float viewDistance = 1f)
    {
        _viewDistance = viewDistance;
        _viewProjection = viewProjection;
        _cameraPosition = cameraPosition;
        _cameraForward = cameraForward;
        foreach (var v in _variants)
        {
            Rlgl.EnableShader(v.Shader.Id);
            SetFrame(v);
        }
        _current = null;
        Rlgl.ActiveTextureSlot(0);
    }

    private void SetFrame(Variant v)
    {
        SetMatrix(v.ViewProj, _viewProjection);
        int unit = 0;
        Rlgl.SetUniform(v.Texture, &unit, (int)ShaderUniformDataType.Int, 1);
        RenderCounters.Uniforms += 2;
        Vec3(v.SunDir, Vector3.Normalize(RenderSettings.SunDirection));
        Rgb(v.SunColor, RenderSettings.SunColor);
        Rgb(v.Ambient, RenderSettings.Ambient);
        Rgb(v.FogColor, RenderSettings.FogColor);
        var fog = new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd) * _viewDistance;
        Rlgl.SetUniform(v.Fog, &fog, (int)ShaderUniformDataType.Vec2, 1);
        Vec3(v.CamPos, _cameraPosition);
        Vec3(v.CamForward, _cameraForward);
    }

    /// <summary>Picks the variant for a surface; the caller then sets its transform and material.</summary>
    public void Use(bool textured, bool twoSided)
    {
        var v = _variants[(textured ? 1 : 0) | (twoSided ? 2 : 0)];
        if (v == _current) return;
        _current = v;
        Rlgl.EnableShader(v.Shader.Id);
        RenderCounters.ShaderSwitches++;
    }

    /// <summary>After raylib drew with its own shader, the next <see cref="Use"/> binds ours again.</summary>
    public void Resume() => _current = null;

    public void SetTransform(in Matrix4x4 world, in Matrix4x4 normalMatrix)
    {
        var v = _current!;
        if (!v.LastModel.Equals(world))
        {
            SetMatrix(v.Model, world);
            v.LastModel = world;
        }
        if (!v.LastNormal.Equals(normalMatrix))
        {
            SetMatrix(v.Normal, normalMatrix);
            v.LastNormal = normalMatrix;
        }
    }

    public void SetMaterial(PColor color, PColor emission, Vector2 uvScale, bool unlit)
    {
        var v = _current!;
        var c = new Vector4(color.R, color.G, color.B, color.A);
        if (!v.LastColor.Equals(c))
        {
            Rlgl.SetUniform(v.Color, &c, (int)ShaderUniformDataType.Vec4, 1);
            v.LastColor = c;
            RenderCounters.Uniforms++;
        }
        var e = new Vector3(emission.R, emission.G, emission.B);
        if (!v.LastEmission.Equals(e))
        {
            Vec3(v.Emission, e);
            v.LastEmission = e;
        }
        if (!v.LastUvScale.Equals(uvScale))
        {
            Rlgl.SetUniform(v.UvScale, &uvScale, (int)ShaderUniformDataType.Vec2, 1);
            v.LastUvScale = uvScale;
            RenderCounters.Uniforms++;
        }
        float u = unlit ? 1f : 0f;
        if (!v.LastUnlit.Equals(u))
        {
            Rlgl.SetUniform(v.Unlit, &u, (int)ShaderUniformDataType.Float, 1);
            v.LastUnlit = u;
            RenderCounters.Uniforms++;
        }
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _current = null;
    }

    /// <summary>GL reads matrices for column vectors; ours are row-vector, so they go over transposed.</summary>
    private static void SetMatrix(int loc, in Matrix4x4 m)
    {
        Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
        RenderCounters.Uniforms++;
    }

    private static void Vec3(int loc, Vector3 v)
    {
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
        RenderCounters.Uniforms++;
    }

    private static void Rgb(int loc, PColor c) => Vec3(loc, new Vector3(c.R, c.G, c.B));

    public void Dispose()
    {
        foreach (var v in _variants) Raylib.UnloadShader(v.Shader);
    }
}
