/*
 * Shows a one-button notice and holds back a follow-up action until the player closes it. The
 * static Build of the base class makes the shared card for a concrete panel type and wires OK to
 * ButtonOk. Show fills in the texts and swatch, keeps the action and activates the panel; ButtonOk
 * closes it and runs that action once. ChestPanel and CampaignCompletePanel supply only their
 * titles, body text and swatch colour, the latter adding up its figures from the settings store.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// A moment of its own over the end panel: a title, a few lines and OK (focused, so Enter closes it). The goal
/// chest and the end of the campaign each have one. Closing it runs what was waiting for it.
/// </summary>
public abstract class NoticePanel : BasePanel
{
    public TextLabel? TitleLabel;
    public TextLabel? BodyText;
    public Image? Swatch;

    private Action? closed;

    public string Title { get; private set; } = string.Empty;

    public string Body { get; private set; } = string.Empty;

    public void Show(string title, string body, UiColor? colour, Action? onClosed = null)
    {
        Title = title;
        Body = body;
        closed = onClosed;
        if (TitleLabel != null)
        {
            TitleLabel.Text = title;
        }

        if (BodyText != null)
        {
            BodyText.Text = body;
        }

        if (Swatch != null)
        {
            // A null colour hides the swatch; white is then only a filler value.
            Swatch.Enabled = colour != null;
            Swatch.Color = colour ?? UiColor.White;
        }

        // Line breaks in the body become spaces so that the notice stays on one log line.
        Log.Info($"{GetType().Name}: {title}: {body.Replace('\n', ' ')}");
        Scene.Get<SoundManager>()?.PlayClickOpen();
        Active();
    }

    public void ButtonOk()
    {
        // A further press once the panel is inactive does nothing, so the close sound and the
        // action are not repeated.
        if (!IsActive)
        {
            return;
        }

        Deactivate();
        Scene.Get<SoundManager>()?.PlayClickClose();
        // The action is taken out and the field cleared before the call, because the action may
        // call Show on this same panel. Clearing afterwards would wipe the action that the new
        // Show had just stored.
        Action? then = closed;
        closed = null;
        then?.Invoke();
    }

    protected static T Build<T>(GameObject canvas, string name, UiColor titleColour)
        where T : NoticePanel, new()
    {
        (GameObject root, GameObject c) = UiStyle.PanelRoot(canvas, name);
        UiStyle.PanelAnimator(root, c);
        // The component goes on the root, while the visible parts hang under c, which is switched
        // off at the end until the notice is shown.
        T panel = root.AddComponent<T>();
        UiStyle.Dimmer(c);
        RectTransform card = UiStyle.CardAt(c, UiNames.Card, new Vector2(640f, 440f));
        GameObject k = card.GameObject;
        panel.TitleLabel = UiStyle.Title(k, string.Empty, -24f, titleColour, 48f);
        panel.TitleLabel.RectTransform.SizeDelta = new Vector2(600f, 64f);
        RectTransform box = k.CreateUiChild("Swatch", UiStyle.Top, new Vector2(0f, -104f), new Vector2(72f, 72f));
        panel.Swatch = box.AddImage(UiColor.White);
        panel.Swatch.CornerRadius = 16f;
        panel.Swatch.OutlineWidth = 3f;
        panel.Swatch.OutlineColor = UiStyle.Gold;
        panel.Swatch.RaycastTarget = false;
        panel.BodyText = UiStyle.Label(k, "Body", UiStyle.Center, new Vector2(0f, -30f), new Vector2(600f, 150f), string.Empty, 28f, UiStyle.Text);
        Button ok = UiStyle.Button(k, UiNames.OkButton, UiStyle.Bottom, new Vector2(0f, 28f), new Vector2(240f, 72f), "OK", UiStyle.Green);
        ok.OnClick.AddListener(panel.ButtonOk);
        ok.FocusFirst = true;
        c.SetActive(false);
        return panel;
    }
}

/// <summary>The goal chest's own panel: what the full chest gave.</summary>
public sealed class ChestPanel : NoticePanel
{
    public const string TitleText = "GOAL CHEST OPENED!";

    public static ChestPanel Build(GameObject canvas) => Build<ChestPanel>(canvas, UiNames.ChestPanel, UiStyle.Gold);

    /// <summary>
    /// The swatch takes the gift's main colour; with no gift it stays hidden, and
    /// ChestReward.Describe words the body for either case.
    /// </summary>
    public void Show(ShopItem? gift, Action? onClosed = null) =>
        Show(TitleText, ChestReward.Describe(gift), gift == null ? null : new UiColor(gift.Main.R, gift.Main.G, gift.Main.B), onClosed);

    protected override void Awake() => Scene.Services.Set(this);
}

/// <summary>The end of the campaign: the last level won for the first time, with the campaign's totals.</summary>
public sealed class CampaignCompletePanel : NoticePanel
{
    public const string TitleText = "CAMPAIGN COMPLETE!";

    public static CampaignCompletePanel Build(GameObject canvas) => Build<CampaignCompletePanel>(canvas, UiNames.CampaignCompletePanel, UiStyle.Gold);

    /// <summary>The totals, all read from the save: levels won, the best times added up, the coins held.</summary>
    public static string Totals(SettingsStore store, int mode, int levels, DifficultyLevel difficulty)
    {
        float total = 0f;
        int timed = 0;
        // Levels count from 1. One without a time at this difficulty adds nothing to the sum and
        // is left out of timed.
        for (int level = 1; level <= levels; level++)
        {
            if (LevelRecords.BestSeconds(store, mode, level, difficulty) is float best)
            {
                total += best;
                timed++;
            }
        }

        // The wording admits missing times: with 3 levels and times of 60 and 75 seconds on two of
        // them, it says "Best times of 2 of them" and formats 135 seconds.
        string times = timed == levels
            ? $"Best times together: {LevelRecords.FormatTime(total)} on {Difficulty.Name(difficulty)}"
            : $"Best times of {timed} of them: {LevelRecords.FormatTime(total)} on {Difficulty.Name(difficulty)}";
        // That the levels are won is taken from the caller, not checked here, so call this only
        // once they are.
        return $"All {levels} levels won.\n{times}\nCoins held: {new CoinWallet(store).GetCoins()}";
    }

    /// <summary>
    /// Uses the difficulty stored at the moment of showing, so the times belong to that setting
    /// alone.
    /// </summary>
    public void ShowTotals(int mode, int levels, Action? onClosed = null) =>
        Show(TitleText, Totals(Scene.Require<SettingsStore>(), mode, levels, Difficulty.Read(Scene.Require<SettingsStore>())), null, onClosed);

    protected override void Awake() => Scene.Services.Set(this);
}
