/*
 * Draws the balance figures as one PNG with three stacked panels: win rate, median clear time and
 * coins. Figures are grouped by difficulty, and each group adds one line to every panel through
 * Add, with the same colour and name throughout. Titles, axes and legends are set once the lines
 * are in, and the image is saved last.
 */
using Overrun.Game;
using ScottPlot;

namespace Overrun.LevelTool.Balance;

/// <summary>The balance curves: win rate, median time to clear and coins per campaign level, one panel each and one
/// line per difficulty played.</summary>
public static class BalancePlot
{
    public static void Save(IReadOnlyList<LevelFigures> figures, string file)
    {
        var multi = new Multiplot();
        multi.AddPlots(3);
        multi.Layout = new ScottPlot.MultiplotLayouts.Rows();
        Plot win = multi.GetPlot(0);
        Plot time = multi.GetPlot(1);
        Plot coins = multi.GetPlot(2);

        // Sorting by difficulty keeps the line and legend order the same whatever order the
        // figures arrive in.
        foreach (IGrouping<DifficultyLevel, LevelFigures> curve in figures.GroupBy(f => f.Difficulty).OrderBy(g => g.Key))
        {
            double[] xs = [.. curve.Select(f => (double)f.Level)];
            Color color = curve.Key switch
            {
                DifficultyLevel.Easy => Colors.SeaGreen,
                DifficultyLevel.Hard => Colors.Crimson,
                _ => Colors.RoyalBlue,
            };
            string name = Difficulty.Name(curve.Key).ToLowerInvariant();
            Add(win, xs, [.. curve.Select(f => f.WinRate * 100.0)], color, name);
            // A level with no won run has NaN as its median and is drawn at 0, so a point on the
            // axis means never cleared, not cleared instantly.
            Add(time, xs, [.. curve.Select(f => double.IsNaN(f.MedianWinSeconds) ? 0 : f.MedianWinSeconds)], color, name);
            Add(coins, xs, [.. curve.Select(f => f.MeanCoins)], color, name);
        }

        win.Title("Bot win rate per level (%)");
        // The extra 5 above 100 keeps a line at full win rate off the panel's top edge.
        win.Axes.SetLimitsY(0, 105);
        win.YLabel("Win rate (%)");
        time.Title("Median time to clear (s, won runs)");
        time.YLabel("Seconds");
        coins.Title("Coins per run");
        coins.YLabel("Coins");
        foreach (Plot p in (Plot[])[win, time, coins])
        {
            p.XLabel("Campaign level");

            // Win rates sit near the top, so that legend goes below them.
            p.ShowLegend(p == win ? Alignment.LowerLeft : Alignment.UpperLeft);
        }

        multi.SavePng(file, 900, 1100);
    }

    private static void Add(Plot plot, double[] xs, double[] ys, Color color, string name)
    {
        var line = plot.Add.Scatter(xs, ys);
        line.Color = color;
        line.LegendText = name;
    }
}
