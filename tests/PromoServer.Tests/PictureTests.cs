/*
 * Checks the pictures the promo server draws and the encoder that writes them. Served files are
 * examined twice: PngFile takes the container apart, and StbImageSharp, an independent decoder,
 * turns the same bytes into pixels. The encoder is also tested without a server by a round trip,
 * and requests for unknown names must end in a counted 404.
 */
using System.IO.Hashing;
using System.Text;
using LevelCrossing.PromoServer.Drawing;
using StbImageSharp;
using static LevelCrossing.PromoServer.Tests.ServerUnderTest;

namespace LevelCrossing.PromoServer.Tests;

public class PictureTests
{
    [Fact]
    public void Crc_matches_the_standard_check_value() => Assert.Equal(0xCBF43926u, Crc32.HashToUInt32(Encoding.ASCII.GetBytes("123456789")));

    [Theory]
    [InlineData("cp/icons/com.tinyloco.harbourhop.png", 128, 128)]
    [InlineData("cp/icons/com.tinyloco.skyshunter.png", 128, 128)]
    [InlineData("tolu_ads/app_banners/com.tinyloco.signalbox.png", 640, 320)]
    [InlineData("tolu_ads/app_banners/com.tinyloco.tramtown.png", 640, 320)]
    public async Task Pictures_are_whole_rgba_pngs(string path, int width, int height)
    {
        await using var server = await StartAsync();

        using var response = await server.GetAsync(path);
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        var png = PngFile.Read(bytes);
        Assert.Equal((width, height, (byte)8, (byte)6), (png.Width, png.Height, png.BitDepth, png.ColourType));
        var raw = png.Inflate();
        // Each row is one filter byte followed by four bytes per pixel, so a 128 by 128 icon
        // inflates to 128 * 513 = 65,664 bytes.
        Assert.Equal(height * (1 + width * 4), raw.Length);
        // The first byte of a row names its filter, and PNG defines types 0 to 4 only.
        Assert.All(Enumerable.Range(0, height), row => Assert.InRange(raw[row * (1 + width * 4)], 0, 4));

        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        var colours = Enumerable.Range(0, width * height).Select(i => BitConverter.ToInt32(image.Data, i * 4)).Distinct().Count();
        Assert.True(colours > 100, $"only {colours} colours: the picture looks flat");
        // Reads the alpha of the centre pixel; for an icon that is (64 * 128 + 64) * 4 + 3 =
        // 33,027.
        Assert.Equal(255, image.Data[((height / 2) * width + width / 2) * 4 + 3]);
        Assert.Equal(width == height ? 0 : 255, image.Data[3]); // the icon's corners are rounded off, the banner is opaque
    }

    [Fact]
    public void Encoder_round_trips_every_pixel()
    {
        const int width = 37, height = 23;
        var pixels = new byte[width * height * 4];
        // The fixed seed makes a failure repeatable. There are 3404 bytes, so the noise ends at
        // 1702, in the middle of a row.
        new Random(7).NextBytes(pixels.AsSpan(0, pixels.Length / 2)); // noise above, smooth ramps below: exercises each filter
        for (var i = pixels.Length / 2; i < pixels.Length; i++)
        {
            pixels[i] = (byte)(i / 3);
        }

        var decoded = ImageResult.FromMemory(PngEncoder.Encode(width, height, pixels), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Data);
    }

    /// <summary>
    /// Covers an unknown app, a missing, upper-case or doubled extension, an empty name, and
    /// escaped path separators.
    /// </summary>
    [Theory]
    [InlineData("cp/icons/com.tinyloco.unknown.png")]
    [InlineData("cp/icons/com.tinyloco.harbourhop")]
    [InlineData("cp/icons/com.tinyloco.harbourhop.PNG")]
    [InlineData("cp/icons/.png")]
    [InlineData("cp/icons/..%2Fcp_manager.php.png")]
    [InlineData("cp/icons/%2E%2E%2F%2E%2E%2Fetc%2Fpasswd.png")]
    [InlineData("tolu_ads/app_banners/com.tinyloco.harbourhop.png.png")]
    public async Task Pictures_of_unknown_apps_are_not_found(string path)
    {
        await using var server = await StartAsync();

        using var response = await server.GetAsync(path);

        Assert.Equal(404, (int)response.StatusCode);
        // A miss goes into its own counter and must not count as an icon or banner served.
        Assert.Equal((1, 0, 0), (server.Host.Stats.PicturesNotFound, server.Host.Stats.IconGets, server.Host.Stats.BannerGets));
    }
}
