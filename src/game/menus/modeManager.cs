/*
 * Menu state runs through stored text: each weather button goes to ChooseWeather, which saves its
 * word and calls change to redraw the outlines from the saved value. OnStart calls change as well,
 * so whichLevel already holds a scene name before onModeNext loads it. The weather and mode panels
 * are swapped by nextOnWeather and backOnMode, which leave the choices alone.
 */
using Kerbside.Game.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>
/// The weather and mode menu: the weather choice is stored under "mode"; the mode only picks which level
/// selection opens next, and falls back to parking whenever the menu opens or the weather changes.
/// </summary>
public sealed class modeManager : Component
{
    /// <summary>
    /// weatherManager reads the same key and matches the same three words, so a changed key or word
    /// must change there too.
    /// </summary>
    public const string WeatherKey = "mode";

    public Outline[] mOutline = new Outline[3];
    public Outline[] twoOutline = new Outline[2];
    public GameObject? weather;
    public GameObject? modee;
    public string whichLevel = "";

    protected override void OnStart()
    {
        if (IsAlive(AdManager1.instance)) AdManager1.instance!.hideBannerAd();
        change();
    }

    public void change()
    {
        // The fallback only picks an outline to light; nothing is saved until a weather button is
        // pressed.
        string stored = Preferences.GetString(WeatherKey, "snow");
        weather?.SetActive(true);
        switch (stored)
        {
            case "snow": Highlight(0); break;
            case "rain": Highlight(1); break;
            case "sunny": Highlight(2); break;
        }
        parkingMode();
    }

    public void snow() => ChooseWeather("snow");
    public void rain() => ChooseWeather("rain");
    public void sunny() => ChooseWeather("sunny");

    public void nextOnWeather()
    {
        weather?.SetActive(false);
        modee?.SetActive(true);
    }

    public void backOnMode()
    {
        weather?.SetActive(true);
        modee?.SetActive(false);
    }

    /// <summary>
    /// Slot 0 of twoOutline marks this mode and slot 1 parking.
    /// </summary>
    public void passangerMode()
    {
        whichLevel = "levelSelection";
        SetOutline(twoOutline, 0, true);
        SetOutline(twoOutline, 1, false);
    }

    public void parkingMode()
    {
        whichLevel = "levelSelectionP";
        SetOutline(twoOutline, 0, false);
        SetOutline(twoOutline, 1, true);
    }

    public void onModeNext() => Engine.Scenes.Load(whichLevel);

    public void back() => Engine.Scenes.Load(Engine.Scenes.ActiveBuildIndex - 1);

    private void ChooseWeather(string value)
    {
        Preferences.SetString(WeatherKey, value);
        change();
    }

    private void Highlight(int index)
    {
        for (int i = 0; i < mOutline.Length; i++) SetOutline(mOutline, i, i == index);
    }

    private static void SetOutline(Outline[] outlines, int index, bool on)
    {
        // A short array or an empty slot is skipped, so a partly filled menu still works.
        if (index < outlines.Length && outlines[index] is { } o) o.Enabled = on;
    }
}
