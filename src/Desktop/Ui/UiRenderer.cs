/*
 * Walks the object tree below a canvas and issues immediate Raylib calls for what it finds:
 * images, fills, labels, focus rings, joysticks and debug controls. Draw(Canvas) first stores that
 * canvas's scale and screen height, which ToScreen and the drawing methods then read, so none of
 * them may run before it and two canvases cannot be drawn at the same time. Shapes are laid out in
 * an element's own space, taken through its canvas matrix, then turned into pixels; Raylib's
 * angles run the other way, so rotations are negated. Text goes through Measure and Text, and
 * wrapped labels keep their layout between frames in a weak table.
 */
using System.Numerics;
using System.Text;
using Overrun.Engine;
using Overrun.Engine.UI;
using Raylib_cs;
using Image = Overrun.Engine.UI.Image;
using Joystick = Overrun.Engine.UI.Joystick;
using Transform = Overrun.Engine.Transform;

namespace Overrun.Desktop.Ui;

/// <summary>
/// Draws interface canvases with Raylib in 2D. Call <see cref="Draw(Scene)"/> each frame after the 3D pass
/// (outside <c>BeginMode3D</c>, inside <c>BeginDrawing</c>). The tree is drawn depth first, parents under their
/// children; a canvas's joystick and then its debug controls go on top.
/// The game's coordinates have their origin at the bottom-left; this is the only place that flips them to
/// Raylib's top-left.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>
    /// Letter spacing as a fraction of the font size: text of size 20 gets 0.4 pixels. Measure and
    /// Text must both use it, or aligned text misses its place.
    /// </summary>
    private const float TextSpacing = 0.02f;
    /// <summary>
    /// In pixels, not canvas units: debug text keeps this size whatever the canvas scale.
    /// </summary>
    private const float DebugFontSize = 20f;
    private static readonly Color FocusColor = ToColor(Game.UI.UiStyle.FocusOutline);
    private static readonly Color JoystickBack = new(255, 255, 255, 60);
    private static readonly Color JoystickRim = new(255, 255, 255, 140);
    private static readonly Color JoystickHandle = new(255, 255, 255, 190);
    private readonly UiResources resources;
    /// <summary>
    /// Keyed by the label object and held weakly, so the cache does not keep a removed label alive
    /// and needs no clean-up.
    /// </summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<TextLabel, WrappedText> wrapped = new();
    /// <summary>
    /// Pixels per canvas unit for the canvas being drawn; overwritten by each Draw(Canvas).
    /// </summary>
    private float scale;
    /// <summary>
    /// Height in pixels of the canvas being drawn, from which ToScreen subtracts to turn y upside
    /// down.
    /// </summary>
    private float screenHeight;

    public UiRenderer(UiResources resources)
    {
        this.resources = resources;
    }

    /// <summary>Draws every active canvas that sits at the root of the scene.</summary>
    public void Draw(Scene scene)
    {
        // Canvases are drawn in root order, so a later root covers an earlier one.
        IReadOnlyList<GameObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject go = roots[i];
            if (go.ActiveInHierarchy && go.GetComponent<Canvas>() is { } canvas && canvas.IsActiveAndEnabled)
            {
                Draw(canvas);
            }
        }
    }

    /// <summary>
    /// Draws one canvas without testing whether it is active; Draw(Scene) does that test. The walk
    /// starts at the children, so an image or label on the canvas object itself is not drawn.
    /// </summary>
    public void Draw(Canvas canvas)
    {
        scale = canvas.ScaleFactor;
        screenHeight = canvas.ScreenSize.Y;
        Transform root = canvas.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            DrawNode(root.GetChild(i));
        }

        if (canvas.GetComponent<UiSystem>() is { } system && system.IsActiveAndEnabled)
        {
            DrawDebug(system.DebugUi);
        }
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps, because a bare cast to byte would wrap: 1.2 becomes
    /// 306 and is held at 255, and -0.1 ends at 0.
    /// </summary>
    internal static Color ToColor(UiColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>
    /// The remainder keeps the sign of the angle, hence the Abs. 720 and -360 count as upright, 90
    /// does not.
    /// </summary>
    private static bool Upright(float degrees) => MathF.Abs(degrees % 360f) < 0.01f;

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib wants counter-clockwise on screen (y down); swap when the cross product says otherwise.
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        // Raylib culls triangles wound the wrong way, so they would vanish. For (0,0), (10,0),
        // (0,10) the cross product is 100, clockwise on screen, and b and c change places. This
        // also covers elements mirrored by a negative scale.
        if (cross > 0f)
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
        else
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
    }

    private static unsafe void Text(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float rotation, Color color)
    {
        // Room for the worst case of UTF-8 plus the closing zero. GetMaxByteCount gives 3 ×
        // (length + 1), so up to 681 characters fit the 2048 bytes allowed on the stack and longer
        // text takes a heap array.
        int bytes = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> buffer = bytes <= 2048 ? stackalloc byte[bytes] : new byte[bytes];
        int n = Encoding.UTF8.GetBytes(text, buffer);
        // Raylib reads up to a zero byte, and the encoder writes none. Empty text becomes just
        // this zero.
        buffer[n] = 0;
        fixed (byte* p = buffer)
        {
            Raylib.DrawTextPro(font, (sbyte*)p, topLeft, Vector2.Zero, rotation, size, size * TextSpacing, color);
        }
    }

    /// <summary>
    /// Size in pixels of the text as Text would draw it. Encoding, size and spacing must stay the
    /// same in both methods, since alignment and wrapping rest on this result.
    /// </summary>
    private static unsafe Vector2 Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        int bytes = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> buffer = bytes <= 2048 ? stackalloc byte[bytes] : new byte[bytes];
        int n = Encoding.UTF8.GetBytes(text, buffer);
        buffer[n] = 0;
        fixed (byte* p = buffer)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * TextSpacing);
        }
    }

    /// <summary>
    /// From canvas units with y up to pixels with y down. With scale 2 and a screen 720 high, (10,
    /// 20) becomes (20, 680).
    /// </summary>
    private Vector2 ToScreen(Vector2 canvasPoint) => new(canvasPoint.X * scale, screenHeight - (canvasPoint.Y * scale));

    /// <summary>
    /// Takes a rectangle already in pixels, so no scale is applied. The height is subtracted too,
    /// because Raylib places a rectangle by its top edge: Y 100 and height 50 on a 720 screen give
    /// 570.
    /// </summary>
    private Rectangle ToScreen(UiRect screenRectBottomLeft) =>
        new(screenRectBottomLeft.X, screenHeight - screenRectBottomLeft.Y - screenRectBottomLeft.Height, screenRectBottomLeft.Width, screenRectBottomLeft.Height);

    private void DrawNode(Transform node)
    {
        GameObject go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        RectTransform? rect = go.GetComponent<RectTransform>();
        // Full transparency ends the walk here, so the children and a joystick on this object are
        // skipped with it. An object without a RectTransform is still walked.
        if (rect != null && rect.Alpha <= 0f)
        {
            return;
        }

        IReadOnlyList<Component> list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                // Must stand before the Image case: a FillImage is an Image too and would
                // otherwise be drawn whole.
                case FillImage fill:
                    DrawFill(fill);
                    break;
                case Image image:
                    DrawImage(image, image.RectTransform.Rect);
                    break;
                case TextLabel label:
                    DrawLabel(label);
                    break;
                case Button { IsFocused: true } button:
                    DrawFocus(button);
                    break;
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i));
        }

        // Drawn after the object's own children, so the stick lies over them; siblings that come
        // later are still drawn over it.
        if (go.GetComponent<Joystick>() is { IsActiveAndEnabled: true, Visible: true } stick)
        {
            DrawJoystick(stick);
        }
    }

    /// <summary>Draws <paramref name="local"/> (a rectangle in the element's own space) with the image's look.</summary>
    private void DrawImage(Image image, UiRect local)
    {
        RectTransform rt = image.RectTransform;
        Color color = ToColor(image.DrawColor);
        Matrix3x2 m = rt.LocalToCanvas;
        float rotation = rt.CanvasRotation;
        Vector2 s = rt.CanvasScale * scale;
        float w = local.Width * MathF.Abs(s.X);
        float h = local.Height * MathF.Abs(s.Y);
        // Also keeps the corner calculation below from dividing by a zero side.
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        // The centre goes through the matrix and the size is worked out apart from it, so each
        // shape below is placed around this point and turned by the rotation.
        Vector2 centre = ToScreen(Vector2.Transform(local.Center, m));
        string? sprite = image.ActiveSprite;
        // These names are drawn as shapes before any texture is looked up. Circle and ring take
        // the shorter side, so a 40 by 20 box gives a radius of 10; the others take their corners
        // through the matrix and so follow rotation and mirroring.
        switch (sprite)
        {
            case "circle":
                Raylib.DrawCircleV(centre, MathF.Min(w, h) * 0.5f, color);
                return;
            case "ring":
                float r = MathF.Min(w, h) * 0.5f;
                Raylib.DrawRing(centre, r * 0.72f, r, 0f, 360f, 48, color);
                return;
            case "triangle":
                Triangle(Local(local, m, 1f, 0.5f), Local(local, m, 0f, 1f), Local(local, m, 0f, 0f), color);
                return;
            case "diamond":
                Triangle(Local(local, m, 1f, 0.5f), Local(local, m, 0.5f, 1f), Local(local, m, 0f, 0.5f), color);
                Triangle(Local(local, m, 1f, 0.5f), Local(local, m, 0f, 0.5f), Local(local, m, 0.5f, 0f), color);
                return;
            case "arrow":
                // Points right at rotation 0: a head on the right and a shaft behind it.
                Triangle(Local(local, m, 1f, 0.5f), Local(local, m, 0.45f, 1f), Local(local, m, 0.45f, 0f), color);
                // The shaft runs to 0.46 while the head starts at 0.45; the small overlap leaves
                // no gap between them.
                Quad(Local(local, m, 0f, 0.35f), Local(local, m, 0.46f, 0.35f), Local(local, m, 0.46f, 0.65f), Local(local, m, 0f, 0.65f), color);
                return;
        }

        // A name with no texture falls through to the plain box below.
        if (sprite != null && resources.Texture(sprite) is { } tex)
        {
            var src = new Rectangle(0f, 0f, tex.Width, tex.Height);
            var dst = new Rectangle(centre.X, centre.Y, w, h);
            // The origin is half the size, so the destination's x and y mean the centre and the
            // picture turns about it.
            Raylib.DrawTexturePro(tex, src, dst, new Vector2(w * 0.5f, h * 0.5f), -rotation, color);
            return;
        }

        // Raylib's rounded rectangles take no angle, so corners and outline are drawn just for
        // upright boxes; a turned one becomes the plain rectangle at the end.
        if (Upright(rotation))
        {
            var box = new Rectangle(centre.X - (w * 0.5f), centre.Y - (h * 0.5f), w, h);
            float radius = image.CornerRadius * scale;
            // Raylib wants roundness as a share of the shorter side, from 0 to 1. A radius of 10
            // on a 100 by 40 box gives 20 / 40 = 0.5; a radius of 30 would give 1.5 and is held at
            // 1.
            float roundness = radius > 0f ? Math.Min(1f, 2f * radius / MathF.Min(w, h)) : 0f;
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRounded(box, roundness, 8, color);
            }
            else
            {
                Raylib.DrawRectangleRec(box, color);
            }

            if (image.OutlineWidth > 0f)
            {
                Color outline = ToColor(image.OutlineColor.WithAlpha(image.OutlineColor.A * rt.HierarchyAlpha));
                Raylib.DrawRectangleRoundedLinesEx(box, roundness, 8, image.OutlineWidth * scale, outline);
            }

            return;
        }

        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -rotation, color);
    }

    private void DrawFill(FillImage fill)
    {
        if (fill.FillAmount <= 0f)
        {
            return;
        }

        // Straight fills reuse the image drawing with a smaller rectangle. A radial fill is drawn
        // below as a plain sector, without sprite or corners.
        if (fill.FillMethod != FillMethod.Radial360)
        {
            DrawImage(fill, fill.FilledRect);
            return;
        }

        RectTransform rt = fill.RectTransform;
        UiRect local = rt.Rect;
        Vector2 centre = ToScreen(Vector2.Transform(local.Center, rt.LocalToCanvas));
        Vector2 s = rt.CanvasScale * scale;
        float radius = MathF.Min(local.Width * MathF.Abs(s.X), local.Height * MathF.Abs(s.Y)) * 0.5f;
        (float start, float sweep) = fill.RadialArc;
        float rotation = rt.CanvasRotation;

        // Counter-clockwise degrees with y up become Raylib's clockwise degrees with y down.
        float a0 = -(start + rotation);
        float a1 = -(start + rotation + sweep);
        // The sign of the sweep decides which angle is smaller. Start 90 and sweep -90 without
        // rotation give -90 and 0, the quarter from the top to the right.
        Raylib.DrawCircleSector(centre, radius, MathF.Min(a0, a1), MathF.Max(a0, a1), 48, ToColor(fill.DrawColor));
    }

    private void DrawLabel(TextLabel label)
    {
        if (string.IsNullOrEmpty(label.Text))
        {
            return;
        }

        RectTransform rt = label.RectTransform;
        UiRect local = rt.Rect;
        Vector2 s = rt.CanvasScale * scale;
        float size = label.FontSize * MathF.Abs(s.Y);
        // Text below one pixel is not worth drawing, and leaving here also keeps a zero vertical
        // scale out of the division below.
        if (size < 1f)
        {
            return;
        }

        Font font = label.Bold ? resources.Bold : resources.Regular;
        float boxW = local.Width * MathF.Abs(s.X);
        float boxH = local.Height * MathF.Abs(s.Y);
        // Wrapping may lower size so that the text fits; everything after this line must use the
        // lowered value.
        string shown = label.Wrap ? Wrapped(label, font, ref size, boxW, boxH) : label.Text;
        Vector2 text = Measure(font, shown, size);
        // The alignment counts through a grid of three by three, row by row from the top left.
        // Value 5 gives column 2 and row 1: right, middle.
        int column = (int)label.Alignment % 3;
        int row = (int)label.Alignment / 3;
        float ox = column == 0 ? 0f : column == 1 ? (boxW - text.X) * 0.5f : boxW - text.X;
        float oy = row == 0 ? 0f : row == 1 ? (boxH - text.Y) * 0.5f : boxH - text.Y;

        // The text's top-left corner in the element's own space, then on screen.
        var corner = new Vector2(local.X + (ox / MathF.Abs(s.X)), local.Y + local.Height - (oy / MathF.Abs(s.Y)));
        Vector2 at = ToScreen(Vector2.Transform(corner, rt.LocalToCanvas));
        float rotation = -rt.CanvasRotation;
        float alpha = rt.HierarchyAlpha;

        // Shadow, outline and face are painted in this order, each over the one before.
        if (label.ShadowOffset != Vector2.Zero)
        {
            Vector2 shadow = new Vector2(label.ShadowOffset.X, -label.ShadowOffset.Y) * scale;
            Lines(font, shown, at + shadow, size, rotation, ToColor(label.ShadowColor.WithAlpha(label.ShadowColor.A * alpha)), column, text.X);
        }

        if (label.OutlineWidth > 0f)
        {
            Color outline = ToColor(label.OutlineColor.WithAlpha(label.OutlineColor.A * alpha));
            float o = label.OutlineWidth * scale;
            // The outline is the same text drawn eight times, 45 degrees apart on a circle of the
            // outline's width.
            for (int i = 0; i < 8; i++)
            {
                float angle = i * (MathF.PI / 4f);
                Lines(font, shown, at + new Vector2(MathF.Cos(angle) * o, MathF.Sin(angle) * o), size, rotation, outline, column, text.X);
            }
        }

        Lines(font, shown, at, size, rotation, ToColor(label.DrawColor), column, text.X);
    }

    /// <summary>
    /// Draws a label's text from the top left of its block. Raylib starts every line at the block's left edge, so
    /// the lines of centred or right-aligned text are placed one by one, each centred or right-aligned in the block.
    /// </summary>
    private static void Lines(Font font, string shown, Vector2 at, float size, float rotation, Color color, int column, float blockWidth)
    {
        if (column == 0 || !shown.Contains('\n', StringComparison.Ordinal))
        {
            Text(font, shown, at, size, rotation, color);
            return;
        }

        float radians = rotation * (MathF.PI / 180f);
        // Unit steps along a line and from line to line, in screen space with y down. At 90
        // degrees across is (0, 1) and down is (-1, 0).
        var across = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var down = new Vector2(-across.Y, across.X);
        ReadOnlySpan<char> rest = shown;
        float y = 0f;
        while (true)
        {
            int end = rest.IndexOf('\n');
            ReadOnlySpan<char> line = end < 0 ? rest : rest[..end];
            float width = Measure(font, line, size).X;
            float x = column == 1 ? (blockWidth - width) * 0.5f : blockWidth - width;
            Text(font, line, at + (across * x) + (down * y), size, rotation, color);
            if (end < 0)
            {
                return;
            }

            rest = rest[(end + 1)..];
            // An empty line draws nothing but still moves down. The step has to agree with the
            // line spacing Raylib measures with, since the block was aligned by that height.
            y += size + FontMetrics.LineGap;
        }
    }

    /// <summary>The label's text broken to the box, smaller if it must be; worked out again only when the text or the box changes.</summary>
    private string Wrapped(TextLabel label, Font font, ref float size, float boxW, float boxH)
    {
        // The text is compared by reference, which is cheap each frame; an equal string in a new
        // object is wrapped again. The size asked for is compared, not the reduced one, because
        // the caller starts from the full size each time.
        if (wrapped.TryGetValue(label, out WrappedText? cached) && ReferenceEquals(cached.Source, label.Text)
            && cached.Width == boxW && cached.Height == boxH && cached.AskedSize == size)
        {
            size = cached.Size;
            return cached.Text;
        }

        float asked = size;
        string text = label.Text;
        // Wraps, measures and shrinks by 15 percent until the height fits, at most six times: 40,
        // 34, 28.9 and so on. Below 8 pixels the text is taken as it is, even if it overflows.
        for (int i = 0; i < 6; i++)
        {
            // A lambda cannot capture a ref parameter, so the size of this pass is copied.
            float at = size;
            text = TextWrap.Wrap(label.Text, boxW, line => Measure(font, line, at).X);
            if (Measure(font, text, size).Y <= boxH || size < 8f)
            {
                break;
            }

            size *= 0.85f;
        }

        wrapped.AddOrUpdate(label, new WrappedText(label.Text, boxW, boxH, asked, size, text));
        return text;
    }

    private sealed record WrappedText(string Source, float Width, float Height, float AskedSize, float Size, string Text);

    private void DrawFocus(Button button)
    {
        RectTransform? rt = button.GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }

        // Drawn just outside the button, thicker than any frame a button has of its own.
        Rectangle box = ToScreen(rt.ScreenRect);
        float grow = 3f * scale;
        box = new Rectangle(box.X - grow, box.Y - grow, box.Width + (2f * grow), box.Height + (2f * grow));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.2f, 8, MathF.Max(3f, 4f * scale), FocusColor);
    }

    private void DrawJoystick(Joystick stick)
    {
        Vector2 centre = ToScreen(stick.BackgroundPosition);
        float r = stick.Radius * scale;
        Raylib.DrawCircleV(centre, r, JoystickBack);
        // The rim stays 3 pixels wide at any scale, while the radius follows the canvas.
        Raylib.DrawRing(centre, r - 3f, r, 0f, 360f, 48, JoystickRim);
        Raylib.DrawCircleV(ToScreen(stick.HandlePosition), r * 0.45f, JoystickHandle);
    }

    private void DrawDebug(DebugUi ui)
    {
        IReadOnlyList<DebugUiCommand> commands = ui.Commands;
        Font font = resources.Regular;
        for (int i = 0; i < commands.Count; i++)
        {
            DebugUiCommand c = commands[i];
            Rectangle box = ToScreen(c.Rect);
            Vector2 text = Measure(font, c.Text, DebugFontSize);
            float midY = box.Y + ((box.Height - text.Y) * 0.5f);
            switch (c.Kind)
            {
                case DebugUiCommandKind.Label:
                    Text(font, c.Text, new Vector2(box.X + 1f, midY + 1f), DebugFontSize, 0f, Color.Black);
                    Text(font, c.Text, new Vector2(box.X, midY), DebugFontSize, 0f, Color.White);
                    break;
                case DebugUiCommandKind.TextField:
                    Raylib.DrawRectangleRec(box, new Color(20, 20, 20, 220));
                    Raylib.DrawRectangleLinesEx(box, 2f, c.Focused ? FocusColor : c.Hovered ? Color.LightGray : Color.Gray);
                    Text(font, c.Text, new Vector2(box.X + 6f, midY), DebugFontSize, 0f, Color.White);
                    // The caret blinks once a second: doubled time is even in the first half of
                    // each second and odd in the second half.
                    if (c.Focused && ((long)(Raylib.GetTime() * 2.0) & 1) == 0)
                    {
                        float x = box.X + 6f + text.X + 2f;
                        Raylib.DrawRectangleRec(new Rectangle(x, midY, 2f, DebugFontSize), Color.White);
                    }

                    break;
                case DebugUiCommandKind.Button:
                    Color fillColor = c.Pressed ? new Color(70, 70, 70, 230) : c.Hovered ? new Color(130, 130, 130, 230) : new Color(100, 100, 100, 230);
                    Raylib.DrawRectangleRec(box, fillColor);
                    Raylib.DrawRectangleLinesEx(box, 2f, Color.LightGray);
                    Text(font, c.Text, new Vector2(box.X + ((box.Width - text.X) * 0.5f), midY), DebugFontSize, 0f, Color.White);
                    break;
            }
        }
    }

    /// <summary>
    /// The screen point at a fraction of the rectangle, u from left to right and v from bottom to
    /// top: (1, 0.5) is the middle of the right edge.
    /// </summary>
    private Vector2 Local(UiRect local, Matrix3x2 m, float u, float v) =>
        ToScreen(Vector2.Transform(new Vector2(local.X + (u * local.Width), local.Y + (v * local.Height)), m));

    /// <summary>
    /// The corners must follow each other around the shape, because it is split along the line from
    /// a to c. Triangle sorts out the winding of each half.
    /// </summary>
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }
}
