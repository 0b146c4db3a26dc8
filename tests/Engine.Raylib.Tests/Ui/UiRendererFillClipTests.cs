using LevelCrossing.Engine.Raylib.Ui;
using LevelCrossing.Engine.Ui;

namespace LevelCrossing.Engine.Raylib.Tests.Ui;

public sealed class UiRendererFillClipTests
{
    [Theory]
    // A whole frame: the filled part, rounded up to whole pixels.
    [InlineData(0.5f, null, 294f, 326f, 346f, 32f)]
    // Drawn again only in part: the fill stays inside that part, on either side.
    [InlineData(0.5f, new[] { 0f, 233f, 400f, 386f }, 294f, 326f, 106f, 32f)]
    [InlineData(1f, new[] { 900f, 340f, 200f, 100f }, 900f, 340f, 86f, 18f)]
    // A part the bar misses: nothing.
    [InlineData(0.5f, new[] { 0f, 543f, 503f, 76f }, 294f, 543f, 0f, 0f)]
    public void A_partly_filled_image_clips_to_its_fill_and_the_part_drawn_again(float fill, float[]? within, float x, float y, float width, float height)
    {
        Rect? area = within is null ? null : new Rect(within[0], within[1], within[2], within[3]);

        var clip = UiRenderer.FillClip(new Rect(294, 326, 692, 32), fill, area);

        Assert.Equal(new Rect(x, y, width, height), clip);
    }
}
