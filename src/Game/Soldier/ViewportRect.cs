namespace Overrun.Game.Soldier;

/// <summary>A rectangle by its corners, in viewport shares (0..1 from the bottom-left).</summary>
public readonly record struct ViewportRect(float MinX, float MinY, float MaxX, float MaxY)
{
    public bool Contains(float x, float y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;
}
