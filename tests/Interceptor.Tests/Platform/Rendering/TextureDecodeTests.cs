using Interceptor.Platform.Rendering;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.Rendering;

public sealed class TextureDecodeTests
{
    public static TheoryData<string, byte[], bool> Files => new()
    {
        { "small picture", PngFile.Solid(3, 2, 10, 20, 30), true },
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
        if (t != null && why == "small picture")
        {
            Assert.Equal((3, 2), (t.Width, t.Height));
            Assert.Equal(Color.FromBytes(10, 20, 30), t.GetPixel(2, 1));
        }
    }
}
