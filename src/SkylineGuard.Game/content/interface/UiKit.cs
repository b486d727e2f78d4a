using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// Builds interface objects in the game's look. Anchors are in the parent's unit square with y up (0,1 is the
/// top-left corner); positions and sizes are in pixels at the 1280 × 720 reference. Texts are named by their
/// key in the texts file, and each such label follows the language-changed notice on its own.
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

    public UiKit(Scene scene, Transform root, GameTexts texts, LanguageNotice language)
    {
        Scene = scene;
        Root = root;
        Texts = texts;
        Language = language;
    }

    public Scene Scene { get; }

    public GameTexts Texts { get; }

    /// <summary>Played when a purchase or repair goes through.</summary>
    public AudioClip CoinUse { get; } = new("coin use", 0.8f, SoundRecipes.CoinUse);

    /// <summary>Played when one is refused.</summary>
    public AudioClip CoinFail { get; } = new("coin fail", 0.42f, SoundRecipes.CoinFail);

    /// <summary>Every modal panel built so far: while one shows, the pointer is the player's, not the aim's.</summary>
    public List<SceneObject> Modals { get; } = [];

    /// <summary>The canvas every panel hangs from.</summary>
    public Transform Root { get; }

    /// <summary>The game's language-changed notice, which every worded label follows.</summary>
    public LanguageNotice Language { get; }

    public Languages Languages => Texts.Languages;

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

    /// <summary>
    /// A full-screen layer over the canvas, laid out for the 1280 × 720 reference: where a large interface scale
    /// leaves the canvas less room than that, the layer is drawn smaller so that all of it stays on screen.
    /// </summary>
    public RectTransform Layer(string name, bool active = true)
    {
        var layer = Fill(name, Root, active: active);
        layer.SceneObject.AddComponent(new RoomFit { canvas = Root.SceneObject.GetComponent<Canvas>(), needs = Canvas.DefaultReferenceResolution, fill = true });
        return layer;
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

    /// <summary>A label showing the text <paramref name="key"/> of the texts file, relabelled with the language.</summary>
    public Label Words(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string key,
        float fontSize = UiStyle.Body, Colour? colour = null, TextAlignment alignment = TextAlignment.Centre)
    {
        var text = Texts[key];
        var label = Text(name, parent, anchor, position, size, text.Current, fontSize, colour, alignment);
        // A text naming the player's keys follows their bindings as well.
        var keys = text.Current.Contains('{', StringComparison.Ordinal) ? Scene.Input.Bindings : null;
        label.SceneObject.AddComponent(new WordsLabel { label = label, text = text, keys = keys, texts = Texts }).Listen(Language);
        return label;
    }

    /// <summary>
    /// A rounded button with a centred label and, where given, an icon on its left. <paramref name="onClick"/>
    /// runs on a click; the button's label is a child named <paramref name="name"/> + " Label", showing the text
    /// <paramref name="key"/>, or no label at all when the key is null (an icon button).
    /// </summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string? key,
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

        if (key is null)
        {
            var glyph = MathF.Min(size.Y - 16f, 32f);
            if (icon is not null)
                Image(Box(name + " Icon", rect.Transform, Centre, Vector2.Zero, new Vector2(glyph, glyph)), Colour.White, icon);
            return button;
        }

        var textColour = look == ButtonLook.Primary ? UiStyle.OnAmber : UiStyle.Text;
        var iconSize = MathF.Min(size.Y - 16f, 32f);
        var textInset = icon is null ? 8f : iconSize + 20f;
        if (icon is not null)
            Image(Box(name + " Icon", rect.Transform, Left, new Vector2(12f, 0f), new Vector2(iconSize, iconSize)), Colour.White, icon);
        var label = Words(name + " Label", rect.Transform, Centre, new Vector2(textInset * 0.5f - 4f, 0f),
            new Vector2(size.X - textInset - 8f, size.Y), key, fontSize, textColour);
        label.WordWrap = false;
        return button;
    }

    /// <summary>
    /// The bar under a choice's button that shows while it is the one chosen (a language, a difficulty), hidden:
    /// the outline's colour alone would not tell everyone which it is.
    /// </summary>
    public SceneObject ChoiceMark(Button button, float width)
    {
        ArgumentNullException.ThrowIfNull(button);
        var mark = Box(button.SceneObject.Name + " Mark", button.Transform, Bottom, new Vector2(0f, -8f), new Vector2(width - 40f, 4f), active: false);
        Image(mark, UiStyle.Amber);
        return mark.SceneObject;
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

    /// <summary>
    /// A modal panel, hidden: a layer over the whole canvas named <paramref name="name"/>, a veil dimming what lies
    /// behind it (and keeping clicks off it), and a centred card, its parts named <paramref name="part"/> + " Veil",
    /// " Card" and " Title" (the title only when <paramref name="titleKey"/> is given). Every dialog over the game
    /// is one of these.
    /// </summary>
    public ModalParts Modal(string name, string part, Vector2 cardSize, string? titleKey = null, Colour? veil = null)
    {
        var panel = Fill(name, Root, active: false);
        Modals.Add(panel.SceneObject);
        Veil(panel.Transform, part + " Veil", veil);
        var card = Box(part + " Card", panel.Transform, Centre, Vector2.Zero, cardSize);
        card.SceneObject.AddComponent(new RoomFit { canvas = Root.SceneObject.GetComponent<Canvas>(), needs = cardSize + new Vector2(2f * RoomFit.Margin, 2f * (BannerState.Height + RoomFit.Margin)) });
        var frame = Card(card);
        if (titleKey is not null)
            Words(part + " Title", card.Transform, Top, new Vector2(0f, -24f), new Vector2(cardSize.X - 40f, 44f), titleKey, UiStyle.Title);
        return new ModalParts(panel.SceneObject, card.Transform, frame);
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

/// <summary>A modal panel's layer (shown and hidden as one), its card to fill and the card's frame.</summary>
public sealed record ModalParts(SceneObject Panel, Transform Card, UiImage Frame);
