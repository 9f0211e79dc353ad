/*
 * Checks the arithmetic of canvas layout and pointer hits without opening a window. Apart from the
 * scale theory, each test builds a small widget tree in a UiFixture callback, has it laid out,
 * then reads node rectangles or asks HitTest which widget owns a point. Sizes in the callbacks are
 * reference units, while rectangles and hit points are window pixels with y growing downwards. At
 * 1280 x 720 one reference unit is two thirds of a pixel, and the expected numbers follow from
 * that.
 */
using System.Numerics;
using RampRivals.Desktop.UI;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// Every expected value is the smaller of width / 1920 and height / 1080, whatever the match
    /// value. For 1280 x 1080 the ratios are 0.667 and 1, and match 0 and match 1 both expect
    /// 0.667. For 2560 x 1080 the height ratio 1 wins over 1.333.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(1280, 1080, 0f, 0.6666667f)]
    [InlineData(1280, 1080, 1f, 0.6666667f)]
    [InlineData(800, 600, 0.5f, 0.4166667f)]
    [InlineData(2560, 1080, 0.5f, 1f)]
    [InlineData(640, 360, 0.5f, 0.3333333f)]
    public void CanvasScaleFollowsTheReferenceResolutionAndAlwaysShowsAllOfIt(float width, float height, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.ScaleFor(new Vector2(width, height), match), 4);
    }

    [Fact]
    public void AnchoredRectanglesLandWhereTheReferenceDesignPutsThem()
    {
        using var ui = new UiFixture(canvas =>
        {
            // Top-right corner, 300x100 reference pixels, pivot at the corner.
            UiFixture.Child(canvas, "Corner", new Vector2(1, 1), new Vector2(300, 100)).AddComponent<Image>();
            var panel = UiFixture.Child(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(600, 400));
            panel.AddComponent<Image>();
            UiFixture.Child(panel, "Inner", new Vector2(0, 0), new Vector2(100, 100)).AddComponent<Image>();
        });
        ui.Layout1280();
        var corner = ui.Layout.Nodes[ui.Layout.IndexOf(ui.Find("Canvas/Corner")!.GetComponent<Image>()!)].Rect;
        // The scale of 2/3 turns 300 x 100 units into 200 x 66.67 pixels; with the pivot on the
        // right edge, the left side is 1280 - 200 = 1080.
        Assert.Equal(1080, corner.X, 3);
        Assert.Equal(0, corner.Y, 3);
        Assert.Equal(200, corner.Width, 3);
        Assert.Equal(66.6667f, corner.Height, 3);
        var inner = ui.Layout.Nodes[ui.Layout.IndexOf(ui.Find("Canvas/Panel/Inner")!.GetComponent<Image>()!)].Rect;

        // Panel spans x 440..840, y 226.7..493.3 in window pixels; the inner box sits at its bottom left.
        Assert.Equal(440, inner.X, 3);
        Assert.Equal(493.3333f - 66.66667f, inner.Y, 3);
        Assert.Equal(66.66667f, inner.Width, 3);
    }

    [Fact]
    public void PointerGoesToTheTopMostWidgetAndTextDoesNotCatchIt()
    {
        using var ui = new UiFixture(canvas =>
        {
            var back = UiFixture.Child(canvas, "Back", new Vector2(0.5f, 0.5f), new Vector2(600, 600));
            back.AddComponent<Button>();
            var front = UiFixture.Child(canvas, "Front", new Vector2(0.5f, 0.5f), new Vector2(300, 300));
            front.AddComponent<Button>();
            UiFixture.Child(front, "Label", new Vector2(0.5f, 0.5f), new Vector2(300, 300)).AddComponent<Text>().text = "Go";
            // Added last and 600 pixels wide once scaled, the caption covers both buttons, so the
            // hits below succeed only if text is passed over.
            UiFixture.Child(canvas, "Caption", new Vector2(0.5f, 0.5f), new Vector2(900, 900)).AddComponent<Text>().text = "over everything";
        });
        ui.Layout1280();
        var centre = new Vector2(640, 360);
        Assert.Same(ui.Find("Canvas/Front")!.GetComponent<Button>(), ui.Layout.HitTest(centre).Handler);
        // Front is 200 pixels wide and ends at x 740, while Back is 400 wide and ends at 840. The
        // point at x 790 is therefore on Back alone.
        Assert.Same(ui.Find("Canvas/Back")!.GetComponent<Button>(), ui.Layout.HitTest(centre + new Vector2(150, 0)).Handler);
        Assert.False(ui.Layout.HitTest(new Vector2(10, 10)).OverUi);
    }

    [Fact]
    public void HigherSortOrderCanvasIsDrawnLaterAndHitFirst()
    {
        using var ui = new UiFixture(canvas =>
        {
            // The canvas built first gets the higher order, so creation order alone would give the
            // wrong answer. Both buttons cover the window centre, which leaves SortOrder to decide
            // the hit.
            canvas.GetComponent<Canvas>()!.SortOrder = 5;
            UiFixture.Child(canvas, "OnTop", new Vector2(0.5f, 0.5f), new Vector2(200, 200)).AddComponent<Button>();
            var lower = new Engine.Core.GameObject("Lower");
            lower.AddComponent<Canvas>().SortOrder = 1;
            UiFixture.Child(lower, "Below", new Vector2(0.5f, 0.5f), new Vector2(400, 400)).AddComponent<Button>();
        });
        ui.Layout1280();
        Assert.Same(ui.Find("Canvas/OnTop")!.GetComponent<Button>(), ui.Layout.HitTest(new Vector2(640, 360)).Handler);
        Assert.Equal(5, ui.Layout.CanvasAt(ui.Layout.CanvasCount - 1).SortOrder);
    }

    [Fact]
    public void ScrollViewClipsAndMovesItsContent()
    {
        using var ui = new UiFixture(canvas =>
        {
            var view = UiFixture.Child(canvas, "View", new Vector2(0.5f, 0.5f), new Vector2(400, 300));
            var scroll = view.AddComponent<ScrollView>();
            scroll.ContentSize = new Vector2(400, 900);
            var content = view.CreateChild("Content");
            scroll.Content = content;
            for (int i = 0; i < 9; i++)
            {
                // Items hang from the content's top edge, item i covering i * 100 to i * 100 + 100
                // units below it. The 300-unit viewport therefore starts out showing items 0 to 2.
                UiFixture.Child(content, $"Item{i}", new Vector2(0.5f, 1), new Vector2(400, 100), new Vector2(0, -(i * 100))).AddComponent<Button>();
            }
        });
        var first = ui.CentreOf("Canvas/View/Content/Item0");
        Assert.Same(ui.Find("Canvas/View/Content/Item0")!.GetComponent<Button>(), ui.Layout.HitTest(first).Handler);

        // Item 5 lies below the viewport: clipped, so the point hits nothing of it.
        var hidden = ui.CentreOf("Canvas/View/Content/Item5");
        Assert.NotSame(ui.Find("Canvas/View/Content/Item5")!.GetComponent<Button>(), ui.Layout.HitTest(hidden).Handler);

        // Scrolling to the bottom brings the last item in and the first one out.
        ui.Find("Canvas/View")!.GetComponent<ScrollView>()!.VerticalNormalizedPosition = 0;
        var last = ui.CentreOf("Canvas/View/Content/Item8");
        Assert.Same(ui.Find("Canvas/View/Content/Item8")!.GetComponent<Button>(), ui.Layout.HitTest(last).Handler);
        // Position 0 is the bottom: the content moves up by 900 - 300 = 600 units, which is 400
        // pixels at a scale of 2/3, so the 300 asked for leaves a margin.
        Assert.True(ui.CentreOf("Canvas/View/Content/Item0").Y < first.Y - 300);
    }
}
