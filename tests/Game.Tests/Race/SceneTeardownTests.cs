using System.Runtime.CompilerServices;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Engine.Scenes;
using RampRivals.Game.Services;
using RampRivals.Game.Simulation;

namespace RampRivals.Game.Tests.Race;

/// <summary>
/// A race that is left, for the menu or for the next level, leaves nothing of itself behind: once
/// the next scene is active no static reference, routine or delayed call of the game still holds
/// the race's scene, so a collection frees it whole.
/// </summary>
public sealed class SceneTeardownTests
{
    [Theory]
    [InlineData(GameSetup.MainMenuScene)]
    [InlineData("GamePlay1")]
    public void A_race_that_was_left_can_be_collected(string next)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                GameServices.InstallFakes(engine);
                GameSetup.Install(engine);
            },
        });
        var race = StartRace(host);
        host.Step(120);
        Assert.True(host.Engine.Scenes.LoadScene(next));
        host.Step();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(race.TryGetTarget(out _), $"The race's scene is still held after '{next}' came up.");
    }

    /// <summary>Races level 0/0 to where the player drives; apart, so no slot of the test's own frame holds the scene.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Scene> StartRace(HeadlessHost host)
    {
        RaceStart.Drive(host, 0, 0);
        return new WeakReference<Scene>(host.Engine.Scenes.ActiveScene!);
    }
}
