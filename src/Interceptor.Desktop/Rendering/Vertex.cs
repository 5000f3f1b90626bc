using System.Numerics;
using System.Runtime.InteropServices;

namespace Interceptor.Desktop.Rendering;

/// <summary>The one vertex layout every mesh is uploaded in: position, normal, uv, RGBA8 colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct Vertex
{
    public const int Stride = 36;

    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 UV;
    public uint Color;

    public Vertex(Vector3 position, Vector3 normal, Vector2 uv, uint color = 0xFFFFFFFFu)
    {
        Position = position;
        Normal = normal;
        UV = uv;
        Color = color;
    }

    /// <summary>Packs a colour as the bytes R, G, B, A in memory order.</summary>
    public static uint Pack(Platform.Rendering.Color c) =>
        c.R8 | (uint)c.G8 << 8 | (uint)c.B8 << 16 | (uint)c.A8 << 24;
}
