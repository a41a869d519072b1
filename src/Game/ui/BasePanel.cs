using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>
/// Base of every panel. The panel's content is the first child of its root; a panel with an animator shows and
/// hides it through the states "in", "out" and "out1", one without (or whose state is missing) switches the
/// content object directly.
/// </summary>
public abstract class BasePanel : Component
{
    public UiAnimator? anim;
    public GameObject? panelObj;

    private bool looked;

    /// <summary>The content object's own active flag.</summary>
    public bool IsActive => Content()?.ActiveSelf ?? false;

    public virtual void Active()
    {
        Look();
        if (anim != null && anim.Play("in"))
        {
            return;
        }

        Content()?.SetActive(true);
    }

    public virtual void Deactive()
    {
        Look();
        if (anim != null && anim.Play("out"))
        {
            return;
        }

        Content()?.SetActive(false);
    }

    public virtual void DeactiveImediately()
    {
        Look();
        if (anim != null && anim.Play("out1"))
        {
            return;
        }

        Content()?.SetActive(false);
    }

    protected virtual void Start_BasePanel()
    {
        looked = false;
        Look();
    }

    protected override void Start() => Start_BasePanel();

    /// <summary>The content, taken as the first child when not yet known.</summary>
    protected GameObject? Content()
    {
        if (panelObj == null && Transform.ChildCount > 0)
        {
            panelObj = Transform.GetChild(0).GameObject;
        }

        return panelObj;
    }

    private void Look()
    {
        if (looked)
        {
            return;
        }

        looked = true;
        anim ??= GetComponent<UiAnimator>();
        Content();
    }
}
