/*
 * Drives the level editor in a real hidden window, frame by frame, with scripted pad input in
 * place of a player. A test builds a LevelEditor model, wraps it in an EditorScene and sets
 * ScriptedInput, a callback given the pad and the frame number; frames then run through RunFrame,
 * Run or DesktopApp.EditAndPlay. Results are read from the model, which the test keeps hold of,
 * and from the scene's cursor, view, title draft or captured picture. The scene is disposed before
 * the HiddenWindow callback returns.
 */
using System.Numerics;
using Overrun.Desktop.Editor;
using Overrun.Engine;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop.Tests;

/// <summary>The level editor in a real (hidden) window: its frame's allocations, the gamepad, and PLAY and back.</summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("overrun-editor-window-").FullName;
    private readonly ResourceStore resources = new();

    public void Dispose() => Directory.Delete(data, recursive: true);

    private EditorScene Scene(LevelEditor model) => new(model, SceneConfig.Load(resources), resources, data);

    /// <summary>
    /// RunFrame gives null while the editor goes on; an early exit gives a value and fails here
    /// rather than in a later assertion.
    /// </summary>
    private static void Frames(EditorScene editor, int n)
    {
        for (int i = 0; i < n; i++)
        {
            Assert.Null(editor.RunFrame());
        }
    }

    [DisplayFact]
    public void A_steady_editor_frame_allocates_nothing()
    {
        HiddenWindow.With(1280, 720, "editor allocations", () =>
        {
            LevelEditor model = EditorScene.CopyOfShipped(0, 27, SceneConfig.Load(resources), resources, out string? problem)!;
            Assert.Null(problem);
            model.Apply(new SetTimeLimit(120f));
            using EditorScene editor = Scene(model);

            // The pad walks the cursor onto the map and leaves it there, so the hover's tile label is drawn too.
            editor.ScriptedInput = (pad, frame) => pad.Move = frame < 40 ? new Vector2(1f, -0.6f) : Vector2.Zero;
            // Sixty frames cover the 40 of cursor travel and some at rest, so one-off allocations
            // on the way fall before the count starts.
            Frames(editor, 60);
            (int row, int col) = editor.TileUnder(editor.PointerPosition);
            Assert.True(row >= 0 && col >= 0 && row < model.Level.Rows && col < model.Level.Columns, $"the cursor is over ({row}, {col})");
            // The counter covers this thread alone. It is read before and after 200 frames, and
            // whole-number division turns the difference into the figure that must be 0.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(editor, 200);
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;

            Assert.True(perFrame == 0, $"{perFrame} bytes a frame");
        });
    }

    [DisplayFact]
    public void The_pad_moves_the_cursor_and_A_places_the_tool_on_the_tile_under_it()
    {
        HiddenWindow.With(1280, 720, "editor pad", () =>
        {
            var model = new LevelEditor(NewLevel.Create(), SceneConfig.Load(resources), null);
            using EditorScene editor = Scene(model);
            Frames(editor, 2);
            (Vector2 origin, float tile) = editor.View;

            // Push the stick down and right until the cursor is over tile (5, 5), then press A for a frame.
            Vector2 target = origin + new Vector2(5.5f, 5.5f) * tile;
            bool pressed = false;
            long pressAt = -1;
            editor.ScriptedInput = (pad, frame) =>
            {
                Vector2 to = target - editor.PointerPosition;
                if (pressAt < 0 && to.Length() > 4f)
                {
                    // The tilt is full beyond 40 pixels and shrinks with the distance, so the
                    // cursor slows as it arrives. Stick y points up while screen y grows
                    // downwards, hence the minus: a target 10 pixels above gives y = 0.25.
                    pad.Move = new Vector2(Math.Clamp(to.X / 40f, -1f, 1f), -Math.Clamp(to.Y / 40f, -1f, 1f));
                    return;
                }

                pad.Move = Vector2.Zero;
                if (pressAt < 0)
                {
                    pressAt = frame;
                    pad.Press("Pad.A");
                    pressed = true;
                }
                else if (frame == pressAt + 2)
                {
                    pad.Release("Pad.A");
                }
            };
            // The limit of 600 frames makes a cursor that misses the tile fail the test instead of
            // looping forever. Otherwise the loop goes on to four frames after the press, past the
            // release at two.
            for (int i = 0; i < 600 && (pressAt < 0 || editor.Frames < pressAt + 4); i++)
            {
                Assert.Null(editor.RunFrame());
            }

            Assert.True(pressed, "the cursor never reached the tile");
            Assert.Equal((5, 5), editor.TileUnder(editor.PointerPosition));
            Assert.Equal(LevelFile.Wall, model.Level.TileAt(5, 5));
            // A stayed down for more than one frame, yet there is one step: holding the button
            // over a tile counts as a single edit.
            Assert.Equal(1, model.UndoSteps);

            // RB steps to the next tool (glass), Back undoes the wall.
            bool undone = false;
            editor.ScriptedInput = (pad, _) =>
            {
                if (!undone)
                {
                    pad.Press("Pad.Back");
                    undone = true;
                }
            };
            Frames(editor, 3);
            Assert.Equal(LevelFile.Floor, model.Level.TileAt(5, 5));
        });
    }

    [DisplayFact]
    public void Text_typed_into_the_title_box_arrives_though_the_frame_poll_reads_the_keyboard_first()
    {
        HiddenWindow.With(1280, 720, "editor title", () =>
        {
            var model = new LevelEditor(NewLevel.Create(12, 18, "Old"), SceneConfig.Load(resources), null);
            using EditorScene editor = Scene(model);
            Frames(editor, 2);
            editor.OpenTitleBox();

            // Characters come a few a frame, as the window's queue hands them over; control characters are dropped.
            string[] typed = [" Ya", "rd\t", "", "ü 2"];
            // Frame 3 hands over " Ya" and frame 6 "ü 2"; frames outside that range give empty
            // text. The tab in the second piece is dropped, so "Old" grows to "Old Yardü 2".
            editor.ScriptedInput = (pad, frame) => pad.TypedText = frame - 3 < typed.Length && frame >= 3 ? typed[frame - 3] : string.Empty;
            Frames(editor, 10);

            Assert.Equal("Old Yardü 2", editor.TitleDraft);
        });
    }

    [DisplayFact]
    public void Play_from_the_editor_and_back_keeps_the_edit_the_view_and_the_undo_history()
    {
        HiddenWindow.With(1280, 720, "editor play and back", () =>
        {
            SceneConfig config = SceneConfig.Load(resources);
            var model = new LevelEditor(NewLevel.Create(12, 18, "Two rooms"), config, null);
            // Three edits and one undo leave two undo steps and one redo step, the history
            // expected after the play. The bytes are taken after the undo, so they describe the
            // level without the added area.
            model.Apply(new DrawLine(LevelFile.Wall, 1, 7, 10, 7));
            model.Apply(new PaintTiles(LevelFile.Door, 5, 7));
            model.Apply(new AddArea(7, 11, 10, 16));
            model.Undo();
            byte[] bytes = model.Bytes();
            using EditorScene editor = Scene(model);

            // Frame 10: Start on the pad plays; after the play the editor runs on to frame 30 and closes.
            editor.MaxFrames = 30;
            (Vector2, float) view = default;
            editor.ScriptedInput = (pad, frame) =>
            {
                if (frame == 10)
                {
                    // Captured in the frame that starts the play, so the later comparison spans
                    // the whole round trip.
                    view = editor.View;
                    pad.Press("Pad.Start");
                }
            };
            var root = new CompositionRoot(new SettingsStore(), data, resources);
            string? outcome = null;
            long playedFrames = 0;
            // The callback is where the test sees the played scene, so the frame count and level
            // name are copied out to locals there.
            EditorExit exit = DesktopApp.EditAndPlay(root, editor, new Options(), null, playFrames: 180, played: scene =>
            {
                playedFrames = scene.Time.FrameCount;
                outcome = scene.Get<LevelManager>()?.PlayerLevel?.Name;
            });

            Assert.Equal(EditorExit.Quit, exit);
            Assert.Equal("Two rooms", outcome);
            Assert.Equal(180, playedFrames);
            // The 180 played frames are not in the editor's count, which stops at its own limit of
            // 30.
            Assert.Equal(30, editor.Frames);
            Assert.Same(model, editor.Editor);
            Assert.Equal(bytes, model.Bytes());
            Assert.Equal(view, editor.View);
            Assert.Equal((2, 1), (model.UndoSteps, model.RedoSteps));
            Assert.True(model.IsDirty);
            Assert.True(model.Redo());
            Assert.Equal(2, model.Level.Areas.Count);

            // The play was kept with the recent runs, carrying the level as played.
            Engine.Replays.ReplayFile kept = Engine.Replays.ReplayFile.Read(Assert.Single(Replays.List(data)), Replays.GameVersion, CompositionRoot.ReplayLevelCheck(resources));
            Assert.Equal("new-level.json", kept.Header.LevelFileName);
            Assert.Equal(System.Text.Encoding.UTF8.GetString(bytes), kept.Header.LevelText);
        });
    }

    [DisplayTheory]
    [InlineData(7)]
    [InlineData(19)]
    public unsafe void The_perspective_preview_draws_the_level_in_its_theme(int number)
    {
        string shot = Path.Combine(data, "preview.png");
        HiddenWindow.With(1280, 720, "editor preview", () =>
        {
            SceneConfig config = SceneConfig.Load(resources);
            LevelEditor model = EditorScene.CopyOfShipped(0, number, config, resources, out _)!;
            Assert.NotNull(model.Level.Theme);
            using EditorScene editor = Scene(model);
            // Y goes down at frame 2 and the picture is taken at frame 6, which leaves the preview
            // a few frames to be drawn.
            editor.CaptureAtFrame = 6;
            editor.CaptureFile = shot;
            editor.ScriptedInput = (pad, frame) =>
            {
                if (frame == 2)
                {
                    pad.Press("Pad.Y");
                }
            };
            Assert.Equal(EditorExit.Quit, editor.Run());
            Assert.True(editor.CaptureSucceeded);
            // The expected colours come from the editor's own lookup for this theme, so a change
            // to a theme's colours needs no change here.
            EditorScene.PreviewColours look = editor.PreviewLook(model.Level);
            Assert.Equal(model.Level.Theme, look.Name);

            Image image = Raylib.LoadImage(shot);
            // The colours are native memory, one entry per pixel, which the garbage collector does
            // not free; hence the finally block.
            Color* p = Raylib.LoadImageColors(image);
            int floor = 0;
            int wall = 0;
            int grey = 0;
            try
            {
                for (int i = 0; i < image.Width * image.Height; i++)
                {
                    // A pixel adds at most one to a count, even when it is near both of the
                    // colours.
                    floor += Near(p[i], look.Floor, 3) || Near(p[i], look.Ground, 3) ? 1 : 0;
                    wall += Near(p[i], look.Wall, 3) || Near(p[i], look.WallTop, 3) ? 1 : 0;
                    grey += Near(p[i], new Color(150, 150, 158, 255), 2) ? 1 : 0;
                }
            }
            finally
            {
                Raylib.UnloadImageColors(p);
                Raylib.UnloadImage(image);
            }

            // The theme's own floor and ground and its walls, not the old plain grey blocks.
            Assert.True(floor > 2000, $"{floor} floor pixels");
            Assert.True(wall > 2000, $"{wall} wall pixels");
            Assert.True(grey < 200, $"{grey} grey pixels");
        });
    }

    /// <summary>
    /// Compares channel by channel, with the limit included and alpha ignored: 150 against 153
    /// passes for a limit of 3, 154 does not.
    /// </summary>
    private static bool Near(Color a, Color b, int by) =>
        Math.Abs(a.R - b.R) <= by && Math.Abs(a.G - b.G) <= by && Math.Abs(a.B - b.B) <= by;
}
