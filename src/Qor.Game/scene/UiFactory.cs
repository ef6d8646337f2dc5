using System.Numerics;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Game.Scenery;

namespace Qor.Game.Layout;

/// <summary>The building blocks of the layout: cards, labels and buttons in the game's look.</summary>
/// <param name="pressEffect">Played on every button as it is clicked.</param>
internal sealed class UiFactory(Scene scene, FontAsset font, Action<SceneObject> pressEffect)
{
    public const float HeadlineSize = 96f;
    public const float BodySize = 44f;
    public const float SmallSize = 30f;
    public const float CardRadius = 24f;
    public const float ShadowOffset = 7f;
    // Between a popup's card and the banner strip above it or the canvas's edge below it.
    private const float PopupMargin = 12f;

    public static readonly Color Ink = new(0.14f, 0.18f, 0.28f);
    public static readonly Color Green = Color.FromHex("#43B95A");
    public static readonly Color Red = Color.FromHex("#E5534B");
    public static readonly Color Backdrop = new(0.05f, 0.08f, 0.15f, 0.55f);
    public static readonly Color CardTint = new(1f, 1f, 1f, 0.72f);

    public Scene Scene => scene;
    public FontAsset Font => font;

    public SceneObject Node(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var node = scene.CreateObject(name, parent);
        node.Transform.LocalPosition = position;
        node.Transform.Size = size;
        return node;
    }

    /// <summary>A clipped view that scrolls a column of rows; the rows go into the returned content, which grows down from the top.</summary>
    public ScrollView ScrollList(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var view = Node(name, parent, position, size);
        view.AddComponent<ClipRect>();
        var scroll = view.AddComponent<ScrollView>();
        var content = Node("content", view, Vector2.Zero, size with { Y = 0 });
        content.Transform.Pivot = new Vector2(0.5f, 0f);
        scroll.Content = content;
        return scroll;
    }

    public SceneObject Card(string name, SceneObject parent, Vector2 position, Vector2 size, Color color, float shadow = ShadowOffset)
    {
        var card = Node(name, parent, position, size);
        var image = card.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = CardRadius;
        image.ShadowOffset = shadow;
        return card;
    }

    public TextLabel Label(string name, SceneObject parent, Vector2 position, Vector2 size, string text,
        float fontSize = BodySize, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var node = Node(name, parent, position, size);
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.Font = font;
        label.FontSize = fontSize;
        label.Color = color ?? Ink;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A label whose text comes from the language tables under <paramref name="key"/>.</summary>
    public TextLabel Translated(string name, SceneObject parent, Vector2 position, Vector2 size, string key,
        float fontSize = BodySize, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Label(name, parent, position, size, "", fontSize, color, alignment);
        label.SceneObject.AddComponent<ChangeLanguageOnGuiElement>().StringNameToDisplay = key;
        return label;
    }

    /// <summary>A rounded button; its caption, when given, is a translated label filling it.</summary>
    public Button Button(string name, SceneObject parent, Vector2 position, Vector2 size, Color color, string? captionKey,
        Action onClick, float fontSize = BodySize, Color? captionColor = null)
    {
        var node = Card(name, parent, position, size, color);
        var button = Pressable(node);
        button.Clicked += onClick;
        if (captionKey is not null)
            Translated("caption", node, Vector2.Zero, size - new Vector2(24, 8), captionKey, fontSize, captionColor ?? Color.White);
        return button;
    }

    /// <summary>Makes a scene object a button that plays the press effect.</summary>
    public Button Pressable(SceneObject node)
    {
        var button = node.AddComponent<Button>();
        button.Clicked += () => pressEffect(node);
        return button;
    }

    /// <summary>A full-canvas dimmed backdrop that keeps clicks off whatever is behind a popup.</summary>
    public SceneObject BackdropFor(SceneObject popup)
    {
        var backdrop = Node("backdrop", popup, Vector2.Zero, new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
        var image = backdrop.AddComponent<Image>();
        image.Color = Backdrop;
        image.BlocksClicks = true;
        backdrop.AddComponent<OverlayBackgroundFade>();
        return backdrop;
    }

    /// <summary>
    /// A popup covering the canvas: child 0 is its backdrop, child 1 its card, in the middle of the canvas or, when
    /// that would reach into the banner strip, as far below it as needed.
    /// </summary>
    public (SceneObject Popup, SceneObject Card) Popup(string name, SceneObject parent, Vector2 cardSize)
    {
        var popup = Node(name, parent, new Vector2(GameSceneBuilder.CanvasWidth / 2, GameSceneBuilder.CanvasHeight / 2),
            new Vector2(GameSceneBuilder.CanvasWidth, GameSceneBuilder.CanvasHeight));
        BackdropFor(popup);
        float top = (GameSceneBuilder.CanvasHeight - cardSize.Y) / 2;
        float lower = MathF.Max(0f, GameSceneBuilder.BannerStripHeight + PopupMargin - top);
        if (top + lower + cardSize.Y > GameSceneBuilder.CanvasHeight - PopupMargin)
            throw new ArgumentException($"the card of '{name}' is taller than the room below the banner strip", nameof(cardSize));
        var card = Card("card", popup, new Vector2(0, lower), cardSize, Color.White);
        card.AddComponent<PopupFlowIn>();
        popup.SetActive(false);
        return (popup, card);
    }
}
