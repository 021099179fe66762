using System.Numerics;
using Kerbside.Game.Cameras;
using Kerbside.Game.Settings;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;
using RenderCamera = Kerbside.Platform.Rendering.Camera;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// Puts the cockpit widgets into a level's canvas: top right (below the pause button) the control-scheme,
/// camera and free-view buttons; bottom right the speedometer with its D/R marks and the horn and engine
/// buttons; the on-screen steering wheel and pedals for the wheel and tilt schemes. Their keys and pad
/// buttons are the player's bindings (by default K control scheme, C camera (the chase camera's own key),
/// V free view, H horn (held), I engine).
/// </summary>
public static class CockpitHud
{
    public static readonly Color Panel = new(24, 28, 34, 200);
    public static readonly Color ButtonFace = new(40, 46, 56, 220);

    /// <summary>Draws under the level HUD's canvas (10), so its panels cover the cockpit.</summary>
    public const int CanvasSortOrder = 9;

    /// <summary>The cockpit HUD on a canvas of its own, drawn below the level's panels.</summary>
    public static CockpitControls BuildCanvas(Platform.Scenes.Scene scene, VehicleController? vehicle = null)
    {
        var canvas = scene.CreateObject("CockpitHud");
        canvas.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        return Build(canvas.Transform, vehicle);
    }

    /// <summary>Builds the cockpit HUD under <paramref name="canvasRoot"/>; the vehicle is found at run time when not given.</summary>
    public static CockpitControls Build(Transform canvasRoot, VehicleController? vehicle = null)
    {
        var scene = canvasRoot.GameObject.Scene;
        var root = scene.CreateObject("Cockpit", canvasRoot);
        var area = root.AddComponent<Image>();
        (area.Stretch, area.Color, area.BlocksPointer) = (true, Color.Clear, false);
        var controls = new CockpitControls { vehicle = vehicle };

        // Top right, below the pause button.
        var schemeButton = MakeButton(scene, root.Transform, "ControlScheme", new Vector2(1, 0), new Vector2(-20, 96), new Vector2(64, 64), Sprites.Buttons, ControlAction.SteeringScheme);
        var scheme = schemeButton.GameObject.AddComponent<controllerManger>();
        scheme.thisImage = schemeButton;
        schemeButton.AddListener(scheme.changeControls);
        controls.scheme = scheme;

        var cameraButton = MakeButton(scene, root.Transform, "CameraView", new Vector2(1, 0), new Vector2(-94, 96), new Vector2(64, 64), Sprites.Camera, ControlAction.Camera);
        // The chase camera reads its own key (CameraViewKeys), so the key only shows on the button.
        cameraButton.ShortcutsShownOnly = true;
        cameraButton.AddListener(controls.NextCameraView);
        var freeButton = MakeButton(scene, root.Transform, "FreeView", new Vector2(1, 0), new Vector2(-168, 96), new Vector2(64, 64), Sprites.Camera, ControlAction.FreeView);
        freeButton.Color = Color.FromHex("#f5c542");
        freeButton.AddListener(controls.ToggleFreeView);

        // Bottom right: speedometer with the D/R marks.
        var speedo = scene.CreateObject("Speedometer", root.Transform).AddComponent<Image>();
        Place(speedo, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(190, 110));
        (speedo.Color, speedo.CornerRadius, speedo.BlocksPointer) = (Panel, 14f, false);
        var speed = MakeLabel(scene, speedo.Transform, "Speed", "0", 46f, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(170, 52));
        speed.Bold = true;
        var unit = MakeLabel(scene, speedo.Transform, "Unit", "km/h", 18f, new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(100, 19));
        var marks = scene.CreateObject("DR", speedo.Transform).AddComponent<DR>();
        marks.d = MakeMark(scene, speedo.Transform, "D", new Vector2(-28, -8));
        marks.r = MakeMark(scene, speedo.Transform, "R", new Vector2(28, -8));
        controls.speedLabel = speed;
        controls.unitLabel = unit;
        controls.gear = marks;

        // Horn and engine beside it.
        // Its key clicks nothing: the controls sound the horn while it is held. The key still shows on the button.
        var hornButton = MakeButton(scene, root.Transform, "Horn", new Vector2(1, 1), new Vector2(-222, -20), new Vector2(90, 90), Sprites.Horn, ControlAction.Horn);
        var hornObject = hornButton.GameObject;
        var hornSource = hornObject.AddComponent<AudioSource>();
        hornSource.Clip = new AudioClip("horn", SoundRecipe.Horn, 0.8f);
        hornSource.Loop = true;
        var hornSound = hornObject.AddComponent<horn>();
        hornSound.audioS = hornSource;
        controls.hornButton = hornButton;
        controls.hornSound = hornSound;
        var cue = hornObject.AddComponent<HornCue>();
        (cue.Button, cue.Sound) = (hornButton, hornSource);

        var engineButton = MakeButton(scene, root.Transform, "Engine", new Vector2(1, 1), new Vector2(-324, -20), new Vector2(90, 90), Sprites.EngineKey, ControlAction.Engine);
        var caption = MakeLabel(scene, engineButton.Transform, "Caption", "", 18f, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(80, 20));
        caption.Bold = true;
        caption.Outline = true;
        var pulse = engineButton.GameObject.AddComponent<Animator>();
        pulse.AddClip("pulse", new PulseClip());
        pulse.Play("pulse");
        var hint = scene.CreateObject("EngineHint", engineButton.Transform).AddComponent<Image>();
        Place(hint, new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(44, 44), new Vector2(0.5f, 1));
        (hint.Sprite, hint.Color, hint.BlocksPointer) = (Sprites.ArrowDown, Color.FromHex("#f5c542"), false);
        var hintText = MakeLabel(scene, hint.Transform, "Text", "", 16f, new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(160, 20));
        hintText.Outline = true;
        var engineKeys = engineButton.GetComponent<BoundShortcut>()!;
        (engineKeys.Hint, engineKeys.HintCaption) = (hintText, "Start engine");
        engineKeys.Refresh();
        var engine = engineButton.GameObject.AddComponent<engineONoff>();
        (engine.btnText, engine.btn, engine.hand) = (caption, pulse, hint.GameObject);
        (caption.Text, caption.Color) = (engine.off, CockpitColors.Red);
        engineButton.AddListener(controls.ToggleEngine);
        controls.engine = engine;
        controls.engineButton = engineButton;

        // The on-screen wheel (wheel scheme) and pedals (wheel and tilt schemes).
        var wheelRoot = scene.CreateObject("OnScreenWheel", root.Transform);
        var wheelImage = wheelRoot.AddComponent<Image>();
        Place(wheelImage, new Vector2(0, 1), new Vector2(250, -24), new Vector2(190, 190), new Vector2(0, 1));
        (wheelImage.Sprite, wheelImage.Color) = (Sprites.SteeringWheel, Color.White.WithAlpha(0.9f));
        wheelRoot.AddComponent<OnScreenSteeringWheel>().vehicle = vehicle;
        wheelRoot.SetActive(false);
        controls.wheelControls = wheelRoot;

        var pedalRoot = scene.CreateObject("OnScreenPedals", root.Transform);
        var pedalArea = pedalRoot.AddComponent<Image>();
        (pedalArea.Stretch, pedalArea.Color, pedalArea.BlocksPointer) = (true, Color.Clear, false);
        MakePedal(scene, pedalRoot.Transform, "Brake", Sprites.BrakePedal, new Vector2(-130, -150), brake: true, vehicle);
        MakePedal(scene, pedalRoot.Transform, "Throttle", Sprites.Pedal, new Vector2(-24, -150), brake: false, vehicle);
        pedalRoot.SetActive(false);
        controls.pedalControls = pedalRoot;

        controls.freeView = BuildFreeView(scene);
        root.AddComponent(controls);
        return controls;
    }

    /// <summary>The free view: a follow camera the player zooms with the wheel, pans with the steering keys, and swings by dragging.</summary>
    private static GameObject BuildFreeView(Platform.Scenes.Scene scene)
    {
        var obj = scene.CreateObject("FreeViewCamera");
        var camera = obj.AddComponent<RenderCamera>();
        camera.Depth = 50f;
        var follow = new SmoothCameraAdvanced
        {
            distance = new LimitedFloat(15f, 8f, 32f),
            height = new LimitedFloat(5f, 2f, 14f),
            panX = new LimitedFloat(0f, -5f, 5f),
            panY = new LimitedFloat(1.5f, 0f, 4f),
            lookAtOffset = new Vector3(0f, 1f, 0f),
            damping = 4f,
            rotationDamping = 8f,
        };
        follow.Reset();
        follow.controls.Add(new CameraControl(TargetEnum.PanX, MouseCodeEnum.X, -0.5f));
        follow.controls.Add(new CameraControl(TargetEnum.Height, MouseCodeEnum.Y, -0.5f));
        follow.bumper!.distanceCheck = 16f;
        follow.bumper.offset = new Vector3(0f, 2f, 0f);
        follow.bumper.newCameraHeight = 1.5f;
        obj.AddComponent(follow);
        obj.AddComponent<FreeViewControls>().Follow = follow;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A cockpit button, clicked also by the keys and pad button bound to <paramref name="action"/> when it has one.</summary>
    private static Button MakeButton(Platform.Scenes.Scene scene, Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string sprite, ControlAction? action)
    {
        var button = scene.CreateObject(name, parent).AddComponent<Button>();
        Place(button, anchor, offset, size, anchor);
        (button.Sprite, button.Color, button.CornerRadius) = (sprite, Color.White, 12f);
        if (action is { } bound) BoundShortcut.On(button, bound);
        return button;
    }

    private static void MakePedal(Platform.Scenes.Scene scene, Transform parent, string name, string sprite, Vector2 offset, bool brake, VehicleController? vehicle)
    {
        var button = MakeButton(scene, parent, name, new Vector2(1, 1), offset, new Vector2(86, 130), sprite, null);
        button.Color = ButtonFace.WithAlpha(0.9f);
        var pedal = button.GameObject.AddComponent<OnScreenPedal>();
        (pedal.brake, pedal.vehicle) = (brake, vehicle);
    }

    private static Image MakeMark(Platform.Scenes.Scene scene, Transform parent, string letter, Vector2 offset)
    {
        var mark = scene.CreateObject(letter, parent).AddComponent<Image>();
        Place(mark, new Vector2(0.5f, 1), offset, new Vector2(40, 26), new Vector2(0.5f, 1));
        (mark.Color, mark.CornerRadius, mark.BlocksPointer) = (CockpitColors.White, 6f, false);
        var text = MakeLabel(scene, mark.Transform, "Letter", letter, 20f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 26));
        (text.Color, text.Bold) = (Color.Black, true);
        return mark;
    }

    private static Label MakeLabel(Platform.Scenes.Scene scene, Transform parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box)
    {
        var label = scene.CreateObject(name, parent).AddComponent<Label>();
        Place(label, anchor, offset, box, anchor);
        (label.Text, label.FontSize) = (text, size);
        return label;
    }

    private static void Place(Widget w, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        w.Anchor = anchor;
        w.Pivot = pivot ?? anchor;
        w.Offset = offset;
        w.Size = size;
    }
}
