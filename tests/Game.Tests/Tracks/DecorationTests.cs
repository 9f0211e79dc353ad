/*
 * Builds each shipped level and checks its decoration flags against its colliders from both
 * directions. It climbs from each decoration through its parents, then descends from each collider
 * to the renderers beneath it.
 */
using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Levels;

namespace RampRivals.Game.Tests.Tracks;

/// <summary>What a level marks as decoration (drawn simpler, or not at all, when far) is only looked at.</summary>
public sealed class DecorationTests
{
    [Fact]
    public void Every_levels_decorations_are_scenery_no_car_can_touch_and_have_far_forms()
    {
        foreach (var level in LevelLoader.Shipped.Levels)
        {
            var root = new GameObject("Levels");
            var built = LevelBuilder.Build(root, "Level", level, ThemeLook.Themes[level.Theme]);
            var renderers = built.GetComponentsInChildren<MeshRenderer>(true);
            var decorations = renderers.Where(r => r.Decoration).ToList();
            // Without a minimum count, a level with no decorations would pass the loop below
            // without checking anything.
            Assert.True(decorations.Count > 20, $"{level.Name}: only {decorations.Count} decorations");
            Assert.Contains(renderers, r => !r.Decoration);
            // One decoration with a coarser mesh is enough; the others may have none.
            Assert.Contains(decorations, r => r.Mesh?.Coarser != null);
            foreach (var renderer in decorations)
            {
                // Parents count because a collider or rigidbody higher up would make the
                // decoration part of something solid. The climb stops before the level's own root
                // object.
                for (var t = renderer.Transform; t != null && t != built.Transform; t = t.Parent)
                {
                    Assert.True(
                        t.GameObject.GetComponent<Collider>() == null && t.GameObject.GetComponent<Rigidbody>() == null,
                        $"{level.Name}: decoration '{t.GameObject.Name}' can be hit");
                }
            }

            // The road and everything else a car meets is drawn in full at any distance.
            foreach (var collider in built.GetComponentsInChildren<Collider>(true))
            {
                Assert.All(collider.GameObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.Decoration, $"{level.Name}: '{r.GameObject.Name}' is solid"));
            }
        }
    }
}
