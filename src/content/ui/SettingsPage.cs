using Kerbside.Platform.Core;

namespace Kerbside.Content.Ui;

/// <summary>One page of the settings: a layer of its own over the settings card, showing the current values when opened.</summary>
public abstract class SettingsPage : Component
{
    /// <summary>Opens the page with the current values.</summary>
    public virtual void Open()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>Shows the values as they are now.</summary>
    public abstract void Refresh();
}
