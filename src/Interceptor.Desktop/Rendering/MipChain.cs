namespace Interceptor.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU, each a 2×2 box filter of the one above, packed one
/// after the other as GL takes them. Software GL's own mipmap generation costs a hundred
/// milliseconds or more for the first texture of a run; this costs a few for all of them, and any
/// thread can make it.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1 for a texture of this size.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of RGBA for every level of the chain.</summary>
    public static int Size(int width, int height)
    {
        int total = 0;
        for (int i = 0, w = width, h = height; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 4;
        return total;
    }

    /// <summary>Level 0 (a copy of <paramref name="rgba"/>) followed by every smaller level.</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        var chain = new byte[Size(width, height)];
        Array.Copy(rgba, chain, width * height * 4);
        int src = 0, w = width, h = height;
        for (int level = 1; level < Levels(width, height); level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int dst = src + w * h * 4;
            Halve(chain, src, w, h, chain.AsSpan(dst, nw * nh * 4), nw, nh);
            src = dst;
            w = nw;
            h = nh;
        }
        return chain;
    }

    private static void Halve(byte[] chain, int src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        var from = chain.AsSpan(src, w * h * 4);
        for (int y = 0; y < nh; y++)
        {
            // A side of one stays one: both samples come from the same row or column.
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            int r0 = y0 * w * 4, r1 = y1 * w * 4;
            int o = y * nw * 4;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1) * 4, x1 = Math.Min(2 * x + 1, w - 1) * 4;
                for (int c = 0; c < 4; c++)
                    dst[o + c] = (byte)((from[r0 + x0 + c] + from[r0 + x1 + c] + from[r1 + x0 + c] + from[r1 + x1 + c] + 2) >> 2);
                o += 4;
            }
        }
    }
}
