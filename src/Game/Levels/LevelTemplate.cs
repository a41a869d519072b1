using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>A level file ready to be instantiated; every instance is a fresh copy of the file's contents.</summary>
public sealed class LevelTemplate : Template
{
    public LevelTemplate(LevelFile file, string resourcePath)
        : base(file.Name)
    {
        File = file;
        ResourcePath = resourcePath;
    }

    public LevelFile File { get; }

    public string ResourcePath { get; }

    /// <summary>Loads "Normal/Level 7" from assets/levels/Normal/Level 7.json; errors name the file and field.
    /// <paramref name="kinds"/> are the zombie kinds its areas may name (the shipped ones when null).</summary>
    public static LevelTemplate Load(ResourceStore resources, string resourcePath, ZombieKinds? kinds = null) =>
        new(LevelFile.ReadWith(kinds, () => resources.LoadLevel<LevelFile>(resourcePath)), resourcePath);

    public override void Build(GameObject root) => LevelBuilder.Build(File, root);
}

/// <summary>Where the level manager gets its level templates from.</summary>
public interface ILevelSource
{
    /// <summary>The template at a resource path such as "Normal/Level 3".</summary>
    Template Load(string resourcePath);
}

/// <summary>Level templates from the level files next to the executable.</summary>
public sealed class ResourceLevelSource(ResourceStore resources, ZombieKinds? kinds = null) : ILevelSource
{
    public Template Load(string resourcePath) => LevelTemplate.Load(resources, resourcePath, kinds);
}
