using Towline.Desktop.Rendering;

namespace Towline.Tests.Desktop;

public sealed class MipmapChainTests
{
    [Theory]
    // width, height -> levels, bytes at 2 bytes a texel
    [InlineData(1, 1, 1, 2)]
    [InlineData(2, 1, 2, 6)]
    [InlineData(4, 4, 3, 42)]
    [InlineData(1, 4, 3, 14)] // the side of 1 stays 1
    [InlineData(2048, 1024, 12, 5592406)] // a font atlas: 2048x1024 down to 1x1, the last level 1x1 too
    public void AChainGoesDownToOneTexel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipmapChain.LevelCount(width, height));
        Assert.Equal(bytes, MipmapChain.ByteCount(width, height, 2));
    }

    [Fact]
    public void EachRowPairIsAveragedBeforeTheRowsRoundingHalvesUp()
    {
        // Rows first: (0+1)/2 -> 1 and (0+3)/2 -> 2, then (1+2)/2 -> 2. Columns first, or the four
        // averaged at once, would give 1; the renderer gives 2.
        var chain = new byte[] { 0, 1, 0, 3, 0 };

        MipmapChain.Build(chain, 2, 2, 1);

        Assert.Equal(2, chain[4]);
    }

    [Fact]
    public void LevelsFollowEachOtherAndChannelsStayApart()
    {
        // 4x2, two channels: the first a ramp, the second constant 200.
        var chain = new byte[MipmapChain.ByteCount(4, 2, 2)];
        byte[] ramp = [0, 10, 20, 30, 40, 50, 60, 70];
        for (var i = 0; i < ramp.Length; i++)
            (chain[2 * i], chain[2 * i + 1]) = (ramp[i], 200);

        MipmapChain.Build(chain, 4, 2, 2);

        // 2x1: (0,10 | 40,50) -> 5, 45 -> 25; (20,30 | 60,70) -> 25, 65 -> 45; then 1x1: 35.
        Assert.Equal(new byte[] { 25, 200, 45, 200, 35, 200 }, chain[16..]);
        Assert.Equal(ramp, Enumerable.Range(0, 8).Select(i => chain[2 * i]).ToArray()); // the full level is left alone
    }

    [Fact]
    public void AOneTexelSidePairsATexelWithItself()
    {
        var chain = new byte[MipmapChain.ByteCount(1, 4, 1)];
        byte[] column = [0, 255, 100, 101];
        column.CopyTo(chain, 0);

        MipmapChain.Build(chain, 1, 4, 1);

        // 1x2: 128 (half up), 101; 1x1: 115 (114.5 up).
        Assert.Equal(new byte[] { 128, 101, 115 }, chain[4..]);
    }

    [Fact]
    public void ABufferOfTheWrongSizeIsRefused()
    {
        Assert.Throws<ArgumentException>(() => MipmapChain.Build(new byte[41], 4, 4, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => MipmapChain.LevelCount(0, 4));
    }
}
