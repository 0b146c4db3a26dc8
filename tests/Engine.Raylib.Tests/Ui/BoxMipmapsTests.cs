using LevelCrossing.Engine.Raylib.Ui;

namespace LevelCrossing.Engine.Raylib.Tests.Ui;

public sealed class BoxMipmapsTests
{
    [Theory]
    [InlineData(512, 256, 10)]
    [InlineData(1024, 1024, 11)]
    [InlineData(1, 1, 1)]
    [InlineData(4, 1, 3)]
    public void The_chain_runs_down_to_one_texel(int width, int height, int levels)
    {
        Assert.Equal(levels, BoxMipmaps.LevelCount(width, height));
        var expected = Enumerable.Range(0, levels).Sum(l => Math.Max(1, width >> l) * Math.Max(1, height >> l) * 2);
        Assert.Equal(expected, BoxMipmaps.ChainBytes(width, height, 2));
    }

    [Fact]
    public void Each_texel_rounds_the_mean_of_each_row_pair_then_of_the_two()
    {
        // Two channels, 4x2: the second level's texels come from 2x2 blocks, the last from the two of those.
        byte[] top =
        [
            0, 255, 1, 255, 10, 0, 20, 0,
            0, 255, 2, 0, 30, 0, 41, 0,
        ];
        var chain = new byte[BoxMipmaps.ChainBytes(4, 2, 2)];
        BoxMipmaps.Write(top, 4, 2, 2, chain);

        // 10, 20 over 30, 41: rows 15 and 36, then 26, where the rounded plain mean would be 25.
        Assert.Equal(top, chain[..16]);
        Assert.Equal([1, 192, 26, 0], chain[16..20]);
        Assert.Equal([(1 + 26 + 1) >> 1, (192 + 0 + 1) >> 1], chain[20..]);
    }
}
