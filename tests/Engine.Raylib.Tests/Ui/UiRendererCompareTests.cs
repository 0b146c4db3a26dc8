using LevelCrossing.Engine.Raylib.Ui;

namespace LevelCrossing.Engine.Raylib.Tests.Ui;

public sealed class UiRendererCompareTests
{
    [Theory]
    [InlineData("abc", "abc", 3, true)]
    [InlineData("abc", "abd", 2, false)]
    [InlineData("xbc", "abc", 0, false)]
    // A pop-up closed on top: the last elements are gone, nothing else differs.
    [InlineData("ab", "abc", 2, false)]
    // One opened on top.
    [InlineData("abc", "ab", 2, false)]
    [InlineData("", "a", 0, false)]
    [InlineData("", "", 0, true)]
    public void A_frame_is_unchanged_only_when_every_element_and_their_number_are_the_same(string now, string was, int firstChanged, bool same)
    {
        var result = UiRenderer.Compare(now.ToCharArray(), was.ToCharArray(), (a, b) => a == b);

        Assert.Equal((firstChanged, same), result);
    }
}
