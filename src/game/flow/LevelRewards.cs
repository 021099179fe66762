namespace Kerbside.Game.Flow;

/// <summary>The cash paid for completing each level number, and the label shown before the new total.</summary>
public static class LevelRewards
{
    private static readonly int[] Rewards = { 1000, 2000, 3000, 4000, 5000, 6000, 7000, 8000, 10000, 12000 };

    public const string EarnedLabel = "Cash Earned ";
    public const string TotalLabel = "Total Cash";

    /// <summary>The reward and label of <paramref name="levelNumber"/>; false outside 0 to 9.</summary>
    public static bool TryGet(int levelNumber, out int reward, out string label)
    {
        if (levelNumber < 0 || levelNumber >= Rewards.Length)
        {
            reward = 0;
            label = "";
            return false;
        }
        reward = Rewards[levelNumber];
        label = levelNumber <= 6 ? EarnedLabel : TotalLabel;
        return true;
    }
}
