using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>Keeps a strip scrolled to its scrollbar's value; a right-to-left bar starts the strip at its right end.</summary>
public sealed class ScrollLink : Component
{
    public Scrollbar? Bar;
    public ScrollStrip? Strip;

    protected override void OnUpdate()
    {
        if (Bar is not null && Strip is not null) Strip.Position = Bar.RightToLeft ? 1f - Bar.Value : Bar.Value;
    }
}
