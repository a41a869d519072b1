/*
 * Tests how levels look: themes, props, floor shading, outer walls and ground. Some tests load the
 * shipped levels and compare what is built with the theme or the campaign plan. Others write a
 * small map or a damaged scene file to a temporary folder and check what the loader accepts or
 * which field it refuses. Levels without a theme count as wearing LevelTheme.StandardName, a rule
 * the helpers here apply as well.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.LevelTool.Generation;

namespace Overrun.Game.Tests;

/// <summary>Themes, props and the dressing of the levels: what the shipped data holds and what bad data is told.</summary>
public sealed class LevelLookTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-look-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    public static TheoryData<string> ShippedThemes()
    {
        // The standard theme is added by name because levels can wear it without an entry in the
        // config's list.
        var data = new TheoryData<string>(LevelTheme.StandardName);
        foreach (LevelTheme t in GameHarness.ShippedConfig.Themes)
        {
            data.Add(t.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedThemes))]
    public void Every_theme_is_worn_by_a_shipped_level_that_builds_in_its_materials_and_light(string name)
    {
        LevelTheme theme = LevelTheme.Find(name, GameHarness.ShippedConfig.Themes);
        Assert.Equal(name, theme.Name);
        (int mode, int number) = FirstLevelWith(name);

        using var scene = new Scene();
        GameServices.Bind(scene, new SettingsStore(), GameHarness.ShippedConfig);
        // The camera and the sun exist before the level is built, because the theme's fog,
        // background and ambient colours are checked on them afterwards.
        GameObject cameraObject = scene.CreateObject("GameCamera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera camera = cameraObject.AddComponent<Camera>();
        DirectionalLight sun = scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        GameObject root = scene.Instantiate(LevelTemplate.Load(GameHarness.Assets, LevelManager.TemplatePath(mode, number)));

        var looks = new List<MeshRenderer>();
        root.FindChild("Geometry")!.GetComponentsInChildren(looks);
        // The floor must be a flat mesh made for the level and not a stock shape, so the material
        // alone is not enough.
        Assert.Contains(looks, r => r.Material == theme.Materials.Floor && r.Kind == MeshKind.Custom && r.Mesh!.IsFlat);
        Assert.Contains(looks, r => r.Material == theme.Materials.Wall);
        Assert.Contains(looks, r => r.Material == theme.Materials.Ground);
        // A material may go without a texture, but a named one must be in the known list.
        Assert.All(looks, r => Assert.True(r.Material!.Texture == null || LevelTheme.TextureNames.Contains(r.Material.Texture), r.Material.Texture));
        Assert.Equal(ColorF.FromHex(theme.Fog), camera.BackgroundColor);
        Assert.Equal(theme.FogDensity, camera.FogDensity);
        Assert.Equal(ColorF.FromHex(theme.Ambient), sun.Ambient);
    }

    [Fact]
    public void The_campaign_changes_theme_in_chapters_of_several_levels_and_levels_without_the_key_are_warehouses()
    {
        // Holds the campaign as runs of equal themes: a, a, b becomes (a, 2), (b, 1). The checks
        // on chapters below need the order and length of the runs, not just the set of themes.
        var runs = new List<(string Theme, int Length)>();
        for (int n = 1; n <= GameHarness.ShippedConfig.NumberOfLevels[0]; n++)
        {
            string theme = LevelTemplate.Load(GameHarness.Assets, LevelManager.TemplatePath(0, n)).File.Theme ?? LevelTheme.StandardName;
            // The first four levels are not compared with the generator's plan, though they still
            // count towards the runs.
            if (n > 4)
            {
                Assert.Equal(CampaignPlan.ThemeOf(0, n), theme);
            }

            if (runs.Count > 0 && runs[^1].Theme == theme)
            {
                // The list returns a copy of the tuple, so the last run is replaced as a whole to
                // lengthen it.
                runs[^1] = (theme, runs[^1].Length + 1);
            }
            else
            {
                runs.Add((theme, 1));
            }
        }

        Assert.True(runs.Count >= 4, string.Join(", ", runs));
        // The first and last chapters must meet the minimum of four levels too, so a new theme
        // cannot begin in the last three levels.
        Assert.All(runs, r => Assert.True(r.Length >= 4, $"{r.Theme} lasts {r.Length} levels"));
        Assert.Null(LevelTemplate.Load(GameHarness.Assets, "Normal/Level 2").File.Theme);
        // A missing theme gives the shared standard instance itself, not an equal copy.
        Assert.Same(LevelTheme.Standard, LevelTheme.Find(null, GameHarness.ShippedConfig.Themes));
        Assert.Same(LevelPalette.Wall, LevelTheme.Standard.Materials.Wall);
    }

    /// <summary>
    /// The rows cover a colour with five digits, an unknown texture, two names the second theme may
    /// not take, and a negative density. The index in each path depends on the order of the themes
    /// in the shipped file.
    /// </summary>
    [Theory]
    [InlineData("\"floor\": \"#8c8672\"", "\"floor\": \"#8c867\"", "$.themes[0].floor")]
    [InlineData("\"floorTexture\": \"concrete\"", "\"floorTexture\": \"marble\"", "$.themes[0].floorTexture")]
    [InlineData("\"name\": \"lab\"", "\"name\": \"yard\"", "$.themes[1].name")]
    [InlineData("\"name\": \"lab\"", "\"name\": \"warehouse\"", "$.themes[1].name")]
    [InlineData("\"fogDensity\": 0.008", "\"fogDensity\": -1", "$.themes[0].fogDensity")]
    public void A_damaged_theme_is_refused_with_its_field(string from, string to, string field)
    {
        string text = File.ReadAllText(Path.Combine(GameHarness.Assets.Root, SceneConfig.FileName));
        Assert.Contains(from, text, StringComparison.Ordinal);
        string file = Path.Combine(temp, SceneConfig.FileName);
        // Replacing just the first match keeps the damage in one theme, so the index in the
        // expected path is clear.
        File.WriteAllText(file, ReplaceFirst(text, from, to));

        ResourceException e = Assert.Throws<ResourceException>(() => SceneConfig.Load(file));

        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// MemberData looks the name up on this class, so the rows of the other test class are passed
    /// on here.
    /// </summary>
    public static TheoryData<int, int> ShippedLevels() => LevelDataTests.ShippedLevels();

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void No_prop_of_a_shipped_level_stands_in_a_path_or_off_the_floor(int mode, int number)
    {
        LevelFile level = LevelTemplate.Load(GameHarness.Assets, LevelManager.TemplatePath(mode, number)).File;

        // Every upright prop as a solid tile at once: the start still reaches every floor tile it reached before,
        // less the props' own.
        var solid = new bool[level.Rows, level.Columns];
        // Nothing is solid yet, so this is the number of tiles reached without props, the base for
        // the comparison below.
        int before = PropData.Reachable(level, solid);
        int upright = 0;
        foreach (PropData p in level.Props)
        {
            Assert.Null(PropData.Problem(level, p.Kind, p.Row, p.Col));
            // Props that are not upright can be walked over, so they take no tile away.
            if (p.Upright)
            {
                solid[p.Row, p.Col] = true;
                upright++;
            }
        }

        // Each upright prop may cost its own tile and no more. With 100 tiles reached and 6 such
        // props, 94 must remain; a lower number means that props together close off a part, even
        // if none does so alone.
        Assert.Equal(before - upright, PropData.Reachable(level, solid));
        // The exceptions are campaign levels 1 to 4 and the first level of mode 1, which may have
        // no props.
        Assert.True(level.Props.Count > 0 || (mode, number) is (0, <= 4) or (1, 1), "generated levels have props");
    }

    /// <summary>
    /// The lamp stands diagonally next to the start at (1, 1), so diagonal tiles count as
    /// neighbours. The puddle lies on the top wall, and the crate fails on its kind before its
    /// place matters.
    /// </summary>
    [Theory]
    [InlineData("barrel", 2, 5, "$.props[0].at: a tile against a wall")] // out in the room, beside no wall
    [InlineData("barrel", 4, 4, "$.props[0]: a prop that cuts no floor tile off")] // against the wall, but it fills the only way through
    [InlineData("lamp", 2, 2, "$.props[0].at: a tile that is no door's, exit's or start's neighbour")]
    [InlineData("puddle", 0, 3, "$.props[0].at: a plain floor tile")]
    [InlineData("crate", 2, 8, "$.props[0].kind")]
    public void A_prop_that_would_block_a_way_or_stand_off_the_floor_is_refused(string kind, int row, int col, string expected)
    {
        // Two rooms joined by a gap one tile wide at row 4, column 4.
        string[] map =
        [
            "##########",
            "#P.......#",
            "#........#",
            "#........#",
            "####.#####",
            "#........#",
            "##########",
        ];
        // The zombie area fills the lower room, so the gap in row 4 is the only link between it
        // and the start.
        string text = "{ \"name\": \"props\", \"map\": [" + string.Join(", ", map.Select(r => "\"" + r + "\"")) +
            "], \"areas\": [{ \"tiles\": [5, 1, 5, 8], \"spawn\": [[0, 1]] }], \"props\": [{ \"kind\": \"" + kind + "\", \"at\": [" +
            row.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + col.ToString(System.Globalization.CultureInfo.InvariantCulture) + "] }] }";

        // The rules for props are applied while the file loads, so a bad level is refused before
        // anything is built.
        ResourceException e = Assert.Throws<ResourceException>(() => ResourceStore.LoadJsonFile<LevelFile>(Write(text)));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_barrel_against_a_wall_of_a_room_is_kept()
    {
        // The barrel touches the top wall, as an upright prop must. The puddle lies in the open
        // room, which shows that the wall rule does not bind it.
        string text = """
            { "name": "props", "map": ["##########", "#P.......#", "#........#", "#........#", "##########"],
              "areas": [{ "tiles": [2, 5, 3, 8], "spawn": [[0, 1]] }], "props": [{ "kind": "barrel", "at": [1, 6] }, { "kind": "puddle", "at": [2, 5] }] }
            """;

        LevelFile level = ResourceStore.LoadJsonFile<LevelFile>(Write(text));

        Assert.Equal(2, level.Props.Count);
        // The result is the index of the first prop that cuts floor off, so -1 means that none
        // does.
        Assert.Equal(-1, PropData.FirstCuttingProp(level, level.Props));
    }

    [Fact]
    public void Floor_occlusion_darkens_beside_a_wall_more_in_a_corner_and_not_in_the_open()
    {
        LevelFile level = ResourceStore.LoadJsonFile<LevelFile>(Write("""
            { "name": "room", "map": ["#######", "#P....#", "#.....#", "#.....#", "#######"], "areas": [{ "tiles": [2, 2, 3, 4], "spawn": [[0, 1]] }] }
            """));
        // Positions are given in world units, so tile counts are multiplied by the tile size. The
        // border wall covers 0 to 1 tile, which puts a coordinate of 1 on its inner face and (1,
        // 1) where two walls meet.
        float s = level.TileSize;

        float open = LevelLook.Occlusion(level, 2.5f * s, 3.5f * s);
        float wall = LevelLook.Occlusion(level, 2.5f * s, 1f * s);
        float corner = LevelLook.Occlusion(level, 1f * s, 1f * s);

        // A value of 1 means no shade at all, and smaller values are darker.
        Assert.Equal(1f, open);
        Assert.InRange(wall, LevelLook.DeepestShade, 0.9f);
        // The corner must be darker than the single wall by a clear 0.05, yet not below the
        // deepest shade allowed.
        Assert.InRange(corner, LevelLook.DeepestShade, wall - 0.05f);
    }

    [Fact]
    public void The_outer_walls_are_a_tile_thicker_outside_and_the_ground_runs_under_the_fog()
    {
        LevelFile level = ResourceStore.LoadJsonFile<LevelFile>(Write("""
            { "name": "room", "map": ["#####", "#P..#", "#####"], "areas": [{ "tiles": [1, 2, 1, 3], "spawn": [[0, 1]] }] }
            """));

        // The rim grid is shifted by one against the map: map tile (r, c) is at rim[r + 1, c + 1].
        // This map of 3 by 5 gives a grid of 5 by 7.
        bool[,] rim = LevelLook.RimTiles(level);

        // The grid has one more tile on every side: the whole ring round the map is rim, the inside none.
        for (int r = 0; r < level.Rows + 2; r++)
        {
            for (int c = 0; c < level.Columns + 2; c++)
            {
                bool ring = r == 0 || c == 0 || r == level.Rows + 1 || c == level.Columns + 1;
                Assert.Equal(ring, rim[r, c]);
            }
        }

        using var scene = new Scene();
        GameObject geometry = scene.CreateObject("Geometry");
        LevelLook.Build(level, LevelTheme.Standard, geometry);
        var looks = new List<MeshRenderer>();
        geometry.GetComponentsInChildren(looks);
        // Single also requires the ground to be one mesh, so its bounds describe all of it.
        MeshRenderer ground = Assert.Single(looks, r => r.Material == LevelTheme.Standard.Materials.Ground);
        BoundingSphere b = ground.Mesh!.Bounds;
        Assert.True(b.Radius > LevelLook.GroundReach, "the ground reaches past the map");
        // Even the highest vertex must lie below zero, or the ground would show through the floor.
        Assert.True(ground.Mesh.Vertices.Max(v => v.Y) < 0f, "under the floor's top");
        Assert.Contains(looks, r => r.GameObject.Name == "Outer wall");
    }

    /// <summary>
    /// The file name is fixed, so a second call in the same test would overwrite the first file.
    /// </summary>
    private string Write(string json)
    {
        string file = Path.Combine(temp, "Level 9.json");
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>
    /// Searches the campaign first and then mode 1, and loads levels until one matches. A theme
    /// that no level wears ends in the exception, which fails the test with the theme's name.
    /// </summary>
    private static (int Mode, int Number) FirstLevelWith(string theme)
    {
        for (int mode = 0; mode < 2; mode++)
        {
            for (int n = 1; n <= GameHarness.ShippedConfig.NumberOfLevels[mode]; n++)
            {
                if ((LevelTemplate.Load(GameHarness.Assets, LevelManager.TemplatePath(mode, n)).File.Theme ?? LevelTheme.StandardName) == theme)
                {
                    return (mode, n);
                }
            }
        }

        throw new InvalidOperationException("no shipped level wears the theme " + theme);
    }

    private static string ReplaceFirst(string text, string from, string to)
    {
        // IndexOf gives -1 for missing text and the slice below would then throw, so the caller
        // checks first that the text is there.
        int i = text.IndexOf(from, StringComparison.Ordinal);
        return text[..i] + to + text[(i + from.Length)..];
    }
}
