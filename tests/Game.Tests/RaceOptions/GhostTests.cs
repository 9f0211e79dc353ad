/*
 * Covers the recorded run that drives along as a ghost, from the sampled track and its byte form
 * to its place in a race. A track is filled from frame times, written to bytes and read back, and
 * damaged bytes must give null with a reason. In the race tests a won run is recorded, the race is
 * restarted, and the new run must replay the recording by the race clock. A bad ghost file on disk
 * costs the player the ghost, not the race.
 */
using System.Numerics;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Engine.Physics;
using RampRivals.Game.Race;
using RampRivals.Game.Services;
using RampRivals.Game.Tests.Results;

namespace RampRivals.Game.Tests.RaceOptions;

public sealed class GhostTests
{
    [Fact]
    public void A_track_samples_at_a_fixed_rate_and_comes_back_from_its_bytes_pose_for_pose()
    {
        // Frames come every 1/15 s, slower than the track samples, so one call may have to add
        // more than one sample. Two seconds at 20 samples a second, with the one at zero, give the
        // 41 expected below.
        var track = new GhostTrack();
        for (int frame = 0; frame <= 30; frame++)
        {
            float t = frame / 15f;
            track.RecordUntil(t, new Vector3(t * 10f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, t));
        }

        Assert.Equal(41, track.Count);
        var read = GhostTrack.FromBytes(track.ToBytes(), out var problem)!;
        Assert.Null(problem);
        // 1.025 lies halfway between the samples at 1.00 and 1.05, so the comparison does not rest
        // on a stored pose alone.
        var (position, rotation) = read.PoseAt(1.025f);
        Assert.True(Vector3.Distance(track.PoseAt(1.025f).Position, position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(track.PoseAt(1.025f).Rotation, rotation)) > 0.9999f);
        Assert.Equal(track.PoseAt(99f).Position, read.PoseAt(99f).Position);
    }

    /// <summary>
    /// Pairs a fragment of the expected reason with the damage that causes it. The first pose
    /// starts at byte 16: three position floats take 12 bytes, and the four rotation floats fill
    /// the next 16. A NaN therefore spoils the position, and clearing the later bytes leaves a
    /// rotation of length zero.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "does not start like a ghost", b => { b[0] = (byte)'X'; return b; } },
        { "does not match", b => b[..^3] },
        { "no place", b => { BitConverter.GetBytes(float.NaN).CopyTo(b, 16); return b; } },
        { "no orientation", b => { Array.Clear(b, 16 + 12, 16); return b; } },
        { "does not start like a ghost", _ => Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_ghost_is_refused_with_its_reason(string reason, Func<byte[], byte[]> damage)
    {
        var track = new GhostTrack();
        track.RecordUntil(1f, Vector3.One, Quaternion.Identity);
        Assert.Null(GhostTrack.FromBytes(damage(track.ToBytes()), out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void The_best_run_drives_again_as_a_ghost_that_nothing_can_touch()
    {
        using var game = new ResultsHost();
        var first = Race(game);
        Assert.Null(first.Ghost);
        game.Win();
        // The recording is taken from the first run before the restart, to compare the ghost
        // against later.
        var recorded = first.Recording;
        Assert.True(recorded.Count > 30);

        game.Race.BtnName("restart");
        // After the restart the manager may be missing for a while or still be the one that won,
        // so the wait asks for a manager whose level is not complete and whose controls are
        // showing.
        game.Host.RunUntil(() => GameManager.inst != null && !GameManager.inst.levlComplte && GameManager.inst.ControlButtons!.ActiveSelf, 10);
        var second = Race(game);
        var ghost = second.Ghost!;
        Assert.NotNull(ghost);
        // With neither colliders, even on inactive children, nor a rigidbody, the physics has
        // nothing to push or be pushed by.
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Null(ghost.GetComponent<Rigidbody>());
        Assert.All(ghost.GetComponentsInChildren<RampRivals.Engine.Rendering.MeshRenderer>(), r => Assert.True(r.Material!.Color.A < 1f));
        var clock = game.Host.FindAny("GamePlayCanvas")!.GetComponent<RaceClock>()!;
        Assert.True(Vector3.Distance(recorded.PoseAt(clock.Elapsed).Position, ghost.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_damaged_ghost_file_is_ignored_with_a_log_line_and_the_race_goes_on()
    {
        var folder = Directory.CreateTempSubdirectory("racex-ghost").FullName;
        try
        {
            var locations = DataLocations.FromEnvironment(folder);
            var ghostPath = Path.Combine(locations.DataFolder, RacePreferences.GhostFolderName, RaceRecords.LevelKey(0, 0) + ".ghost");
            Directory.CreateDirectory(Path.GetDirectoryName(ghostPath)!);
            File.WriteAllBytes(ghostPath, "RRGH not really"u8.ToArray());
            using var game = new ResultsHost(services: engine =>
            {
                // The preferences loaded from the temporary folder go into the engine's services,
                // so the run looks for its ghost on disk there.
                GameServices.InstallFakes(engine);
                engine.Services.Set(RacePreferences.Load(locations, engine.Log));
            });
            var run = Race(game);
            Assert.Null(run.Ghost);
            Assert.Contains(game.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(ghostPath) && e.Message.Contains("racing without a ghost"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the race (first race: loads the scene), holds the gas two seconds; returns the run's ghost recorder.</summary>
    private static GhostRun Race(ResultsHost game)
    {
        // The manager is held in a static and can outlive another host, so the active scene is
        // checked as well. On a second call the restarted race is used as it is.
        if (GameManager.inst == null || game.Host.ActiveScene != "GamePlay1")
        {
            game.Start();
        }

        game.Host.RunUntil(() => game.Race.ControlButtons!.ActiveSelf, 5);
        var input = game.Host.Engine.Input;
        input.SetKey(Key.W, true);
        game.Host.Advance(2);
        input.SetKey(Key.W, false);
        return game.Host.FindAny("GamePlayCanvas")!.GetComponent<GhostRun>()!;
    }
}
