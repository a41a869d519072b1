namespace Overrun.Game.Core;

/// <summary>How the game scene is started.</summary>
public sealed record GameOptions
{
    /// <summary>Start this level at once (as the home start button would, without unlocking); null opens home.</summary>
    public int? Level { get; init; }

    /// <summary>Mode of <see cref="Level"/>: 0 the campaign, 1 the ads-level set.</summary>
    public int Mode { get; init; }

    /// <summary>Let the bot play through the real controls.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A screenshot set-up (--stage), or null.</summary>
    public StageSetup? Stage { get; init; }

    /// <summary>Where analytics are appended; null keeps them in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Scene values to use instead of assets/scene.json (tests, tools).</summary>
    public SceneConfig? Config { get; init; }

    /// <summary>What to build; a game run builds everything, test worlds leave parts out.</summary>
    public GameParts Parts { get; init; } = GameParts.All;

    /// <summary>The options over the save, when the host shares them with the scene (the window applies the display
    /// options as they change); null gives the scene its own.</summary>
    public PlayerSettings? PlayerSettings { get; init; }

    /// <summary>Level templates to use instead of the level files (tests).</summary>
    public ILevelSource? LevelSource { get; init; }
}
