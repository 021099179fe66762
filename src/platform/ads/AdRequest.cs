namespace Kerbside.Platform.Ads;

/// <summary>What a load asks the network for. The game never sets targeting, so a request carries only keywords (none).</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords) => Keywords = keywords;

    public IReadOnlyList<string> Keywords { get; }

    public sealed class Builder
    {
        private readonly List<string> _keywords = new();

        public Builder AddKeyword(string keyword)
        {
            _keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => new(_keywords.ToArray());
    }
}
