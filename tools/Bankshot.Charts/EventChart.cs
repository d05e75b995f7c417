/*
 * Draws level tallies as a PNG bar chart with ScottPlot. Save gives each level a whole number on
 * the x axis, collects its two bars, tick and optional rate label in one pass, then sets axes and
 * legend and writes the file. The list must hold at least one level, since taking the maximum of
 * an empty one throws.
 */
using System.Globalization;
using Bankshot.Cli;
using ScottPlot;

namespace Bankshot.Charts;

/// <summary>A bar chart of each level's completions and fails side by side, its completion rate above them.</summary>
internal static class EventChart
{
    /// <summary>
    /// The minimum width applies up to 12 levels (200 + 672 = 872); 13 levels give 928 pixels.
    /// </summary>
    const int Height = 600, MinWidth = 900, WidthPerLevel = 56;
    static readonly ScottPlot.Color completedColour = Colors.SeaGreen, failedColour = Colors.Crimson;

    public static void Save(IReadOnlyList<LevelTally> levels, string file)
    {
        var plot = new Plot();
        var bars = new List<Bar>(levels.Count * 2);
        var ticks = new Tick[levels.Count];
        double highest = levels.Max(t => Math.Max(t.completions, t.fails));
        for (int i = 0; i < levels.Count; i++)
        {
            var t = levels[i];
            // Bars 0.4 wide centred 0.2 either side of i meet at i and leave a gap of 0.2 before
            // the next level.
            bars.Add(new Bar { Position = i - 0.2, Value = t.completions, FillColor = completedColour, Size = 0.4 });
            bars.Add(new Bar { Position = i + 0.2, Value = t.fails, FillColor = failedColour, Size = 0.4 });
            ticks[i] = new Tick(i, t.scene + " " + EventSummary.ModeName(t.mode), true);
            // A level without a rate gets no label. A rate of 0.756 shows as 76%, set above the
            // taller bar by 2% of the chart's highest value.
            if (t.CompletionRate is { } rate)
            {
                var label = plot.Add.Text((rate * 100).ToString("0", CultureInfo.InvariantCulture) + "%", i, Math.Max(t.completions, t.fails) + highest * 0.02);
                label.LabelAlignment = Alignment.LowerCenter;
                label.LabelFontSize = 11;
            }
        }
        plot.Add.Bars(bars);

        var bottom = plot.Axes.Bottom;
        bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        bottom.TickLabelStyle.Rotation = 45;
        bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
        bottom.MinimumSize = 90;
        bottom.MajorTickStyle.Length = 0;
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        // The extra 12% leaves room for the labels, and the floor of 1 keeps the axis from
        // collapsing when all counts are zero.
        plot.Axes.SetLimitsY(0, Math.Max(1, highest * 1.12));
        // Leaves 0.2 beyond the outer bars, which end at -0.4 and at the level count minus 0.6.
        plot.Axes.SetLimitsX(-0.6, levels.Count - 0.4);

        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "completed", FillColor = completedColour });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "failed", FillColor = failedColour });
        plot.ShowLegend(Alignment.UpperRight);
        plot.Title("Completions and fails per level (completion rate above)");
        plot.YLabel("times");
        plot.HideGrid();
        plot.SavePng(file, Math.Max(MinWidth, 200 + WidthPerLevel * levels.Count), Height);
    }
}
