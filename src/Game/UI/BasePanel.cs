using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// Base of every panel. The panel's content is the first child of its root; a panel with an animator shows and
/// hides it through the states "in", "out" and "out1", one without (or whose state is missing) switches the
/// content object directly.
/// </summary>
public abstract class BasePanel : Component
{
    public UiAnimator? Anim;
    public GameObject? PanelObj;

    private bool looked;

    /// <summary>The content object's own active flag.</summary>
    public bool IsActive => Content()?.ActiveSelf ?? false;

    public virtual void Active()
    {
        Look();
        if (Anim != null && Anim.Play("in"))
        {
            return;
        }

        Content()?.SetActive(true);
    }

    public virtual void Deactivate()
    {
        Look();
        if (Anim != null && Anim.Play("out"))
        {
            return;
        }

        Content()?.SetActive(false);
    }

    public virtual void DeactivateImmediately()
    {
        Look();
        if (Anim != null && Anim.Play("out1"))
        {
            return;
        }

        Content()?.SetActive(false);
    }

    protected virtual void StartBasePanel()
    {
        looked = false;
        Look();
    }

    protected override void Start() => StartBasePanel();

    /// <summary>The content, taken as the first child when not yet known.</summary>
    protected GameObject? Content()
    {
        if (PanelObj == null && Transform.ChildCount > 0)
        {
            PanelObj = Transform.GetChild(0).GameObject;
        }

        return PanelObj;
    }

    private void Look()
    {
        if (looked)
        {
            return;
        }

        looked = true;
        Anim ??= GetComponent<UiAnimator>();
        Content();
    }
}
