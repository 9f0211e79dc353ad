/*
 * Checks that level files are read in full, and that bad ones are refused with a problem naming
 * the file, the field and the reason. Nearly all tests start from one small valid level and change
 * a piece of its text, so a failure points at that change. Parsing returns null for a refused
 * level and adds to the caller's list of problems. The rest cover the shipped levels and a folder
 * that mixes good and bad files.
 */
using RampRivals.Game.Content;
using RampRivals.Game.Content.Levels;


namespace RampRivals.Game.Tests.Race;

public sealed class LevelLoaderTests
{
    /// <summary>
    /// The tests below edit this text by exact replacement, so its spacing and wording are part of
    /// them. Thickness and rival skill are left out so that their defaults apply.
    /// </summary>
    private const string Valid = """
        {
          "theme": 1, "index": 4, "name": "Test",
          "spawn": [0, 0.1, 0], "killFloorY": -15,
          "pieces": [ { "kind": "straight", "start": [-5, 0, -10], "width": 18, "length": 80 } ],
          "coins": [[0, 0, 10]],
          "finish": { "position": [-5, 0, 60] },
          "cameras": [ { "position": [5, 4, -10], "lookAt": [0, 0, 0] }, { "position": [5, 4, 10], "lookAt": [0, 0, 0] }, { "position": [5, 9, 10], "lookAt": [0, 0, 0] } ],
          "route": [ { "position": [-5, 0, 5], "speed": 50 }, { "position": [-5, 0, 65], "speed": 60 } ]
        }
        """;

    [Fact]
    public void Every_shipped_level_loads_and_each_theme_has_one()
    {
        var set = LevelLoader.Shipped;
        Assert.Empty(set.Problems);
        for (int theme = 0; theme < LevelLoader.ThemeCount; theme++)
        {
            Assert.Contains(set.Levels, l => l.Theme == theme);
        }
    }

    [Fact]
    public void A_valid_file_reads_every_field()
    {
        var problems = new List<ContentProblem>();
        // The text is passed in, so the path need not exist; its last part names the file in
        // problems.
        var level = LevelLoader.Parse(Valid, "/x/test.json", problems);
        Assert.Empty(problems);
        Assert.NotNull(level);
        Assert.Equal((1, 4), (level!.Theme, level.Index));
        Assert.Equal(TrackPieceKind.Straight, level.Pieces[0].Kind);
        // The file gives no thickness, so this is the default.
        Assert.Equal(1f, level.Pieces[0].Thickness);
        Assert.Equal(60f, level.Route[1].Speed);
        Assert.Equal(3, level.Cameras.Count);
    }

    [Fact]
    public void Rivals_get_better_through_each_theme_unless_the_file_says_otherwise()
    {
        var shipped = LevelLoader.Shipped.Levels;
        for (int theme = 0; theme < LevelLoader.ThemeCount; theme++)
        {
            var skills = shipped.Where(l => l.Theme == theme).OrderBy(l => l.Index).Select(l => l.RivalSkill).ToList();
            // Guards the next check, which would pass on an empty or one-level list without
            // comparing anything.
            Assert.Equal(LevelLoader.LevelsPerTheme, skills.Count);
            // Zipping the list with itself moved by one pairs each level with the next. Equal
            // skills fail, as the rise must be strict.
            Assert.All(skills.Zip(skills.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"theme {theme}: {pair.First} then {pair.Second}"));
            if (theme > 0)
            {
                // Only the averages are compared, so a theme may open with a weaker rival than the
                // last one of the theme before.
                var before = shipped.Where(l => l.Theme == theme - 1).Average(l => l.RivalSkill);
                Assert.True(skills.Average() > before, $"theme {theme} rivals are no better than theme {theme - 1}'s");
            }
        }

        var problems = new List<ContentProblem>();
        var own = LevelLoader.Parse(Valid.Replace("\"killFloorY\": -15", "\"killFloorY\": -15, \"rivalSkill\": 0.9", StringComparison.Ordinal), "/x/own.json", problems);
        Assert.Empty(problems);
        Assert.Equal(0.9f, own!.RivalSkill);
    }

    /// <summary>
    /// Each row replaces one fragment of the valid level and names the field and part of the reason
    /// expected. Nested fields are reported with their position, counted from 0, as in
    /// pieces[0].kind. The misspelt length is deliberate: an unknown field is reported under the
    /// name the file uses.
    /// </summary>
    [Theory]
    [InlineData("\"theme\": 1,", "\"theme\": 3,", "theme", "between 0 and 2")]
    [InlineData("\"index\": 4,", "\"index\": \"four\",", "index", "whole number")]
    [InlineData("\"kind\": \"straight\"", "\"kind\": \"loop\"", "pieces[0].kind", "not a piece kind")]
    [InlineData("\"length\": 80", "\"lenght\": 80", "pieces[0].lenght", "not a known field")]
    [InlineData("\"spawn\": [0, 0.1, 0]", "\"spawn\": [0, 0.1]", "spawn", "3 numbers")]
    [InlineData("\"killFloorY\": -15", "\"killFloorY\": 5", "killFloorY", "below the spawn")]
    [InlineData("\"speed\": 50", "\"speed\": 0", "route[0].speed", "above 0")]
    [InlineData("\"killFloorY\": -15", "\"killFloorY\": -15, \"rivalSkill\": 1.5", "rivalSkill", "from 0 to 1")]
    [InlineData("{ \"position\": [5, 9, 10], \"lookAt\": [0, 0, 0] } ]", "]", "cameras", "exactly 3")]
    public void A_bad_field_is_reported_with_file_field_and_reason(string find, string replace, string field, string reason)
    {
        var json = Valid.Replace(find, replace, StringComparison.Ordinal);
        // If the valid text is reworded and a fragment no longer matches, the row stops here
        // instead of parsing an unchanged level.
        Assert.NotEqual(Valid, json);
        // Only the camera row starts with a brace. Removing the last camera leaves a comma before
        // the closing bracket, which strict JSON forbids; without this repair the syntax would be
        // at fault and not the camera count.
        if (find.StartsWith('{'))
        {
            json = json.Replace("{ \"position\": [5, 4, 10], \"lookAt\": [0, 0, 0] }, ]", "{ \"position\": [5, 4, 10], \"lookAt\": [0, 0, 0] } ]", StringComparison.Ordinal);
        }

        var problems = new List<ContentProblem>();
        Assert.Null(LevelLoader.Parse(json, "/levels/bad.json", problems));
        // Filtered by field, because one change may cause other problems as well.
        var problem = Assert.Single(problems, p => p.Field == field);
        Assert.Equal("bad.json", problem.File);
        Assert.Contains(reason, problem.Message);
    }

    /// <summary>
    /// The doubled backslashes reach the file as JSON escapes, so the file is valid and the line
    /// breaks appear only once the strings are decoded. Two rows put them in a value, the third in
    /// a field name.
    /// </summary>
    [Theory]
    [InlineData("\"kind\": \"straight\"", "\"kind\": \"loop\\n2026-01-01T00:00:00Z [ERROR] forged\\u001b[2J\"")]
    [InlineData("\"theme\": 1,", "\"theme\": \"one\\r\\n[ERROR] forged\",")]
    [InlineData("\"length\": 80", "\"len\\ngth\\u001b\": 80")]
    public void Outside_text_in_a_problem_is_escaped_and_capped(string find, string replace)
    {
        // The padding makes the first two values over 50,000 characters long to test the cap; the
        // third row has no such word and tests only the escaping.
        var json = Valid.Replace(find, replace, StringComparison.Ordinal).Replace("forged", "forged" + new string('x', 50_000), StringComparison.Ordinal);
        var problems = new List<ContentProblem>();

        LevelLoader.Parse(json, "/levels/bad.json", problems);

        var problem = Assert.Single(problems);
        var text = problem.ToString();
        Assert.DoesNotContain('\n', text);
        Assert.DoesNotContain('\r', text);
        Assert.DoesNotContain('\u001b', text);
        Assert.True(text.Length < 1000, $"{text.Length} characters");
    }

    [Theory]
    [InlineData("pieces", LevelLimits.Pieces)]
    [InlineData("coins", LevelLimits.Coins)]
    [InlineData("nitroPads", LevelLimits.NitroPads)]
    [InlineData("bouncePads", LevelLimits.BouncePads)]
    [InlineData("movers", LevelLimits.Movers)]
    [InlineData("props", LevelLimits.Props)]
    [InlineData("route", LevelLimits.RouteWaypoints)]
    public void A_list_over_its_limit_is_refused_naming_field_and_limit(string field, int limit)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(Valid)!.AsObject();
        var list = new System.Text.Json.Nodes.JsonArray();
        // Running up to and including the limit gives one entry too many, the smallest list that
        // must be refused.
        for (int i = 0; i <= limit; i++)
        {
            list.Add(new System.Text.Json.Nodes.JsonObject());
        }

        root[field] = list;
        var problems = new List<ContentProblem>();

        Assert.Null(LevelLoader.Parse(root.ToJsonString(), "/levels/big.json", problems));

        // The empty objects are not valid entries, so a single problem shows that the count is
        // refused without a report on each entry.
        var problem = Assert.Single(problems);
        Assert.Equal(("big.json", field), (problem.File, problem.Field));
        Assert.Contains($"has {limit + 1} entries; a level holds at most {limit}", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Coins_placed_by_pieces_count_towards_the_limit_and_sizes_are_capped()
    {
        // Sixteen pieces of 40 coins each: more coins than a level may hold, from a short list.
        var piece = "{ \"kind\": \"straight\", \"length\": 20, \"coins\": 40 }";
        // The list keeps its own coin, so the total is 16 × 40 + 1 = 641. Only a count taken after
        // the pieces have placed theirs can find it.
        var many = Valid.Replace(
            "\"pieces\": [ { \"kind\": \"straight\", \"start\": [-5, 0, -10], \"width\": 18, \"length\": 80 } ]",
            "\"pieces\": [ { \"kind\": \"straight\", \"start\": [-5, 0, -10], \"width\": 18, \"length\": 80 }, " + string.Join(", ", Enumerable.Repeat(piece, 16)) + " ]",
            StringComparison.Ordinal);
        var problems = new List<ContentProblem>();
        Assert.Null(LevelLoader.Parse(many, "/levels/coins.json", problems));
        Assert.Contains(problems, p => p.Field == "coins" && p.Message.Contains($"at most {LevelLimits.Coins}", StringComparison.Ordinal));

        // The list is shared by the three cases, so it is emptied to keep one case from passing on
        // another's problem.
        problems.Clear();
        Assert.Null(LevelLoader.Parse(Valid.Replace("\"Test\"", "\"" + new string('n', LevelLimits.TextLength + 1) + "\"", StringComparison.Ordinal), "/levels/name.json", problems));
        Assert.Contains(problems, p => p.Field == "name" && p.Message.Contains($"at most {LevelLimits.TextLength}", StringComparison.Ordinal));

        problems.Clear();
        // Trailing spaces are legal JSON, so size is the only thing wrong: the file is over the
        // limit by exactly the length of the valid text.
        Assert.Null(LevelLoader.Parse(Valid + new string(' ', LevelLimits.FileBytes), "/levels/huge.json", problems));
        var huge = Assert.Single(problems);
        Assert.Contains($"a level file may be at most {LevelLimits.FileBytes} bytes", huge.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_json_names_the_line_and_a_folder_keeps_the_good_files()
    {
        // The random part of the name keeps test runs at the same time out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.json"), Valid);
            File.WriteAllText(Path.Combine(folder, "b.json"), "{\n  \"theme\": 1,\n  \"index\": \n}");
            // The same text means the same theme and index as a.json. The earlier file name keeps
            // the place and this one is reported, which leaves one level.
            File.WriteAllText(Path.Combine(folder, "c.json"), Valid);
            var set = LevelLoader.LoadFolder(folder);
            Assert.Single(set.Levels);
            Assert.Contains(set.Problems, p => p.File == "b.json" && p.Message.Contains("not valid JSON (line 4)"));
            Assert.Contains(set.Problems, p => p.File == "c.json" && p.Message.Contains("already defined by a.json"));
        }
        finally
        {
            // Runs after a failed assertion too, and takes the three files with it.
            Directory.Delete(folder, recursive: true);
        }
    }
}
