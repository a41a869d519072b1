using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// A short line of news near the top of the screen (a screenshot saved, the sound lost) that goes by itself after
/// <see cref="Seconds"/> of real time, so it also goes while the game is paused. It takes no input and covers no
/// button. The host finds it among the scene's services.
/// </summary>
public sealed class Toast : Component, IUpdatable
{
    public const float Seconds = 3f;

    public TextLabel? Label;
    public GameObject? Content;

    private float left;

    /// <summary>What it says now; empty when hidden.</summary>
    public string Text { get; private set; } = string.Empty;

    public bool IsShown => left > 0f;

    public static Toast Build(GameObject canvas)
    {
        RectTransform root = canvas.CreateUiChild("Toast");
        Toast toast = root.GameObject.AddComponent<Toast>();
        // Below the HUD's top row at its largest scale, and clear of the first-run hint and the controls at the foot.
        RectTransform box = root.GameObject.CreateUiChild(UiNames.Content, UiStyle.Top, new Vector2(0f, -204f), new Vector2(760f, 56f));
        Image back = box.AddImage(UiStyle.Card.WithAlpha(0.92f));
        back.CornerRadius = 20f;
        back.OutlineWidth = 2f;
        back.OutlineColor = UiStyle.CardEdge;
        back.RaycastTarget = false;
        toast.Label = UiStyle.Label(box.GameObject, "Text", UiStyle.Center, Vector2.Zero, new Vector2(730f, 44f), string.Empty, 24f, UiStyle.Text);
        toast.Content = box.GameObject;
        box.GameObject.SetActive(false);
        return toast;
    }

    /// <summary>Shows <paramref name="message"/> at once, replacing what was shown.</summary>
    public void Show(string message)
    {
        Text = message;
        left = Seconds;
        if (Label != null)
        {
            Label.Text = message;
        }

        Content?.SetActive(true);
        Log.Info("Told the player: " + message.Replace('\n', ' '));
    }

    public void Update()
    {
        if (left <= 0f)
        {
            return;
        }

        left -= Time.UnscaledDeltaTime;
        if (left <= 0f)
        {
            Text = string.Empty;
            Content?.SetActive(false);
        }
    }

    protected override void Awake() => Scene.Services.Set(this);

    protected override void OnDestroy()
    {
        if (Scene.Services.Get<Toast>() == this)
        {
            Scene.Services.Set<Toast>(null);
        }
    }
}
