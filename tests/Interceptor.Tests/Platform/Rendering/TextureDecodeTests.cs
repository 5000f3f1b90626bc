/*
 * Checks that decoding accepts only well-formed pictures within a size cap, refuses the rest by
 * returning null, and keeps memory in proportion to the size the header claims. PngFile builds the
 * input bytes, both honest and contradictory. The last test covers decoding in the background,
 * which a caller polls through KeepWaiting.
 */
using Interceptor.Platform.Rendering;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Rendering;

public sealed class TextureDecodeTests
{
    /// <summary>
    /// The interlaced sizes are chosen for their edges: 37 x 23 does not divide into the 8 x 8
    /// tiles of PNG interlacing, and a single pixel leaves all but the first pass empty. The cut at
    /// 40 bytes falls after the header, which ends at byte 33, so the size is readable but the
    /// pixels are missing.
    /// </summary>
    public static TheoryData<string, byte[], bool> Files => new()
    {
        { "small picture", PngFile.Solid(3, 2, 10, 20, 30), true },
        { "interlaced picture", PngFile.SolidInterlaced(37, 23, 10, 20, 30), true },
        { "interlaced single pixel", PngFile.SolidInterlaced(1, 1, 10, 20, 30), true },
        { "at the cap", PngFile.Solid(Texture2D.MaxDecodeSide, 4, 0, 0, 0), true },
        { "one pixel too wide", PngFile.Solid(Texture2D.MaxDecodeSide + 1, 1, 0, 0, 0), false },
        { "header claims 50000 x 50000", PngFile.Claiming(50000, 50000), false },
        { "text", "not a picture"u8.ToArray(), false },
        { "nothing", [], false },
        { "cut short", PngFile.Solid(8, 8, 1, 2, 3)[..40], false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Only_pictures_within_the_size_cap_decode(string why, byte[] bytes, bool decodes)
    {
        var t = Texture2D.Decode(bytes, "icon");

        Assert.True(decodes == (t != null), why);
        if (t != null && why is "small picture" or "interlaced picture")
        {
            Assert.Equal(why == "small picture" ? (3, 2) : (37, 23), (t.Width, t.Height));
            // In the 3 x 2 picture this is already the last pixel; in the larger one it lies
            // inside.
            Assert.Equal(Color.FromBytes(10, 20, 30), t.GetPixel(2, 1));
            Assert.Equal(Color.FromBytes(10, 20, 30), t.GetPixel(t.Width - 1, t.Height - 1));
        }
    }

    // Each file is small; what its header promises and what its data inflates to disagree.
    public static TheoryData<string, int, Func<byte[]>> Disagreeing => new()
    {
        { "64 x 64 holding 500 MiB", 64, () => PngFile.Bomb(64, 64, 500) },
        { "1024 x 1024 holding 2000 MiB", 1024, () => PngFile.Bomb(1024, 1024, 2000) },
        { "64 x 64 holding a 1024 x 1024 picture", 64, () => PngFile.Mislabelled(64, 64, 1024) },
        { "1024 x 1024 holding one row", 1024, () => PngFile.Claiming(1024, 1024) },
    };

    [Theory]
    [MemberData(nameof(Disagreeing))]
    public void A_picture_whose_data_outgrows_its_header_is_refused_within_its_own_size(string why, int side, Func<byte[]> make)
    {
        // The file is built before the first reading, so its own bytes do not count against the
        // decoder.
        var bytes = make();
        long before = GC.GetAllocatedBytesForCurrentThread();

        var t = Texture2D.Decode(bytes, "icon");

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(t);
        // The allowance is four bytes a pixel plus 1 MiB of working room: about 1 MiB for side 64
        // and 5 MiB for side 1024, far below what the oversized data would inflate to.
        Assert.True(allocated <= side * side * 4 + 1024 * 1024, $"{why}: {allocated / (1024 * 1024)} MiB allocated");
    }

    [Fact]
    public void A_picture_decodes_off_the_calling_thread_while_frames_go_on()
    {
        using var release = new ManualResetEventSlim();
        // A Start that ran this reader on the calling thread would block here for good, since the
        // release comes later on that same thread.
        var decoding = TextureDecoding.Start(() =>
        {
            release.Wait();
            return PngFile.Solid(2, 2, 1, 2, 3);
        }, "icon");

        // Start came back while the file read was held up, so it cannot have run here.
        Assert.True(decoding.KeepWaiting);
        release.Set();
        // No frame is run while waiting, so the decoding must finish without one. The 5 s limit
        // turns a stall into a failure.
        Assert.True(SpinWait.SpinUntil(() => !decoding.KeepWaiting, 5000));
        Assert.Equal((2, 2), (decoding.Texture!.Width, decoding.Texture.Height));
    }
}
