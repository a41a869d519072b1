using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Effects;

/// <summary>One floating number in the world. It is free while its label is hidden; "dmg_on" shows the label,
/// pops and lifts it, and hides it again at its end.
/// <para>
/// The desktop draws no text in the 3D pass, so while shown the label is pinned each frame to the screen point of
/// the object's position (a little above it) on the canvas it lives under; the rise of "dmg_on" is added on top.
/// It stays fully opaque for most of its life and fades only at the end, so the number can be read.
/// </para></summary>
public sealed class DamageText : Component, ILateUpdatable
{
    public const string OnState = "dmg_on";

    /// <summary>Share of the animation before the fade starts.</summary>
    private const float HoldShare = 0.55f;

    public TextLabel? Child;
    public UiAnimator? Animator;
    public Transform? MainCam;

    /// <summary>How far above the hit the number appears, world units.</summary>
    public float WorldLift = 0.9f;

    /// <summary>Length of the "dmg_on" animation, real seconds.</summary>
    public float Duration = 0.8f;

    private Camera? camera;
    private float age;

    public bool IsReady => Child == null || !Child.GameObject.ActiveSelf;

    /// <summary>The number shown.</summary>
    public int Value { get; private set; }

    /// <summary>Real seconds since the number was last shown.</summary>
    public float Age => age;

    /// <summary>Shows <paramref name="value"/> with a leading "+" (a gain, not a loss).</summary>
    public void OnGain(int value, Vector3 pos) => Show(value, pos, true);

    public void On(int damage, Vector3 pos) => Show(damage, pos, false);

    private void Show(int damage, Vector3 pos, bool gain)
    {
        Value = damage;
        if (MainCam == null || MainCam.GameObject.IsDestroyed)
        {
            MainCam = Scene.Get<UIManager>()?.GetGameCam()?.Transform;
        }

        if (Child != null)
        {
            string number = damage.ToString(CultureInfo.InvariantCulture);
            Child.Text = gain ? "+" + number : number;
        }

        Transform.Position = pos;
        if (MainCam != null && Vector3.DistanceSquared(MainCam.Position, pos) > 1e-8f)
        {
            Transform.LookAt(MainCam.Position);
        }

        age = 0f;
        Animator?.Play(OnState);
        Pin();
    }

    public void LateUpdate()
    {
        if (Child == null || !Child.GameObject.ActiveSelf)
        {
            return;
        }

        age += Time.UnscaledDeltaTime;
        Pin();
    }

    protected override void Awake() => Animator ??= GetComponent<UiAnimator>();

    /// <summary>The world point the number floats from.</summary>
    public Vector3 Origin => Transform.Position;

    /// <summary>Puts the label over the object's screen point and sets its fade.</summary>
    private void Pin()
    {
        if (Child == null)
        {
            return;
        }

        RectTransform rect = Child.RectTransform;
        float fade = Duration <= 0f ? 1f : Math.Clamp((age / Duration - HoldShare) / (1f - HoldShare), 0f, 1f);
        rect.Alpha = 1f - fade;

        if (camera == null || camera.IsDestroyed || camera.GameObject != MainCam?.GameObject)
        {
            camera = MainCam?.GameObject.GetComponent<Camera>();
        }

        if (camera == null)
        {
            return;
        }

        Vector3 screen = camera.WorldToScreenPoint(Transform.Position + new Vector3(0f, WorldLift, 0f));
        if (screen.Z <= 0f)
        {
            // Behind the camera: nothing sensible to show.
            rect.Alpha = 0f;
            return;
        }

        Canvas? canvas = rect.Canvas;
        Vector2 target = canvas != null ? canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) : new Vector2(screen.X, screen.Y);

        // The anchored position without the animation's rise, so the rise stays on top of the pinned point.
        Vector2 origin = rect.LocalPivotPosition - rect.AnchoredPosition - rect.PositionOffset;
        rect.AnchoredPosition = target - origin;
    }

    /// <summary>A number template: a label under the object and the "dmg_on" state that rises and fades it.</summary>
    public static Template CreateTemplate(string name, UiColor color, float fontSize = 40f, float duration = 0.8f) =>
        new DelegateTemplate(name, root =>
        {
            RectTransform rect = root.CreateUiChild("Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 60f));
            TextLabel label = rect.AddText("0", fontSize);
            label.Color = color;
            label.Bold = true;
            label.OutlineWidth = 4f;
            label.OutlineColor = new UiColor(0.05f, 0.02f, 0.02f, 0.95f);
            label.RaycastTarget = false;
            rect.GameObject.SetActive(false);

            // A pop that overshoots, then a steady rise; the fade is the number's own (see Pin).
            UiAnimator animator = root.AddComponent<UiAnimator>();
            animator.DefaultTarget = rect;
            animator.AddState(new UiAnimationClip(OnState, duration) { Easing = UiEasing.EaseOutBack }
                .Offset(Vector2.Zero, new Vector2(0f, 70f))
                .Scale(new Vector2(0.45f), Vector2.One)
                .SetActiveAtStart(rect.GameObject, true)
                .SetActiveAtEnd(rect.GameObject, false));

            DamageText text = root.AddComponent<DamageText>();
            text.Child = label;
            text.Animator = animator;
            text.Duration = duration;
        });
}
