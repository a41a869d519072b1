namespace Overrun.Game.Core;

/// <summary>A pair of integers, as the level data stores spawn entries (x = stat index, y = amount).</summary>
public readonly record struct Vector2Int(int X, int Y);
