using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Animation;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// What the level's controls hand on: the controls themselves, the clock, the score, the two gauges, the
/// instruction card and its text, the radar's box and its face, and for the defences the crosshair, the aimed
/// bomber's health, and the missile and fighter buttons with their counts and state.
/// </summary>
public sealed record LevelControlsParts(
    SceneObject Panel,
    Label Clock,
    Label Score,
    Slider ZoneHealth,
    Slider CityHealth,
    SceneObject Instruction,
    Label InstructionText,
    Label MissileCount,
    Label FighterCount,
    RectTransform Radar,
    UiImage Crosshair,
    Label AimedHealth,
    SceneObject MissileButton,
    Animator MissileAnimator,
    SceneObject FighterButton,
    StockButtonLook FighterLook,
    Transform RadarPoints,
    Transform RadarMarker,
    Transform Hud,
    SceneObject LockMark,
    AimedBomberBar AimedBar,
    SceneObject AimStick,
    SceneObject GunButton,
    ScorePop ScorePop);

/// <summary>
/// The in-level controls: clock and score, the zone and city gauges, the radar's box and the pause button, the
/// crosshair, the level's instruction card, the aiming stick and the gun, missile and fighter buttons.
/// </summary>
public static class LevelControls
{
    /// <param name="pause">What the pause button does.</param>
    public static LevelControlsParts Build(UiKit ui, Progress progress, Action pause, DifficultySetting difficulty)
    {
        var controls = ui.Layer("Controles", active: false);
        var c = controls.Transform;

        var clock = ui.Text("Clock", c, UiKit.Top, new Vector2(0f, -40f), new Vector2(220f, 52f), "00:00", UiStyle.Clock);
        var score = ui.Text("Score", c, UiKit.Top, new Vector2(0f, -82f), new Vector2(220f, 28f), "0", UiStyle.Body, UiStyle.Amber);
        var scorePop = ScorePopLabel(ui, c);

        var bars = ui.Box("Health Bars", c, UiKit.TopLeft, new Vector2(24f, -20f), new Vector2(300f, 92f));
        ui.Card(bars);
        ui.Words("Zone Health Caption", bars.Transform, UiKit.TopLeft, new Vector2(14f, -8f), new Vector2(272f, 22f), "hud.zoneHealth",
            UiStyle.Small, UiStyle.TextSecondary, TextAlignment.Left);
        var zoneHealth = ui.Bar("Zone Health", bars.Transform, UiKit.TopLeft, new Vector2(14f, -30f), new Vector2(272f, 16f), UiStyle.Health);
        ui.Words("City Health Caption", bars.Transform, UiKit.TopLeft, new Vector2(14f, -48f), new Vector2(272f, 22f), "hud.cityHealth",
            UiStyle.Small, UiStyle.TextSecondary, TextAlignment.Left);
        var cityHealth = ui.Bar("City Health", bars.Transform, UiKit.TopLeft, new Vector2(14f, -70f), new Vector2(272f, 16f), UiStyle.Amber);
        CounterLabel.Show(progress, ProgressField.Score, score);

        DifficultyRow.LevelTag(ui, c, difficulty);

        var radar = ui.Box("Radar", c, UiKit.TopRight, new Vector2(-92f, -20f), new Vector2(180f, 180f));
        ui.Card(radar);
        var face = RadarPanel.Build(ui, radar);
        // Esc, P and Start pause; the focus never lands on the level's own button, so the keys stay the level's.
        ui.Button(GameInterface.PauseButton, c, UiKit.TopRight, new Vector2(-20f, -20f), new Vector2(56f, 56f), null, pause, icon: "pause")
            .Focusable = false;

        var crosshair = ui.Image(ui.Box("Crosshair", c, UiKit.Centre, Vector2.Zero, new Vector2(64f, 64f)), Colour.White, "crosshair");
        var lockMark = LockMark(ui, c);
        var (aimedBar, aimedHealth) = AimedBar(ui, c);

        var instruction = ui.Box("Instruction Card", c, UiKit.Top, new Vector2(0f, -120f), new Vector2(560f, 84f), active: false);
        ui.Card(instruction, UiStyle.Amber);
        var instructionText = ui.Text("Instruction Text", instruction.Transform, UiKit.Centre, Vector2.Zero,
            new Vector2(530f, 76f), "", UiStyle.Body);
        // It closes itself after five seconds, or at a tap once read.
        instruction.SceneObject.AddComponent<CloseDialog>();
        var dismiss = instruction.SceneObject.AddComponent<Button>();
        dismiss.AddListener(() => instruction.SceneObject.SetActive(false));
        // A tap's target only: while it shows, the keys and the pad go on aiming and firing.
        dismiss.Focusable = false;

        var stick = ui.Box("Aim Stick", c, UiKit.BottomLeft, new Vector2(48f, 48f), new Vector2(200f, 200f));
        stick.SceneObject.AddComponent<OnScreenStick>();
        stick.SceneObject.AddComponent<OnScreenAction>().Action = GameNames.Actions.MoveMira;

        var gun = HoldButton(ui, c, "Gun Button", new Vector2(-48f, 48f), 150f, GameNames.Actions.Gun, UiStyle.Danger);
        ui.Image(ui.Box("Gun Button Icon", gun, UiKit.Centre, Vector2.Zero, new Vector2(75f, 75f)), Colour.White, "crosshair");
        // A touch screen's controls: a mouse, keys or a pad have their own, so these wait for a touch.
        controls.SceneObject.AddComponent(new TouchControlsSwitch { touchOnly = [stick.SceneObject, gun.SceneObject] });
        var missile = HoldButton(ui, c, "Missile Button", new Vector2(-214f, 56f), 100f, GameNames.Actions.Shoot, UiStyle.ButtonFill);
        var missileLook = StockLook(ui, missile);
        var missileAnimator = missile.SceneObject.AddComponent<Animator>();
        missileAnimator.Controller = "missileButton";
        missileLook.animator = missileAnimator;
        var missileCount = Badge(ui, missile, "Missile Button", GameNames.Pictures.Missile, 100f);
        var fighter = HoldButton(ui, c, "Fighter Button", new Vector2(-70f, 214f), 100f, GameNames.Actions.Figther, UiStyle.ButtonFill);
        var fighterLook = StockLook(ui, fighter);
        var fighterCount = Badge(ui, fighter, "Fighter Button", GameNames.Pictures.Fighter, 100f);
        CounterLabel.Show(progress, ProgressField.Missiles, missileCount);
        CounterLabel.Show(progress, ProgressField.Fighters, fighterCount);
        return new LevelControlsParts(controls.SceneObject, clock, score, zoneHealth, cityHealth, instruction.SceneObject, instructionText,
            missileCount, fighterCount, radar, crosshair, aimedHealth, missile.SceneObject, missileAnimator, fighter.SceneObject, fighterLook,
            face.Points, face.Marker, c, lockMark, aimedBar, stick.SceneObject, gun.SceneObject, scorePop);
    }

    // The lock's own look: a red ring round the crosshair and the word, on a backing, saying what launches.
    private static SceneObject LockMark(UiKit ui, Transform parent)
    {
        var mark = ui.Box("Lock Mark", parent, UiKit.Centre, Vector2.Zero, new Vector2(112f, 112f), active: false);
        var ring = mark.SceneObject.AddComponent<UiImage>();
        ring.Colour = Colour.Clear;
        ring.OutlineColour = UiStyle.Danger;
        ring.OutlineWidth = 4f;
        ring.CornerRadius = 56f;
        ring.RaycastTarget = false;
        var tag = ui.Box("Lock Mark Tag", mark.Transform, UiKit.Bottom, new Vector2(0f, -40f), new Vector2(300f, 30f));
        var backing = ui.Image(tag, UiStyle.Danger.WithAlpha(0.9f));
        backing.CornerRadius = 8f;
        ui.Words("Lock Mark Words", tag.Transform, UiKit.Centre, Vector2.Zero, new Vector2(290f, 30f), "hud.locked", UiStyle.Small, UiStyle.Text);
        return mark.SceneObject;
    }

    // The aimed bomber's card beside the crosshair: a caption, its type, its health as a bar and a number.
    // It sits above and right of the crosshair: a squadron flies abreast, so a card level with the crosshair hid
    // the wingmen next to the bomber aimed at; below is the lock's tag.
    private static (AimedBomberBar Bar, Label Health) AimedBar(UiKit ui, Transform parent)
    {
        var card = ui.Box("Aimed Bomber", parent, UiKit.Centre, new Vector2(150f, 72f), new Vector2(176f, 58f), active: false);
        ui.Card(card).RaycastTarget = false;
        ui.Words("Aimed Bomber Caption", card.Transform, UiKit.TopLeft, new Vector2(10f, -4f), new Vector2(96f, 24f), "hud.target",
            UiStyle.Small, UiStyle.TextSecondary, TextAlignment.Left);
        var type = ui.Text("Aimed Bomber Type", card.Transform, UiKit.TopRight, new Vector2(-10f, -4f), new Vector2(70f, 24f), "",
            UiStyle.Small, UiStyle.Text, TextAlignment.Right);
        var fill = ui.Bar("Aimed Bomber Health Bar", card.Transform, UiKit.BottomLeft, new Vector2(10f, 12f), new Vector2(112f, 14f), UiStyle.Health);
        var health = ui.Text("Aimed Health", card.Transform, UiKit.BottomRight, new Vector2(-8f, 6f), new Vector2(44f, 26f), "",
            UiStyle.Small, UiStyle.Health, TextAlignment.Right);
        var bar = parent.SceneObject.AddComponent<AimedBomberBar>();
        bar.card = card.SceneObject;
        bar.fill = fill;
        bar.type = type;
        return (bar, health);
    }

    // "+1" by the score for a moment at each point scored.
    private static ScorePop ScorePopLabel(UiKit ui, Transform parent)
    {
        var box = ui.Box("Score Pop", parent, UiKit.Top, new Vector2(86f, -82f), new Vector2(64f, 28f), active: false);
        var backing = ui.Image(box, UiStyle.Panel);
        backing.CornerRadius = 8f;
        var label = ui.Text("Score Pop Text", box.Transform, UiKit.Centre, Vector2.Zero, new Vector2(64f, 28f), "+1", UiStyle.Body, UiStyle.Health);
        var pop = parent.SceneObject.AddComponent<ScorePop>();
        pop.box = box.SceneObject;
        pop.label = label;
        return pop;
    }

    // A round on-screen control that holds an action while pressed.
    private static Transform HoldButton(UiKit ui, Transform parent, string name, Vector2 position, float size, string action, Colour fill)
    {
        var rect = ui.Box(name, parent, UiKit.BottomRight, position, new Vector2(size, size));
        var disc = rect.SceneObject.AddComponent<UiImage>();
        disc.Colour = fill.WithAlpha(0.9f);
        // Half the side turns the square into a circle: the gun's 150 gives a radius of 75, a
        // stock button's 100 gives 50.
        disc.CornerRadius = size * 0.5f;
        disc.OutlineColour = UiStyle.PanelBorder;
        disc.OutlineWidth = UiStyle.BorderWidth;
        rect.SceneObject.AddComponent<Button>();
        rect.SceneObject.AddComponent<OnScreenAction>().Action = action;
        return rect.Transform;
    }

    // The glow and the reload sweep of a stock button, over its disc and under its icon.
    private static StockButtonLook StockLook(UiKit ui, Transform button)
    {
        // Relies on HoldButton having added the image; on a transform without one this would be
        // null and reading its colour below would throw.
        var disc = button.SceneObject.GetComponent<UiImage>()!;
        var sweep = ui.Image(ui.Fill(button.SceneObject.Name + " Reload", button, 6f), UiStyle.Amber.WithAlpha(0.45f));
        // A fixed radius that suits the 100-unit buttons both callers make; it doesn't follow the
        // button's size as the disc's radius does.
        sweep.CornerRadius = 50f;
        sweep.FillMethod = FillMethod.Radial;
        sweep.SceneObject.SetActive(false);
        var look = button.SceneObject.AddComponent<StockButtonLook>();
        look.disc = disc;
        look.fill = sweep;
        // Keeps the fill as HoldButton set it, with its 0.9 alpha, as the look's resting colour,
        // so the disc must be coloured before this runs.
        look.idle = disc.Colour;
        return look;
    }

    // The icon of a stock button and the badge with its count.
    private static Label Badge(UiKit ui, Transform button, string name, string icon, float size)
    {
        // Added after the sweep so the icon stays visible above it. At size 100 the icon is 55
        // across.
        ui.Image(ui.Box(name + " Icon", button, UiKit.Centre, Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f)), Colour.White, icon);
        // The positive offset pushes the badge 4 units beyond the button's top-right corner, which
        // keeps it off most of the icon.
        var badge = ui.Box(name + " Badge", button, UiKit.TopRight, new Vector2(4f, 4f), new Vector2(40f, 28f));
        var badgeImage = badge.SceneObject.AddComponent<UiImage>();
        badgeImage.Colour = UiStyle.Amber;
        badgeImage.CornerRadius = 12f;
        // The badge overlaps the button, so its image leaves the pointer to the disc beneath.
        badgeImage.RaycastTarget = false;
        return ui.Text(name + " Count", badge.Transform, UiKit.Centre, Vector2.Zero, new Vector2(40f, 28f), "0", UiStyle.Small, UiStyle.OnAmber);
    }
}
