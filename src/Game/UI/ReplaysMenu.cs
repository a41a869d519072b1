using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>One recorded run the replays list offers: its file and how the list shows it.</summary>
public sealed record ReplayEntry(string File, string Label);

/// <summary>
/// The home panel's list of the last recorded runs. The host fills <see cref="Source"/> (where the recordings are)
/// and <see cref="Play"/> (how one is watched); without them the list is empty. The button is there either way,
/// so the home panel is laid out alike in a run and in its replay.
/// </summary>
public sealed class ReplaysMenu : Component
{
    public const int Rows = 3;


    public Button? OpenButton;
    public GameObject? Card;
    public Button[] RowButtons = [];
    public TextLabel? EmptyText;

    private readonly List<ReplayEntry> shown = new();

    /// <summary>The recordings, newest first.</summary>
    public Func<IReadOnlyList<ReplayEntry>>? Source { get; set; }

    public Action<string>? Play { get; set; }

    public bool IsOpen => Card?.ActiveSelf ?? false;

    public IReadOnlyList<ReplayEntry> Shown => shown;

    /// <summary>Builds the button and the list card into the home panel's content; the menu itself lives on the
    /// panel's root, which is awake from the start (the content is not).</summary>
    public static ReplaysMenu Build(GameObject homePanel, GameObject homeContent)
    {
        ReplaysMenu menu = homePanel.AddComponent<ReplaysMenu>();
        menu.OpenButton = UiStyle.Button(homeContent, "ReplaysButton", UiStyle.TopRight, new Vector2(-24f, -100f), new Vector2(200f, 56f), "REPLAYS", UiStyle.Blue, 26f);
        menu.OpenButton.OnClick.AddListener(menu.Open);

        RectTransform dim = homeContent.CreateUiChild("ReplaysDim");
        dim.AddImage(UiStyle.Dim);
        menu.Card = dim.GameObject;
        RectTransform c = UiStyle.CardAt(dim.GameObject, "ReplaysCard", new Vector2(620f, 470f));
        UiStyle.Title(c.GameObject, "REPLAYS", -22f, UiStyle.Text, 48f);
        UiStyle.Label(c.GameObject, "Help", UiStyle.Top, new Vector2(0f, -92f), new Vector2(580f, 32f), "Space pauses, 1 / 2 / 4 set the speed, Esc comes back.", 20f, UiStyle.Muted);
        menu.RowButtons = new Button[Rows];
        for (int i = 0; i < Rows; i++)
        {
            int row = i;
            Button b = UiStyle.Button(c.GameObject, "Replay " + (i + 1), UiStyle.Top, new Vector2(0f, -150f - i * 84f), new Vector2(540f, 70f), "", UiStyle.Grey, 26f);
            b.OnClick.AddListener(() => menu.PlayRow(row));
            menu.RowButtons[i] = b;
        }

        menu.EmptyText = UiStyle.Label(c.GameObject, "Empty", UiStyle.Center, new Vector2(0f, 10f), new Vector2(560f, 80f), "No runs recorded yet.\nPlay a level and it appears here.", 26f, UiStyle.Muted);
        UiStyle.Button(c.GameObject, "CloseButton", UiStyle.Bottom, new Vector2(0f, 26f), new Vector2(260f, 64f), "CLOSE", UiStyle.Grey, 28f).OnClick.AddListener(menu.Close);
        menu.Card.SetActive(false);
        return menu;
    }

    public void Open()
    {
        shown.Clear();
        IReadOnlyList<ReplayEntry> all = Source?.Invoke() ?? [];
        for (int i = 0; i < all.Count && shown.Count < Rows; i++)
        {
            shown.Add(all[i]);
        }

        for (int i = 0; i < RowButtons.Length; i++)
        {
            bool used = i < shown.Count;
            RowButtons[i].GameObject.SetActive(used);
            if (used)
            {
                RowButtons[i].GetComponentInChildren<TextLabel>(includeInactive: true)!.Text = shown[i].Label;
            }
        }

        EmptyText?.GameObject.SetActive(shown.Count == 0);
        Card?.SetActive(true);
    }

    public void Close() => Card?.SetActive(false);

    public void PlayRow(int row)
    {
        if (row < 0 || row >= shown.Count || Play == null)
        {
            return;
        }

        Close();
        Play(shown[row].File);
    }

    protected override void Awake() => ClaimService<ReplaysMenu>();

    // Esc closes the list before it reaches the home panel.
    internal bool HandleBack()
    {
        if (!IsOpen)
        {
            return false;
        }

        Close();
        return true;
    }
}
