namespace Interceptor.Game.Replays;

/// <summary>64-bit FNV-1a: small, fast and the same on every machine, for checksums and state hashes.</summary>
public static class Fnv
{
    public const ulong Start = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Add(ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) h = (h ^ b) * Prime;
        return h;
    }

    public static ulong Add(ulong h, int v)
    {
        for (int i = 0; i < 4; i++, v >>= 8) h = (h ^ (byte)v) * Prime;
        return h;
    }

    public static ulong Add(ulong h, float v) => Add(h, BitConverter.SingleToInt32Bits(v));

    public static ulong Add(ulong h, bool v) => Add(h, v ? 1 : 0);
}
