using Kerbside.Platform.Core;

namespace Kerbside.Content.Bots;

/// <summary>The driving line of one level for the driving bot, kept with that level's own items.</summary>
public sealed class BotRoute : Component
{
    public List<BotWaypoint> Points { get; } = new();
}
