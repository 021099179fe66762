using Kerbside.Game.Settings;
using Kerbside.Game.State;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Flow;

/// <summary>
/// What the two level controllers share: the panels, the objective freeze, pause and resume, the end
/// panels, the cash reward and the unlock key. Each mode says which table, timer flag, keys, scenes and
/// advert requests it uses.
/// </summary>
public abstract class LevelController : Component
{
    public GameObject? environment;
    public AudioSource? mAudioSource;
    public AudioClip? bgMusic;
    public AudioClip? levelCompleteSound;
    public Label? cashEarn;
    public GameObject? pauseMenu, levelFailedMenu, levelCompleteMenu, timesUp, loading, objectiveMenu;
    public Label? objText, levelTimeText, levelPointText;
    public GameObject? nextLevelBtn;
    public GameObject? congoText;
    public GameObject? rateUs;

    private Action? _focusLost;

    // The complete panel's cash line for the total the level pays up to, made when the level starts so its
    // end builds no string (made again there only if the wallet changed during the level).
    private string? _cashLine, _cashLineLabel;
    private int _cashLineTotal;

    // ---- What each mode supplies ----
    protected abstract bool TimerPaused { get; set; }
    protected abstract int CurrentLevel { get; set; }
    protected abstract bool IsParking { get; }
    protected abstract void ShowLevelTexts(int number);
    protected abstract void OnBecameCurrent();
    protected virtual void RequestFirstFrameAdvert() { }
    protected abstract void RequestPauseAdvert();
    protected abstract void RequestTimesUpAdvert();
    protected abstract void RequestFailedAdvert();
    protected abstract void RequestBackToMainAdvert();
    protected abstract void CallTimerSetPlayerCash();

    protected override void OnCreate()
    {
        OnBecameCurrent();
        environment?.SetActive(true);
        Time.Scale = 1f;
        pauseMenu?.SetActive(false);
        levelFailedMenu?.SetActive(false);
        levelCompleteMenu?.SetActive(false);
        objectiveMenu?.SetActive(false);
        timesUp?.SetActive(false);
        objectiveSetter(CurrentLevel);
    }

    protected override void OnEnabled()
    {
        _focusLost ??= OnFocusLost;
        Engine.Screen.FocusLost += _focusLost;
    }

    protected override void OnDisabled()
    {
        if (_focusLost is not null) Engine.Screen.FocusLost -= _focusLost;
    }

    protected override void OnStart()
    {
        RequestFirstFrameAdvert();
        showObjectives();
        if (mAudioSource is not null && bgMusic is not null)
        {
            mAudioSource.Clip = bgMusic;
            mAudioSource.Play();
        }
        if (LevelRewards.TryGet(CurrentLevel, out int reward, out string label)) CashLine(label, ZORBEL.CashPlus(reward));
        _ = Kerbside.Game.Menus.BestStars.Key(IsParking, CurrentLevel); // the keys' table is made now, not at the level's end
        bool last = CurrentLevel == 9;
        nextLevelBtn?.SetActive(!last);
        congoText?.SetActive(last);
    }

    /// <summary>True while no panel covers the level.</summary>
    public bool IsDriving =>
        !IsShown(objectiveMenu) && !IsShown(pauseMenu) && !IsShown(timesUp) && !IsShown(levelFailedMenu) && !IsShown(levelCompleteMenu);

    private static bool IsShown(GameObject? panel) => panel is { ActiveSelf: true } && !panel.IsDestroyed;

    private void OnFocusLost()
    {
        if (IsDriving && AccessibilitySettings.PauseOnFocusLoss) pauseGame();
    }

    public void objectiveSetter(int number)
    {
        if (number < 0 || number > 9) return;
        ShowLevelTexts(number);
    }

    public void showObjectives()
    {
        Time.Scale = 0f;
        objectiveMenu?.SetActive(true);
        TimerPaused = true;
    }

    public void readForGame()
    {
        Time.Scale = 1f;
        hideObjective();
    }

    public void hideObjective()
    {
        objectiveMenu?.SetActive(false);
        Time.Scale = 1f;
        TimerPaused = false;
    }

    public virtual void pauseGame()
    {
        pauseMenu?.SetActive(true);
        TimerPaused = true;
        RequestPauseAdvert();
    }

    public void resumeGame()
    {
        pauseMenu?.SetActive(false);
        Time.Scale = 1f;
        TimerPaused = false;
    }

    public void timesUpNow()
    {
        timesUp?.SetActive(true);
        TimerPaused = true;
        RequestTimesUpAdvert();
    }

    public void levelFailed()
    {
        levelFailedMenu?.SetActive(true);
        TimerPaused = true;
        RequestFailedAdvert();
    }

    public abstract void levelComplete();

    public void playLevelCompleteSounds()
    {
        if (mAudioSource is null || levelCompleteSound is null) return;
        mAudioSource.Clip = levelCompleteSound;
        mAudioSource.Play();
    }

    public void rateApp()
    {
        int n = CurrentLevel;
        if (n is 0 or 2 or 4 or 6 or 8 && Preferences.GetInt(PersistentKeys.rate) == 0) rateUs?.SetActive(true);
    }

    public void cashEarned(int number)
    {
        if (!LevelRewards.TryGet(number, out int reward, out string label)) return;
        ZORBEL.PLAYER_CASH = ZORBEL.CashPlus(reward);
        Preferences.SetInt(PersistentKeys.PLAYER_CASH, ZORBEL.PLAYER_CASH);
        if (cashEarn is not null) cashEarn.Text = CashLine(label, ZORBEL.PLAYER_CASH);
    }

    private string CashLine(string label, int total)
    {
        if (_cashLine is null || total != _cashLineTotal || !ReferenceEquals(label, _cashLineLabel))
        {
            _cashLine = label + total.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _cashLineLabel = label;
            _cashLineTotal = total;
        }
        return _cashLine;
    }

    public void unlockLevels(int number)
    {
        var key = PersistentKeys.UnlockKeyAfter(number, IsParking);
        if (key is not null) Preferences.SetInt(key, 1);
    }

    public abstract void restartGame();

    public void nextLevel()
    {
        CallTimerSetPlayerCash();
        levelCompleteMenu?.SetActive(false);
        Time.Scale = 1f;
        unlockLevels(CurrentLevel);
        CurrentLevel++;
        Engine.Scenes.Load(NextLevelScene);
    }

    protected abstract string NextLevelScene { get; }

    public void backToMain()
    {
        loading?.SetActive(true);
        Engine.Scenes.Load(SceneNames.MainMenuPosition);
        RequestBackToMainAdvert();
    }

    /// <summary>Shows completion: the panel, the reward, the key; each mode adds its own steps around them.</summary>
    protected void PayAndUnlock()
    {
        levelCompleteMenu?.SetActive(true);
        // The reward and the unlock reach the store together: a level is never paid without opening the next.
        using (Preferences.Batch())
        {
            cashEarned(CurrentLevel);
            unlockLevels(CurrentLevel);
        }
    }

    protected static string Whole(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
