namespace Overrun.Engine.UI;

/// <summary>A component under a canvas that lays out immediate-mode debug controls each frame while it is active.</summary>
public interface IDebugUiDrawer
{
    void OnDebugUi(DebugUi ui);
}
