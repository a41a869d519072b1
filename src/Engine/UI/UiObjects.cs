using System.Numerics;

namespace Overrun.Engine.UI;

/// <summary>Shortcuts for building interface trees in code.</summary>
public static class UiObjects
{
    /// <summary>A child object with a rectangle pinned at <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform CreateUiChild(this GameObject parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        RectTransform rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.Place(anchor, anchoredPosition, size);
        return rect;
    }

    /// <summary>A child object with a rectangle that fills its parent.</summary>
    public static RectTransform CreateUiChild(this GameObject parent, string name)
    {
        RectTransform rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    public static Image AddImage(this RectTransform rect, UiColor color, string? sprite = null)
    {
        Image image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static TextLabel AddText(this RectTransform rect, string text, float fontSize = 32f, TextAlignment alignment = TextAlignment.Center)
    {
        TextLabel label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>An image with a button on it, and a centred label when text is given.</summary>
    public static Button CreateButton(this GameObject parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, string? text = null)
    {
        RectTransform rect = parent.CreateUiChild(name, anchor, anchoredPosition, size);
        rect.AddImage(UiColor.White).CornerRadius = 12f;
        Button button = rect.GameObject.AddComponent<Button>();
        if (text != null)
        {
            rect.GameObject.CreateUiChild("Text").AddText(text).Color = UiColor.Black;
        }

        return button;
    }
}
