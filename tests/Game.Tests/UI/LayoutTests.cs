/*
 * Opens each panel once, then resizes the window and the interface scale in place and measures the
 * result. Open brings up the panel and returns its content object; Check gathers boxes through
 * Collect and compares them with the window and with each other. Collect also measures texts
 * against their boxes as it goes. Faults are added to one shared list and reported together at the
 * end, so a single run shows all the sizes that fail. Boxes are in screen pixels with Y pointing
 * up, and about a pixel of slack absorbs rounding.
 */
using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>
/// Lays out each panel (and the HUD) at a table of window sizes and interface scales and fails on text wider than
/// its box, anything outside the window, or two pieces on top of each other. Pieces are found, not listed: every
/// button, every bar, every line of text outside a button, and on the HUD each of its elements, so a new element
/// is checked without touching this test, and on panels each card that holds controls. A piece never clashes with
/// its own parts.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Seven sizes by four scales give 28 layouts for each road.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(800, 600), (1024, 768), (1280, 720), (1280, 1024), (1366, 768), (1920, 1080), (2560, 1440)];
    private static readonly int[] Scales = [75, 100, 125, 150];

    /// <summary>
    /// Loaded on first use and then shared by all the cases. The text is measured with these fonts
    /// instead of trusting the labels' own boxes.
    /// </summary>
    private static readonly Lazy<(FontMetrics Regular, FontMetrics Bold)> Fonts = new(() => (
        FontMetrics.Load(Path.Combine(GameHarness.Assets.Root, "fonts", "DejaVuSans.ttf")),
        FontMetrics.Load(Path.Combine(GameHarness.Assets.Root, "fonts", "DejaVuSans-Bold.ttf"))));

    public static TheoryData<string> Roads => new()
    {
        "home", "hud", "pause", "settings", "options 0", "options 1", "options 2", "options 3", "shop", "levels",
        "win", "lose", "quit question", "chest", "campaign",
    };

    /// <summary>
    /// The campaign road gets a single level, so that winning it finishes the campaign; the others
    /// get ten, which leaves a next level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Roads))]
    public void Nothing_overlaps_overflows_or_leaves_the_window_at_any_size_and_scale(string road)
    {
        using GameHarness h = UiFlowTests.Create(levels: road == "campaign" ? 1 : 10);
        var ui = new UiDriver(h);
        GameObject panel = Open(ui, road);
        var faults = new List<string>();
        foreach ((int w, int ht) in Sizes)
        {
            foreach (int scale in Scales)
            {
                h.Scene.Input.ScreenWidth = w;
                h.Scene.Input.ScreenHeight = ht;
                Required<PlayerSettings>().UiScale = scale;
                // The boxes are read only after two frames, so that the new size and scale have
                // worked their way through the layout.
                ui.Frame();
                ui.Frame();
                Check(panel, road == "hud", $"{w}x{ht} at {scale} %", faults);
            }
        }

        // The count takes in all the faults, while the list drops repeats and stops at forty lines
        // to stay readable.
        Assert.True(faults.Count == 0, $"{road}: {faults.Count} faults\n" + string.Join("\n", faults.Distinct().Take(40)));
    }

    /// <summary>
    /// Returns the Content object below the panel, which is what the paths and the parent tests in
    /// Collect are measured from.
    /// </summary>
    private static GameObject Open(UiDriver ui, string road)
    {
        GameHarness h = ui.H;
        GameObject canvas = Current<UIManager>()!.GameObject;
        string content = road switch
        {
            "home" => UiNames.HomePanel,
            "hud" => UiNames.PlayingPanel,
            "pause" => UiNames.PausePanel,
            "settings" => UiNames.SettingPanel,
            "shop" => UiNames.ShopPanel,
            "levels" => "LevelSelectPanel",
            "win" or "lose" => UiNames.EndGamePanel,
            "quit question" => UiNames.MessagePopup,
            "chest" => UiNames.ChestPanel,
            "campaign" => UiNames.CampaignCompletePanel,
            _ => UiNames.OptionsPanel,
        };

        switch (road)
        {
            case "home":
                break;
            case "hud":
                UiFlowTests.StartFromHome(ui);
                GameHarness.Game.AddLevelCoins(1234);
                // A long message is shown on purpose, as a short toast would hardly test the room
                // it has.
                h.Scene.Services.Get<Toast>()!.Show("Screenshot saved: screenshot-20270104-184056-321.png");
                h.Seconds(0.5f);
                break;
            case "pause":
                UiFlowTests.StartFromHome(ui);
                ui.Key("Escape");
                break;
            case "settings":
            case "shop":
            case "quit question":
                FocusTests.Open(ui, road);
                break;
            case "levels":
                Current<LevelSelectPanel>()!.ButtonOpen();
                break;
            case "win":
            case "lose":
                // Large amounts make the coin labels about as wide as they are likely to get.
                Required<CoinWallet>().SetCoins(99_999);
                UiFlowTests.StartFromHome(ui);
                UiFlowTests.OpenEndPanel(ui, road == "win", 999);
                break;
            case "chest":
                Required<SettingsStore>().SetInt(SaveKeys.LastLevel, 0);
                Required<SettingsStore>().SetInt(SaveKeys.CurrentLevel, 0);
                // With a goal of 1 and nothing counted yet, one win fills the chest. Notices are
                // kept so that the chest panel stays up to be measured.
                Required<SettingsStore>().SetInt(SaveKeys.Goal, 1);
                UiFlowTests.StartFromHome(ui);
                UiFlowTests.OpenEndPanel(ui, true, 0, keepNotices: true);
                break;
            case "campaign":
                Required<CoinWallet>().SetCoins(99_999);
                UiFlowTests.StartFromHome(ui);
                UiFlowTests.OpenEndPanel(ui, true, 0, keepNotices: true);
                break;
            default:
                // The last character of the road is the tab to open, so "options 2" opens tab 2.
                Current<OptionsPanel>()!.Open(UiScreen.Home, int.Parse(road[^1..], CultureInfo.InvariantCulture));
                break;
        }

        h.Seconds(1.5f);
        GameObject root = canvas.FindChild(content + "/" + UiNames.Content) ?? throw new InvalidOperationException("no panel " + content);
        // A panel that did not open would have nothing to measure and would pass, so this stops
        // the test instead.
        Assert.True(root.ActiveInHierarchy, road + " is not open");
        return root;
    }

    /// <summary>
    /// Owner is the transform that the box stands for. It decides which pieces belong together and
    /// may therefore overlap.
    /// </summary>
    private sealed record Piece(string Name, UiRect Box, Transform Owner);

    private static void Check(GameObject panel, bool hud, string at, List<string> faults)
    {
        Canvas canvas = panel.GetComponentInParent<Canvas>()!;
        // Turns canvas units into screen pixels, which the font size needs before text can be
        // measured.
        float pixels = canvas.ScaleFactor;
        UiRect screen = new(0f, 0f, canvas.ScreenSize.X, canvas.ScreenSize.Y);
        var pieces = new List<Piece>();
        Collect(panel.Transform, panel.Transform, hud, pixels, at, pieces, faults, insideButton: false);
        if (hud)
        {
            // Layers of the canvas over play that are not panels (the first-run hint, the toast) share the HUD.
            for (int c = 0; c < canvas.Transform.ChildCount; c++)
            {
                Transform layer = canvas.Transform.GetChild(c);
                // The HUD's own panel is skipped because it was collected above, and other panels
                // because they are not part of the HUD.
                if (layer != panel.Transform.Parent && layer.GameObject.GetComponent<BasePanel>() == null && layer.GameObject.ActiveInHierarchy && layer.GameObject.Name != "HomeBG")
                {
                    Collect(layer, layer, hud, pixels, at, pieces, faults, insideButton: false);
                }
            }

            // The HUD's second canvas (the map and whatever joins it) shares the screen with the panel's HUD.
            Scene scene = panel.Scene;
            foreach (GameObject root in scene.Roots)
            {
                if (root != canvas.GameObject && root.ActiveInHierarchy && root.GetComponent<Canvas>() != null)
                {
                    for (int c = 0; c < root.Transform.ChildCount; c++)
                    {
                        Transform layer = root.Transform.GetChild(c);
                        // The second canvas has a scale of its own, so its texts must be measured
                        // with that factor and not with the panel's.
                        Collect(layer, layer, hud, root.GetComponent<Canvas>()!.ScaleFactor, at, pieces, faults, insideButton: false);
                        // Collect looks for elements below the transform it is given, so a layer
                        // of fixed size is added here as a piece itself. Equal anchors mean a
                        // fixed size; a stretched layer would cover the whole window and clash
                        // with everything.
                        if (layer.GameObject.GetComponent<RectTransform>() is { } rt && rt.AnchorMin == rt.AnchorMax && layer.GameObject.ActiveInHierarchy)
                        {
                            pieces.Add(new Piece(root.Name + "/" + layer.GameObject.Name, rt.ScreenRect, layer));
                        }
                    }
                }
            }
        }

        foreach (Piece p in pieces)
        {
            if (p.Box.X < screen.X - 1f || p.Box.Y < screen.Y - 1f || p.Box.X + p.Box.Width > screen.Width + 1f || p.Box.Y + p.Box.Height > screen.Height + 1f)
            {
                faults.Add($"{at}: {p.Name} leaves the window ({Show(p.Box)})");
            }
        }

        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
            {
                Piece a = pieces[i];
                Piece b = pieces[j];
                // A part may lie on what holds it, so pairs in which one owner sits above the
                // other are not compared.
                if (IsAncestor(a.Owner, b.Owner) || IsAncestor(b.Owner, a.Owner))
                {
                    continue;
                }

                // The smaller of the far edges minus the larger of the near ones gives the shared
                // width. Boxes from 100 to 300 and from 290 to 390 share 300 - 290 = 10 px, and a
                // negative result is a gap. Both directions must exceed a pixel to count.
                float w = MathF.Min(a.Box.X + a.Box.Width, b.Box.X + b.Box.Width) - MathF.Max(a.Box.X, b.Box.X);
                float ht = MathF.Min(a.Box.Y + a.Box.Height, b.Box.Y + b.Box.Height) - MathF.Max(a.Box.Y, b.Box.Y);
                if (w > 1f && ht > 1f)
                {
                    faults.Add($"{at}: {a.Name} and {b.Name} overlap by {w:F0} x {ht:F0} px");
                }
            }
        }
    }

    /// <summary>
    /// Walks the tree downwards. insideButton and buttonBox travel with it, so that parts of a
    /// button are not listed again and its text can be compared with the button's area.
    /// </summary>
    private static void Collect(Transform node, Transform panel, bool hud, float pixels, string at, List<Piece> pieces, List<string> faults, bool insideButton, UiRect buttonBox = default)
    {
        GameObject go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        RectTransform? rt = go.GetComponent<RectTransform>();
        // A fully transparent element cannot be seen, so it and all below it are passed over like
        // an inactive one.
        if (rt != null && rt.HierarchyAlpha <= 0f)
        {
            return;
        }

        string name = PathOf(node, panel);
        bool button = go.GetComponent<Button>() is { IsActiveAndEnabled: true };
        if (rt != null && go.GetComponent<TextLabel>() is { IsActiveAndEnabled: true } label && label.Text.Length > 0)
        {
            UiRect box = rt.ScreenRect;
            // A font size of 24 at a canvas scale of 1 and a factor of 1.5 is measured as 36 px.
            float size = label.FontSize * MathF.Abs(rt.CanvasScale.Y) * pixels;
            (float tw, float th) = (label.Bold ? Fonts.Value.Bold : Fonts.Value.Regular).Measure(label.Text, size);
            if (tw > box.Width + 1f)
            {
                faults.Add($"{at}: '{label.Text.Replace('\n', ' ')}' ({name}) is {tw:F0} px wide in a box of {box.Width:F0}");
            }

            // Height is judged more loosely than width, as a line's measured height includes room
            // that its letters may not use. A box 40 px high allows 40 x 1.25 + 2 = 52 px.
            if (th > (box.Height * 1.25f) + 2f)
            {
                faults.Add($"{at}: '{label.Text.Replace('\n', ' ')}' ({name}) is {th:F0} px tall in a box of {box.Height:F0}");
            }

            // Text on a button is part of it while it stays on it; a prompt hanging below one is a piece of its own.
            UiRect text = TextBox(label, box, tw, th);
            if ((!insideButton && !button) || !Within(text, buttonBox))
            {
                pieces.Add(new Piece($"'{label.Text.Replace('\n', ' ')}'", text, node));
            }
        }

        if (rt != null && !insideButton && IsCard(go, rt, panel, hud))
        {
            // A card is a piece of its own; what it holds is checked as ever, and never clashes with it.
            pieces.Add(new Piece(name, rt.ScreenRect, node));
        }
        else if (rt != null && !insideButton && IsPiece(go, rt, panel, hud, button))
        {
            // A bar is its background with the fill and any text drawn on it.
            bool bar = !button && go.GetComponent<FillImage>() != null && node.Parent is { } holder && holder != panel;
            // The fill shrinks with its value, so the bar is judged by its holder's box. A fill
            // directly under the panel has no such holder and stands for itself.
            Transform owner = bar ? node.Parent! : node;
            RectTransform ownerRect = owner.GameObject.GetComponent<RectTransform>() ?? rt;
            // Several fills in one holder would name the same owner, and the bar must be listed
            // only once.
            if (!pieces.Exists(p => p.Owner == owner))
            {
                pieces.Add(new Piece(bar ? PathOf(owner, panel) : name, ownerRect.ScreenRect, owner));
            }

            // Below a button or HUD element no further pieces are sought, apart from text that
            // lies outside the button's box. A bar leaves the search open.
            insideButton = !bar;
        }

        if (button && rt != null)
        {
            buttonBox = rt.ScreenRect;
        }

        // Set only after the node itself was handled, so a button is listed as a piece and just
        // its children count as inside it.
        insideButton |= button;
        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), panel, hud, pixels, at, pieces, faults, insideButton, buttonBox);
        }
    }

    /// <summary>Buttons and bars everywhere; on the HUD every element directly under it that is not a full-screen
    /// layer (the pointers, the hurt edges, the touch stick's half of the window).</summary>
    /// <summary>A panel's card: a fixed-size backdrop holding other controls (the upgrade cards, the level box).</summary>
    private static bool IsCard(GameObject go, RectTransform rt, Transform panel, bool hud) =>
        !hud && go.Transform != panel && rt.AnchorMin == rt.AnchorMax && go.Transform.ChildCount > 0
        && go.GetComponent<Button>() == null && go.GetComponent<Image>() is { IsActiveAndEnabled: true };

    /// <summary>
    /// Buttons and active fills count at any depth. On the HUD only direct children of fixed size
    /// join them, and an empty one without a picture is ignored because it shows nothing.
    /// </summary>
    private static bool IsPiece(GameObject go, RectTransform rt, Transform panel, bool hud, bool button)
    {
        if (button || go.GetComponent<FillImage>() is { IsActiveAndEnabled: true })
        {
            return true;
        }

        if (!hud || go.Transform.Parent != panel || rt.AnchorMin != rt.AnchorMax)
        {
            return false;
        }

        return go.GetComponent<Image>() is { IsActiveAndEnabled: true } || go.Transform.ChildCount > 0;
    }

    /// <summary>Where the text itself sits in its box, by the label's alignment.</summary>
    private static UiRect TextBox(TextLabel label, UiRect box, float tw, float th)
    {
        // The alignment runs through the nine places row by row from the top left, so the value 5
        // gives column 2 and row 1: right, middle.
        int column = (int)label.Alignment % 3;
        int row = (int)label.Alignment / 3;
        // Text 80 px wide, centred in a box 200 px wide at X 100, starts at 100 + 60 = 160.
        float x = column == 0 ? box.X : column == 1 ? box.X + ((box.Width - tw) * 0.5f) : box.X + box.Width - tw;
        float top = box.Y + box.Height;
        // Y points up, so the top row hangs from the upper edge and the bottom row starts at
        // box.Y.
        float y = row == 0 ? top - th : row == 1 ? box.Y + ((box.Height - th) * 0.5f) : box.Y;
        return new UiRect(x, y, tw, th);
    }

    /// <summary>
    /// Text may stick out by one pixel on each side and still count as lying on its button.
    /// </summary>
    private static bool Within(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.X + inner.Width <= outer.X + outer.Width + 1f && inner.Y + inner.Height <= outer.Y + outer.Height + 1f;

    /// <summary>
    /// The climb starts at the parent, so a transform is not its own ancestor.
    /// </summary>
    private static bool IsAncestor(Transform a, Transform b)
    {
        for (Transform? t = b.Parent; t != null; t = t.Parent)
        {
            if (t == a)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The path stops short of the panel, so the names in a fault begin at its first child.
    /// </summary>
    private static string PathOf(Transform node, Transform panel)
    {
        var names = new List<string>();
        for (Transform? t = node; t != null && t != panel; t = t.Parent)
        {
            names.Insert(0, t.GameObject.Name);
        }

        return string.Join("/", names);
    }

    /// <summary>
    /// Whole pixels in a fixed culture keep the fault texts the same on any machine.
    /// </summary>
    private static string Show(UiRect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0}");
}
