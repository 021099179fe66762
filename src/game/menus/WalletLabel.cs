using System.Globalization;
using Kerbside.Game.State;
using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>Shows the wallet, rewriting the text only when the amount changes.</summary>
public sealed class WalletLabel : Component
{
    public Label? Target;
    private int _shown = int.MinValue;

    protected override void OnUpdate()
    {
        if (Target is null || ZORBEL.PLAYER_CASH == _shown) return;
        _shown = ZORBEL.PLAYER_CASH;
        Target.Text = _shown.ToString(CultureInfo.InvariantCulture);
    }
}
