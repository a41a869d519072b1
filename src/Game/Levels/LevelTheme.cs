using System.Globalization;
using System.Text.Json.Serialization;
using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>
/// The look of a level: the colours and surface textures of its pieces, the ground beyond its walls, the fog and
/// the light. Themes are a table in assets/scene.json ("themes"); a level names one with its optional "theme" key,
/// and a level without one (or a scene without the table) gets <see cref="Standard"/>, whose materials are
/// <see cref="LevelPalette"/>'s. Colours are "#rrggbb"; textures are painted by the renderer at first use.
/// </summary>
public sealed class LevelTheme
{
    /// <summary>The surface textures a theme may name.</summary>
    public static readonly string[] TextureNames = ["tiles", "concrete", "plates", "planks", "bricks", "panels", "stripes", "glass", "ground"];

    public const string StandardName = "warehouse";

    /// <summary>The theme of levels that name none: a grey warehouse close to the game's first look.</summary>
    public static readonly LevelTheme Standard = new()
    {
        Name = StandardName,
        Floor = "#7a828c",
        FloorTexture = "concrete",
        Wall = "#8f8274",
        WallTexture = "bricks",
        WallTop = "#6a6158",
        Trim = "#a89a88",
        Skirting = "#3b3632",
        Glass = "#7fb4c9",
        Crate = "#b88048",
        Door = "#eb8f1f",
        Ground = "#474b52",
        Fog = "#1a1c22",
        FogDensity = 0.01f,
        Sun = "#fff2dc",
        SunIntensity = 1f,
        Ambient = "#5c6680",
    };

    [JsonPropertyName("name")]
    public required string Name { get; init; }

    [JsonPropertyName("floor")]
    public required string Floor { get; init; }

    [JsonPropertyName("floorTexture")]
    public required string FloorTexture { get; init; }

    [JsonPropertyName("wall")]
    public required string Wall { get; init; }

    [JsonPropertyName("wallTexture")]
    public required string WallTexture { get; init; }

    /// <summary>The top face of a wall, darker than its sides so walls read as built from the high camera.</summary>
    [JsonPropertyName("wallTop")]
    public required string WallTop { get; init; }

    /// <summary>The band under the top and the crates' edges.</summary>
    [JsonPropertyName("trim")]
    public required string Trim { get; init; }

    /// <summary>The dark base along the foot of every wall.</summary>
    [JsonPropertyName("skirting")]
    public required string Skirting { get; init; }

    [JsonPropertyName("glass")]
    public required string Glass { get; init; }

    [JsonPropertyName("crate")]
    public required string Crate { get; init; }

    [JsonPropertyName("door")]
    public required string Door { get; init; }

    /// <summary>The ground beyond the map's edge, which runs out into the fog.</summary>
    [JsonPropertyName("ground")]
    public required string Ground { get; init; }

    /// <summary>The fog's colour, also the colour behind everything.</summary>
    [JsonPropertyName("fog")]
    public required string Fog { get; init; }

    [JsonPropertyName("fogDensity")]
    public float FogDensity { get; init; } = 0.01f;

    [JsonPropertyName("sun")]
    public required string Sun { get; init; }

    [JsonPropertyName("sunIntensity")]
    public float SunIntensity { get; init; } = 1f;

    [JsonPropertyName("ambient")]
    public required string Ambient { get; init; }

    private ThemeMaterials? materials;

    /// <summary>The shared materials of this theme's pieces, made once, so every level of the theme batches alike.</summary>
    [JsonIgnore]
    public ThemeMaterials Materials => materials ??= new ThemeMaterials(this);

    /// <summary>The theme called <paramref name="name"/> in <paramref name="themes"/>; the standard one for a null
    /// name, and for an unknown name (logged: the level still plays).</summary>
    public static LevelTheme Find(string? name, IReadOnlyList<LevelTheme>? themes)
    {
        if (name == null || name == StandardName)
        {
            return Standard;
        }

        for (int i = 0; themes != null && i < themes.Count; i++)
        {
            if (themes[i].Name == name)
            {
                return themes[i];
            }
        }

        Log.Warning($"Theme \"{name}\" is not in scene.json's themes; drawing the level as a {StandardName}.");
        return Standard;
    }

    internal void Validate(string file, string at)
    {
        Check.That(!string.IsNullOrWhiteSpace(Name) && Name.Length <= 32 && IsPlainName(Name), file, at + ".name", "a theme name of 1 to 32 lower-case letters");
        Check.That(Name != StandardName, file, at + ".name", $"a name other than \"{StandardName}\" (the built-in theme of levels that name none)");
        Colour(Floor, file, at + ".floor");
        Texture(FloorTexture, file, at + ".floorTexture");
        Colour(Wall, file, at + ".wall");
        Texture(WallTexture, file, at + ".wallTexture");
        Colour(WallTop, file, at + ".wallTop");
        Colour(Trim, file, at + ".trim");
        Colour(Skirting, file, at + ".skirting");
        Colour(Glass, file, at + ".glass");
        Colour(Crate, file, at + ".crate");
        Colour(Door, file, at + ".door");
        Colour(Ground, file, at + ".ground");
        Colour(Fog, file, at + ".fog");
        Check.Within(FogDensity, 0f, 0.2f, file, at + ".fogDensity", "a fog density");
        Colour(Sun, file, at + ".sun");
        Check.Within(SunIntensity, 0f, 4f, file, at + ".sunIntensity", "a light intensity");
        Colour(Ambient, file, at + ".ambient");
    }

    public static bool IsPlainName(string name)
    {
        foreach (char c in name)
        {
            if (c is < 'a' or > 'z')
            {
                return false;
            }
        }

        return name.Length > 0;
    }

    /// <summary>Sets the fog, the colour behind everything and the sun of a level's scene.</summary>
    public void ApplyLight(Scene scene)
    {
        Camera? camera = Camera.FindMain(scene);
        if (camera != null)
        {
            camera.BackgroundColor = ColorF.FromHex(Fog);
            camera.FogDensity = FogDensity;
        }

        DirectionalLight? sun = DirectionalLight.Find(scene);
        if (sun != null)
        {
            sun.Color = ColorF.FromHex(Sun);
            sun.Intensity = SunIntensity;
            sun.Ambient = ColorF.FromHex(Ambient);
        }
    }

    private static void Colour(string value, string file, string at)
    {
        Check.NotNull(value, file, at, "a colour \"#rrggbb\"");
        Check.That(value.Length == 7 && value[0] == '#' && int.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _), file, at, "a colour \"#rrggbb\"");
    }

    private static void Texture(string value, string file, string at)
    {
        Check.NotNull(value, file, at, "a texture name");
        Check.That(Array.IndexOf(TextureNames, value) >= 0, file, at, "one of " + string.Join(", ", TextureNames));
    }
}

/// <summary>One theme's shared materials. The standard theme's are <see cref="LevelPalette"/>'s own instances.</summary>
public sealed class ThemeMaterials
{
    /// <summary>World units one repeat of a floor or wall texture covers (two tiles of the usual size).</summary>
    public const float TextureRepeat = 4f;

    internal ThemeMaterials(LevelTheme theme)
    {
        bool standard = ReferenceEquals(theme, LevelTheme.Standard);
        Floor = Textured(standard ? LevelPalette.Floor : new("level-floor-" + theme.Name, default), theme.Floor, theme.FloorTexture, TextureRepeat);
        Wall = Textured(standard ? LevelPalette.Wall : new("level-wall-" + theme.Name, default), theme.Wall, theme.WallTexture, TextureRepeat);
        WallTop = Textured(standard ? LevelPalette.WallTop : new("level-wall-top-" + theme.Name, default), theme.WallTop, "concrete", TextureRepeat);
        Glass = Textured(standard ? LevelPalette.Glass : new("level-glass-" + theme.Name, default), theme.Glass, "glass", 2f);
        Crate = Textured(standard ? LevelPalette.Crate : new("level-crate-" + theme.Name, default), theme.Crate, "planks", 1.2f);
        Door = Textured(standard ? DoorBuilder.DoorMaterial : new Material("level-door-" + theme.Name, default), theme.Door, "stripes", 2f);
        Trim = new Material("level-trim-" + theme.Name, ColorF.FromHex(theme.Trim));
        Skirting = new Material("level-skirting-" + theme.Name, ColorF.FromHex(theme.Skirting));
        Ground = Textured(new Material("level-ground-" + theme.Name, default), theme.Ground, "ground", 6f);
        Prop = new Material("level-prop-" + theme.Name, ColorF.FromHex(theme.Trim).Scaled(0.8f));
        PropDark = new Material("level-prop-dark-" + theme.Name, ColorF.FromHex(theme.Skirting));
        Barrel = new Material("level-barrel-" + theme.Name, ColorF.FromHex(theme.Door).Scaled(0.75f));
        Puddle = new Material("level-puddle-" + theme.Name, ColorF.Lerp(ColorF.FromHex(theme.Fog), ColorF.FromHex(theme.Glass), 0.35f).WithAlpha(0.6f));
        Lamp = new Material("level-lamp-" + theme.Name, new ColorF(1f, 0.93f, 0.7f)) { Unlit = true };
        LampGlow = new Material("level-lamp-glow-" + theme.Name, new ColorF(1f, 0.86f, 0.55f, 0.16f)) { Unlit = true };
    }

    /// <summary>The pool of light a lamp throws on the floor below it.</summary>
    public Material LampGlow { get; }

    public Material Floor { get; }

    public Material Wall { get; }

    public Material WallTop { get; }

    public Material Glass { get; }

    public Material Crate { get; }

    public Material Door { get; }

    public Material Trim { get; }

    public Material Skirting { get; }

    public Material Ground { get; }

    /// <summary>Pipes, lamp posts and cables; the dark one for cables and bases.</summary>
    public Material Prop { get; }

    public Material PropDark { get; }

    public Material Barrel { get; }

    public Material Puddle { get; }

    public Material Lamp { get; }

    private static Material Textured(Material m, string colour, string texture, float repeat)
    {
        m.Color = ColorF.FromHex(colour);
        m.Texture = texture;
        m.TextureScale = repeat;
        return m;
    }
}
