/*
 * Runs a bot test in the background and shows it in a strip along the bottom of the map. A test
 * moves through two fields: StartBotTest puts it in botTest, PollBotTest moves it to botReport
 * once it is done, and CancelBotTest drops a running one. The strip shows progress while botTest
 * is set and otherwise the figures of botReport. The heat map reads botReport alone, so starting a
 * test, which clears the report, also clears the map.
 */
using System.Globalization;
using Overrun.Engine;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop.Editor;

/// <summary>
/// BOT TEST: the autoplay bot plays the level at every difficulty for a chosen number of seeds, one child process of
/// the game per run on all cores but one, while the editor stays usable. The figures are those `LevelTool balance
/// --level-file` prints for the same level and seeds; where the soldier fell is drawn over the map as a heat map.
/// </summary>
internal sealed partial class EditorScene
{
    private BotTest? botTest;
    private BotTest? botReport;
    /// <summary>
    /// The strip's buttons keep this between 1 and 50. They are drawn only with a report, so the
    /// strip cannot change the number while a test runs.
    /// </summary>
    private int botSeeds = 3;

    private void StartBotTest()
    {
        if (botTest != null)
        {
            return;
        }

        if (!Editor.CanPlay)
        {
            Notice = "The bot can only test a level without problems.";
            return;
        }

        List<string> command = BotRunProcess.Self(typeof(Program).Assembly);
        command.Add(Program.BotTestChild);
        // Max keeps one job on a single core; with 8 cores, 7 run at a time.
        int jobs = Math.Max(1, Environment.ProcessorCount - 1);
        // The level is written to text here, before the test starts, so the runs play this text
        // and later edits do not reach them.
        botTest = new BotTest(Editor.Level, botSeeds, Difficulty.All, jobs, BotRunProcess.Runner(command, LevelWriter.Write(Editor.Level))).Start();
        botReport = null;
        Log.Info($"Editor: bot test of {Editor.Level.Name}, {botSeeds} seeds at each difficulty, {jobs} at a time");
    }

    private void PollBotTest()
    {
        if (botTest is { IsDone: true } done)
        {
            // Emptying botTest is what lets StartBotTest accept another test.
            botTest = null;
            botReport = done;
            Log.Info("Editor: bot test done\n" + done.Report());
        }
    }

    private void CancelBotTest()
    {
        // Wait follows Cancel so the test has ended before the field is dropped; the caller is
        // held up until then. Without a test both calls are skipped.
        botTest?.Cancel();
        botTest?.Wait();
        botTest = null;
    }

    private Rectangle BotStrip()
    {
        Rectangle map = MapRect();
        // The top lies 150 above the map's bottom and the height is 140, which leaves a 10 pixel
        // margin below, as at the sides.
        return new Rectangle(map.X + 10, map.Y + map.Height - 150, map.Width - 20, 140);
    }

    private bool OverBotStrip() => (botTest != null || botReport != null) && Raylib.CheckCollisionPointRec(pointer.Position, BotStrip());

    private void DrawBotTest()
    {
        Rectangle strip = BotStrip();
        Raylib.DrawRectangleRounded(strip, 0.08f, 6, new Color(20, 22, 28, 235));
        Raylib.DrawRectangleRoundedLinesEx(strip, 0.08f, 6, 2f, PanelEdge);
        float x = strip.X + 14;
        float y = strip.Y + 10;
        if (botTest != null)
        {
            BotTest t = botTest;
            Text(string.Create(CultureInfo.InvariantCulture, $"BOT TEST  {t.Finished}/{t.Requests.Count} runs ({botSeeds} seeds at each difficulty, {t.Jobs} at a time)"), x, y, 18f, Gold, bold: true);
            var bar = new Rectangle(x, y + 34, strip.Width - 160, 22);
            Raylib.DrawRectangleRec(bar, new Color(50, 54, 64, 255));
            Raylib.DrawRectangleRec(bar with { Width = bar.Width * t.Progress }, new Color(90, 200, 120, 255));
            if (Button(new Rectangle(strip.X + strip.Width - 130, y + 30, 110, 30), "STOP", modal: true))
            {
                CancelBotTest();
            }

            Text("You can go on editing; the test plays the level as it was when it began.", x, y + 70, 15f, Muted);
            return;
        }

        if (botReport is not { } report)
        {
            return;
        }

        Text(string.Create(CultureInfo.InvariantCulture, $"BOT TEST of \"{report.Level.Name}\": {report.Results.Count} runs{(report.Cancelled ? " (stopped)" : string.Empty)}{(report.Failed > 0 ? $", {report.Failed} gave no result" : string.Empty)}   red: where the soldier fell"), x, y, 18f, Gold, bold: true);
        y += 30;
        foreach (BotTestFigures f in report.Figures())
        {
            Text(f.ToString(), x, y, 17f, TextColor);
            y += 24;
        }

        if (Button(new Rectangle(strip.X + strip.Width - 130, strip.Y + 10, 110, 30), "CLOSE", modal: true))
        {
            botReport = null;
        }

        Text(string.Create(CultureInfo.InvariantCulture, $"seeds {botSeeds}"), strip.X + strip.Width - 130, strip.Y + 56, 16f, TextColor);
        if (Button(new Rectangle(strip.X + strip.Width - 130, strip.Y + 80, 50, 28), "-", enabled: botSeeds > 1, modal: true))
        {
            botSeeds--;
        }

        if (Button(new Rectangle(strip.X + strip.Width - 70, strip.Y + 80, 50, 28), "+", enabled: botSeeds < 50, modal: true))
        {
            botSeeds++;
        }
    }

    /// <summary>The last bot test's deaths over the grid, a brighter red where more runs ended.</summary>
    private void DrawHeatMap()
    {
        // Deaths are stored by row and column of the tested level, so after a resize they would
        // land on the wrong tiles. Edits that keep the size leave the heat map up.
        if (botReport is not { } report || report.Level.Rows != Editor.Level.Rows || report.Level.Columns != Editor.Level.Columns)
        {
            return;
        }

        int[,] deaths = report.DeathMap();
        int most = 0;
        foreach (int n in deaths)
        {
            most = Math.Max(most, n);
        }

        // Without a death there is nothing to scale by, and the division by most below would fail.
        if (most == 0)
        {
            return;
        }

        float ts = tilePixels;
        for (int r = 0; r < deaths.GetLength(0); r++)
        {
            for (int c = 0; c < deaths.GetLength(1); c++)
            {
                int n = deaths[r, c];
                if (n == 0)
                {
                    continue;
                }

                // Each death also warms the tiles around it, so single deaths read as spots, not specks.
                for (int dr = -1; dr <= 1; dr++)
                {
                    for (int dc = -1; dc <= 1; dc++)
                    {
                        // Alpha follows the share of the worst tile, multiplied before the integer
                        // division. With most 4 and n 2 the centre gets 200 * 2 / 4 = 100 and its
                        // neighbours 35. The lower clamp keeps rare deaths visible: 1 of 10 gives
                        // a neighbour 7, raised to 20.
                        byte alpha = (byte)Math.Clamp((dr == 0 && dc == 0 ? 200 : 70) * n / most, 20, 220);
                        Raylib.DrawRectangleRec(new Rectangle(origin.X + (c + dc) * ts, origin.Y + (r + dr) * ts, ts, ts), new Color((byte)255, (byte)30, (byte)30, alpha));
                    }
                }

                if (ts >= 14)
                {
                    Text(n.ToString(CultureInfo.InvariantCulture), origin.X + c * ts + ts * 0.3f, origin.Y + r * ts + ts * 0.15f, ts * 0.6f, TextColor, bold: true);
                }
            }
        }
    }
}
