using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>The look shared by every panel: dark translucent cards, bold outlined text, big coloured buttons.</summary>
public static class UiStyle
{
    /// <summary>Opaque: what a card says must not fight with what lies behind it.</summary>
    public static readonly UiColor Card = new(0.07f, 0.08f, 0.11f);
    public static readonly UiColor CardEdge = new(1f, 1f, 1f, 0.14f);
    public static readonly UiColor Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly UiColor Text = new(0.96f, 0.96f, 0.98f);
    public static readonly UiColor Muted = new(0.7f, 0.74f, 0.8f);
    public static readonly UiColor Gold = new(1f, 0.8f, 0.2f);
    public static readonly UiColor Green = new(0.22f, 0.68f, 0.36f);
    public static readonly UiColor Blue = new(0.22f, 0.45f, 0.78f);
    public static readonly UiColor Red = new(0.8f, 0.24f, 0.22f);
    public static readonly UiColor Grey = new(0.32f, 0.35f, 0.4f);
    public static readonly UiColor Purple = new(0.55f, 0.3f, 0.75f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A panel root that fills the canvas, with its content object as the first child.</summary>
    public static (GameObject Root, GameObject Content) PanelRoot(GameObject canvas, string name)
    {
        RectTransform root = canvas.CreateUiChild(name);
        RectTransform content = root.GameObject.CreateUiChild(UiNames.Content);
        return (root.GameObject, content.GameObject);
    }

    /// <summary>A full-screen dimming layer that also swallows clicks meant for what lies beneath.</summary>
    public static void Dimmer(GameObject parent) => parent.CreateUiChild("Dim").AddImage(Dim);

    public static RectTransform CardAt(GameObject parent, string name, Vector2 size, Vector2 offset = default)
    {
        RectTransform card = parent.CreateUiChild(name, Center, offset, size);
        Image img = card.AddImage(Card);
        img.CornerRadius = 28f;
        img.OutlineWidth = 2f;
        img.OutlineColor = CardEdge;
        return card;
    }

    /// <summary>A rounded bar: a dark back, optionally outlined, and an inset fill that starts empty.</summary>
    public static FillImage FillBar(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, UiColor fillColor, UiColor? outline = null, float inset = 0f)
    {
        float radius = size.Y * 0.5f;
        RectTransform bar = parent.CreateUiChild(name, anchor, pos, size);
        Image back = bar.AddImage(new UiColor(0f, 0f, 0f, 0.6f));
        back.CornerRadius = radius;
        if (outline is UiColor edge)
        {
            back.OutlineWidth = 2f;
            back.OutlineColor = edge;
        }

        RectTransform fillRect = bar.GameObject.CreateUiChild("Fill");
        fillRect.Stretch(inset);
        FillImage fill = fillRect.GameObject.AddComponent<FillImage>();
        fill.Color = fillColor;
        fill.CornerRadius = radius - inset;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    public static TextLabel Label(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, UiColor color, TextAlignment align = TextAlignment.Center, bool bold = false)
    {
        TextLabel label = parent.CreateUiChild(name, anchor, pos, size).AddText(text, fontSize, align);
        label.Color = color;
        label.Bold = bold;
        label.OutlineWidth = fontSize >= 40f ? 3f : 1.5f;
        label.OutlineColor = new UiColor(0f, 0f, 0f, 0.8f);
        label.ShadowOffset = new Vector2(0f, -3f);
        return label;
    }

    public static TextLabel Title(GameObject parent, string text, float y, UiColor color, float fontSize = 56f) =>
        Label(parent, "Title", Top, new Vector2(0f, y), new Vector2(900f, 80f), text, fontSize, color, TextAlignment.Center, bold: true);

    /// <summary>A rounded button in <paramref name="color"/> with a white bold label; hover and press darken it.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, UiColor color, float fontSize = 34f)
    {
        Button button = parent.CreateButton(name, anchor, pos, size, text);
        Image img = button.GetComponent<Image>()!;
        img.Color = color;
        img.CornerRadius = Math.Min(size.Y * 0.35f, 24f);
        img.OutlineWidth = 2f;
        img.OutlineColor = new UiColor(0f, 0f, 0f, 0.45f);
        button.HighlightedColor = new UiColor(0.85f, 0.85f, 0.85f);
        button.PressedColor = new UiColor(0.65f, 0.65f, 0.65f);
        TextLabel label = button.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        label.Color = Text;
        label.Bold = true;
        label.FontSize = fontSize;
        label.OutlineWidth = 2f;
        label.OutlineColor = new UiColor(0f, 0f, 0f, 0.6f);
        return button;
    }

    /// <summary>The coin: a gold disc with a darker rim.</summary>
    public static RectTransform CoinIcon(GameObject parent, string name, Vector2 anchor, Vector2 pos, float size)
    {
        RectTransform icon = parent.CreateUiChild(name, anchor, pos, new Vector2(size, size));
        Image disc = icon.AddImage(Gold, "circle");
        disc.OutlineWidth = Math.Max(2f, size * 0.08f);
        disc.OutlineColor = new UiColor(0.7f, 0.45f, 0.05f);
        disc.RaycastTarget = false;
        return icon;
    }

    /// <summary>A coin icon with the balance beside it on a dark pill.</summary>
    public static (TextLabel Text, RectTransform Icon) CoinCounter(GameObject parent, Vector2 anchor, Vector2 pos)
    {
        RectTransform pill = parent.CreateUiChild("Coins", anchor, pos, new Vector2(230f, 64f));
        Image back = pill.AddImage(Card);
        back.CornerRadius = 32f;
        back.RaycastTarget = false;
        RectTransform icon = CoinIcon(pill.GameObject, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(12f, 0f), 44f);
        TextLabel text = Label(pill.GameObject, "CoinText", new Vector2(0f, 0.5f), new Vector2(68f, 0f), new Vector2(150f, 50f), "0", 36f, Gold, TextAlignment.Left, bold: true);
        return (text, icon);
    }

    /// <summary>
    /// A panel of type <typeparamref name="T"/> that fills the screen with one big, nearly opaque card: dozens of
    /// small buttons over the busy home panel must read on their own.
    /// </summary>
    public static (T Panel, GameObject Content, GameObject Card) ScreenCardPanel<T>(GameObject canvas, string name, Vector2 size, string title, UiColor titleColor)
        where T : Component, new()
    {
        (GameObject root, GameObject c) = PanelRoot(canvas, name);
        PanelAnimator(root, c);
        T panel = root.AddComponent<T>();
        Dimmer(c);
        RectTransform card = CardAt(c, UiNames.Card, size);
        card.GetComponent<Image>()!.Color = Card.WithAlpha(0.98f);
        Title(card.GameObject, title, -14f, titleColor, 50f);
        return (panel, c, card.GameObject);
    }

    /// <summary>A scene colour as an interface colour.</summary>
    public static UiColor FromScene(ColorF c) => new(c.R, c.G, c.B, c.A);

    public static void PanelAnimator(GameObject root, GameObject content, float duration = 0.25f) =>
        root.AddComponent<UiAnimator>().AddPanelStates(content, duration);
}
