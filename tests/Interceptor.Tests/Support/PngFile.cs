using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Interceptor.Tests.Support;

/// <summary>Writes small PNG files for icon tests: solid pictures, or a header that claims any size.</summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> picture of one RGBA colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255) => Build(width, height, Rows(width, height, r, g, b, a));

    /// <summary>A header that says <paramref name="width"/> × <paramref name="height"/> over the rows of a <paramref name="dataSide"/>-square grey picture.</summary>
    public static byte[] Mislabelled(int width, int height, int dataSide) => Build(width, height, Rows(dataSide, dataSide, 9, 9, 9, 255));

    /// <summary>The same picture stored interlaced: seven passes, each a smaller picture of the same colour.</summary>
    public static byte[] SolidInterlaced(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var raw = new MemoryStream();
        foreach (var (x0, y0, dx, dy) in new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })
        {
            int w = (width - x0 + dx - 1) / dx, h = (height - y0 + dy - 1) / dy;
            if (w > 0 && h > 0) raw.Write(Rows(w, h, r, g, b, a));
        }
        return Build(width, height, raw.ToArray(), interlaced: true);
    }

    private static byte[] Rows(int width, int height, byte r, byte g, byte b, byte a)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < width; x++) raw.Write([r, g, b, a]);
        }
        return raw.ToArray();
    }

    /// <summary>A file whose header claims <paramref name="width"/> × <paramref name="height"/> but whose data is one row's worth.</summary>
    public static byte[] Claiming(int width, int height) => Build(width, height, new byte[16]);

    /// <summary>
    /// A valid <paramref name="width"/> × <paramref name="height"/> header over pixel data that inflates to
    /// <paramref name="inflatedMiB"/> MiB of zeros. Made of one flushed mebibyte of deflate data repeated:
    /// after the first, each refers back only to zeros, so the copies read as one stream.
    /// </summary>
    public static byte[] Bomb(int width, int height, int inflatedMiB)
    {
        var zeros = new byte[1024 * 1024];
        var packed = new MemoryStream();
        var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true);
        z.Write(zeros);
        z.Flush();
        int first = (int)packed.Length;
        z.Write(zeros);
        z.Flush();
        var repeat = packed.ToArray()[first..];
        var stream = new MemoryStream();
        stream.Write(packed.ToArray().AsSpan(0, first));
        for (int i = 1; i < inflatedMiB; i++) stream.Write(repeat);
        // An empty last block, then the Adler-32 of n zero bytes: a = 1, b = n mod 65521.
        stream.Write([0x03, 0x00]);
        var adler = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(adler, (uint)(((long)inflatedMiB * zeros.Length % 65521) << 16 | 1));
        stream.Write(adler);
        return Assemble(width, height, stream.ToArray());
    }

    private static byte[] Build(int width, int height, byte[] raw, bool interlaced = false)
    {
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return Assemble(width, height, packed.ToArray(), interlaced);
    }

    private static byte[] Assemble(int width, int height, byte[] packedData, bool interlaced = false)
    {
        var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        header[12] = interlaced ? (byte)1 : (byte)0;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packedData);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        s.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        s.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
