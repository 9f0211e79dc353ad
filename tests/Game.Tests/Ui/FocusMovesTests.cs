using System.Numerics;
using RampRivals.Engine.UI;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Tests.Ui;

public sealed class FocusMovesTests
{
    // A wide button on top, three in a row under it, one far down on the right (y up).
    private static readonly UiRect[] Layout =
    {
        new(600, 700, 700, 150),  // 0 wide top
        new(100, 450, 400, 100),  // 1 row left
        new(750, 450, 400, 100),  // 2 row middle
        new(1400, 450, 400, 100), // 3 row right
        new(1500, 100, 300, 100), // 4 bottom right
    };

    [Theory]
    [InlineData(0, 0, -1, 2)]  // down from the wide button: the one under its middle
    [InlineData(1, 1, 0, 2)]   // along the row
    [InlineData(2, 1, 0, 3)]
    [InlineData(3, 1, 0, -1)]  // nothing further right (the one below overlaps it sideways)
    [InlineData(1, 0, 1, 0)]   // up from a side button still finds the wide one
    [InlineData(1, 0, -1, 4)]  // the only one below, however far to the side
    [InlineData(4, 0, 1, 3)]   // up: the one level with it wins over nearer ones off to the side
    [InlineData(4, -1, 0, 2)]  // nothing level with it to the left: the nearest that lies left of it
    public void A_move_goes_to_the_nearest_widget_that_way(int from, int x, int y, int expected)
    {
        Assert.Equal(expected, FocusMoves.Nearest(Layout, Layout[from], new Vector2(x, y), skip: from));
    }

    [Fact]
    public void Reading_order_runs_rows_top_to_bottom_and_left_to_right_within_a_row()
    {
        var order = Enumerable.Range(0, Layout.Length).ToList();
        order.Reverse();
        order.Sort((a, b) => FocusMoves.CompareReading(Layout[a], Layout[b]));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, order);
    }
}
