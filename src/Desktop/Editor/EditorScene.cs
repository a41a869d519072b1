using System.Globalization;
using System.Numerics;
using Overrun.Desktop.Input;
using Overrun.Desktop.Ui;
using Overrun.Engine;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop.Editor;

/// <summary>What the editor scene asks the window to do when it hands the window back.</summary>
internal enum EditorExit
{
    /// <summary>Back to the game's home panel.</summary>
    Home,

    /// <summary>Play the level being edited, then come back.</summary>
    Play,

    /// <summary>The window was closed.</summary>
    Quit,
}

internal enum EditorTool
{
    Floor,
    Wall,
    Glass,
    Crate,
    Door,
    Exit,
    Start,
    Eraser,
    Area,
}

internal enum EditorShape
{
    Brush,
    Rectangle,
    Line,
}

/// <summary>
/// The level editor's scene in the window: a top-down grid of the level with tools on the left, the level's values,
/// the selected area and the rule findings on the right, and the perspective preview, the legend, the bot test and
/// the open list over it. It holds a <see cref="LevelEditor"/> (the model, with the undo history) and its view; the
/// window keeps this object while the level is played, so PLAY and back finds both as they were. It uses none of the
/// game scene's managers.
/// Immediate mode: each frame reads the pointer and keys and draws, and a widget drawn under a click acts on it.
/// </summary>
internal sealed partial class EditorScene : IDisposable
{
    public const float TopBar = 48f;
    public const float ToolBar = 176f;
    public const float SidePanel = 360f;
    public const float StatusBar = 30f;

    private static readonly (EditorTool Tool, string Label, KeyboardKey Key, string KeyName)[] Tools =
    [
        (EditorTool.Floor, "Floor", KeyboardKey.One, "1"),
        (EditorTool.Wall, "Wall", KeyboardKey.Two, "2"),
        (EditorTool.Glass, "Glass wall", KeyboardKey.Three, "3"),
        (EditorTool.Crate, "Crate", KeyboardKey.Four, "4"),
        (EditorTool.Door, "Door", KeyboardKey.Five, "5"),
        (EditorTool.Exit, "Exit", KeyboardKey.Six, "6"),
        (EditorTool.Start, "Soldier start", KeyboardKey.Seven, "7"),
        (EditorTool.Eraser, "Eraser", KeyboardKey.Eight, "8"),
        (EditorTool.Area, "Zombie area", KeyboardKey.Nine, "9"),
    ];

    private static readonly (EditorShape Shape, string Label, KeyboardKey Key, string KeyName)[] Shapes =
    [
        (EditorShape.Brush, "Brush", KeyboardKey.B, "B"),
        (EditorShape.Rectangle, "Rectangle", KeyboardKey.R, "R"),
        (EditorShape.Line, "Line", KeyboardKey.L, "L"),
    ];

    private readonly SceneConfig config;
    private readonly ResourceStore resources;
    private readonly PlayerLevels playerLevels;
    private readonly string dataFolder;
    private readonly UiResources ui;

    private EditorTool tool = EditorTool.Wall;
    private EditorShape shape = EditorShape.Brush;
    private int brush = 1;
    private int selectedArea = -1;

    // The view: the screen point of the map's top-left corner and the size of a tile in pixels.
    private Vector2 origin = new(ToolBar + 40f, TopBar + 40f);
    private float tilePixels = 32f;
    private bool viewFitted;
    private bool preview;
    private bool legend;
    private bool openList;
    private bool askClose;
    private bool windowClosing;
    private EditorExit closeTo = EditorExit.Home;
    private bool typingTitle;
    private string titleDraft = string.Empty;

    // A drag on the map: where it began (tile), and whether a brush stroke has changed the level yet.
    private (int Row, int Col)? dragFrom;
    private bool strokeChanged;
    private (int Row, int Col) lastStrokeCell = (-1, -1);

    // A finding clicked in the list: the tiles to flash, until when.
    private (int Row0, int Col0, int Row1, int Col1)? flash;
    private double flashUntil;

    private Pointer pointer;

    // The frame's snapshot of the pad (and of the keys, which the editor reads from Raylib itself).
    private readonly InputState pad = new();

    private readonly EditorLabels labels = new();

    internal EditorLabels Labels => labels;
    private bool pointerTaken;
    private float findingsScroll;

    public EditorScene(LevelEditor editor, SceneConfig config, ResourceStore resources, string dataFolder)
    {
        Editor = editor;
        this.config = config;
        this.resources = resources;
        this.dataFolder = dataFolder;
        playerLevels = new PlayerLevels(dataFolder);
        ui = new UiResources(resources.Root);
        ui.Load();
    }

    public LevelEditor Editor { get; private set; }

    /// <summary>Saves the frame with this number (counting from 1) into <see cref="CaptureFile"/>, then closes.</summary>
    public long CaptureAtFrame { get; set; } = -1;

    public string? CaptureFile { get; set; }

    public bool CaptureSucceeded { get; private set; }

    /// <summary>Frames to run before the scene closes by itself (scripts and screenshots); 0 runs until closed.</summary>
    public long MaxFrames { get; set; }

    public long Frames { get; private set; }

    /// <summary>Fills the frame's input snapshot in place of the window's devices (tests drive the pad this way):
    /// given the snapshot and the frame number.</summary>
    public Action<InputState, long>? ScriptedInput { get; set; }

    /// <summary>The view: the screen point of the map's top-left corner and a tile's size in pixels.</summary>
    internal (Vector2 Origin, float TilePixels) View => (origin, tilePixels);

    /// <summary>The map tile under a screen point.</summary>
    internal (int Row, int Col) TileUnder(Vector2 screen) => TileAt(screen);

    /// <summary>The level to open from the command line (--edit N | FILE | nothing), or why it cannot be opened.</summary>
    public static LevelEditor? Open(string what, int mode, SceneConfig config, ResourceStore resources, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(what))
        {
            return new LevelEditor(NewLevel.Create(), config, null);
        }

        if (int.TryParse(what, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            int count = mode < config.NumberOfLevels.Count ? config.NumberOfLevels[mode] : 0;
            if (number < 1 || number > count)
            {
                problem = $"--edit expects a level of mode {mode} from 1 to {count} or a level file, got '{what}'";
                return null;
            }

            return CopyOfShipped(mode, number, config, resources, out problem);
        }

        string file = Path.GetFullPath(what);
        try
        {
            return new LevelEditor(PlayerLevels.Load(file), config, file);
        }
        catch (ResourceException e)
        {
            problem = "the level file cannot be opened: " + e.Message;
            return null;
        }
    }

    /// <summary>A shipped level to start from: saved as a new file of the player's, never over the shipped one.</summary>
    public static LevelEditor? CopyOfShipped(int mode, int number, SceneConfig config, ResourceStore resources, out string? problem)
    {
        problem = null;
        try
        {
            LevelFile level = resources.LoadLevel<LevelFile>(LevelManager.TemplatePath(mode, number));
            string title = (mode == 0 ? "Copy of level " : "Copy of bonus ") + number.ToString(CultureInfo.InvariantCulture);
            return new LevelEditor(level.With(name: title), config, null);
        }
        catch (ResourceException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Runs the editor until it hands the window back.</summary>
    public EditorExit Run()
    {
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);

        // Back from playing, the key that ended the play (Esc) is still down this frame.
        resumedAt = Frames + 1;
        while (true)
        {
            // Raylib cannot take a close request back, so with unsaved changes the question offers only to save or
            // to discard them, and the window stays until it is answered (or the save is done).
            if (Raylib.WindowShouldClose())
            {
                if (!Editor.IsDirty && saving == null)
                {
                    return EditorExit.Quit;
                }

                windowClosing = true;
                if (!askClose && saving == null)
                {
                    askClose = true;
                    closeTo = EditorExit.Quit;
                }
            }

            if (MaxFrames > 0 && Frames >= MaxFrames)
            {
                return EditorExit.Quit;
            }

            EditorExit? exit = Frame();
            if (exit != null)
            {
                return exit.Value;
            }
        }
    }

    public void Dispose()
    {
        CancelBotTest();
        ui.Unload();
    }

    /// <summary>One frame of the editor (tests step it; <see cref="Run"/> loops over it).</summary>
    internal EditorExit? RunFrame() => Frame();

    /// <summary>Opens the title box as its button does (for tests, which cannot click through the window).</summary>
    internal void OpenTitleBox()
    {
        typingTitle = true;
        titleDraft = Editor.Level.Name;
    }

    internal string TitleDraft => titleDraft;

    private EditorExit? Frame()
    {
        Frames++;
        float dt = Math.Min(Raylib.GetFrameTime(), 0.1f);
        pad.BeginFrame();
        if (ScriptedInput != null)
        {
            ScriptedInput(pad, Frames);
        }
        else
        {
            RaylibInput.Poll(pad);
        }

        pointer = ReadPointer(dt);
        pointerTaken = false;
        PollSave();
        PollBotTest();

        EditorExit? exit = null;
        if (!Modal() && Frames > resumedAt)
        {
            exit = Keys(dt);
        }

        if (Modal() && !wasModal)
        {
            modalSince = Frames;
        }

        wasModal = Modal();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 26, 32, 255));
        if (!viewFitted)
        {
            FitView();
            viewFitted = true;
        }

        Rectangle map = MapRect();
        if (preview)
        {
            DrawPreview(map);
        }
        else
        {
            DrawMap(map);
        }

        if (!Modal() && !preview)
        {
            MapInput(map);
        }
        else if (!Modal())
        {
            PanInput(map);
        }

        exit ??= DrawTopBar();
        DrawToolBar();
        DrawSidePanel();
        DrawStatus();
        exit ??= DrawOverlays();

        if (Frames == CaptureAtFrame && CaptureFile != null)
        {
            CaptureSucceeded = RaylibPlatform.SaveScreen(CaptureFile);
            exit ??= EditorExit.Quit;
        }

        if (RaylibInput.WasTapped(KeyboardKey.F12))
        {
            RaylibPlatform.SaveScreen(Path.Combine(dataFolder, $"screenshot-editor-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }

        Raylib.EndDrawing();
        return exit;
    }

    private bool Modal() => legend || openList || askClose || typingTitle;

    // The frame a box opened in: the key that opened it must not close it in the same frame.
    private long modalSince;
    private long resumedAt;
    private bool wasModal;

    // A modifier pressed and let go within one frame with its key (a fast chord) still counts as held.
    private static bool HeldOrTapped(KeyboardKey a, KeyboardKey b) =>
        Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) || RaylibInput.WasTapped(a) || RaylibInput.WasTapped(b);

    private bool KeyInBox(KeyboardKey key) => Frames > modalSince && RaylibInput.WasTapped(key);

    private Rectangle MapRect() =>
        new(ToolBar, TopBar, Math.Max(100, Raylib.GetScreenWidth() - ToolBar - SidePanel), Math.Max(100, Raylib.GetScreenHeight() - TopBar - StatusBar));

    /// <summary>Keyboard commands; a closing or playing command returns what the window should do.</summary>
    private EditorExit? Keys(float dt)
    {
        bool ctrl = HeldOrTapped(KeyboardKey.LeftControl, KeyboardKey.RightControl);
        bool shift = HeldOrTapped(KeyboardKey.LeftShift, KeyboardKey.RightShift);
        bool alt = HeldOrTapped(KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
        if (ctrl)
        {
            if (RaylibInput.WasTapped(KeyboardKey.Z))
            {
                Step(shift ? Editor.Redo() : Editor.Undo());
            }
            else if (RaylibInput.WasTapped(KeyboardKey.Y))
            {
                Step(Editor.Redo());
            }
            else if (RaylibInput.WasTapped(KeyboardKey.S))
            {
                Save();
            }
            else if (RaylibInput.WasTapped(KeyboardKey.O))
            {
                openList = true;
            }

            return null;
        }

        if (alt)
        {
            int grow = shift ? -1 : 1;
            if (RaylibInput.WasTapped(KeyboardKey.Up))
            {
                Resize(grow, 0, 0, 0);
            }
            else if (RaylibInput.WasTapped(KeyboardKey.Down))
            {
                Resize(0, 0, grow, 0);
            }
            else if (RaylibInput.WasTapped(KeyboardKey.Left))
            {
                Resize(0, grow, 0, 0);
            }
            else if (RaylibInput.WasTapped(KeyboardKey.Right))
            {
                Resize(0, 0, 0, grow);
            }

            return null;
        }

        foreach ((EditorTool t, _, KeyboardKey key, _) in Tools)
        {
            if (RaylibInput.WasTapped(key))
            {
                tool = t;
            }
        }

        foreach ((EditorShape s, _, KeyboardKey key, _) in Shapes)
        {
            if (RaylibInput.WasTapped(key))
            {
                shape = s;
            }
        }

        if (RaylibInput.WasTapped(KeyboardKey.A))
        {
            tool = EditorTool.Area;
        }

        // The pad: LB and RB step through the tools, Y shows the preview, Start plays, Back undoes.
        int step = pad.WasPressed("Pad.RB") ? 1 : pad.WasPressed("Pad.LB") ? -1 : 0;
        tool = (EditorTool)(((int)tool + step + Tools.Length) % Tools.Length);
        if (pad.WasPressed("Pad.Y"))
        {
            preview = !preview;
        }

        if (pad.WasPressed("Pad.Back"))
        {
            Step(Editor.Undo());
        }

        if (RaylibInput.WasTapped(KeyboardKey.LeftBracket))
        {
            brush = Math.Max(1, brush - 1);
        }

        if (RaylibInput.WasTapped(KeyboardKey.RightBracket))
        {
            brush = Math.Min(PaintTiles.MaxBrush, brush + 1);
        }

        if (RaylibInput.WasTapped(KeyboardKey.F1))
        {
            legend = true;
        }

        if (RaylibInput.WasTapped(KeyboardKey.F2) || RaylibInput.WasTapped(KeyboardKey.V))
        {
            preview = !preview;
        }

        if (RaylibInput.WasTapped(KeyboardKey.Home))
        {
            FitView();
        }

        if (RaylibInput.WasTapped(KeyboardKey.Tab) && Editor.Level.Areas.Count > 0)
        {
            selectedArea = (selectedArea + 1) % Editor.Level.Areas.Count;
        }

        if (RaylibInput.WasTapped(KeyboardKey.F6))
        {
            StartBotTest();
        }

        AreaKeys();

        // Arrow keys pan the view, as a drag with the middle or right button does.
        const float panSpeed = 600f;
        Vector2 pan = Vector2.Zero;
        pan.X += Raylib.IsKeyDown(KeyboardKey.Left) ? 1 : Raylib.IsKeyDown(KeyboardKey.Right) ? -1 : 0;
        pan.Y += Raylib.IsKeyDown(KeyboardKey.Up) ? 1 : Raylib.IsKeyDown(KeyboardKey.Down) ? -1 : 0;
        origin += pan * panSpeed * dt;

        if (RaylibInput.WasTapped(KeyboardKey.F5) || pad.WasPressed("Pad.Start"))
        {
            return TryPlay();
        }

        if (RaylibInput.WasTapped(KeyboardKey.Escape))
        {
            return Close(EditorExit.Home);
        }

        return null;
    }

    private void AreaKeys()
    {
        IReadOnlyList<AreaData> areas = Editor.Level.Areas;
        if (selectedArea < 0 || selectedArea >= areas.Count)
        {
            return;
        }

        AreaData a = areas[selectedArea];
        if (RaylibInput.WasTapped(KeyboardKey.K))
        {
            ChangeArea(a.With(kind: NextKind(a.Kind)));
        }
        else if (RaylibInput.WasTapped(KeyboardKey.Equal) || RaylibInput.WasTapped(KeyboardKey.KpAdd))
        {
            ChangeArea(WithCount(a, a.Spawn.Count - 1, +1));
        }
        else if (RaylibInput.WasTapped(KeyboardKey.Minus) || RaylibInput.WasTapped(KeyboardKey.KpSubtract))
        {
            ChangeArea(WithCount(a, a.Spawn.Count - 1, -1));
        }
        else if (RaylibInput.WasTapped(KeyboardKey.N))
        {
            ChangeArea(WithNewEntry(a));
        }
        else if (RaylibInput.WasTapped(KeyboardKey.Delete))
        {
            if (Editor.Apply(new RemoveArea(selectedArea)))
            {
                selectedArea = -1;
            }
        }
    }

    private EditorExit? TryPlay()
    {
        if (!Editor.CanPlay)
        {
            Notice = "This level has problems (see the list on the right); save it as a draft, or fix them to play it.";
            return null;
        }

        return EditorExit.Play;
    }

    private EditorExit? Close(EditorExit to)
    {
        if (Editor.IsDirty)
        {
            askClose = true;
            closeTo = to;
            return null;
        }

        return to;
    }

    private void Step(bool changed)
    {
        if (changed && selectedArea >= Editor.Level.Areas.Count)
        {
            selectedArea = -1;
        }
    }

    private void Resize(int top, int left, int bottom, int right)
    {
        if (Editor.Apply(new ResizeMap(top, left, bottom, right)))
        {
            // The tiles stay where they were on screen.
            origin -= new Vector2(left, top) * tilePixels;
        }
    }

    /// <summary>A message that stays in the status line until the next change (one set right after a change
    /// stays until the change after it).</summary>
    private string Notice
    {
        get => notice;
        set
        {
            notice = value;
            noticeRevision = -1;
        }
    }

    private string notice = string.Empty;

    private int noticeRevision = -1;

    private void FitView()
    {
        Rectangle map = MapRect();
        LevelFile level = Editor.Level;
        float fit = Math.Min((map.Width - 40f) / Math.Max(1, level.Columns), (map.Height - 40f) / Math.Max(1, level.Rows));
        tilePixels = Math.Clamp(fit, 6f, 64f);
        origin = new Vector2(
            map.X + (map.Width - level.Columns * tilePixels) / 2f,
            map.Y + (map.Height - level.Rows * tilePixels) / 2f);
    }

    private (int Row, int Col) TileAt(Vector2 screen) =>
        ((int)MathF.Floor((screen.Y - origin.Y) / tilePixels), (int)MathF.Floor((screen.X - origin.X) / tilePixels));

    private void ZoomAt(Vector2 screen, float factor)
    {
        float next = Math.Clamp(tilePixels * factor, 4f, 96f);
        origin = screen - (screen - origin) * (next / tilePixels);
        tilePixels = next;
    }

    private void PanInput(Rectangle map)
    {
        if (!Raylib.CheckCollisionPointRec(pointer.Position, map))
        {
            return;
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            ZoomAt(pointer.Position, MathF.Pow(1.15f, wheel));
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Middle) || Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            origin += Raylib.GetMouseDelta();
        }
    }

    /// <summary>The pointer on the map: pan and zoom, then the tool's press, drag and release.</summary>
    private void MapInput(Rectangle map)
    {
        PanInput(map);
        bool inside = Raylib.CheckCollisionPointRec(pointer.Position, map) && !OverBotStrip();
        (int row, int col) = TileAt(pointer.Position);
        if (pointer.Pressed && inside)
        {
            dragFrom = (row, col);
            strokeChanged = false;
            lastStrokeCell = (-1, -1);
            if (tool == EditorTool.Start)
            {
                Editor.Apply(new PlaceStart(row, col));
                dragFrom = null;
            }
            else if (tool == EditorTool.Door && Editor.Level.TileAt(row, col) == LevelFile.Door)
            {
                // A click on a door links it to the chosen area (or unlinks it): the door then stays shut until
                // that area's zombies are all dead.
                LinkDoor(row, col);
                dragFrom = null;
            }
            else if (tool == EditorTool.Area && AreaUnder(row, col) is int hit && !Shift())
            {
                selectedArea = hit;
                dragFrom = null;
            }
        }

        if (dragFrom is not (int r0, int c0))
        {
            return;
        }

        if (tool != EditorTool.Area && shape == EditorShape.Brush && pointer.Down && (row, col) != lastStrokeCell)
        {
            // One stroke, one step to undo; the line from the last cell keeps a fast stroke unbroken.
            (int lr, int lc) = lastStrokeCell.Row < 0 ? (row, col) : lastStrokeCell;
            if (Editor.Apply(new DrawLine(TileOf(tool), lr, lc, row, col, brush), sameStep: strokeChanged))
            {
                strokeChanged = true;
            }

            lastStrokeCell = (row, col);
        }

        if (pointer.Released)
        {
            if (tool == EditorTool.Area)
            {
                if (Shift() && selectedArea >= 0 && selectedArea < Editor.Level.Areas.Count)
                {
                    ChangeArea(Editor.Level.Areas[selectedArea].With(tiles: Ordered(r0, c0, row, col)));
                }
                else if (Editor.Apply(new AddArea(r0, c0, row, col)))
                {
                    selectedArea = Editor.Level.Areas.Count - 1;
                }
            }
            else if (shape == EditorShape.Rectangle)
            {
                Editor.Apply(new FillRectangle(TileOf(tool), r0, c0, row, col));
            }
            else if (shape == EditorShape.Line)
            {
                Editor.Apply(new DrawLine(TileOf(tool), r0, c0, row, col, brush));
            }

            dragFrom = null;
        }
    }

    private void LinkDoor(int row, int col)
    {
        if (selectedArea < 0 || selectedArea >= Editor.Level.Areas.Count)
        {
            Notice = "To make this door wait for an area, choose the area first (Tab, or click it with the area tool 9), then click the door.";
            return;
        }

        if (Editor.Apply(new ToggleDoorLink(row, col, selectedArea)))
        {
            DoorLink? link = Editor.Level.DoorAt(row, col);
            Notice = link == null
                ? "The door opens for whoever comes near again."
                : "The door stays shut until these areas are cleared: " + string.Join(", ", link.OpensAfter) + ".";
        }
    }

    private static bool Shift() => HeldOrTapped(KeyboardKey.LeftShift, KeyboardKey.RightShift);

    private static int[] Ordered(int r0, int c0, int r1, int c1) => [Math.Min(r0, r1), Math.Min(c0, c1), Math.Max(r0, r1), Math.Max(c0, c1)];

    private int? AreaUnder(int row, int col)
    {
        IReadOnlyList<AreaData> areas = Editor.Level.Areas;
        for (int i = areas.Count - 1; i >= 0; i--)
        {
            AreaData a = areas[i];
            if (a.Tiles is { Count: 4 } && row >= a.Row0 && row <= a.Row1 && col >= a.Col0 && col <= a.Col1)
            {
                return i;
            }
        }

        return null;
    }

    private static char TileOf(EditorTool t) => t switch
    {
        EditorTool.Floor => LevelFile.Floor,
        EditorTool.Wall => LevelFile.Wall,
        EditorTool.Glass => LevelFile.Glass,
        EditorTool.Crate => LevelFile.Crate,
        EditorTool.Door => LevelFile.Door,
        EditorTool.Exit => LevelFile.Exit,
        _ => LevelFile.Void,
    };

    private void ChangeArea(AreaData area)
    {
        if (selectedArea >= 0)
        {
            Editor.Apply(new ChangeArea(selectedArea, area));
        }
    }

    // Cycles through the scene's kind table, so a kind added in scene.json can be chosen here too.
    private string NextKind(string kind) => config.Kinds.After(kind).Name;

    /// <summary>
    /// The spawner reads each entry's amount as a running total over the area, so a change of one entry's count
    /// moves every later total with it; the editor shows and edits the counts.
    /// </summary>
    private static AreaData WithCount(AreaData a, int entry, int delta)
    {
        if (entry < 0 || entry >= a.Spawn.Count)
        {
            return a;
        }

        int[] counts = Counts(a);
        counts[entry] = Math.Clamp(counts[entry] + delta, 1, 200);
        return a.With(spawn: Totals(a, counts));
    }

    private static AreaData WithStat(AreaData a, int entry, int delta, int stats)
    {
        if (entry < 0 || entry >= a.Spawn.Count || stats <= 0)
        {
            return a;
        }

        var spawn = a.Spawn.Select(e => (IReadOnlyList<int>)[.. e]).ToArray();
        spawn[entry] = [(a.Spawn[entry][0] + delta + stats) % stats, a.Spawn[entry][1]];
        return a.With(spawn: spawn);
    }

    private static AreaData WithNewEntry(AreaData a)
    {
        if (a.Spawn.Count >= 16)
        {
            return a;
        }

        int total = a.Spawn.Count == 0 ? 0 : a.Spawn[^1][1];
        return a.With(spawn: [.. a.Spawn, [0, total + 2]]);
    }

    private static AreaData WithoutEntry(AreaData a, int entry)
    {
        if (a.Spawn.Count <= 1 || entry < 0 || entry >= a.Spawn.Count)
        {
            return a;
        }

        var counts = Counts(a).ToList();
        counts.RemoveAt(entry);
        var stats = a.Spawn.Select(e => e[0]).ToList();
        stats.RemoveAt(entry);
        var spawn = new List<IReadOnlyList<int>>();
        int total = 0;
        for (int i = 0; i < counts.Count; i++)
        {
            total += counts[i];
            spawn.Add([stats[i], total]);
        }

        return a.With(spawn: spawn);
    }

    private static int[] Counts(AreaData a)
    {
        var counts = new int[a.Spawn.Count];
        int before = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            counts[i] = Math.Max(1, a.Spawn[i][1] - before);
            before = a.Spawn[i][1];
        }

        return counts;
    }

    private static List<IReadOnlyList<int>> Totals(AreaData a, int[] counts)
    {
        var spawn = new List<IReadOnlyList<int>>(counts.Length);
        int total = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            total += counts[i];
            spawn.Add([a.Spawn[i][0], total]);
        }

        return spawn;
    }

    private int StatCount(string kind) =>
        config.Kinds.Has(kind) ? config.Kinds.Get(new ZombieType(kind)).StatSets.Count : 0;

    /// <summary>What the pointer does this frame: where it is, and the left button's (or the pad's A's) edges.</summary>
    private readonly record struct Pointer(Vector2 Position, bool Pressed, bool Down, bool Released);

    /// <summary>Cursor speed of a full stick push or a held d-pad, pixels a second.</summary>
    public const float PadCursorSpeed = 700f;

    private static readonly string[] MoveKeys = ["W", "A", "S", "D", "Up", "Down", "Left", "Right"];

    // Where the pad put the cursor; the mouse takes it back as soon as it moves.
    private Vector2? padCursor;
    private Vector2 lastMouse;

    /// <summary>Where the pointer is (the mouse, or the cursor the pad moves).</summary>
    internal Vector2 PointerPosition => pointer.Position;

    /// <summary>
    /// The frame's pointer from the mouse and from gamepad 0 (through the input snapshot): the left stick or the
    /// d-pad move a cursor, A presses like the left button. The snapshot's move also carries the movement keys,
    /// so it counts as the stick's only while none of them is held (the arrows pan the view).
    /// </summary>
    private Pointer ReadPointer(float dt)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        if (padCursor != null && Vector2.DistanceSquared(mouse, lastMouse) > 0.25f)
        {
            padCursor = null;
        }

        lastMouse = mouse;
        Vector2 push = Vector2.Zero;
        bool keys = false;
        foreach (string k in MoveKeys)
        {
            keys |= pad.IsHeld(k);
        }

        if (!keys)
        {
            push = new Vector2(pad.Move.X, -pad.Move.Y);
        }

        push.X += (pad.IsHeld("Pad.Right") ? 1 : 0) - (pad.IsHeld("Pad.Left") ? 1 : 0);
        push.Y += (pad.IsHeld("Pad.Down") ? 1 : 0) - (pad.IsHeld("Pad.Up") ? 1 : 0);
        if (push != Vector2.Zero)
        {
            Vector2 from = padCursor ?? mouse;
            padCursor = Vector2.Clamp(from + Vector2.Clamp(push, -Vector2.One, Vector2.One) * PadCursorSpeed * dt, Vector2.Zero, new Vector2(Raylib.GetScreenWidth() - 1, Raylib.GetScreenHeight() - 1));
        }

        Vector2 position = padCursor ?? mouse;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || pad.WasPressed("Pad.A");
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || pad.IsHeld("Pad.A");
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left) || pad.WasReleased("Pad.A");
        return new Pointer(position, pressed, down, released);
    }
}
