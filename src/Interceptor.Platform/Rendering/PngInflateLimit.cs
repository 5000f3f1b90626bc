using System.Buffers.Binary;
using System.IO.Compression;

namespace Interceptor.Platform.Rendering;

/// <summary>
/// Checks a PNG's compressed pixel data before it is decoded: it must inflate to no more than the
/// rows its header describes. A file of a few megabytes can hold gigabytes of zeros; the decoder
/// would inflate all of them, so this inflates, counts and throws away, and stops at the bound.
/// </summary>
internal static class PngInflateLimit
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Signature);

    /// <summary>True when the file is a PNG whose pixel data inflates to at most what its header needs.</summary>
    public static bool WithinHeader(byte[] bytes)
    {
        if (!IsPng(bytes)) return false;
        var idat = new MemoryStream();
        long expected = -1;
        int at = Signature.Length;
        while (at + 12 <= bytes.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            if (length > bytes.Length - at - 12) return false;
            var type = bytes.AsSpan(at + 4, 4);
            var data = bytes.AsSpan(at + 8, (int)length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (expected >= 0 || data.Length < 13) return false;
                expected = RawSize(data);
                if (expected <= 0) return false;
            }
            // The variant of one phone maker keeps raw deflate data that this check cannot follow.
            else if (type.SequenceEqual("CgBI"u8)) return false;
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + (int)length;
        }
        return expected > 0 && idat.Length > 0 && InflatesWithin(idat, expected);
    }

    /// <summary>Bytes of filtered rows the header describes: one filter byte per row, all seven passes when interlaced.</summary>
    private static long RawSize(ReadOnlySpan<byte> header)
    {
        long width = BinaryPrimitives.ReadUInt32BigEndian(header);
        long height = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        int depth = header[8], colour = header[9], interlace = header[12];
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || width == 0 || height == 0) return -1;
        int bits = channels * depth;
        if (interlace == 0) return Rows(width, height, bits);
        if (interlace != 1) return -1;
        ReadOnlySpan<int> passes = [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];
        long total = 0;
        for (int p = 0; p < passes.Length; p += 4)
        {
            long w = (width - passes[p] + passes[p + 2] - 1) / passes[p + 2];
            long h = (height - passes[p + 1] + passes[p + 3] - 1) / passes[p + 3];
            if (w > 0 && h > 0) total += Rows(w, h, bits);
        }
        return total;
    }

    private static long Rows(long width, long height, int bits) => height * (1 + (width * bits + 7) / 8);

    private static bool InflatesWithin(MemoryStream compressed, long expected)
    {
        compressed.Position = 0;
        var chunk = new byte[64 * 1024];
        long total = 0;
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            while (total <= expected)
            {
                int n = z.Read(chunk, 0, (int)Math.Min(chunk.Length, expected + 1 - total));
                if (n == 0) break;
                total += n;
            }
        }
        catch (InvalidDataException)
        {
            // Damaged data says nothing of its size; the decoder would read it differently.
            return false;
        }
        return total <= expected;
    }
}
