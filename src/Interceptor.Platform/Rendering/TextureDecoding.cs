namespace Interceptor.Platform.Rendering;

/// <summary>
/// Reads and decodes a picture off the main thread, since a large one takes longer than a frame:
/// a routine waits on it (<c>yield return decoding</c>) and then takes <see cref="Texture"/>.
/// </summary>
public sealed class TextureDecoding : IYieldInstruction
{
    private readonly Task<Texture2D?> _work;

    private TextureDecoding(Task<Texture2D?> work) => _work = work;

    /// <summary>Starts at once: <paramref name="read"/> (null: nothing to decode) and the decode run on a worker thread.</summary>
    public static TextureDecoding Start(Func<byte[]?> read, string name, int maxSide = Texture2D.MaxDecodeSide) =>
        new(Task.Run(() => read() is { } bytes ? Texture2D.Decode(bytes, name, maxSide) : null));

    public bool KeepWaiting => !_work.IsCompleted;

    /// <summary>The picture; null while running, and when there was none or it did not decode.</summary>
    public Texture2D? Texture => _work.IsCompletedSuccessfully ? _work.Result : null;
}
