using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Menus;

/// <summary>
/// A short click for each button pressed in the menus and on the panels over a level (pause, results), on the
/// player's interface volume. The driving controls of a level click nothing.
/// </summary>
public sealed class InterfaceSound : Component
{
    public static readonly AudioClip Click = new("click", SoundRecipe.Click, 0.08f);
    public const float Volume = 0.5f;

    public AudioSource? Source;
    private Action<Button>? _onClick;

    /// <summary>The one interface sound, kept across scenes.</summary>
    public static InterfaceSound Create(Scene persistent)
    {
        var obj = persistent.CreateObject("InterfaceSound");
        var source = obj.AddComponent<AudioSource>();
        source.Channel = AudioChannel.Interface;
        source.Volume = Volume;
        var sound = obj.AddComponent<InterfaceSound>();
        sound.Source = source;
        return sound;
    }

    protected override void OnEnabled()
    {
        _onClick ??= Clicked;
        Engine.Widgets.ButtonClicked += _onClick;
    }

    protected override void OnDisabled()
    {
        if (_onClick is not null) Engine.Widgets.ButtonClicked -= _onClick;
    }

    private void Clicked(Button button)
    {
        if (Source is null || (!Engine.Widgets.NavigationEnabled && !ModalPanels.For(Engine).AnyShown)) return;
        Source.PlayOneShot(Click);
    }
}
