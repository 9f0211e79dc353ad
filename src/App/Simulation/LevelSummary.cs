/*
 * Collects race results per theme and level and prints them as text lines. Add folds each result
 * into the row for its level, and WriteTo later merges those rows into theme rows and a grand
 * total built afresh on each call, so it can be called repeatedly without counting twice. Rows
 * hold sums, and percentages and means are computed only when a line is formatted.
 */
using System.Globalization;
using RampRivals.Game.Simulation;

namespace RampRivals.App.Simulation;

/// <summary>Per level of a simulation: how many races finished and were won, the falls, and the mean winning time.</summary>
public sealed class LevelSummary
{
    /// <summary>
    /// Tuple keys sort by theme first and then level, which gives the printed order whatever order
    /// the races ran in.
    /// </summary>
    private readonly SortedDictionary<(int Theme, int Level), Row> rows = new();

    public void Add(RaceTrialResult result)
    {
        var key = (result.Theme, result.Level);
        if (!rows.TryGetValue(key, out var row))
        {
            row = new Row(result.LevelName);
            rows[key] = row;
        }

        row.Runs++;
        row.Finished += result.PlayerTime.HasValue ? 1 : 0;
        row.Won += result.Won ? 1 : 0;
        row.Falls += result.Falls;
        row.FallPieces.AddRange(result.FallPieces);
        if (result.Won && result.PlayerTime.HasValue)
        {
            row.WinSeconds += result.PlayerTime.Value;
        }
    }

    /// <summary>One line per level, then one per theme and one for everything.</summary>
    public void WriteTo(TextWriter writer)
    {
        var themes = new SortedDictionary<int, Row>();
        var all = new Row("all");
        foreach (var pair in rows)
        {
            var row = pair.Value;
            writer.WriteLine(Line($"theme {pair.Key.Theme} level {pair.Key.Level} '{row.Name}'", row));
            if (!themes.TryGetValue(pair.Key.Theme, out var theme))
            {
                theme = new Row($"theme {pair.Key.Theme}");
                themes[pair.Key.Theme] = theme;
            }

            theme.Merge(row);
            all.Merge(row);
        }

        // With a single level, the theme and total lines would only repeat its numbers, so they
        // are left out.
        if (rows.Count > 1)
        {
            foreach (var theme in themes.Values)
            {
                writer.WriteLine(Line(theme.Name, theme));
            }

            writer.WriteLine(Line("all", all));
        }
    }

    private static string Line(string label, Row row)
    {
        string pieces = row.FallPieces.Count > 0 ? $" (on pieces {string.Join(", ", row.FallPieces)})" : string.Empty;
        // The mean is taken over wins, not runs, and is omitted without a win so nothing is
        // divided by zero.
        string time = row.Won > 0 ? string.Create(CultureInfo.InvariantCulture, $", mean winning time {row.WinSeconds / row.Won:0.0} s") : string.Empty;
        return string.Create(CultureInfo.InvariantCulture, $"{label}: {row.Runs} runs, finished {Percent(row.Finished, row.Runs)} %, won {Percent(row.Won, row.Runs)} %, falls {row.Falls}{pieces}{time}");
    }

    /// <summary>
    /// Math.Round sends exact halves to the even number: 1 of 8 is 12.5 and prints 12, while 3 of 8
    /// is 37.5 and prints 38.
    /// </summary>
    private static int Percent(int count, int total) => total == 0 ? 0 : (int)Math.Round(100.0 * count / total);

    private sealed class Row
    {
        public Row(string name) => Name = name;

        public string Name { get; }

        public int Runs { get; set; }

        public int Finished { get; set; }

        public int Won { get; set; }

        public int Falls { get; set; }

        public double WinSeconds { get; set; }

        /// <summary>Where the falls began, for a level's row only.</summary>
        public List<int> FallPieces { get; } = new();

        /// <summary>
        /// Adding sums keeps the merged mean weighted by wins: 2 wins totalling 60 s and 1 win of
        /// 45 s give 105 / 3 = 35.0 s.
        /// </summary>
        public void Merge(Row other)
        {
            Runs += other.Runs;
            Finished += other.Finished;
            Won += other.Won;
            Falls += other.Falls;
            WinSeconds += other.WinSeconds;
        }
    }
}
