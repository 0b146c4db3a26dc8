/*
 * Holds the keywords of an ad request, passed in directly or gathered through the chained Builder.
 */
namespace LevelCrossing.Platform.PrimaryAds;

public sealed class AdRequest
{
    public AdRequest()
        : this([])
    {
    }

    public AdRequest(IEnumerable<string> keywords)
    {
        ArgumentNullException.ThrowIfNull(keywords);
        // Copies the sequence, so a Builder can go on adding keywords without changing requests it
        // has already built.
        Keywords = [.. keywords];
    }

    public IReadOnlyList<string> Keywords { get; }

    public sealed class Builder
    {
        private readonly List<string> _keywords = [];

        public Builder AddKeyword(string keyword)
        {
            ArgumentNullException.ThrowIfNull(keyword);
            _keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => new(_keywords);
    }
}
