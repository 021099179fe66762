using Kerbside.Game.Flow;
using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Hud;

/// <summary>Lets the HUD's pause button (and its Esc / Start shortcut) work only while no panel covers the level.</summary>
public sealed class PauseButtonGate : Component
{
    public LevelController? Controller;
    public Button? PauseButton;

    protected override void OnUpdate()
    {
        if (Controller is null || PauseButton is null) return;
        bool driving = Controller.IsDriving;
        if (PauseButton.Interactable != driving) PauseButton.Interactable = driving;
    }
}
