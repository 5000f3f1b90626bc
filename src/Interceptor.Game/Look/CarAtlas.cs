using System.Numerics;

namespace Interceptor.Game.Look;

/// <summary>
/// Where each part of a car body finds its paint in a livery texture: the left side, the right
/// side, the top (bonnet, roof, boot, pillars), the nose and tail, and the underside, each a band of
/// rows. Along every band, columns run from the nose (column 0) to the tail. The body's texture
/// coordinates and the painter both read this layout, so they cannot disagree.
/// </summary>
public static class CarAtlas
{
    /// <summary>Columns run along the car, where lettering needs the finer grain; rows across.</summary>
    public const int Width = 512, Height = 256;
    public const int LeftRow = 0, RightRow = 96, SideRows = 96;
    public const int TopRow = 192, TopRows = 56;
    public const int EndRow = 248, EndRows = 4;
    public const int UnderRow = 252, UnderRows = 4;

    /// <summary>The height the side bands reach, from the ground.</summary>
    public static float SideHeight(CarShape shape) => shape.BeltTop + 0.05f;

    private static float U(CarShape shape, float z) => Math.Clamp((shape.Front - z) / (shape.Front - shape.Rear), 0f, 1f);

    private static Vector2 Texel(float u, float row) => new(u, 1f - row / Height);

    public static Vector2 Side(CarShape shape, Vector3 p)
    {
        int row0 = p.X >= 0 ? RightRow : LeftRow;
        float v = Math.Clamp(1f - p.Y / SideHeight(shape), 0f, 1f);
        return Texel(U(shape, p.Z), row0 + 0.5f + v * (SideRows - 1));
    }

    public static Vector2 Top(CarShape shape, Vector3 p)
    {
        float v = Math.Clamp((p.X + shape.HalfWidth) / (2f * shape.HalfWidth), 0f, 1f);
        return Texel(U(shape, p.Z), TopRow + 0.5f + v * (TopRows - 1));
    }

    public static Vector2 End(CarShape shape, Vector3 p, bool front)
    {
        float u = Math.Clamp((p.X + shape.HalfWidth) / (2f * shape.HalfWidth), 0f, 1f) * 0.5f + (front ? 0f : 0.5f);
        return Texel(u, EndRow + EndRows / 2f);
    }

    public static Vector2 Under(CarShape shape, Vector3 p) => Texel(U(shape, p.Z), UnderRow + UnderRows / 2f);

    // ---- the painter's side: from a texel back to the car ----------------------------------

    /// <summary>Metres along the car of a texture column.</summary>
    public static float ZOf(CarShape shape, int column) => shape.Front - (column + 0.5f) / Width * (shape.Front - shape.Rear);

    /// <summary>Height of a row of a side band.</summary>
    public static float YOf(CarShape shape, int rowInBand) => (1f - rowInBand / (float)(SideRows - 1)) * SideHeight(shape);

    /// <summary>Across the car (-x left) of a row of the top band.</summary>
    public static float XOf(CarShape shape, int rowInBand) => (rowInBand / (float)(TopRows - 1) * 2f - 1f) * shape.HalfWidth;
}
