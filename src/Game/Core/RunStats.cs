using Overrun.Engine;

namespace Overrun.Game.Core;

/// <summary>
/// The figures of the level attempt in play: time under fire (only while play runs, so pauses and the end panel do
/// not count), shots, bullet hits and hit points lost. Zombies killed come from the game controller's counter.
/// Reset each time a level starts play; a revive keeps counting.
/// </summary>
public sealed class RunStats : Component, IUpdatable
{
    public float Seconds { get; private set; }

    public int Shots { get; private set; }

    public int Hits { get; private set; }

    public int DamageTaken { get; private set; }

    public int Kills => Scene.Get<GameController>()?.TargetReachedCount ?? 0;

    /// <summary>Hits ÷ shots, 0 before the first shot.</summary>
    public float Accuracy => Shots == 0 ? 0f : Math.Min(1f, Hits / (float)Shots);

    public void Begin()
    {
        Seconds = 0f;
        Shots = 0;
        Hits = 0;
        DamageTaken = 0;
    }

    public void CountShot() => Shots++;

    public void CountHit() => Hits++;

    public void CountDamage(int hitPoints)
    {
        if (hitPoints > 0)
        {
            DamageTaken += hitPoints;
        }
    }

    public void Update()
    {
        if (Scene.Get<GameController>() is { IsPlaying: true })
        {
            Seconds += Time.DeltaTime;
        }
    }

    protected override void Awake() => ClaimService<RunStats>();
}
