/*
 * Parses track levels and checks the geometry, placements, error reports and roadside signs that
 * come out of them. One small JSON level, Chain, serves the exact-number tests through Load, while
 * the broader rules run over the levels in LevelLoader.Shipped. Most checks go from a parsed level
 * to TrackLayout, which turns pieces into slabs, and then ask a slab for its surface at a point in
 * the world. Heading 0 runs along +z and 90 along +x. The tests share no changing state here: each
 * parses its own copy or reads the shipped set.
 */
using System.Numerics;
using RampRivals.Game.Content;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Levels;

namespace RampRivals.Game.Tests.Tracks;

/// <summary>The chained track format: pieces that follow each other, bends, placements on pieces, and what the loader derives.</summary>
public sealed class TrackFormatTests
{
    /// <summary>
    /// Pieces count from 0, and only the first gives a start. The centre line runs z -10 to 50
    /// (straight), 64 (ramp, up to y 3), 74 (gap, y 2) and 90 (ramp, y 0); the bend then ends at
    /// (30, 0, 120) and the last two pieces run along +x to 60 and 140. The numbers in the tests
    /// below come from this, so a changed length moves them. The bad-field cases also search this
    /// text literally, spaces included.
    /// </summary>
    private const string Chain = """
        {
          "theme": 0, "index": 0, "spawn": [0, 0.1, 0], "killFloorY": -15,
          "pieces": [
            { "kind": "straight", "start": [0, 0, -10], "width": 16, "length": 60, "speed": 80 },
            { "kind": "ramp", "length": 14, "rise": 3 },
            { "kind": "gap", "length": 10, "rise": -1 },
            { "kind": "ramp", "length": 16, "rise": -2, "speed": 70 },
            { "kind": "bend", "angle": 90, "radius": 30, "bank": 12, "speed": 45, "signature": true },
            { "kind": "plank", "length": 30, "coins": 4 },
            { "kind": "straight", "length": 80, "width": 14, "nitro": true }
          ],
          "bouncePads": [ { "piece": 6, "at": 0.25, "force": 250 } ],
          "movers": [ { "kind": "piston", "piece": 6, "at": 0.5, "offset": 4 } ]
        }
        """;

    [Fact]
    public void Chained_pieces_start_where_the_one_before_ends_and_turn_with_a_bend()
    {
        var level = Load(Chain);
        var p = level.Pieces;
        // Each start is the sum of what came before: -10 + 60 = 50, then 14 on and 3 up, then 10
        // on and 1 down. Straight steps give whole numbers, so these compare exactly.
        Assert.Equal(new Vector3(0, 0, 50), p[1].Start);
        Assert.Equal(new Vector3(0, 3, 64), p[2].Start);
        Assert.Equal(new Vector3(0, 2, 74), p[3].Start);

        // A right bend of 90 degrees at radius 30 ends 30 to the right and 30 ahead, heading +x.
        Assert.Equal(90f, p[5].Yaw, 3);
        AssertNear(new Vector3(30, 0, 120), p[5].Start);
        // The plank gives no width and gets 5.5, not the width of the road before it. The last
        // straight names its own 14. Speed does carry over: the plank gives none and keeps the
        // bend's 45.
        Assert.Equal(5.5f, p[5].Width);
        Assert.Equal(14f, p[6].Width);
        Assert.Equal(45f, p[5].Speed);
    }

    [Fact]
    public void The_route_finish_cameras_and_placements_are_derived_from_the_pieces()
    {
        var level = Load(Chain);

        // The route follows the centre line at each piece's speed, with no waypoint on the run-up to the gap.
        Assert.DoesNotContain(level.Route, w => w.Position.Z > 20 && w.Position.Z < 64 && w.Position.X == 0);
        Assert.Contains(level.Route, w => w.Speed == 45f);
        Assert.True(level.Route.Count > 8);
        // The last piece heads along +x, so a larger X means further along the road. A route that
        // stopped at the line would fail here.
        Assert.True(level.Route[^1].Position.X > level.Finish.Position.X, "the route runs past the finish line");
        Assert.Equal(90f, level.Finish.Yaw, 3);
        Assert.Equal(3, level.Cameras.Count);

        Assert.Equal(4, level.Coins.Count);
        // The plank runs from x 30 to x 60, so its four coins must lie in that span; the upper
        // bound leaves 1 to spare.
        Assert.All(level.Coins, c => Assert.InRange(c.X, 30f, 61f));
        Assert.Single(level.NitroPads);
        var pad = Assert.Single(level.BouncePads);
        Assert.Equal(250f, pad.Force);
        var mover = Assert.Single(level.Movers);
        Assert.Equal(MoverKind.Piston, mover.Kind);
        // The offset is measured to the right of the heading. Piece 6 heads along +x, where right
        // is -z, so an offset of 4 from the centre line at z 120 gives 116.
        Assert.Equal(120f - 4f, mover.Position.Z, 3);
    }

    [Fact]
    public void A_bend_is_built_from_slabs_that_leave_no_gap_on_its_outside()
    {
        var bend = Load(Chain).Pieces[4];
        var slabs = TrackLayout.SlabsOf(bend, 4).ToList();
        // Fifteen slabs over 90 degrees means each one turns the road by 6 degrees at most.
        Assert.True(slabs.Count >= 15);

        // Walk the outer edge of the curve: every point is on a slab.
        for (float t = 0.02f; t < 0.98f; t += 0.01f)
        {
            var (edge, _) = TrackLayout.PointOn(bend, t, -(bend.Width / 2) + 0.3f);
            Assert.Contains(slabs, s => s.TryGetSurface(edge + new Vector3(0, 0.5f, 0), 0f, out _));
        }
    }

    /// <summary>
    /// Each case swaps one fragment of Chain for a broken one, then names the path of the field at
    /// fault and a part of the message. Paths count from 0, so pieces[4] is the bend and movers[0]
    /// the piston. The chain has pieces 0 to 6, which is why piece 9 is refused.
    /// </summary>
    [Theory]
    [InlineData("\"angle\": 90,", "\"angle\": 0,", "pieces[4].angle", "1 to 270")]
    [InlineData("\"radius\": 30,", "\"radius\": 4,", "pieces[4].radius", "too tight")]
    [InlineData("\"bank\": 12,", "\"bank\": 60,", "pieces[4].bank", "between 0 and 40")]
    [InlineData("\"kind\": \"gap\", \"length\": 10,", "\"kind\": \"gap\",", "pieces[2].length", "is missing")]
    [InlineData("\"kind\": \"plank\", \"length\": 30,", "\"kind\": \"plank\", \"angle\": 30,", "pieces[5].angle", "only a bend")]
    [InlineData("{ \"piece\": 6, \"at\": 0.25", "{ \"piece\": 9, \"at\": 0.25", "bouncePads[0].piece", "no piece 9")]
    [InlineData("{ \"piece\": 6, \"at\": 0.25", "{ \"piece\": 6, \"width\": -2, \"at\": 0.25", "bouncePads[0].width", "above 0")]
    [InlineData("\"at\": 0.5, \"offset\": 4", "\"at\": 1.5, \"offset\": 4", "movers[0].at", "0 to 1")]
    [InlineData("\"kind\": \"piston\"", "\"kind\": \"hammer\"", "movers[0].kind", "not a moving part")]
    public void A_bad_new_field_is_reported_with_its_path_and_reason(string find, string replace, string field, string reason)
    {
        string json = Chain.Replace(find, replace, StringComparison.Ordinal);
        // Replace returns the text unchanged when the fragment isn't found. Without this check, an
        // edit to Chain could leave a case parsing the good level, and the failure further down
        // would point at the loader.
        Assert.NotEqual(Chain, json);
        var problems = new List<ContentProblem>();
        // One bad field is enough for no level at all: the result is null and the reasons are in
        // the list. Only one problem may name this field, though others may be reported beside it.
        Assert.Null(LevelLoader.Parse(json, "/levels/bad.json", problems));
        var problem = Assert.Single(problems, p => p.Field == field);
        Assert.Contains(reason, problem.Message);
    }

    [Fact]
    public void The_shipped_levels_are_thirty_with_their_stunts_and_wide_enough_starts()
    {
        var set = LevelLoader.Shipped;
        Assert.Empty(set.Problems);
        Assert.Equal(30, set.Levels.Count);
        Assert.True(set.Levels.Count(l => l.PencilBridge != null) >= 3);
        Assert.True(set.Levels.Count(l => l.BouncePads.Count > 0) >= 3);
        Assert.True(set.Levels.Count(l => l.Movers.Count > 0) >= 3);
        foreach (var level in set.Levels)
        {
            Assert.False(string.IsNullOrEmpty(level.Stunt), level.Name);
            var slabs = TrackLayout.SlabsOf(level);
            var offsets = GameManager.ComputerCarOffsets[level.Theme];

            // Each of the three cars starts on the road, facing along the first piece (+z).
            foreach (float dx in new[] { 0f, -offsets[0], -offsets[1] })
            {
                var start = level.Spawn + new Vector3(dx, 0.2f, 0);
                // Asking for piece 0 matters: a slab of some later piece that happens to pass
                // under the start doesn't count.
                Assert.True(slabs.Exists(s => s.Piece == 0 && s.TryGetSurface(start, 1.5f, out _)), $"{level.Name}: a car at x {start.X} starts off the road");
            }

            // The walk below steps along z only, so it follows the road only while the first piece
            // heads along +z.
            Assert.Equal(0f, level.Pieces[0].Yaw);

            // Holding the gas without steering keeps the player's car (a wheel track either side of
            // its lane) on the road along the straight opening, narrowings included.
            float openingEnd = level.Pieces[0].Start.Z;
            foreach (var piece in level.Pieces.TakeWhile(p => p.Kind == TrackPieceKind.Straight && p.Yaw == 0f))
            {
                openingEnd = piece.Start.Z + piece.Length;
            }

            for (float z = level.Spawn.Z; z < openingEnd - 1f; z += 1f)
            {
                foreach (float side in new[] { -1.5f, 1.5f })
                {
                    var wheel = new Vector3(level.Spawn.X + side, level.Spawn.Y + 0.2f, z);
                    Assert.True(slabs.Exists(s => s.TryGetSurface(wheel, 0f, out _)), $"{level.Name}: driving straight on from the start leaves the road at z {z}");
                }
            }
        }
    }

    [Fact]
    public void No_road_goes_on_beside_a_bounce_pad_and_a_level_may_set_a_pads_width()
    {
        // A pad that a car must take to cross the gap after it spans the road: a narrow pad on a
        // wide road left lanes beside it that ran straight into the gap.
        foreach (var level in LevelLoader.Shipped.Levels)
        {
            var slabs = TrackLayout.SlabsOf(level);
            foreach (var pad in level.BouncePads)
            {
                // The slab found under the pad tells which piece it stands on, and that piece's
                // width is what the pad has to span. No slab at all means the pad is off the road,
                // so null is checked before the piece is read.
                var under = slabs.Find(s => s.TryGetSurface(pad.Position + new Vector3(0, 0.3f, 0), 1f, out _));
                Assert.True(under != null, $"{level.Name}: a bounce pad stands off the road");
                float road = level.Pieces[under!.Piece].Width;
                Assert.True(pad.Width >= road - 0.01f, $"{level.Name}: a {pad.Width:F1} m pad on a {road:F1} m road");
            }
        }

        var problems = new List<ContentProblem>();
        var narrow = LevelLoader.Parse(Chain.Replace("{ \"piece\": 6, \"at\": 0.25", "{ \"piece\": 6, \"width\": 6, \"at\": 0.25", StringComparison.Ordinal), "/levels/narrow.json", problems);
        Assert.Empty(problems);
        Assert.Equal(6f, narrow!.BouncePads[0].Width);
        // Without a width of its own a pad takes that of its piece, here 14. The width of 6 set
        // above shows that a level can still choose a narrower one.
        Assert.Equal(Load(Chain).Pieces[6].Width, Load(Chain).BouncePads[0].Width);
    }

    [Fact]
    public void A_bend_has_no_step_a_wheel_would_hit_between_its_slabs()
    {
        // Neighbouring slabs of a bend are tilted to different banks and slopes about the centre line; where
        // they meet, the road's surface steps up or down, the most at the kerbs.
        const float MostStep = 0.15f;
        foreach (var level in LevelLoader.Shipped.Levels)
        {
            for (int p = 0; p < level.Pieces.Count; p++)
            {
                var piece = level.Pieces[p];
                if (piece.Kind != TrackPieceKind.Bend)
                {
                    continue;
                }

                var slabs = TrackLayout.SlabsOf(piece, p).ToList();
                for (int i = 1; i < slabs.Count; i++)
                {
                    foreach (float offset in new[] { -(piece.Width / 2) + 0.6f, (piece.Width / 2) - 0.6f })
                    {
                        // Slab i - 1 meets slab i at the fraction i / count of the way round, so
                        // with 15 slabs the first seam is at 1/15. It is tried 0.6 in from either
                        // kerb, where a difference in tilt shows most.
                        var (seam, _) = TrackLayout.PointOn(piece, (float)i / slabs.Count, offset);
                        // The single & runs both lookups whatever the first returns. With && the
                        // second might not run, and the compiler would refuse the later read of
                        // its height.
                        bool onBoth = slabs[i - 1].TryGetSurface(seam, -0.3f, out float before) & slabs[i].TryGetSurface(seam, -0.3f, out float after);
                        Assert.True(onBoth, $"{level.Name}: piece {p} seam {i} not on both slabs");
                        Assert.True(MathF.Abs(after - before) <= MostStep, $"{level.Name}: piece {p} steps {after - before:F2} m at the kerb between slabs {i - 1} and {i}");
                    }
                }
            }
        }
    }

    [Fact]
    public void Bends_get_chevron_boards_off_the_road_on_their_outside_and_jumps_over_gaps_a_gantry_before_them()
    {
        foreach (var level in LevelLoader.Shipped.Levels.Prepend(Load(Chain)))
        {
            var slabs = TrackLayout.SlabsOf(level);
            var cues = TrackCues.Of(level);
            for (int i = 0; i < level.Pieces.Count; i++)
            {
                var piece = level.Pieces[i];
                bool bend = piece.Kind is TrackPieceKind.Bend or TrackPieceKind.Turn;
                // The pattern takes in both kinds, and the rise and gap conditions then apply to
                // either. The index check has to stand before the two reads of the next piece, as
                // the last piece has none.
                bool jump = piece.Kind is TrackPieceKind.Kicker or TrackPieceKind.Ramp && piece.Rise > 0 && i + 1 < level.Pieces.Count
                    && level.Pieces[i + 1].Kind == TrackPieceKind.Gap && level.Pieces[i + 1].Length >= TrackCues.JumpGapAtLeast;
                // Both checks work one way only: a bend or jump without its cue fails, while an
                // extra cue on another piece doesn't.
                Assert.True(!bend || cues.Exists(c => c.Piece == i && c.Bend), $"{level.Name}: no board at the bend, piece {i}");
                Assert.True(!jump || cues.Exists(c => c.Piece == i && !c.Bend), $"{level.Name}: no gantry before the jump, piece {i}");
            }

            foreach (var cue in cues.Where(c => c.Bend))
            {
                // A board stands beside the road, never on it, and on the side away from the turn.
                var onRoad = cue.Position + new Vector3(0f, 0.5f, 0f);
                // Only a surface within 1 of the board's own height counts, so road passing well
                // above or below the board is allowed.
                Assert.False(slabs.Exists(s => s.TryGetSurface(onRoad, 0f, out float y) && MathF.Abs(y - cue.Position.Y) < 1f), $"{level.Name}: a bend board of piece {cue.Piece} stands on the road");
                var bendPiece = level.Pieces[cue.Piece];
                if (bendPiece.Kind == TrackPieceKind.Bend)
                {
                    // The centre of the curve lies one radius to the side the road turns to. For
                    // the chain's bend, with Turn 1, that is (30, 0, 90), and a board on the
                    // outside must be further from it than 30 plus half the width. Height is left
                    // out of the distance.
                    var pivot = bendPiece.Start + (TrackLayout.Right(bendPiece.Yaw) * (cue.Turn * bendPiece.Radius));
                    var flat = new Vector2(cue.Position.X - pivot.X, cue.Position.Z - pivot.Z);
                    Assert.True(flat.Length() > bendPiece.Radius + (bendPiece.Width / 2), $"{level.Name}: a board of piece {cue.Piece} is on the inside");
                }
            }
        }

        // Looks only: the built level's cues have nothing a car could touch.
        var root = new RampRivals.Engine.Core.GameObject("Levels");
        var built = LevelBuilder.Build(root, "Level", Load(Chain), ThemeLook.Themes[0]);
        var signs = built.Transform.Find("Cues")!.GameObject;
        Assert.True(signs.Transform.ChildCount >= 3);
        Assert.Empty(signs.GetComponentsInChildren<RampRivals.Engine.Physics.Collider>(true));
    }

    /// <summary>
    /// For JSON that must be good. A reported problem fails the test at once with the full list in
    /// the message, rather than as a null level later on.
    /// </summary>
    private static LevelData Load(string json)
    {
        var problems = new List<ContentProblem>();
        var level = LevelLoader.Parse(json, "/levels/chain.json", problems);
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        return level!;
    }

    /// <summary>
    /// Allows 0.05 of distance, since the end of a curve is worked out in floats and needn't land
    /// on whole numbers.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
}
