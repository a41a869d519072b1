namespace Overrun.Game;

// Only what the game flow calls so far: the flag that picks the coin pick-up sound. The pickup itself comes with
// the items work.

/// <summary>A coin on the ground.</summary>
public sealed class CoinDrop : Engine.Component
{
    /// <summary>Set while the end-of-level flight pulls coins in, so their pick-up sound is rate-limited.</summary>
    public static bool IsMovingToPlayer { get; private set; }

    public static void InitForGame() => IsMovingToPlayer = false;

    public static void InitFlyToPlayer() => IsMovingToPlayer = true;
}
