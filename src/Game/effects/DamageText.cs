using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>One floating number in the world. It is free while its label is hidden; "dmg_on" shows the label,
/// lifts and fades it, and hides it again at its end.</summary>
public sealed class DamageText : Component
{
    public const string OnState = "dmg_on";

    public TextLabel? child;
    public UiAnimator? animator;
    public Transform? mainCam;

    public bool IsReady => child == null || !child.GameObject.ActiveSelf;

    public void On(int damage, Vector3 pos)
    {
        if (mainCam == null || mainCam.GameObject.IsDestroyed)
        {
            mainCam = UIManager.Instance?.GetGameCam()?.Transform;
        }

        if (child != null)
        {
            child.Text = damage.ToString(CultureInfo.InvariantCulture);
        }

        Transform.Position = pos;
        if (mainCam != null && Vector3.DistanceSquared(mainCam.Position, pos) > 1e-8f)
        {
            Transform.LookAt(mainCam.Position);
        }

        animator?.Play(OnState);
    }

    protected override void Awake() => animator ??= GetComponent<UiAnimator>();

    /// <summary>A number template: a label under the object and the "dmg_on" state that rises and fades it.</summary>
    public static Template CreateTemplate(string name, UiColor color, float fontSize = 40f, float duration = 0.8f) =>
        new DelegateTemplate(name, root =>
        {
            RectTransform rect = root.CreateUiChild("Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 60f));
            TextLabel label = rect.AddText("0", fontSize);
            label.Color = color;
            label.Bold = true;
            label.OutlineWidth = 3f;
            label.OutlineColor = new UiColor(0f, 0f, 0f, 0.85f);
            rect.GameObject.SetActive(false);

            UiAnimator animator = root.AddComponent<UiAnimator>();
            animator.DefaultTarget = rect;
            animator.AddState(new UiAnimationClip(OnState, duration) { Easing = UiEasing.EaseOut }
                .Offset(Vector2.Zero, new Vector2(0f, 60f))
                .Alpha(1f, 0f)
                .Scale(new Vector2(1.3f), Vector2.One)
                .SetActiveAtStart(rect.GameObject, true)
                .SetActiveAtEnd(rect.GameObject, false));

            DamageText text = root.AddComponent<DamageText>();
            text.child = label;
            text.animator = animator;
        });
}
