/*
 * Checks which face picture SmilesHandler shows for a computer car, given the text of its place
 * label. The nested Face builds a car with two lists of hidden pictures, a label and the handler,
 * and Shown reports the single visible picture. Tests change the label, advance the clock past a
 * change and read Shown again. The first change comes at 1 s and later ones 1.5 s apart, in game
 * time, so the advances are chosen to land just after them.
 */
using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Engine;

namespace RampRivals.Game.Tests.Presentation;

public sealed class SmilesHandlerTests
{
    private sealed class Face : IDisposable
    {
        private readonly PresentationFixture fixture;

        /// <summary>
        /// Pictures and label must exist before the handler is added, because its configure
        /// callback copies them from the properties. The fixture loads the scene inside its
        /// constructor, so the properties are set once this returns.
        /// </summary>
        public Face(int happyCount, int sadCount, string place)
        {
            fixture = new PresentationFixture(_ =>
            {
                var car = new GameObject("AI");
                Happy = Pictures(car, "Happy", happyCount);
                Sad = Pictures(car, "Sad", sadCount);
                Pos = new GameObject("Pos").AddComponent<Text>(t => t.text = place);
                Handler = car.AddComponent<SmilesHandler>(face =>
                {
                    face.HappyMode = Happy;
                    face.SadMode = Sad;
                    face.Pos = Pos;
                });
            });
        }

        public GameObject[] Happy { get; private set; } = null!;

        public GameObject[] Sad { get; private set; } = null!;

        public Text Pos { get; private set; } = null!;

        public SmilesHandler Handler { get; private set; } = null!;

        public PresentationFixture Fixture => fixture;

        /// <summary>The one face shown, as ("Happy" or "Sad", index); fails if not exactly one is shown.</summary>
        public (string Mood, int Index) Shown()
        {
            var shown = new List<(string, int)>();
            for (int i = 0; i < Happy.Length; i++)
            {
                if (Happy[i].ActiveSelf)
                {
                    shown.Add(("Happy", i));
                }
            }

            for (int i = 0; i < Sad.Length; i++)
            {
                if (Sad[i].ActiveSelf)
                {
                    shown.Add(("Sad", i));
                }
            }

            return Assert.Single(shown);
        }

        public void Dispose() => fixture.Dispose();

        /// <summary>
        /// The pictures begin hidden, so one that is visible later was switched on by the handler.
        /// </summary>
        private static GameObject[] Pictures(GameObject car, string mood, int count)
        {
            var faces = new GameObject[count];
            for (int i = 0; i < count; i++)
            {
                faces[i] = car.CreateChild(mood + i);
                faces[i].SetActive(false);
            }

            return faces;
        }
    }

    /// <summary>
    /// With two or more pictures the last is never expected: three give 0 and 1. A single picture
    /// is the exception, as count minus two would be -1, yet index 0 is shown.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 0 })]
    [InlineData(3, new[] { 0, 1 })]
    [InlineData(4, new[] { 0, 1, 2 })]
    public void Faces_are_picked_from_indices_zero_to_count_minus_two(int count, int[] expected)
    {
        using var face = new Face(count, count, "1st");
        var seen = new SortedSet<int> { face.Shown().Index };

        // Alternate moods so both lists are drawn from, one pick per 1.5 s tick.
        for (int tick = 0; tick < 60; tick++)
        {
            face.Pos.text = tick % 2 == 0 ? "1st" : "3rd";
            // Advancing 1.1 and then 1.5 samples at 1.1, 2.6, 4.1 and so on, each about 0.1 s
            // after a change, so one new pick falls between two readings.
            face.Fixture.Host.Advance(tick == 0 ? 1.1 : 1.5);
            var (mood, index) = face.Shown();
            Assert.Equal(tick % 2 == 0 ? "Happy" : "Sad", mood);
            seen.Add(index);
        }

        // Sixty picks make a gap by chance very unlikely: with three even choices, missing a given
        // one has odds of (2/3)^60, about 3 in 100 billion.
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_mood_follows_the_place_label_at_the_next_tick_and_rests_while_paused()
    {
        using var face = new Face(3, 3, "1st");
        var host = face.Fixture.Host;
        Assert.Equal("Happy", face.Shown().Mood);

        face.Pos.text = "2nd";
        host.Advance(0.8);
        Assert.Equal("Happy", face.Shown().Mood);
        host.Advance(0.3); // past the first change at 1 s
        Assert.Equal("Sad", face.Shown().Mood);

        face.Pos.text = "1st";
        face.Fixture.Engine.Time.TimeScale = 0;
        // Five seconds would span three changes if time ran, so the face staying sad despite the
        // "1st" label shows that the handler waits on game time.
        host.Advance(5);
        Assert.Equal("Sad", face.Shown().Mood);

        face.Fixture.Engine.Time.TimeScale = 1;
        // Picks up from about 1.1 s of game time and reaches 2.6, just past the change due at 2.5.
        host.Advance(1.5);
        Assert.Equal("Happy", face.Shown().Mood);
    }
}
