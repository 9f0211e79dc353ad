/*
 * Pins down the vehicle catalogue: its order, its fallback for bad indices, its stat bars and the
 * special wheels of the monster trucks. Bars are checked in two ways, by comparing catalogue
 * vehicles with each other and by changing one tuning value and recomputing the stats with
 * VehicleStats.FromTuning. Both ways read a bar by name through the Bar helper.
 */
using System.Numerics;
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Tests.Vehicles;

public sealed class VehicleCatalogTests
{
    /// <summary>
    /// Position in this list is the vehicle index, so the order is part of what is tested.
    /// </summary>
    private static readonly string[] DisplayPaths =
    {
        "DummyCars/RedCar", "DummyCars/YellowCar", "DummyCars/GreenFrogCar", "DummyCars/YellowFrogCar",
        "DummyCars/PurpleBigCar", "DummyCars/BlueBigCar", "DummyCars/BlueRangerCar", "DummyCars/BlackRangerCar",
    };

    [Fact]
    public void Eight_vehicles_in_garage_order_with_their_looks_names_and_colours()
    {
        var all = VehicleCatalog.All;
        Assert.Equal(VehicleCatalog.Count, all.Count);
        // Compares element by element, so a swapped pair fails as well as a missing car.
        Assert.Equal(DisplayPaths, all.Select(v => v.DisplayCarPath));
        Assert.Equal(Enumerable.Range(0, 8), all.Select(v => v.Index));
        Assert.Equal(
            new[] { VehicleLook.Car, VehicleLook.Car, VehicleLook.Frog, VehicleLook.Frog, VehicleLook.BigCar, VehicleLook.BigCar, VehicleLook.Ranger, VehicleLook.Ranger },
            all.Select(v => v.Look));
        // Eight distinct values among eight vehicles means that no name is used twice; the next
        // line does the same for paint.
        Assert.Equal(8, all.Select(v => v.Name).Distinct().Count());
        Assert.Equal(8, all.Select(v => v.Paint).Distinct().Count());
        // The stats carry their own name, which has to match the vehicle's.
        Assert.All(all, v => Assert.Equal(v.Name, v.Stats.Name));
    }

    /// <summary>
    /// The valid range is 0 to 7, so -1 and 8 lie just outside either end, and the largest int
    /// covers a value far beyond it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(int.MaxValue)]
    public void A_stale_stored_index_falls_back_to_the_first_vehicle(int index)
    {
        // Asks for the very same object as entry 0, so the fallback must not build a new vehicle.
        Assert.Same(VehicleCatalog.All[0], VehicleCatalog.Get(index));
    }

    [Fact]
    public void Stat_bars_are_fill_fractions_and_no_two_vehicles_share_all_four()
    {
        var stats = VehicleCatalog.All.Select(v => v.Stats).ToList();
        Assert.All(stats, s =>
        {
            foreach (float bar in new[] { s.Speed, s.Acceleration, s.Rotation, s.Stability })
            {
                Assert.InRange(bar, 0f, 1f);
            }
        });
        // Compares the four bars as one tuple: two vehicles may share a single bar, or even three,
        // but not all four.
        Assert.Equal(8, stats.Select(s => (s.Speed, s.Acceleration, s.Rotation, s.Stability)).Distinct().Count());
    }

    // Pairs whose handling differs plainly in the presets: the bars must order them the same way.
    [Theory]
    [InlineData(1, 0, "speed")] // a dearer vehicle is never slower
    [InlineData(7, 2, "speed")]
    [InlineData(1, 0, "acceleration")]
    [InlineData(5, 2, "acceleration")]
    [InlineData(3, 5, "rotation")] // frogs turn sharper than trucks
    [InlineData(1, 0, "rotation")]
    [InlineData(4, 0, "stability")] // heavy, low, wide
    [InlineData(5, 6, "stability")]
    [InlineData(0, 2, "stability")] // the bouncy frog tips most easily
    [InlineData(6, 3, "stability")]
    public void Bars_order_vehicles_as_their_handling_does(int higher, int lower, string bar)
    {
        // The comparison is strict, so equal bars fail too.
        Assert.True(
            Bar(VehicleCatalog.Get(higher).Stats, bar) > Bar(VehicleCatalog.Get(lower).Stats, bar),
            $"{bar}: vehicle {higher} should be above vehicle {lower}");
    }

    /// <summary>
    /// Each row changes one tuning property and gives the direction its bar must take. Only the
    /// raised centre of mass lowers a bar, which is why it has -1.
    /// </summary>
    [Theory]
    [InlineData("faster", "speed", 1)]
    [InlineData("stronger engine", "acceleration", 1)]
    [InlineData("more steering lock", "rotation", 1)]
    [InlineData("higher centre of mass", "stability", -1)]
    [InlineData("wider track", "stability", 1)]
    [InlineData("heavier", "stability", 1)]
    public void Each_bar_follows_the_tuning_it_describes(string change, string bar, int direction)
    {
        var baseline = VehicleCatalog.Get(0).BaseTuning;
        // Each arm copies the baseline with one property changed, so the catalogue's own tuning
        // stays untouched and any difference in the bar comes from that property.
        var changed = change switch
        {
            "faster" => baseline with { TopSpeedKmh = baseline.TopSpeedKmh + 15f },
            "stronger engine" => baseline with { Acceleration = baseline.Acceleration + 1f },
            "more steering lock" => baseline with { MaxSteerAngle = baseline.MaxSteerAngle + 5f },
            "higher centre of mass" => baseline with { CenterOfMass = baseline.CenterOfMass + new Vector3(0, 0.25f, 0) },
            "wider track" => baseline with { TrackHalfWidth = baseline.TrackHalfWidth + 0.2f },
            _ => baseline with { Mass = baseline.Mass + 800f },
        };

        float before = Bar(VehicleStats.FromTuning("a", baseline), bar);
        float after = Bar(VehicleStats.FromTuning("b", changed), bar);
        // Math.Sign gives 1, 0 or -1, so a bar that does not move yields 0 and fails. The size of
        // the change is left open.
        Assert.Equal(direction, Math.Sign(after - before));
    }

    [Fact]
    public void Monster_trucks_keep_their_preset_handling_and_ride_on_the_biggest_wheels()
    {
        // The largest wheel outside the trucks is the figure to beat; each truck must exceed it by
        // more than 0.15.
        float otherWheels = VehicleCatalog.All.Where(v => v.Look != VehicleLook.BigCar).Max(v => v.Tuning.WheelRadius);
        foreach (var truck in VehicleCatalog.All.Where(v => v.Look == VehicleLook.BigCar))
        {
            // BaseTuning holds the preset and Tuning the version with big wheels, so comparing the
            // two shows what the wheel change left alone.
            var preset = truck.BaseTuning;
            Assert.True(truck.Tuning.WheelRadius > otherWheels + 0.15f);
            Assert.Equal(preset.Mass, truck.Tuning.Mass);
            Assert.Equal(preset.Acceleration, truck.Tuning.Acceleration);
            Assert.Equal(preset.TopSpeedKmh, truck.Tuning.TopSpeedKmh);

            // The ground stays put under the car, so the bigger wheels lift the body, not the centre of mass.
            Assert.Equal(VehicleGeometry.RestGroundHeight(preset), VehicleGeometry.RestGroundHeight(truck.Tuning), 3);
            // The body's underside is its centre height less half its size, for example 1.2 - 0.8
            // / 2 = 0.8. It has to lie above the wheel centres at rest.
            Assert.True(truck.Tuning.BodyCenter.Y - (truck.Tuning.BodySize.Y / 2) > VehicleGeometry.RestWheelHeight(truck.Tuning));
        }

        // Other vehicles need no wheel change, so both properties must return the same object, not
        // an equal copy.
        Assert.All(VehicleCatalog.All.Where(v => v.Look != VehicleLook.BigCar), v => Assert.Same(v.BaseTuning, v.Tuning));
    }

    /// <summary>
    /// Turns the bar name used in the test data into the matching stat. Any unlisted name reads
    /// Stability, so a misspelt name in a new row would test that bar.
    /// </summary>
    private static float Bar(VehicleStats stats, string bar) => bar switch
    {
        "speed" => stats.Speed,
        "acceleration" => stats.Acceleration,
        "rotation" => stats.Rotation,
        _ => stats.Stability,
    };
}
