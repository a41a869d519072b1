/*
 * Exercises the level editor's model without a window: edits, undo and redo, door links, the rule
 * findings, and saving and scanning level files. A LevelEditor holds the current level and takes
 * LevelEdit values through Apply, which returns false when nothing was changed or the edit was
 * refused. The tests compare the level as written file bytes, so a difference in any written field
 * is caught. Two data tables feed the theories: edits that must be reversible, and edit sequences
 * that must break a named rule. File tests work in a temporary folder that Dispose removes.
 */
using Overrun.Engine;
using Overrun.LevelTool;

namespace Overrun.Game.Tests;

/// <summary>The editor's model: every edit undoes and redoes to the same file bytes, and the rules speak after each change.</summary>
public sealed class LevelEditorTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-editor-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// Each row is a label for failure messages and one edit. An edit must really change the
    /// starting level of the theory below, because one without effect makes Apply return false and
    /// fails the row.
    /// </summary>
    public static TheoryData<string, LevelEdit> Edits() => new()
    {
        { "paint a wall", new PaintTiles(LevelFile.Wall, 5, 5) },
        { "paint glass with a 3 brush", new PaintTiles(LevelFile.Glass, 6, 8, 3) },
        { "erase at the edge", new PaintTiles(LevelFile.Void, 0, 0, 2) },
        { "crate", new PaintTiles(LevelFile.Crate, 4, 4) },
        { "door", new PaintTiles(LevelFile.Door, 0, 6) },
        { "exit", new PaintTiles(LevelFile.Exit, 2, 2) },
        { "fill a rectangle", new FillRectangle(LevelFile.Wall, 8, 12, 3, 7) },
        { "draw a line", new DrawLine(LevelFile.Wall, 1, 1, 9, 15) },
        { "draw a thick line", new DrawLine(LevelFile.Glass, 2, 17, 10, 3, 2) },
        { "move the start", new PlaceStart(4, 10) },
        { "add an area", new AddArea(6, 2, 9, 6) },
        { "add a boss area", new AddArea(9, 12, 5, 17, nameof(ZombieType.BOSS1)) },
        { "change an area", new ChangeArea(0, NewLevel.Create().Areas[0].With(spawn: [[0, 2], [2, 5]], checkPeriod: 1f)) },
        { "remove an area", new RemoveArea(0) },
        { "add a drop row", new ChangeDrop(-1, new DropData { Id = 3, Rate = 0.5f, CountConst = 2 }) },
        { "change a drop row", new ChangeDrop(0, new DropData { Id = 1, Rate = 0.2f }) },
        { "remove a drop row", new ChangeDrop(0, null) },
        { "rename and delay", new ChangeValues("Crossroads", 2f, 1.5f) },
        { "set a time limit", new SetTimeLimit(90f) },
        { "grow the map", new ResizeMap(2, 3, 1, 4) },
        { "shrink the map", new ResizeMap(-1, -2, 0, -3) },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_changes_the_file_and_undo_and_redo_give_back_the_same_bytes(string what, LevelEdit edit)
    {
        // Two areas, so that removing one leaves a level the reader takes.
        var editor = new LevelEditor(new AddArea(8, 4, 10, 8).Apply(NewLevel.Create()), GameHarness.ShippedConfig, null);
        // Taken before the edit and compared after the undo, so it also covers fields that the
        // edit was not meant to touch.
        byte[] before = editor.Bytes();

        Assert.True(editor.Apply(edit), what);
        byte[] after = editor.Bytes();
        Assert.NotEqual(before, after);
        Assert.True(editor.IsDirty);

        Assert.True(editor.Undo());
        Assert.Equal(before, editor.Bytes());
        // Undoing to the starting level makes the editor clean again, so the flag follows the
        // place in the history and is not just set by the first edit.
        Assert.False(editor.IsDirty);
        Assert.True(editor.Redo());
        Assert.Equal(after, editor.Bytes());

        // What the editor holds is what the reader makes of the file.
        LevelFile read = ResourceStore.ParseJson<LevelFile>(System.Text.Encoding.UTF8.GetString(after), "edited.json");
        // Write, parse and write again must give the same bytes; a field lost or reordered on the
        // way would show here.
        Assert.Equal(after, LevelWriter.Write(read));
    }

    [Fact]
    public void Three_hundred_steps_undo_back_to_the_first_level_and_redo_to_the_last()
    {
        var editor = new LevelEditor(NewLevel.Create(30, 40), GameHarness.ShippedConfig, null);
        byte[] first = editor.Bytes();
        for (int i = 0; i < 300; i++)
        {
            char tile = i % 2 == 0 ? LevelFile.Crate : LevelFile.Glass;
            // Fills the 28 inside rows of one column before moving to the next: i = 27 paints (28,
            // 1), i = 28 paints (1, 2) and i = 299 paints (20, 11). No tile comes up twice, so
            // each of the 300 edits counts as a step.
            Assert.True(editor.Apply(new PaintTiles(tile, 1 + (i % 28), 1 + (i / 28))));
        }

        byte[] last = editor.Bytes();
        Assert.Equal(300, editor.UndoSteps);
        // Undo returns false once the history is used up, which ends the loop at the first level.
        while (editor.Undo())
        {
        }

        Assert.Equal(first, editor.Bytes());
        while (editor.Redo())
        {
        }

        Assert.Equal(last, editor.Bytes());
    }

    [Fact]
    public void Erasing_the_last_column_leaves_the_map_as_wide_and_a_resize_sets_every_row_to_its_width()
    {
        var editor = new LevelEditor(NewLevel.Create(), GameHarness.ShippedConfig, null);
        int columns = editor.Level.Columns;

        // Voids the whole last column, from the top row to the bottom row. The column must still
        // count towards the width, and the next check paints a tile in it.
        editor.Apply(new FillRectangle(LevelFile.Void, 0, columns - 1, editor.Level.Rows - 1, columns - 1));
        Assert.Equal(columns, editor.Level.Columns);
        Assert.True(editor.Apply(new PaintTiles(LevelFile.Wall, 3, columns - 1)));

        // The arguments are rows added at the top, columns at the left, rows at the bottom and
        // columns at the right. Here 2 + 3 make each row 5 wider.
        editor.Apply(new ResizeMap(0, 2, 0, 3));
        Assert.All(editor.Level.Map, row => Assert.Equal(columns + 5, row.Length));
        // The two new columns on the left push the wall from columns - 1 to columns + 1.
        Assert.Equal(LevelFile.Wall, editor.Level.TileAt(3, columns + 1));
    }

    [Fact]
    public void A_new_edit_clears_the_redo_steps_and_an_edit_that_changes_nothing_is_no_step()
    {
        var editor = new LevelEditor(NewLevel.Create(), GameHarness.ShippedConfig, null);
        editor.Apply(new PaintTiles(LevelFile.Crate, 4, 4));
        editor.Undo();

        // The undo has already put the floor back at (4, 4), so painting floor there changes
        // nothing. It must not cost the user the redo step either.
        Assert.False(editor.Apply(new PaintTiles(LevelFile.Floor, 4, 4)));
        Assert.Equal(1, editor.RedoSteps);
        Assert.True(editor.Apply(new PaintTiles(LevelFile.Wall, 5, 5)));
        Assert.Equal(0, editor.RedoSteps);
        // Taking 20 rows off the top would leave the map too small, so the edit is refused and the
        // status line gives the reason.
        Assert.False(editor.Apply(new ResizeMap(-20, 0, 0, 0)));
        Assert.Contains("tiles a side", editor.Status, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a label, the edits that break a fresh level, the JSON path the finding must
    /// carry and a part of its text. The edits run in order, so a door is painted after its wall
    /// and linked after it exists. The time limit rows sit on both sides of the allowed 10 to 3600
    /// seconds: 5 and 4000.
    /// </summary>
    public static TheoryData<string, LevelEdit[], string, string> BrokenLevels() => new()
    {
        { "no start", [new PaintTiles(LevelFile.Floor, 11, 2)], "$.map", "exactly one player start" },
        { "a hole in the wall", [new PaintTiles(LevelFile.Void, 0, 5)], "$.map", "walls not closed" },
        { "an area no one can reach", [new FillRectangle(LevelFile.Wall, 4, 9, 4, 18), new FillRectangle(LevelFile.Wall, 1, 9, 4, 9)], "$.areas[0]", "can be reached" },
        { "an area over a wall", [new AddArea(0, 0, 2, 2)], "$.areas[1].tiles", "not floor" },
        { "an exit walled off", [new PaintTiles(LevelFile.Exit, 6, 18), new FillRectangle(LevelFile.Wall, 5, 17, 7, 17), new FillRectangle(LevelFile.Wall, 5, 18, 5, 18), new FillRectangle(LevelFile.Wall, 7, 18, 7, 18)], "$.map", "no path from the player start to the exit" },
        { "a door in the open", [new PaintTiles(LevelFile.Door, 6, 6)], "$.map", "not in a wall gap" },
        { "a stat set scene.json lacks", [new ChangeArea(0, NewLevel.Create().Areas[0].With(spawn: [[9, 4]]))], "$.areas[0].spawn[0]", "stat index 9" },
        { "an empty title", [new ChangeValues(" ")], "$.name", "level name" },
        { "a start delay out of range", [new ChangeValues(StartDelay: 100f)], "$.timeDelayStartGame", "delay" },
        { "a time limit too short to meet a zombie", [new SetTimeLimit(5f)], "$.timeLimit", "time limit of 10 to 3600 seconds" },
        { "a time limit of more than an hour", [new SetTimeLimit(4000f)], "$.timeLimit", "time limit" },
        { "a door that waits for the room behind it", [.. WallWithDoor, new ToggleDoorLink(7, 9, 0)], "$.areas[0]", "no door opens the way to this area" },
        { "the same door, said of the door", [.. WallWithDoor, new ToggleDoorLink(7, 9, 0)], "$.doors[0]", "never opens" },
        { "a door linked to an area since removed", [new AddArea(9, 3, 12, 6), .. WallWithDoor, new ToggleDoorLink(7, 9, 1), new RemoveArea(1)], "$.doors[0].opensAfter[0]", "no area has that name" },
        { "an exit past a door that never opens", [.. WallWithDoor, new PaintTiles(LevelFile.Exit, 2, 15), new ToggleDoorLink(7, 9, 0)], "$.map", "the way to the exit" },
    };

    /// <summary>A wall down column 9 with a door in it: the level's area (columns 10 to 18) lies behind the door.</summary>
    private static readonly LevelEdit[] WallWithDoor = [new FillRectangle(LevelFile.Wall, 1, 9, 12, 9), new PaintTiles(LevelFile.Door, 7, 9)];

    [Fact]
    public void A_door_linked_to_a_room_on_the_start_side_is_fine_and_the_link_goes_with_the_door()
    {
        var editor = new LevelEditor(NewLevel.Create(), GameHarness.ShippedConfig, null);
        // Becomes area index 1, in rows 9 to 12 and columns 3 to 6. That is on the start's side of
        // the column 9 wall, so it can be cleared before the door opens.
        editor.Apply(new AddArea(9, 3, 12, 6));
        foreach (LevelEdit e in WallWithDoor)
        {
            editor.Apply(e);
        }

        // Kept to prove later that removing the link restores the file exactly.
        byte[] unlinked = editor.Bytes();
        Assert.True(editor.Apply(new ToggleDoorLink(7, 9, 1)));
        Assert.True(editor.CanPlay, editor.Report());
        Assert.Equal(["Area 2"], editor.Level.DoorAt(7, 9)!.OpensAfter);
        byte[] linked = editor.Bytes();
        // Pins the written form of a link: the door's row and column, then the areas by name, not
        // by index.
        Assert.Contains("\"doors\": [\n    {\"at\":[7,9],\"opensAfter\":[\"Area 2\"]}\n  ]", System.Text.Encoding.UTF8.GetString(linked), StringComparison.Ordinal);
        Assert.Equal(linked, LevelWriter.Write(ResourceStore.ParseJson<LevelFile>(System.Text.Encoding.UTF8.GetString(linked), "linked.json")));

        // The map grows at the top and left: the link moves with its door.
        Assert.True(editor.Apply(new ResizeMap(2, 1, 0, 0)));
        // Two rows on top and one column at the left move the door from (7, 9) to (9, 10).
        Assert.NotNull(editor.Level.DoorAt(9, 10));
        Assert.True(editor.CanPlay, editor.Report());
        // Takes the resize back, because the steps below address the door at (7, 9) again.
        editor.Undo();

        // Toggling the same area again unlinks; a door painted over loses its link.
        Assert.True(editor.Apply(new ToggleDoorLink(7, 9, 1)));
        Assert.Equal(unlinked, editor.Bytes());
        // Restores the link, so that painting over the door starts from a linked one.
        editor.Undo();
        Assert.True(editor.Apply(new PaintTiles(LevelFile.Floor, 7, 9)));
        Assert.Empty(editor.Level.Doors);
        // With the door gone there is nothing to link: Apply returns false and the status says so.
        Assert.False(editor.Apply(new ToggleDoorLink(7, 9, 1)));
        Assert.Contains("no door", editor.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void Linking_an_area_without_a_name_names_it()
    {
        LevelFile level = NewLevel.Create();
        AreaData a = level.Areas[0];
        // Copies the area field by field but leaves out Name, which gives a level whose area has
        // none.
        level = level.With(areas: [new AreaData { Kind = a.Kind, Tiles = a.Tiles, Spawn = a.Spawn, Step = a.Step, CheckPeriod = a.CheckPeriod }]);
        Assert.Null(level.Areas[0].Name);
        // The edits are applied without an editor. Apply returns the changed level, so the result
        // has to be carried from one edit to the next.
        foreach (LevelEdit e in WallWithDoor)
        {
            level = e.Apply(level);
        }

        LevelFile linked = new ToggleDoorLink(7, 9, 0).Apply(level);

        // The link refers to areas by name, so one has to be made up: index 0 becomes "Area 1".
        // The name is written to both the area and the door.
        Assert.Equal("Area 1", linked.Areas[0].Name);
        Assert.Equal(["Area 1"], linked.Doors[0].OpensAfter);
    }

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void The_rules_find_what_is_wrong_after_the_edit_and_forget_it_after_undo(string what, LevelEdit[] edits, string where, string finding)
    {
        var editor = new LevelEditor(NewLevel.Create(), GameHarness.ShippedConfig, null);
        // A fresh level must pass the rules first, or the findings below could not be blamed on
        // the edits.
        Assert.True(editor.CanPlay, editor.Report());
        foreach (LevelEdit edit in edits)
        {
            Assert.True(editor.Apply(edit), what + ": " + edit.Describe());
        }

        Assert.False(editor.CanPlay);
        // Looks for one finding with both the path and the text, since a broken level may raise
        // others as well.
        Assert.Contains(editor.Findings, f => f.Where == where && f.What.Contains(finding, StringComparison.Ordinal));
        // One undo for each edit is enough because each Apply above was asserted to be a step.
        foreach (LevelEdit _ in edits)
        {
            editor.Undo();
        }

        Assert.Empty(editor.Findings);
    }

    [Fact]
    public void A_finding_about_a_tile_or_an_area_says_which()
    {
        var editor = new LevelEditor(NewLevel.Create(), GameHarness.ShippedConfig, null);
        // Opens the outer wall in the top row; the finding must point at this very tile.
        editor.Apply(new PaintTiles(LevelFile.Void, 0, 5));
        // Lies on the corner of the outer wall. It is the second area, so the finding carries
        // index 1 and the tile (0, 0).
        editor.Apply(new AddArea(0, 0, 1, 1));

        Assert.Contains(editor.Findings, f => f.Row == 0 && f.Col == 5 && f.What.Contains("not closed", StringComparison.Ordinal));
        Assert.Contains(editor.Findings, f => f.Area == 1 && f.Row == 0 && f.Col == 0);
    }

    [Fact]
    public void A_saved_level_loads_back_to_the_same_bytes_and_passes_the_level_tool()
    {
        var editor = new LevelEditor(NewLevel.Create(), GameHarness.ShippedConfig, null);
        // This wall, the door at row 7 and the second wall below it close off column 9 from row 1
        // to row 12.
        editor.Apply(new FillRectangle(LevelFile.Wall, 1, 9, 6, 9));
        editor.Apply(new PaintTiles(LevelFile.Door, 7, 9));
        editor.Apply(new FillRectangle(LevelFile.Wall, 8, 9, 12, 9));
        var levels = new PlayerLevels(temp);
        // The title becomes a file name in lower case, with a hyphen for the space and no
        // exclamation mark.
        string file = levels.NewFile("Two Rooms!");
        LevelFile baked = PlayerLevels.Baked(editor.Level);

        PlayerLevels.Save(baked, file);
        // The editor is given the baked level that was written, not the one it held before; its
        // bytes can then match the file and it counts as clean.
        editor.MarkSaved(baked, file);

        Assert.Equal(Path.Combine(temp, "levels", "two-rooms.json"), file);
        Assert.False(editor.IsDirty);
        Assert.Equal(editor.Bytes(), File.ReadAllBytes(file));
        Assert.Equal(File.ReadAllBytes(file), LevelWriter.Write(PlayerLevels.Load(file)));
        var problems = new List<string>();
        // ValidateFile reports by adding to the list, so an empty list means that the level
        // passed.
        LevelChecks.ValidateFile(file, GameHarness.ShippedConfig, problems);
        Assert.Empty(problems);
        Assert.Null(LevelBaking.Problem(PlayerLevels.Load(file)));
        // The first file exists by now, so a title that gives the same name gets the suffix -2
        // instead of overwriting it.
        Assert.Equal(Path.Combine(temp, "levels", "two-rooms-2.json"), levels.NewFile("two rooms"));
    }

    [Fact]
    public void A_damaged_file_among_the_players_levels_is_listed_with_its_field_and_left_as_it_was()
    {
        var levels = new PlayerLevels(temp);
        PlayerLevels.Save(PlayerLevels.Baked(NewLevel.Create(name: "Good")), Path.Combine(levels.Folder, "a-good.json"));
        // Two letters in one field name are swapped. The text stays valid JSON, so it is the field
        // check that has to reject it, and the problem must name the field.
        string damagedText = System.Text.Encoding.UTF8.GetString(LevelWriter.Write(NewLevel.Create())).Replace("\"timeDelayStartGame\"", "\"timeDelayStartGmae\"", StringComparison.Ordinal);
        string damaged = Path.Combine(levels.Folder, "b-damaged.json");
        File.WriteAllText(damaged, damagedText);
        string broken = Path.Combine(levels.Folder, "c-no-start.json");
        // Reads without trouble but has no player start, so it covers a level that parses and then
        // fails the rules.
        PlayerLevels.Save(NewLevel.Create().With(map: ["#####", "#...#", "#####"]), broken);

        List<PlayerLevelEntry> list = levels.Scan(GameHarness.ShippedConfig);

        // The entries come in file name order, and the bad files are listed instead of being
        // dropped.
        Assert.Equal(["a-good", "b-damaged", "c-no-start"], list.Select(e => e.Id));
        Assert.True(list[0].Playable);
        // A file that cannot be read has no level at all, only a problem text with its path and
        // field. The third entry is merely not playable.
        Assert.Null(list[1].Level);
        Assert.Contains(damaged, list[1].Problem, StringComparison.Ordinal);
        Assert.Contains("$.timeDelayStartGmae", list[1].Problem, StringComparison.Ordinal);
        Assert.False(list[2].Playable);
        Assert.Contains("player start", list[2].Problem, StringComparison.Ordinal);
        // Scanning must not repair or rewrite the player's file.
        Assert.Equal(damagedText, File.ReadAllText(damaged));
    }
}
