/*
 * Checks HasAlpha on a 4 by 4 texture in seven formats: Alpha8 and the three RGBA formats answer
 * true, while RGB24, RGB565 and the single-channel R8 answer false.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Framework.Extensions;

public sealed class TextureExtensionTests : EngineTest
{
    [Theory]
    [InlineData(TextureFormat.Alpha8, true)]
    [InlineData(TextureFormat.RGBA32, true)]
    [InlineData(TextureFormat.RGBAHalf, true)]
    [InlineData(TextureFormat.RGBAFloat, true)]
    [InlineData(TextureFormat.RGB24, false)]
    [InlineData(TextureFormat.RGB565, false)]
    [InlineData(TextureFormat.R8, false)]
    public void Only_formats_with_an_alpha_channel_have_alpha(TextureFormat format, bool expected) =>
        Assert.Equal(expected, new Texture2D(4, 4, format, mipChain: false).HasAlpha());
}
