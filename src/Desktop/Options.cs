namespace Overrun.Desktop;

/// <summary>What the command line asked for. Unset values are null; the game decides their defaults.</summary>
public sealed record Options
{
    public bool Help { get; init; }

    /// <summary>Print the version and the build, then exit.</summary>
    public bool Version { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public long? Frames { get; init; }

    /// <summary>Seed of the random numbers; null takes one from the clock.</summary>
    public int? Seed { get; init; }

    public int? Level { get; init; }

    public int? Mode { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Play this level file (one of the player's own) at once instead of the home screen.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Open the level editor: on a new level (""), a copy of shipped level N ("N" or "bonus N"), or a file.</summary>
    public string? Edit { get; init; }

    /// <summary>A screenshot set-up for the level in play (--stage).</summary>
    public Overrun.Game.Core.StageSetup? Stage { get; init; }

    public string? DataDir { get; init; }

    public string? Screenshot { get; init; }

    public string? LogFile { get; init; }

    public bool Bench { get; init; }

    /// <summary>The bench crowd's size (--zombies); null draws the usual crowd.</summary>
    public int? BenchZombies { get; init; }

    /// <summary>4× multisampling forced on or off for this run; null follows the setting.</summary>
    public bool? Msaa { get; init; }

    /// <summary>Every shape at full detail and lit per pixel, however small on screen.</summary>
    public bool FullDetail { get; init; }

    /// <summary>The renderer's test scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Sets off a pile of blasts at once, to hear (or record) whether the mix holds.</summary>
    public bool SoundCheck { get; init; }

    /// <summary>Write this run's replay to the file.</summary>
    public string? Record { get; init; }

    /// <summary>Play this replay back instead of a new run.</summary>
    public string? Replay { get; init; }

    /// <summary>Playback speed of a replay in the window: 1, 2 or 4.</summary>
    public int? ReplaySpeed { get; init; }
}
