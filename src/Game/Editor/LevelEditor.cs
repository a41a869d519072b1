using System.Text;

namespace Overrun.Game.Editor;

/// <summary>
/// The level editor's model, without a window: the level being edited, its undo and redo history, and the findings
/// of the level rules, brought up to date after every change. It owns no scene objects and reads no game manager,
/// so the window's editor scene, the tests and a tool can each hold one.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Steps kept for undo; the oldest goes first.</summary>
    public const int HistoryLimit = 500;

    private readonly List<LevelFile> undo = [];
    private readonly List<LevelFile> redo = [];
    private readonly SceneConfig config;
    private LevelFile saved;

    public LevelEditor(LevelFile level, SceneConfig config, string? file)
    {
        this.config = config;
        Level = level;
        saved = level;
        File = file;
        Findings = LevelRules.Check(level, config, DisplayName, checkNav: false);
    }

    public LevelFile Level { get; private set; }

    /// <summary>Where the level is saved; null until it has been saved once.</summary>
    public string? File { get; private set; }

    public string DisplayName => File != null ? Path.GetFileName(File) : "new level";

    /// <summary>What the level rules find wrong with the level as it stands; empty when it can be played.</summary>
    public IReadOnlyList<LevelFinding> Findings { get; private set; }

    public bool CanPlay => Findings.Count == 0;

    /// <summary>Counts every change (edit, undo, redo, save), so a view knows when to redraw.</summary>
    public int Revision { get; private set; }

    public bool IsDirty => !ReferenceEquals(Level, saved);

    public int UndoSteps => undo.Count;

    public int RedoSteps => redo.Count;

    /// <summary>What the last change was, for the status line.</summary>
    public string Status { get; private set; } = string.Empty;

    /// <summary>Applies an edit; false (and a status saying why) when it changes nothing or does not fit.</summary>
    public bool Apply(LevelEdit edit) => Apply(edit, sameStep: false);

    /// <summary>
    /// Applies an edit; with <paramref name="sameStep"/> it joins the step before (one brush stroke is one step to
    /// undo). The caller joins only edits of a stroke whose first edit changed the level.
    /// </summary>
    public bool Apply(LevelEdit edit, bool sameStep)
    {
        LevelFile next;
        try
        {
            next = edit.Apply(Level);
        }
        catch (ArgumentException e)
        {
            Status = "cannot " + edit.Describe() + ": " + e.Message;
            return false;
        }

        if (ReferenceEquals(next, Level))
        {
            return false;
        }

        if (!sameStep || undo.Count == 0)
        {
            undo.Add(Level);
            if (undo.Count > HistoryLimit)
            {
                undo.RemoveAt(0);
            }
        }

        redo.Clear();
        Changed(next, edit.Describe());
        return true;
    }

    public bool Undo()
    {
        if (undo.Count == 0)
        {
            return false;
        }

        redo.Add(Level);
        LevelFile back = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        Changed(back, "undo");
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0)
        {
            return false;
        }

        undo.Add(Level);
        LevelFile forward = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        Changed(forward, "redo");
        return true;
    }

    /// <summary>The file's bytes as they would be saved now (the path-finding blob as it stands).</summary>
    public byte[] Bytes() => LevelWriter.Write(Level);

    /// <summary>
    /// Records that the level was saved to <paramref name="file"/> with a freshly baked blob: the level in hand takes
    /// the blob without a history step (the blob follows from the map), and the editor is clean.
    /// </summary>
    public void MarkSaved(LevelFile baked, string file)
    {
        if (!baked.Map.SequenceEqual(Level.Map))
        {
            throw new ArgumentException("the baked level is not the one in the editor", nameof(baked));
        }

        Level = baked;
        saved = baked;
        File = file;
        Status = "saved " + Path.GetFileName(file);
        Revision++;
    }

    /// <summary>The level was written to <paramref name="file"/> but has changed since the save began: still unsaved.</summary>
    public void SavedAs(string file)
    {
        File = file;
        Status = "saved " + Path.GetFileName(file) + " (changed since)";
        Revision++;
    }

    /// <summary>The level as the game plays it from the editor, under the name of its file.</summary>
    public PlayerLevelEntry PlayEntry() => new(File ?? "new-level.json", Level, CanPlay ? null : Findings[0].ToString());

    /// <summary>The findings as text, one a line, for a log or the command line.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        foreach (LevelFinding f in Findings)
        {
            sb.Append(DisplayName).Append(": ").Append(f).Append('\n');
        }

        return sb.ToString();
    }

    private void Changed(LevelFile next, string status)
    {
        Level = next;
        Status = status;
        Findings = LevelRules.Check(next, config, DisplayName, checkNav: false);
        Revision++;
    }
}
