namespace Kerbside.Platform.Ads;

/// <summary>What the network says a watched rewarded video earned.</summary>
public sealed class Reward : EventArgs
{
    public Reward(double amount, string type)
    {
        Amount = amount;
        Type = type;
    }

    public double Amount { get; }
    public string Type { get; }

    public override string ToString() => $"{Amount} {Type}";
}
