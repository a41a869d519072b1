/*
 * Lays out and runs the level grid that opens over the home panel. Build makes the difficulty
 * buttons and one cell per level, wires their clicks back to the panel and leaves the content
 * switched off. Opening goes through Active, which calls Refresh first, so locks, times and
 * highlights come from the level manager and the settings store rather than from state kept here.
 * A level click hides the panel, hands the screen state back to home and passes the choice to
 * HomePanel.StartLevel; a difficulty click writes the store and then refreshes.
 */
using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// Every level of both modes over the home panel, the unlocked ones playable, each with its best time at the chosen
/// difficulty, and the difficulty choice itself. A level starts through the home panel's own start road; playing an
/// older level changes neither the unlocks nor the saved progress.
/// </summary>
public sealed class LevelSelectPanel : BasePanel
{
    /// <summary>
    /// Ten cells of 96 with nine gaps of 8 take 1032, which from the left inset of 74 leaves the
    /// same 74 free at the right of the 1180-wide card in Build. Changing this or the two sizes
    /// below upsets that balance.
    /// </summary>
    public const int Columns = 10;
    public static readonly Vector2 CellSize = new(96f, 72f);
    public const float CellGap = 8f;


    /// <summary>Level buttons by mode, index level − 1.</summary>
    public Button[][] LevelButtons = [[], []];

    /// <summary>Best-time labels beside <see cref="LevelButtons"/>.</summary>
    public TextLabel[][] BestTexts = [[], []];

    /// <summary>Difficulty buttons, by <see cref="DifficultyLevel"/> value.</summary>
    public Button[] DifficultyButtons = [];

    public TextLabel? DifficultyNoteLabel;

    /// <summary>
    /// Refresh comes before the base call so that locks and times are current when the panel
    /// appears.
    /// </summary>
    public override void Active()
    {
        Refresh();
        base.Active();
    }

    public void ButtonOpen()
    {
        Active();
        Scene.Get<UIManager>()?.SetStates(UiScreen.Home, UiScreen.LevelSelect);
        Scene.Get<SoundManager>()?.PlayClickOpen();
    }

    /// <summary>
    /// Home is named as the current screen but not activated, because ButtonOpen left it up
    /// underneath.
    /// </summary>
    public void ButtonClose()
    {
        Deactivate();
        Scene.Get<UIManager>()?.SetStates(UiScreen.LevelSelect, UiScreen.Home);
        Scene.Get<SoundManager>()?.PlayClickClose();
    }

    /// <summary>Plays an unlocked level; a locked one is refused.</summary>
    public void ButtonLevel(int mode, int level)
    {
        LevelManager? levels = Scene.Get<LevelManager>();
        // These checks come before anything is hidden, so a refused click leaves the panel open.
        // The home panel is required because its StartLevel does the starting.
        if (levels == null || !levels.IsLevelOpened(mode, level) || Scene.Get<HomePanel>() == null)
        {
            return;
        }

        DeactivateImmediately();
        // The state must return to home before StartLevel: with no ScreenFade in the scene the
        // start runs at once and sets Playing, which a later call here would overwrite.
        Scene.Get<UIManager>()?.SetStates(UiScreen.LevelSelect, UiScreen.Home);
        Scene.Get<HomePanel>()!.StartLevel(mode, level);
    }

    public void ButtonDifficulty(DifficultyLevel d)
    {
        // Stored first, because Refresh and the home panel's label both read the difficulty back
        // from the store.
        Difficulty.Write(Scene.Require<SettingsStore>(), d);
        Refresh();
        Scene.Get<HomePanel>()?.RefreshDifficulty();
        Scene.Get<SoundManager>()?.PlayButtonClick();
    }

    /// <summary>Locks, best times and the difficulty highlight, read from the save.</summary>
    public void Refresh()
    {
        LevelManager? levels = Scene.Get<LevelManager>();
        DifficultyLevel d = Difficulty.Read(Scene.Require<SettingsStore>());
        for (int mode = 0; mode < LevelButtons.Length; mode++)
        {
            // Without a level manager this falls back to 1, but open is then false for each level,
            // so nothing turns green or takes the focus.
            int highest = levels?.GetMaxLevelCanPlay(mode) ?? 1;
            for (int i = 0; i < LevelButtons[mode].Length; i++)
            {
                int level = i + 1;
                bool open = levels != null && levels.IsLevelOpened(mode, level);
                LevelButtons[mode][i].Interactable = open;

                // The level the start button plays stands out, and the keyboard and the gamepad start on it.
                LevelButtons[mode][i].FocusFirst = mode == 0 && open && level == highest;
                Image? face = LevelButtons[mode][i].GetComponent<Image>();
                if (face != null)
                {
                    // Green marks the highest playable level in each mode, while the focus above
                    // is given in mode 0 alone. The remaining cells take their mode's colour.
                    face.Color = open && level == highest ? UiStyle.Green : mode == 0 ? UiStyle.Grey : UiStyle.Purple;
                }

                float? best = LevelRecords.BestSeconds(Scene.Require<SettingsStore>(), mode, level, d);
                // A locked level shows "locked" even if a time is stored; an open one with no time
                // at this difficulty shows a dash.
                BestTexts[mode][i].Text = !open ? "locked" : best is float b ? LevelRecords.FormatTime(b) : "\u2013";
            }
        }

        for (int i = 0; i < DifficultyButtons.Length; i++)
        {
            Image? img = DifficultyButtons[i].GetComponent<Image>();
            if (img != null)
            {
                // Compares the button's position with the enum's number, so Difficulty.All, whose
                // order Build follows, has to list the values in numeric order from 0.
                bool chosen = i == (int)d;
                img.OutlineWidth = chosen ? 5f : 2f;
                img.OutlineColor = chosen ? UiStyle.Gold : new UiColor(0f, 0f, 0f, 0.45f);
            }
        }

        if (DifficultyNoteLabel != null)
        {
            DifficultyNoteLabel.Text = DifficultyNote(d);
        }
    }

    public static string DifficultyNote(DifficultyLevel d)
    {
        // Rounds to a whole percentage, so a scale of 1.25 becomes "125%".
        static string Percent(float f) => ((int)MathF.Round(f * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        return d == DifficultyLevel.Normal
            ? "Zombies as the levels make them."
            : "Zombie hit points " + Percent(Difficulty.HitPointScale(d)) + ", damage " + Percent(Difficulty.DamageScale(d)) + ", speed " + Percent(Difficulty.SpeedScale(d)) + ".";
    }

    /// <summary>
    /// Registers the panel with the scene, where HomePanel.ButtonLevels looks it up.
    /// </summary>
    protected override void Awake() => ClaimService<LevelSelectPanel>();

    /// <summary>Builds the panel over the canvas with one button per level of each mode.</summary>
    public static LevelSelectPanel Build(GameObject canvas, IReadOnlyList<int> numberOfLevels)
    {
        (LevelSelectPanel panel, GameObject c, GameObject k) = UiStyle.ScreenCardPanel<LevelSelectPanel>(canvas, "LevelSelectPanel", new Vector2(1180f, 680f), "LEVELS", UiStyle.Text);

        DifficultyLevel[] all = Difficulty.All;
        panel.DifficultyButtons = new Button[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own value; all[i]
            // in the handler would read the loop's final i, past the end of the array.
            DifficultyLevel d = all[i];
            UiColor color = d == DifficultyLevel.Easy ? UiStyle.Green : d == DifficultyLevel.Hard ? UiStyle.Red : UiStyle.Blue;
            Button b = UiStyle.Button(k, "Difficulty " + Difficulty.Name(d), UiStyle.Top, new Vector2(-200f + i * 200f, -92f), new Vector2(180f, 52f), Difficulty.Name(d), color, 26f);
            b.OnClick.AddListener(() => panel.ButtonDifficulty(d));
            panel.DifficultyButtons[i] = b;
        }

        panel.DifficultyNoteLabel = UiStyle.Label(k, "DifficultyNote", UiStyle.Top, new Vector2(0f, -150f), new Vector2(900f, 28f), string.Empty, 20f, UiStyle.Muted);

        // Modes past the second get no cells. With a shorter list the arrays shrink too, and
        // Refresh follows their lengths.
        int modes = Math.Min(2, numberOfLevels.Count);
        panel.LevelButtons = new Button[modes][];
        // Must keep the same shape as LevelButtons, since Refresh uses one pair of indexes for
        // both.
        panel.BestTexts = new TextLabel[modes][];
        float y = -186f;
        for (int mode = 0; mode < modes; mode++)
        {
            UiStyle.Label(k, mode == 0 ? "CampaignCaption" : "BonusCaption", UiStyle.TopLeft, new Vector2(74f, y), new Vector2(400f, 30f), mode == 0 ? "CAMPAIGN" : "BONUS LEVELS", 22f, UiStyle.Gold, TextAlignment.Left, bold: true);
            y -= 34f;
            int count = numberOfLevels[mode];
            panel.LevelButtons[mode] = new Button[count];
            panel.BestTexts[mode] = new TextLabel[count];
            for (int i = 0; i < count; i++)
            {
                // Cells fill left to right, then down: i = 12 is row 1, column 2, so x is 74 + 2 ×
                // 104 = 282 and y is 80 below the first row.
                int row = i / Columns;
                int col = i % Columns;
                Vector2 at = new(74f + col * (CellSize.X + CellGap), y - row * (CellSize.Y + CellGap));
                (panel.LevelButtons[mode][i], panel.BestTexts[mode][i]) = Cell(panel, k, mode, i + 1, at);
            }

            // Rounds the row count up: 25 levels give (25 + 9) / 10 = 3 rows, so the next caption
            // starts 3 × 80 + 6 = 246 lower.
            y -= ((count + Columns - 1) / Columns) * (CellSize.Y + CellGap) + 6f;
        }

        UiStyle.Button(k, "CloseButton", UiStyle.Bottom, new Vector2(0f, 22f), new Vector2(260f, 64f), "CLOSE", UiStyle.Grey, 30f).OnClick.AddListener(panel.ButtonClose);
        c.SetActive(false);
        return panel;
    }

    private static (Button, TextLabel) Cell(LevelSelectPanel panel, GameObject card, int mode, int level, Vector2 at)
    {
        string number = level.ToString(CultureInfo.InvariantCulture);
        Button b = UiStyle.Button(card, (mode == 0 ? "Level " : "Bonus ") + number, UiStyle.TopLeft, at, CellSize, number, mode == 0 ? UiStyle.Grey : UiStyle.Purple, 30f);
        b.DisabledColor = new UiColor(0.45f, 0.45f, 0.45f, 0.45f);
        // Looked up before the best-time label is added below, so the search finds the number.
        // Raising its lower anchor to 0.35 leaves the bottom of the cell to the time.
        TextLabel label = b.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        label.RectTransform.AnchorMin = new Vector2(0f, 0.35f);
        b.OnClick.AddListener(() => panel.ButtonLevel(mode, level));
        TextLabel best = UiStyle.Label(b.GameObject, "Best", UiStyle.Bottom, new Vector2(0f, 4f), new Vector2(CellSize.X - 8f, 22f), "\u2013", 16f, UiStyle.Gold);
        return (b, best);
    }
}
