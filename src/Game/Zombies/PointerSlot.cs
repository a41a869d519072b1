using System.Numerics;

namespace Overrun.Game.Zombies;

/// <summary>One pointer as the layout sees it: where it sits on screen (pixels from the bottom-left), how big it is,
/// how much it matters, and what became of it.</summary>
public struct PointerSlot(Vector2 position, float radius, int priority, bool countsAsZombies)
{
    public Vector2 Position = position;
    public float Radius = radius;
    public int Priority = priority;
    public bool CountsAsZombies = countsAsZombies;
    public bool Visible = true;

    /// <summary>Set once the slot stands for others; a head is never merged into a later one.</summary>
    public bool IsHead;

    /// <summary>Index of the slot this one was merged into; −1 while it stands for itself.</summary>
    public int MergedInto = -1;

    /// <summary>Zombie pointers a shown slot stands for, itself included.</summary>
    public int Count = countsAsZombies ? 1 : 0;
}
