namespace RampRivals.Game.Content.Levels;

/// <summary>
/// The rules a level must keep beyond each field's type and range: the shapes a car can drive
/// (slopes, bends, banking), a kill floor under the start, one pencil bridge, three intro cameras
/// and a route the computer cars can follow. Each rule reports its problem to the reader and
/// says whether the value passed.
/// </summary>
internal static class LevelValidator
{
    public static bool KillFloorBelowSpawn(float killFloor, Vector3 spawn, ContentReader report) =>
        Check(killFloor < spawn.Y - 1f, report, "killFloorY", $"must lie more than 1 unit below the spawn point (spawn y is {ContentReader.Format(spawn.Y)})");

    public static bool AtLeastOnePiece(int pieces, ContentReader report) =>
        Check(pieces > 0, report, "pieces", "a level needs at least one track piece");

    public static void SecondPencilBridge(string piecePath, ContentReader report) =>
        report.Fail(piecePath + ".kind", "a level has one pencil bridge, and one is already given");

    public static bool ThreeIntroCameras(int count, ContentReader report) =>
        Check(count == 3, report, "cameras", $"a level has exactly 3 intro cameras, found {count}");

    public static bool RouteLongEnough(int waypoints, ContentReader report) =>
        Check(waypoints >= 2, report, "route", "the computer cars' route needs at least 2 waypoints");

    public static bool DerivedRouteLongEnough(int waypoints, ContentReader report) =>
        Check(waypoints >= 2, report, "route", "the pieces give too short a route; write the route out");

    /// <summary>Ramps, kickers and planks climb at most 45 degrees.</summary>
    public static bool SlopeAtMost45Degrees(float rise, float length, string path, ContentReader report) =>
        Check(MathF.Abs(rise) < length, report, path + ".rise", $"a rise of {ContentReader.Format(rise)} over a length of {ContentReader.Format(length)} is steeper than 45 degrees");

    public static bool StraightIsFlat(float rise, string path, ContentReader report) =>
        Check(rise == 0f, report, path + ".rise", "a straight is flat; use a ramp to climb");

    public static bool BendAngleInRange(float angle, string path, ContentReader report) =>
        Check(angle != 0f && MathF.Abs(angle) <= 270f, report, path + ".angle", $"a bend turns by 1 to 270 degrees either way, found {ContentReader.Format(angle)}");

    /// <summary>The inner edge of a bend keeps a radius of at least 2.</summary>
    public static bool BendRadiusFitsRoad(float radius, float width, string path, ContentReader report)
    {
        float least = (width / 2) + 2f;
        return Check(radius >= least, report, path + ".radius", $"a radius of {ContentReader.Format(radius)} is too tight for a road {ContentReader.Format(width)} wide (at least {ContentReader.Format(least)})");
    }

    public static bool BendBankInRange(float bank, string path, ContentReader report) =>
        Check(bank >= 0f && bank <= 40f, report, path + ".bank", $"must be between 0 and 40 degrees, found {ContentReader.Format(bank)}");

    public static bool BendClimbAtMostHalfItsLength(float rise, float length, string path, ContentReader report) =>
        Check(MathF.Abs(rise) < length * 0.5f, report, path + ".rise", $"a bend of {ContentReader.Format(length)} along its centre cannot climb {ContentReader.Format(rise)}");

    public static bool PencilBridgeIsLevel(float rise, string path, ContentReader report) =>
        Check(rise == 0f, report, path + ".rise", "the pencil bridge is level");

    public static bool CameraLooksAway(Vector3 position, Vector3 lookAt, string path, ContentReader report) =>
        Check(Vector3.DistanceSquared(position, lookAt) >= 1e-4f, report, path + ".lookAt", "a camera cannot look at its own position");

    private static bool Check(bool passes, ContentReader report, string field, string message)
    {
        if (!passes)
        {
            report.Fail(field, message);
        }

        return passes;
    }
}
