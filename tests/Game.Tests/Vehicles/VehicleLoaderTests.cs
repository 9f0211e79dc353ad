/*
 * Checks how vehicle JSON becomes catalogue entries and how mistakes in it are reported. Valid is
 * a small correct file with two vehicles; the parse tests read it as it is or with one fragment
 * replaced. VehicleLoader returns the vehicles and adds to a list of ContentProblem that the
 * caller passes in, so each test looks at both. In the failing cases shown the result is an empty
 * list and a single problem, not an exception.
 */
using RampRivals.Engine.Vehicles;
using RampRivals.Game.Content;
using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Tests.Vehicles;

public sealed class VehicleLoaderTests
{
    /// <summary>
    /// The first vehicle gives almost no tuning, to show the defaults; the second sets the optional
    /// fields too. The bad-row test finds its fragments in this text by exact match, so a change in
    /// spacing or values here needs the same change in those rows.
    /// </summary>
    private const string Valid = """
        {
          "vehicles": [
            { "name": "Test Car", "look": "Car", "lookId": "TestCar", "paint": [1, 0, 0], "accent": [1, 1, 1],
              "price": 0, "videos": 0, "tuning": { "name": "Plain" } },
            { "name": "Test Truck", "look": "BigCar", "lookId": "TestTruck", "paint": [0, 0, 1], "accent": [1, 0.5, 0],
              "price": 900, "videos": 4, "monsterWheelRadius": 0.8,
              "tuning": { "name": "Heavy", "mass": 2500, "drive": "all", "centerOfMass": [0, 0.6, 0], "gears": 4 },
              "rivalTuning": { "suspensionLength": 0.3 } }
          ]
        }
        """;

    /// <summary>
    /// Looks at the real catalogue, not the sample. The first vehicle is free, and each later one
    /// must have both a price and a video count above 0.
    /// </summary>
    [Fact]
    public void The_shipped_file_loads_every_vehicle()
    {
        Assert.Empty(VehicleCatalog.Problems);
        Assert.Equal(8, VehicleCatalog.Count);
        Assert.Equal(0, VehicleCatalog.Get(0).UnlockPrice);
        Assert.All(VehicleCatalog.All.Skip(1), v => Assert.True(v.UnlockPrice > 0 && v.UnlockVideos > 0, v.Name));
    }

    [Fact]
    public void A_valid_file_reads_rows_in_order_with_tuning_defaults_for_values_not_given()
    {
        var problems = new List<ContentProblem>();
        var vehicles = VehicleLoader.Parse(Valid, "/x/vehicles.json", problems);
        Assert.Empty(problems);
        Assert.Equal(new[] { 0, 1 }, vehicles.Select(v => v.Index));

        // The truck is the row with its own values, so most checks use it: given values must
        // arrive, and Grip, which the row leaves out, must equal a new VehicleTuning's.
        var truck = vehicles[1];
        Assert.Equal((900, 4), (truck.UnlockPrice, truck.UnlockVideos));
        Assert.Equal(2500f, truck.BaseTuning.Mass);
        Assert.Equal(DriveWheels.All, truck.BaseTuning.Drive);
        Assert.Equal(4, truck.BaseTuning.Gears);
        Assert.Equal(new VehicleTuning().Grip, truck.BaseTuning.Grip);
        // The monster wheel radius shows up in Tuning, while the mass from the row is carried over
        // unchanged.
        Assert.Equal(0.8f, truck.Tuning.WheelRadius);
        Assert.Equal(2500f, truck.Tuning.Mass);
        // Without a monster wheel radius there is nothing to adapt, so both properties share one
        // object.
        Assert.Same(vehicles[0].BaseTuning, vehicles[0].Tuning);
        // Compares by value: a tuning that gives only a name equals the defaults with that name.
        Assert.Equal(new VehicleTuning() with { Name = "Plain" }, vehicles[0].Tuning);

        // A computer truck of this look: the row's handling with the one value changed, on the same big wheels.
        Assert.Same(vehicles[0].Tuning, vehicles[0].RivalTuning);
        var rival = truck.RivalTuning!;
        // The 0.3 comes from rivalTuning, the 0.8 from monsterWheelRadius and the 2500 from the
        // row's tuning, so the rival builds on the other two.
        Assert.Equal((0.3f, 0.8f, 2500f, truck.Tuning.TrackHalfWidth), (rival.SuspensionLength, rival.WheelRadius, rival.Mass, rival.TrackHalfWidth));
        // The rival's change must not leak into the player's tuning, which keeps the default
        // suspension length.
        Assert.Equal(new VehicleTuning().SuspensionLength, truck.Tuning.SuspensionLength);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, the field path expected in the report and
    /// a part of the message. Some rows replace a value to bring in another one: the gears entry,
    /// for example, becomes frontAxle or wheelRadius. The value 1e39 is beyond what a float can
    /// hold and must be reported as out of range. Misspelt keys are errors as well, not silently
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("\"price\": 900", "\"price\": -5", "vehicles[1].price", "between 0 and 1000000")]
    [InlineData("\"price\": 900, ", "", "vehicles[1].price", "is missing")]
    [InlineData("\"videos\": 4", "\"videos\": 2.5", "vehicles[1].videos", "whole number")]
    [InlineData("\"look\": \"BigCar\"", "\"look\": \"Tank\"", "vehicles[1].look", "one of Car, Frog, BigCar, Ranger")]
    [InlineData("\"lookId\": \"TestTruck\"", "\"lookId\": \"TestCar\"", "vehicles[1].lookId", "already used by vehicles[0]")]
    [InlineData("\"lookId\": \"TestTruck\"", "\"lookId\": \"../Truck\"", "vehicles[1].lookId", "letters and digits")]
    [InlineData("\"name\": \"Test Truck\"", "\"name\": \"\"", "vehicles[1].name", "1 to 40 characters")]
    [InlineData("\"paint\": [0, 0, 1]", "\"paint\": [0, 0, 2]", "vehicles[1].paint", "between 0 and 1")]
    [InlineData("\"accent\": [1, 0.5, 0]", "\"accent\": [1, 0.5]", "vehicles[1].accent", "a list of 3 numbers [red, green, blue]")]
    [InlineData("\"monsterWheelRadius\": 0.8", "\"monsterWheelRadius\": 0.2", "vehicles[1].monsterWheelRadius", "bigger than the tuning's wheelRadius")]
    [InlineData("\"mass\": 2500", "\"mass\": 0", "vehicles[1].tuning.mass", "above 0")]
    [InlineData("\"mass\": 2500", "\"mas\": 2500", "vehicles[1].tuning.mas", "not a known tuning value")]
    [InlineData("\"mass\": 2500", "\"topSpeed\": 30", "vehicles[1].tuning.topSpeed", "not a known tuning value")]
    [InlineData("\"drive\": \"all\"", "\"drive\": \"left\"", "vehicles[1].tuning.drive", "one of front, rear, all")]
    [InlineData("\"centerOfMass\": [0, 0.6, 0]", "\"centerOfMass\": [0, \"high\", 0]", "vehicles[1].tuning.centerOfMass[1]", "a number")]
    [InlineData("\"gears\": 4", "\"gears\": 0", "vehicles[1].tuning.gears", "above 0")]
    [InlineData("\"gears\": 4", "\"frontAxle\": -2", "vehicles[1].tuning.frontAxle", "ahead of rearAxle")]
    [InlineData("\"gears\": 4", "\"wheelRadius\": 1e39", "vehicles[1].tuning.wheelRadius", "within +-100000")]
    [InlineData("\"suspensionLength\": 0.3", "\"suspensionLength\": 0", "vehicles[1].rivalTuning.suspensionLength", "above 0")]
    [InlineData("\"suspensionLength\": 0.3", "\"grp\": 1", "vehicles[1].rivalTuning.grp", "not a known tuning value")]
    [InlineData("\"videos\": 4,", "\"videos\": 4, \"colour\": 1,", "vehicles[1].colour", "not a known field")]
    [InlineData("\"tuning\": { \"name\": \"Plain\" }", "\"tuning\": 3", "vehicles[0].tuning", "must be an object")]
    public void A_bad_row_is_reported_with_file_field_and_reason(string find, string replace, string field, string reason)
    {
        string json = Valid.Replace(find, replace, StringComparison.Ordinal);
        // If the fragment is not found, Replace returns the text unchanged; this stops such a row
        // at once with a clear cause.
        Assert.NotEqual(Valid, json);
        var problems = new List<ContentProblem>();

        var vehicles = VehicleLoader.Parse(json, "/x/vehicles.json", problems);

        // One bad row rejects the whole file: even with the mistake in vehicles[1], the good
        // vehicles[0] is not returned.
        Assert.Empty(vehicles);
        // Exactly one problem is allowed, so a mistake must not set off follow-up reports. With
        // "mas" for "mass", only the unknown key is named.
        var problem = Assert.Single(problems);
        // The path passed in was /x/vehicles.json, so the report keeps just the file name.
        Assert.Equal("vehicles.json", problem.File);
        Assert.Equal(field, problem.Field);
        Assert.Contains(reason, problem.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Faults of the file as a whole. When the text is not valid JSON or its top level is not an
    /// object, there is no field to name and the field is empty.
    /// </summary>
    [Theory]
    [InlineData("{ \"vehicles\": [] }", "vehicles", "at least one vehicle")]
    [InlineData("{ }", "vehicles", "is missing")]
    [InlineData("[1, 2]", "", "one JSON object")]
    [InlineData("{ \"vehicles\": [ 1 ", "", "not valid JSON")]
    public void A_broken_file_yields_no_vehicles_and_says_why(string json, string field, string reason)
    {
        var problems = new List<ContentProblem>();
        Assert.Empty(VehicleLoader.Parse(json, "vehicles.json", problems));
        var problem = Assert.Single(problems);
        Assert.Equal(field, problem.Field);
        Assert.Contains(reason, problem.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads from disk through LoadFile, where the other tests of bad input pass text to Parse.
    /// </summary>
    [Fact]
    public void A_missing_file_is_a_problem_not_a_crash()
    {
        var problems = new List<ContentProblem>();
        // The new GUID in the folder name makes sure the path does not exist on the machine
        // running the test.
        Assert.Empty(VehicleLoader.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "vehicles.json"), problems));
        Assert.Contains("cannot be read", Assert.Single(problems).Message, StringComparison.Ordinal);
    }
}
