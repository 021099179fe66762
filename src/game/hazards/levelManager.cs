using System.Globalization;
using Kerbside.Game.Flow;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Hazards;

/// <summary>
/// Counts the hits a parking level still allows. Each hit lowers the counter; once none are left the level
/// fails, and every further hit fails it again.
/// </summary>
public sealed class levelManager : Component
{
    public int hitCount;
    public int[] levelHits = [];
    public Label? remainHits;
    public AudioSource? hitsound;

    protected override void OnStart()
    {
        int level = PlayerPositionManagerP.currentLevel;
        if (level >= 0 && level < levelHits.Length) hitCount = levelHits[level];
        Show();
    }

    public void checkHitCount()
    {
        hitCount--;
        hitsound?.Play();
        Show();
        GameLog.Write(hitCount.ToString(CultureInfo.InvariantCulture));
        if (hitCount < 1) fail();
    }

    public void fail()
    {
        if (IsAlive(GameManagerP.instance)) GameManagerP.instance!.levelFailed();
    }

    private void Show()
    {
        if (remainHits is not null) remainHits.Text = NumberText.Of(hitCount);
    }
}
