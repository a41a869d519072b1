/*
 * Fills a results card from the scene's run statistics and the saved level records. Build creates
 * the card object, attaches the view to it and hands it the labels that Show later writes to. Show
 * takes the outcome, mode, level and coins from its caller, reads the difficulty from the settings
 * store, records a win and then rewrites the labels. It can be called again for later attempts,
 * since it sets each value and the visibility of the new-best line afresh.
 */
using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// The results card of the end panel: time, zombies killed, accuracy, damage taken and coins of the attempt, and the
/// level's best time at the chosen difficulty, with "NEW BEST" when this win beat it. A win saves its time first.
/// </summary>
public sealed class RunResultsView : Component
{
    public static readonly Vector2 Size = new(240f, 360f);

    public TextLabel? TimeText;
    public TextLabel? KillsText;
    public TextLabel? AccuracyText;
    public TextLabel? DamageText;
    public TextLabel? CoinsText;
    public TextLabel? BestText;
    public TextLabel? NewBestText;

    /// <summary>Whether the last win beat a saved best.</summary>
    public bool IsNewBest { get; private set; }

    public void Show(bool isWin, int mode, int level, int coins)
    {
        // Without run statistics the time, kills, accuracy and damage fall back to zero.
        RunStats? stats = Scene.Get<RunStats>();
        float seconds = stats?.Seconds ?? 0f;
        DifficultyLevel difficulty = Difficulty.Read(Scene.Require<SettingsStore>());
        // The && skips RecordWin on a loss, so a lost attempt writes no record and clears the flag
        // left by an earlier win.
        IsNewBest = isWin && LevelRecords.RecordWin(Scene.Require<SettingsStore>(), mode, level, difficulty, seconds);

        Set(TimeText, LevelRecords.FormatTime(seconds));
        Set(KillsText, Number(stats?.Kills ?? 0));
        // Accuracy is a fraction scaled to a whole percent: 0.256 becomes 25.6 and shows "26%".
        // MathF.Round takes exact halves to the even number, so 12.5 shows "12%".
        Set(AccuracyText, Number((int)MathF.Round((stats?.Accuracy ?? 0f) * 100f)) + "%");
        Set(DamageText, Number(stats?.DamageTaken ?? 0));
        Set(CoinsText, Number(coins));
        // Read after RecordWin, so a time saved by this win is already included; null means there
        // is no best to show, and a dash stands in.
        float? best = LevelRecords.BestSeconds(Scene.Require<SettingsStore>(), mode, level, difficulty);
        Set(BestText, "Best (" + Difficulty.Name(difficulty).ToLowerInvariant() + "): " + (best is float b ? LevelRecords.FormatTime(b) : "\u2013"));
        NewBestText?.GameObject.SetActive(IsNewBest);
    }

    /// <summary>Builds the card under <paramref name="parent"/> at <paramref name="pos"/> from <paramref name="anchor"/>.</summary>
    public static RunResultsView Build(GameObject parent, Vector2 anchor, Vector2 pos)
    {
        RectTransform card = parent.CreateUiChild("Results", anchor, pos, Size);
        Image back = card.AddImage(UiStyle.Card);
        back.CornerRadius = 20f;
        back.OutlineWidth = 2f;
        back.OutlineColor = UiStyle.CardEdge;
        RunResultsView view = card.GameObject.AddComponent<RunResultsView>();
        GameObject k = card.GameObject;
        UiStyle.Label(k, "Caption", UiStyle.Top, new Vector2(0f, -12f), new Vector2(230f, 34f), "RESULTS", 26f, UiStyle.Muted, bold: true);
        view.TimeText = Row(k, "Time", "TIME", 0);
        view.KillsText = Row(k, "Kills", "KILLED", 1);
        view.AccuracyText = Row(k, "Accuracy", "ACCURACY", 2);
        view.DamageText = Row(k, "Damage", "DAMAGE TAKEN", 3);
        view.CoinsText = Row(k, "Coins", "COINS", 4);
        view.BestText = UiStyle.Label(k, "Best", UiStyle.Bottom, new Vector2(0f, 50f), new Vector2(230f, 28f), string.Empty, 19f, UiStyle.Muted);
        view.NewBestText = UiStyle.Label(k, "NewBest", UiStyle.Bottom, new Vector2(0f, 14f), new Vector2(230f, 36f), "NEW BEST!", 30f, UiStyle.Gold, bold: true);
        // Hidden until Show finds a new best.
        view.NewBestText.GameObject.SetActive(false);
        return view;
    }

    private static TextLabel Row(GameObject card, string name, string caption, int index)
    {
        // Rows step down 42 units from -58, so index 4 sits at -226; with a height of 34 that
        // leaves 8 units between rows.
        float y = -58f - index * 42f;
        UiStyle.Label(card, name + "Caption", UiStyle.TopLeft, new Vector2(16f, y), new Vector2(156f, 34f), caption, 18f, UiStyle.Muted, TextAlignment.Left, bold: true);
        return UiStyle.Label(card, name, UiStyle.TopRight, new Vector2(-16f, y), new Vector2(100f, 34f), "0", 26f, UiStyle.Text, TextAlignment.Right, bold: true);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Skips a label that was not assigned, so a view holding only some of the labels still fills
    /// those.
    /// </summary>
    private static void Set(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
