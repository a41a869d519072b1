using ScottPlot;

namespace Overrun.LevelTool.Balance;

/// <summary>The balance curve: win rate, median time to clear and coins per campaign level, one panel each.</summary>
public static class BalancePlot
{
    public static void Save(IReadOnlyList<LevelFigures> figures, string file)
    {
        double[] xs = [.. figures.Select(f => (double)f.Level)];
        var multi = new Multiplot();
        multi.AddPlots(3);
        multi.Layout = new ScottPlot.MultiplotLayouts.Rows();

        Plot win = multi.GetPlot(0);
        win.Add.Scatter(xs, [.. figures.Select(f => f.WinRate * 100.0)]);
        win.Title("Bot win rate per level (%)");
        win.Axes.SetLimitsY(0, 105);
        win.YLabel("Win rate (%)");
        win.XLabel("Campaign level");

        Plot time = multi.GetPlot(1);
        time.Add.Scatter(xs, [.. figures.Select(f => double.IsNaN(f.MedianWinSeconds) ? 0 : f.MedianWinSeconds)]);
        time.Title("Median time to clear (s, won runs)");
        time.YLabel("Seconds");
        time.XLabel("Campaign level");

        Plot coins = multi.GetPlot(2);
        coins.Add.Bars(xs, [.. figures.Select(f => f.MeanCoins)]);
        coins.Title("Coins per run");
        coins.XLabel("Campaign level");
        coins.YLabel("Coins");

        multi.SavePng(file, 900, 1100);
    }
}
