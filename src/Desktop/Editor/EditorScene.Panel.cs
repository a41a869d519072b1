/*
 * Draws the editor's side panel and saves the level in the background. The panel is redrawn from
 * the current level: each section draws itself at a given y, reacts to its buttons as it draws
 * them, and returns the y where the next section starts. Buttons don't write to the level
 * themselves; they build an edit object and hand it to the editor. Saving takes three steps: Save
 * starts a worker, PollSave collects its result on a later call, and FinishSave blocks until a
 * running save is done. The chosen area and the pointer state are shared with the rest of the
 * class.
 */
using System.Globalization;
using Overrun.Engine;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop.Editor;

/// <summary>The side panel (level values, the chosen area, the drop table, the findings) and saving.</summary>
internal sealed partial class EditorScene
{
    /// <summary>
    /// The running save, or null when there is none. Save refuses to start while it is set, and
    /// only PollSave clears it.
    /// </summary>
    private Task<LevelFile>? saving;
    /// <summary>
    /// The level object the running save was started from. PollSave compares it by reference with
    /// the current level to learn whether an edit came in between.
    /// </summary>
    private LevelFile? savingLevel;
    private string? savingFile;
    private double savingSince;

    private void DrawSidePanel()
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        float x = w - SidePanel;
        Raylib.DrawRectangle((int)x, (int)TopBar, (int)SidePanel, h - (int)TopBar, Panel);
        Raylib.DrawLine((int)x, (int)TopBar, (int)x, h, PanelEdge);
        x += 12;
        float y = TopBar + 10;
        LevelFile level = Editor.Level;

        Text("LEVEL", x, y, 16f, Gold, bold: true);
        y += 24;
        // The lambda is static, so it can't capture the level; the name reaches it as an argument.
        // The other cached labels pass their values the same way.
        if (Button(new Rectangle(x, y, SidePanel - 24, 30), labels.Get(40, 0, 0, level.Name, static (_, _, n) => Shorten(n!, 34)), size: 17f))
        {
            typingTitle = true;
            // The draft starts as the current name, so typing continues from it; the level itself
            // isn't changed here.
            titleDraft = level.Name;
        }

        y += 36;
        y = Stepper(x, y, "start delay", level.TimeDelayStartGame, 0.5f, v => new ChangeValues(StartDelay: Math.Clamp(v, 0f, 60f)));
        y = Stepper(x, y, "end delay", level.TimeDelayEndGame, 0.2f, v => new ChangeValues(EndDelay: Math.Clamp(v, 0f, 60f)));
        y = TimeLimitStepper(x, y, level.TimeLimit);
        Text(Editor.File != null ? labels.Get(41, 0, 0, Editor.File, static (_, _, f) => Shorten(Path.GetFileName(f!), 40)) : "not saved yet", x, y, 15f, Muted);
        y += 26;

        y = DrawAreaPanel(x, y, level);
        y = DrawDrops(x, y, level);
        DrawFindings(x, y, h - y - 10);
    }

    /// <summary>
    /// Draws one row with a value and its two buttons. The edit function turns the new number into
    /// an edit and also holds the limits: a start delay of 0.3 less 0.5 arrives as -0.2 and is
    /// clamped to 0 there.
    /// </summary>
    private float Stepper(float x, float y, string label, float value, float step, Func<float, LevelEdit> edit)
    {
        Text(label, x, y + 5, 16f, TextColor);
        Text(labels.Delay(value), x + 150, y + 5, 16f, TextColor);
        if (Button(new Rectangle(x + 236, y, 44, 28), "-"))
        {
            // Rounding to hundredths keeps repeated float steps from drifting, so 0.6000001
            // becomes 0.6 again.
            Editor.Apply(edit(MathF.Round((value - step) * 100f) / 100f));
        }

        if (Button(new Rectangle(x + 288, y, 44, 28), "+"))
        {
            Editor.Apply(edit(MathF.Round((value + step) * 100f) / 100f));
        }

        return y + 32;
    }

    /// <summary>The time limit in steps of 10 s; below the shortest it is "none", and + from none gives a minute.</summary>
    private float TimeLimitStepper(float x, float y, float? limit)
    {
        Text("time limit", x, y + 5, 16f, TextColor);
        Text(limit is float s ? Labels.Seconds((int)s) : "none", x + 150, y + 5, 16f, TextColor);
        if (Button(new Rectangle(x + 236, y, 44, 28), "-", enabled: limit != null))
        {
            float next = (limit ?? 0f) - 10f;
            // A null limit means no limit, so stepping under the shortest one removes it rather
            // than storing a value that is too small.
            Editor.Apply(new SetTimeLimit(next < LevelFile.MinTimeLimit ? null : next));
        }

        // Stays enabled without a limit, since this button is also the way to get one.
        if (Button(new Rectangle(x + 288, y, 44, 28), "+", enabled: limit is null or < LevelFile.MaxTimeLimit))
        {
            Editor.Apply(new SetTimeLimit(limit is float l ? Math.Min(LevelFile.MaxTimeLimit, l + 10f) : 60f));
        }

        return y + 32;
    }

    private float DrawAreaPanel(float x, float y, LevelFile level)
    {
        y += 6;
        // The chosen area is an index and can outlive the area it pointed at, for example when
        // areas are removed elsewhere. This check must come before the list is indexed below; -1
        // stands for no choice.
        if (selectedArea < 0 || selectedArea >= level.Areas.Count)
        {
            Text(labels.Get(42, level.Areas.Count, 0, null, static (n, _, _) => string.Create(CultureInfo.InvariantCulture, $"AREAS ({n})")), x, y, 16f, Gold, bold: true);
            y += 22;
            Text("Area tool (9): drag to add one, click to choose", x, y, 15f, Muted);
            return y + 28;
        }

        AreaData a = level.Areas[selectedArea];
        Text(string.Create(CultureInfo.InvariantCulture, $"AREA {selectedArea + 1} of {level.Areas.Count}   rows {a.Row0}-{a.Row1}, cols {a.Col0}-{a.Col1}"), x, y, 16f, Gold, bold: true);
        y += 24;
        if (Button(new Rectangle(x, y, 160, 28), "kind: " + KindName(a.Kind) + " (K)", size: 15f))
        {
            ChangeArea(a.With(kind: NextKind(a.Kind)));
        }

        // The selection is dropped only if the editor accepts the removal. The method then returns
        // at once, because the rest would draw and edit an area that is gone.
        if (Button(new Rectangle(x + 170, y, 80, 28), "DELETE", size: 15f) && Editor.Apply(new RemoveArea(selectedArea)))
        {
            selectedArea = -1;
            return y + 34;
        }

        if (Button(new Rectangle(x + 258, y, 76, 28), "DONE", size: 15f))
        {
            selectedArea = -1;
            return y + 34;
        }

        y += 34;
        int stats = StatCount(a.Kind);
        int[] counts = Counts(a);
        for (int i = 0; i < a.Spawn.Count && i < 6; i++)
        {
            int entry = i;
            Text(string.Create(CultureInfo.InvariantCulture, $"stat set {a.Spawn[i][0]}"), x, y + 5, 15f, TextColor);
            if (Button(new Rectangle(x + 90, y, 28, 26), "<", size: 15f))
            {
                ChangeArea(WithStat(a, entry, -1, stats));
            }

            if (Button(new Rectangle(x + 122, y, 28, 26), ">", size: 15f))
            {
                ChangeArea(WithStat(a, entry, +1, stats));
            }

            Text(string.Create(CultureInfo.InvariantCulture, $"x{counts[i]}"), x + 162, y + 5, 15f, TextColor);
            if (Button(new Rectangle(x + 212, y, 34, 26), "-", size: 15f))
            {
                ChangeArea(WithCount(a, entry, -1));
            }

            if (Button(new Rectangle(x + 250, y, 34, 26), "+", size: 15f))
            {
                ChangeArea(WithCount(a, entry, +1));
            }

            // Disabled on the last entry, so an area can't be left without a spawn entry from
            // here.
            if (Button(new Rectangle(x + 292, y, 40, 26), "del", enabled: a.Spawn.Count > 1, size: 14f))
            {
                ChangeArea(WithoutEntry(a, entry));
            }

            y += 30;
        }

        if (Button(new Rectangle(x, y, 160, 26), "+ spawn entry (N)", enabled: a.Spawn.Count < 16, size: 15f))
        {
            ChangeArea(WithNewEntry(a));
        }

        // Which doors wait for this area, and how to make one wait.
        int waiting = 0;
        // Doors refer to an area by its name, so an area without a name has no waiting doors. A
        // door counts once, however many areas it waits for.
        for (int i = 0; i < level.Doors.Count; i++)
        {
            waiting += a.Name != null && level.Doors[i].OpensAfter.Contains(a.Name) ? 1 : 0;
        }

        Text(waiting == 0 ? "door tool 5 on a door: it waits for this area" : labels.Get(46, waiting, 0, null, static (n, _, _) => n == 1 ? "1 door stays shut until it is cleared" : string.Create(CultureInfo.InvariantCulture, $"{n} doors stay shut until it is cleared")), x, y + 32, 14f, Muted);
        // The hint above was drawn at y + 32, below the 26-pixel button, before y moved. This 22
        // and the 32 that follows skip both, so the next row starts 54 pixels below the button's
        // top.
        y += 22;

        y += 32;
        Text(string.Create(CultureInfo.InvariantCulture, $"step {a.Step[0]:0.0#}-{a.Step[1]:0.0#} m"), x, y + 5, 15f, TextColor);
        if (Button(new Rectangle(x + 150, y, 34, 26), "-", size: 15f))
        {
            // Both ends move down by 0.1, the lower one no further than 0.5 and the upper one
            // never below the lower: 0.5-0.8 becomes 0.5-0.7, and 0.5-0.5 stays as it is.
            float lo = Math.Max(0.5f, a.Step[0] - 0.1f);
            ChangeArea(a.With(step: [MathF.Round(lo * 10) / 10, MathF.Round(Math.Max(lo, a.Step[1] - 0.1f) * 10) / 10]));
        }

        if (Button(new Rectangle(x + 188, y, 34, 26), "+", size: 15f))
        {
            // The mirror case: the upper end stops at 10 and the lower end can't pass it, so
            // 9.8-10.0 becomes 9.9-10.0.
            float hi = Math.Min(10f, a.Step[1] + 0.1f);
            ChangeArea(a.With(step: [MathF.Round(Math.Min(hi, a.Step[0] + 0.1f) * 10) / 10, MathF.Round(hi * 10) / 10]));
        }

        y += 30;
        Text(string.Create(CultureInfo.InvariantCulture, $"wake-up check every {a.CheckPeriod:0.0#} s"), x, y + 5, 15f, TextColor);
        if (Button(new Rectangle(x + 250, y, 34, 26), "-", size: 15f))
        {
            // The clamp comes after the rounding, so the period stops at 0.1 s and can't reach
            // zero.
            ChangeArea(a.With(checkPeriod: Math.Max(0.1f, MathF.Round((a.CheckPeriod - 0.1f) * 10) / 10)));
        }

        if (Button(new Rectangle(x + 288, y, 34, 26), "+", size: 15f))
        {
            ChangeArea(a.With(checkPeriod: Math.Min(10f, MathF.Round((a.CheckPeriod + 0.1f) * 10) / 10)));
        }

        return y + 36;
    }

    /// <summary>
    /// Indexed by the drop's Id, so the order matters. The range check and the modulo 4 in
    /// DrawDrops must change together with the length.
    /// </summary>
    private static readonly string[] DropNames = ["health", "shield", "speed", "coin"];

    private float DrawDrops(float x, float y, LevelFile level)
    {
        Text(labels.Get(43, level.Drops.Count, 0, null, static (n, _, _) => string.Create(CultureInfo.InvariantCulture, $"DROPS ({n})")), x, y, 16f, Gold, bold: true);
        if (Button(new Rectangle(x + 250, y - 4, 84, 24), "+ drop", enabled: level.Drops.Count < 8, size: 14f))
        {
            // Index -1 adds a drop. Further down, a valid index with data replaces that drop, and
            // a valid index with null removes it.
            Editor.Apply(new ChangeDrop(-1, new DropData { Id = 0, Rate = 0.05f, CountConst = 1 }));
        }

        y += 24;
        for (int i = 0; i < level.Drops.Count && i < 4; i++)
        {
            DropData d = level.Drops[i];
            int index = i;
            // An Id outside the table is shown as "nothing" instead of failing on the index.
            string name = d.Id is >= 0 and < 4 ? DropNames[d.Id] : "nothing";
            if (Button(new Rectangle(x, y, 80, 24), name, size: 14f))
            {
                // Steps to the next kind and wraps round: coin (3) goes back to health (0).
                Editor.Apply(new ChangeDrop(index, Copy(d, id: (d.Id + 1) % 4)));
            }

            Text(labels.Get(44, (long)MathF.Round(d.Rate * 100), 0, null, static (p, _, _) => string.Create(CultureInfo.InvariantCulture, $"{p}% a zombie")), x + 90, y + 4, 15f, TextColor);
            if (Button(new Rectangle(x + 212, y, 34, 24), "-", size: 14f))
            {
                // The rate is a fraction from 0 to 1, changed by whole percents: 0.05 becomes
                // 0.04, and 0 stays 0.
                Editor.Apply(new ChangeDrop(index, Copy(d, rate: Math.Max(0f, MathF.Round((d.Rate - 0.01f) * 100) / 100))));
            }

            if (Button(new Rectangle(x + 250, y, 34, 24), "+", size: 14f))
            {
                Editor.Apply(new ChangeDrop(index, Copy(d, rate: Math.Min(1f, MathF.Round((d.Rate + 0.01f) * 100) / 100))));
            }

            if (Button(new Rectangle(x + 292, y, 40, 24), "del", size: 14f))
            {
                Editor.Apply(new ChangeDrop(index, null));
            }

            y += 28;
        }

        return y + 8;
    }

    /// <summary>
    /// Makes a new drop with the given values replaced; null keeps the old one. A property added to
    /// DropData must be copied here too, or a click on any of these buttons loses it.
    /// </summary>
    private static DropData Copy(DropData d, int? id = null, float? rate = null) => new()
    {
        Id = id ?? d.Id,
        Rate = rate ?? d.Rate,
        CountConst = d.CountConst,
        CountMin = d.CountMin,
        CountMax = d.CountMax,
        IsRandomCount = d.IsRandomCount,
        SpawnedCount = d.SpawnedCount,
    };

    private void DrawFindings(float x, float y, float height)
    {
        IReadOnlyList<LevelFinding> findings = Editor.Findings;
        Text(findings.Count == 0 ? "READY TO PLAY" : labels.Get(45, findings.Count, 0, null, static (n, _, _) => string.Create(CultureInfo.InvariantCulture, $"PROBLEMS ({n})")), x, y, 16f, findings.Count == 0 ? new Color(90, 210, 120, 255) : ErrorRed, bold: true);
        y += 24;
        if (findings.Count == 0)
        {
            Text("F5 plays it, F6 lets the bot test it.", x, y, 15f, Muted);
            return;
        }

        // Clips the rows to the list's area. It needs the matching EndScissorMode below, or
        // everything drawn afterwards would be clipped as well; the early return above comes
        // before it.
        Raylib.BeginScissorMode((int)x, (int)y, (int)SidePanel - 24, (int)height - 24);
        float wheel = Raylib.CheckCollisionPointRec(pointer.Position, new Rectangle(x, y, SidePanel - 24, height - 24)) ? Raylib.GetMouseWheelMove() : 0f;
        // The wheel moves the list 30 pixels a notch, only while the pointer is over it, and not
        // above the first row.
        findingsScroll = Math.Max(0f, findingsScroll - wheel * 30f);
        float row = y - findingsScroll;
        // Compares the list object, not its contents, so it relies on the editor handing out a new
        // list when the findings change. With a list changed in place, the old lines would stay
        // and the index below could run past them.
        if (!ReferenceEquals(wrappedFor, findings))
        {
            // Wrapped once per change of the findings, not every frame.
            wrapped.Clear();
            for (int i = 0; i < findings.Count; i++)
            {
                wrapped.Add(Wrap(findings[i].Where + ": " + findings[i].What, SidePanel - 40, 14f));
            }

            wrappedFor = findings;
        }

        for (int n = 0; n < findings.Count; n++)
        {
            LevelFinding f = findings[n];
            List<string> lines = wrapped[n];
            // Two lines give 2 * 17 + 8 = 42 pixels; the box is drawn 2 pixels shorter, which
            // leaves a gap between rows.
            float rowHeight = lines.Count * 17 + 8;
            var r = new Rectangle(x, row, SidePanel - 24, rowHeight - 2);
            bool hot = !Modal() && Raylib.CheckCollisionPointRec(pointer.Position, r);
            Raylib.DrawRectangleRec(r, hot ? new Color(70, 40, 40, 255) : new Color(48, 34, 36, 255));
            for (int i = 0; i < lines.Count; i++)
            {
                Text(lines[i], x + 6, row + 4 + i * 17, 14f, TextColor);
            }

            if (hot && pointer.Pressed && !pointerTaken)
            {
                // Marks this press as used, so that whatever checks the flag later in the frame
                // doesn't act on it too.
                pointerTaken = true;
                ShowFinding(f);
            }

            row += rowHeight;
        }

        Raylib.EndScissorMode();
    }

    /// <summary>Centres the view on what a finding is about and makes it flash.</summary>
    private void ShowFinding(LevelFinding f)
    {
        // A finding with a row points at a single cell, even if it names an area as well. With
        // only a valid area, that area's rectangle is used, and with neither, the whole map.
        LevelFile level = Editor.Level;
        (int r0, int c0, int r1, int c1) = f.Area >= 0 && f.Area < level.Areas.Count && f.Row < 0
            ? (level.Areas[f.Area].Row0, level.Areas[f.Area].Col0, level.Areas[f.Area].Row1, level.Areas[f.Area].Col1)
            : f.Row >= 0 ? (f.Row, f.Col, f.Row, f.Col) : (0, 0, level.Rows - 1, level.Columns - 1);
        if (f.Area >= 0 && f.Area < level.Areas.Count)
        {
            selectedArea = f.Area;
        }

        Rectangle map = MapRect();
        // Rows and columns are inclusive, hence the + 1: columns 3 to 3 have their centre at 3.5,
        // the middle of that tile.
        var centre = new System.Numerics.Vector2((c0 + c1 + 1) / 2f, (r0 + r1 + 1) / 2f);
        // The origin is where the map's top left corner lies on screen, so it is set back from the
        // middle of the view by the centre's distance in pixels. At 32 pixels a tile, a centre at
        // column 10 puts it 320 pixels to the left.
        origin = new System.Numerics.Vector2(map.X + map.Width / 2f, map.Y + map.Height / 2f) - centre * tilePixels;
        flash = (r0, c0, r1, c1);
        flashUntil = Raylib.GetTime() + 2.5;
        preview = false;
    }

    /// <summary>
    /// Holds the wrapped lines of each finding, in the same order as the findings.
    /// </summary>
    private readonly List<List<string>> wrapped = new();
    private IReadOnlyList<LevelFinding>? wrappedFor;

    /// <summary>
    /// Fills each line with as many words as fit the measured width. Words aren't split, so one
    /// that is too wide gets a line of its own, and an empty text gives no lines.
    /// </summary>
    private List<string> Wrap(string text, float width, float size)
    {
        var lines = new List<string>();
        string line = string.Empty;
        foreach (string word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            // The length check keeps a too-wide first word from pushing out an empty line before
            // it.
            if (Measure(next, size) > width && line.Length > 0)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = next;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    /// <summary>
    /// Saves into the player's levels folder: the path-finding data is baked and the file written on a worker, so a
    /// large map never stops the window; a draft with problems is saved as well. A failed write keeps the old file.
    /// </summary>
    private void Save()
    {
        // One save at a time; a request made during a running save is dropped, not queued.
        if (saving != null)
        {
            return;
        }

        LevelFile level = Editor.Level;
        string file = Editor.File ?? playerLevels.NewFile(level.Name);
        savingLevel = level;
        savingFile = file;
        savingSince = Raylib.GetTime();
        // The worker uses only the two locals and returns the baked level. It leaves the editor's
        // state alone, which PollSave updates on its caller's thread.
        saving = Task.Run(() =>
        {
            LevelFile baked;
            try
            {
                baked = PlayerLevels.Baked(level);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or NullReferenceException)
            {
                // A draft whose map cannot be baked yet is saved without path-finding data; the bake follows once it can.
                Log.Info($"{file}: saved without path-finding data ({e.Message})");
                baked = level.WithNav(string.Empty);
            }

            // Outside the try on purpose: a failed write faults the task, and PollSave reports it.
            PlayerLevels.Save(baked, file);
            return baked;
        });
    }

    /// <summary>
    /// Reads the fields set by Save, so it makes sense only while a save is under way.
    /// </summary>
    private string SaveProgress() => string.Create(CultureInfo.InvariantCulture, $"saving {Path.GetFileName(savingFile)}: baking the path-finding data ({Raylib.GetTime() - savingSince:0.0} s)");

    /// <summary>
    /// Does nothing until the worker has finished, so it has to be called again and again for a
    /// save to be completed.
    /// </summary>
    private void PollSave()
    {
        if (saving is not { IsCompleted: true } task)
        {
            return;
        }

        // Cleared before the outcome is looked at, so a new save can start after a failure too.
        saving = null;
        if (task.IsFaulted)
        {
            Exception e = task.Exception!.GetBaseException();
            Notice = $"{savingFile} could not be saved ({e.Message}); the level is still here, unsaved.";
            Log.Warning(Notice);
            return;
        }

        LevelFile baked = task.Result;
        // If the level is still the object that was saved, the editor gets the baked copy. If it
        // was edited meanwhile, the baked copy is older than what is on screen, so only the file
        // name is passed on and the newer edits stay.
        if (ReferenceEquals(Editor.Level, savingLevel))
        {
            Editor.MarkSaved(baked, savingFile!);
        }
        else
        {
            Editor.SavedAs(savingFile!);
        }

        Log.Info("Editor: saved " + savingFile + (Editor.CanPlay ? string.Empty : " as a draft"));
        Notice = "saved " + savingFile + (Editor.CanPlay ? string.Empty : " (a draft: it has problems to fix before it can be played)");
    }

    /// <summary>Waits for a save under way (the window is closing).</summary>
    public void FinishSave()
    {
        if (saving != null)
        {
            try
            {
                // Wait throws if the save failed. The exception is swallowed because PollSave
                // reads the same failure from the task and reports it.
                saving.Wait();
            }
            catch (AggregateException)
            {
            }

            PollSave();
        }
    }
}
