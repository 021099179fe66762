using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// The look of the engine on/off button: its caption and colour, its pulsing animation and the pointing
/// hand beside it. It does not talk to the vehicle; the cockpit controls bind the press to the engine.
/// </summary>
public sealed class engineONoff : Component
{
    public string on = "ON";
    public string off = "OFF";
    public bool onOff;
    public Label? btnText;
    public Animator? btn;
    public GameObject? hand;

    public void oNoff()
    {
        if (!onOff)
        {
            SetCaption(on, CockpitColors.Green);
            if (btn is not null) btn.Enabled = false;
            hand?.SetActive(false);
            onOff = true;
        }
        else
        {
            SetCaption(off, CockpitColors.Red);
            if (btn is not null) btn.Enabled = true;
            hand?.SetActive(true);
            onOff = false;
        }
    }

    private void SetCaption(string text, Platform.Rendering.Color color)
    {
        if (btnText is null) return;
        btnText.Text = text;
        btnText.Color = color;
    }
}
