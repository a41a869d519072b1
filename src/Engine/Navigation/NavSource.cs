namespace Overrun.Engine;

/// <summary>What a baked grid was made from: a level's tile rows and columns and a hash of its map (zero when unknown).</summary>
public readonly record struct NavSource(int Rows, int Columns, ulong Hash);
