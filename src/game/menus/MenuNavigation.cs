using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>While a menu scene runs, the arrows, d-pad and Return move and use the focus between its buttons.</summary>
public sealed class MenuNavigation : Component
{
    public static void Enable(Scene scene) => scene.CreateObject("MenuNavigation").AddComponent<MenuNavigation>();

    protected override void OnEnabled() => Engine.Widgets.NavigationEnabled = true;

    protected override void OnDisabled() => Engine.Widgets.NavigationEnabled = false;
}
