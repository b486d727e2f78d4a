using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>The interface's colours and type sizes.</summary>
public static class UiStyle
{
    public static readonly Colour Panel = Colour.Parse("#0E1A2B").WithAlpha(0.85f);
    public static readonly Colour PanelBorder = Colour.Parse("#29405F");
    public static readonly Colour Amber = Colour.Parse("#FFB020");
    public static readonly Colour Danger = Colour.Parse("#E5484D");
    public static readonly Colour Health = Colour.Parse("#3DD68C");
    public static readonly Colour Text = Colour.White;
    public static readonly Colour TextSecondary = Colour.Parse("#A9B4C2");
    public static readonly Colour Coin = Colour.Parse("#F5C542");
    public static readonly Colour Star = Colour.Parse("#7FD1FF");
    public static readonly Colour ButtonFill = Colour.Parse("#1C2F48");
    public static readonly Colour Dim = new(0.02f, 0.04f, 0.08f, 0.55f);

    public const float Small = 16f;
    public const float Body = 20f;
    public const float Title = 28f;
    public const float Clock = 40f;
    public const float Headline = 64f;
    public const float BorderWidth = 2f;
}

public enum ButtonLook
{
    Primary,
    Secondary,
    Danger,
}

/// <summary>
/// Builds interface objects in the game's look. Anchors are in the parent's unit square with y up (0,1 is the
/// top-left corner); positions and sizes are in pixels at the 1280 × 720 reference. Every bilingual text goes
/// onto <see cref="Language"/>, so the settings can relabel it at once.
/// </summary>
public sealed class UiKit
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public UiKit(Scene scene, CanvasLanguage language)
    {
        Scene = scene;
        Language = language;
    }

    public Scene Scene { get; }

    public CanvasLanguage Language { get; }

    /// <summary>A rectangle pinned at <paramref name="anchor"/> of the parent, its own same point there, offset by <paramref name="position"/>.</summary>
    public RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var rect = Scene.CreateObject(name, parent, active).AddComponent<RectTransform>();
        rect.SetLayout(anchor, anchor, anchor, position, size);
        return rect;
    }

    /// <summary>A rectangle filling the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Fill(string name, Transform parent, float inset = 0f, bool active = true)
    {
        var rect = Scene.CreateObject(name, parent, active).AddComponent<RectTransform>();
        rect.Stretch(inset, inset, inset, inset);
        return rect;
    }

    /// <summary>A card: the translucent panel colour, a thin border, rounded corners.</summary>
    public UiImage Card(RectTransform rect, Colour? border = null)
    {
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Colour = UiStyle.Panel;
        image.OutlineColour = border ?? UiStyle.PanelBorder;
        image.OutlineWidth = UiStyle.BorderWidth;
        image.CornerRadius = 10f;
        return image;
    }

    public UiImage Image(RectTransform rect, Colour colour, string? picture = null, bool raycast = false)
    {
        var image = rect.SceneObject.AddComponent<UiImage>();
        image.Colour = colour;
        image.Picture = picture;
        image.PreserveAspect = picture is not null;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A label with one text whatever the language (numbers, names).</summary>
    public Label Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize = UiStyle.Body, Colour? colour = null, TextAlignment alignment = TextAlignment.Centre)
    {
        var label = Box(name, parent, anchor, position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Colour = colour ?? UiStyle.Text;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A label in English and Spanish, relabelled with the language.</summary>
    public Label Words(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string english, string spanish,
        float fontSize = UiStyle.Body, Colour? colour = null, TextAlignment alignment = TextAlignment.Centre)
    {
        var label = Text(name, parent, anchor, position, size, LevelData.IsSpanish ? spanish : english, fontSize, colour, alignment);
        Language.Add(label, english, spanish);
        return label;
    }

    /// <summary>
    /// A rounded button with a centred label and, where given, an icon on its left. <paramref name="onClick"/>
    /// runs on a click; the button's label is a child named <paramref name="name"/> + " Label".
    /// </summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string english, string spanish,
        Action onClick, ButtonLook look = ButtonLook.Secondary, string? icon = null, float fontSize = UiStyle.Body)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var rect = Box(name, parent, anchor, position, size);
        var background = rect.SceneObject.AddComponent<UiImage>();
        background.CornerRadius = MathF.Min(12f, size.Y * 0.3f);
        (background.Colour, background.OutlineColour) = look switch
        {
            ButtonLook.Primary => (UiStyle.Amber, UiStyle.Amber),
            ButtonLook.Danger => (UiStyle.Danger, UiStyle.Danger),
            _ => (UiStyle.ButtonFill, UiStyle.PanelBorder),
        };
        background.OutlineWidth = UiStyle.BorderWidth;
        var button = rect.SceneObject.AddComponent<Button>();
        button.AddListener(onClick);

        var textColour = look == ButtonLook.Primary ? Colour.Parse("#1A1206") : UiStyle.Text;
        var iconSize = MathF.Min(size.Y - 16f, 32f);
        var textInset = icon is null ? 8f : iconSize + 20f;
        if (icon is not null)
            Image(Box(name + " Icon", rect.Transform, Left, new Vector2(12f, 0f), new Vector2(iconSize, iconSize)), Colour.White, icon);
        var label = Words(name + " Label", rect.Transform, Centre, new Vector2(textInset * 0.5f - 4f, 0f),
            new Vector2(size.X - textInset - 8f, size.Y), english, spanish, fontSize, textColour);
        label.WordWrap = false;
        return button;
    }

    /// <summary>A bar that shows a fraction (health), not pressed by the player.</summary>
    public Slider Bar(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Colour fill, float value = 1f)
    {
        var slider = Box(name, parent, anchor, position, size).SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillColour = fill;
        slider.ShowsHandle = false;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dark veil over everything behind a card; it also keeps clicks off what it covers.</summary>
    public UiImage Veil(Transform parent, string name, Colour? colour = null)
    {
        var image = Fill(name, parent).SceneObject.AddComponent<UiImage>();
        image.Colour = colour ?? UiStyle.Dim;
        image.RaycastTarget = true;
        return image;
    }
}
