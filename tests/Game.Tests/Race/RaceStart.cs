using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Game.Simulation;
using Xunit;

namespace RampRivals.Game.Tests.Race;

/// <summary>A level raced from its start: loaded, the driving controls shown, the throttle touched and the autoplay driver at the wheel.</summary>
internal static class RaceStart
{
    public static RaceAutoplay Drive(HeadlessHost host, int theme, int level)
    {
        host.Load(RaceAutoplay.Prepare(host.Store, theme, level));
        var race = RaceAutoplay.Find(host.Engine) ?? throw new InvalidOperationException("no race");
        Assert.True(host.RunUntil(() => race.ControlsShown, 20), "the driving controls never appeared");
        host.Engine.Input.SetKey(Key.W, true);
        host.Step();
        host.Engine.Input.SetKey(Key.W, false);
        race.TakeOver(host.Engine);
        return race;
    }
}
