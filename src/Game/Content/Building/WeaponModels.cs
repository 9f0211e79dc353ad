/*
 * Turns a shop index into a finished weapon object. Build looks up a name, a description and two
 * colours in Looks, adds primitive parts to a fresh ModelSketch, first the shared base and then
 * the parts picked by a switch on the index, and finally hands the merged mesh to a MeshRenderer.
 * The order of Looks and the switch cases must stay in step, because the same number selects both.
 */
namespace RampRivals.Game.Content.Building;

/// <summary>
/// The weapons of the mode menu's shop, built like the vehicles: coloured primitive parts merged
/// into one mesh, on a roof-rack base, so a weapon looks like it belongs on one of the cars.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// The position in this list is the weapon's index. A new entry also needs its own case in
    /// Build, or it gets the coil's parts under its own name and colours.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, string Description, Color Paint, Color Accent)> Looks = new[]
    {
        ("ROOF CANNON", "A stubby cannon on a roof rack. Sturdy and easy to aim.", new Color(0.85f, 0.2f, 0.15f), new Color(0.95f, 0.85f, 0.2f)),
        ("TWIN BLASTER", "Two short barrels side by side for quick bursts.", new Color(0.15f, 0.45f, 0.9f), new Color(0.9f, 0.9f, 0.95f)),
        ("ROCKET POD", "A pod of six rockets with a long reach.", new Color(0.2f, 0.65f, 0.3f), new Color(0.95f, 0.5f, 0.1f)),
        ("RAM SPIKE", "A steel battering spike for close encounters.", new Color(0.45f, 0.45f, 0.5f), new Color(0.95f, 0.75f, 0.15f)),
        ("ARC COIL", "A humming coil that throws sparks far down the track.", new Color(0.55f, 0.2f, 0.75f), new Color(0.3f, 0.95f, 0.95f)),
    };

    public static int Count => Looks.Count;

    private static readonly Color Steel = new(0.32f, 0.34f, 0.38f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.14f);

    /// <summary>Builds weapon <paramref name="index"/> as one object with a single merged mesh, pointing along +z.</summary>
    public static GameObject Build(int index)
    {
        // Clamped so that an index past the end borrows the last entry instead of throwing: 7
        // reads entry 4.
        var look = Looks[Math.Clamp(index, 0, Looks.Count - 1)];
        var sketch = new ModelSketch();

        // The roof rack every weapon stands on.
        sketch.Box(Steel, new Vector3(1.6f, 0.12f, 1.4f), new Vector3(0, 0.06f, 0));
        // The heights stack when positions are read as centres: the rack fills y 0 to 0.12, this
        // post 0.12 to 0.42, and the housing starts at 0.395, slightly overlapping the post so no
        // gap shows.
        sketch.CylinderY(Dark, 0.28f, 0.3f, new Vector3(0, 0.27f, 0));
        sketch.Box(look.Paint, new Vector3(0.9f, 0.45f, 0.9f), new Vector3(0, 0.62f, 0));

        switch (index)
        {
            case 0:
                sketch.CylinderZ(look.Paint, 0.2f, 1.4f, new Vector3(0, 0.7f, 0.9f));
                sketch.CylinderZ(look.Accent, 0.25f, 0.18f, new Vector3(0, 0.7f, 1.6f));
                break;
            case 1:
                sketch.CylinderZ(Dark, 0.12f, 1.2f, new Vector3(-0.22f, 0.7f, 0.8f));
                sketch.CylinderZ(Dark, 0.12f, 1.2f, new Vector3(0.22f, 0.7f, 0.8f));
                sketch.Box(look.Accent, new Vector3(0.8f, 0.1f, 0.5f), new Vector3(0, 0.9f, 0.3f));
                break;
            case 2:
                for (int row = 0; row < 2; row++)
                {
                    for (int column = 0; column < 3; column++)
                    {
                        // Gives x of -0.28, 0 and 0.28 at heights 0.5 and 0.8, so six tubes in a
                        // grid centred on the housing.
                        var at = new Vector3(-0.28f + (column * 0.28f), 0.5f + (row * 0.3f), 0.5f);
                        sketch.CylinderZ(Dark, 0.11f, 0.4f, at);
                        sketch.Ball(look.Accent, new Vector3(0.1f, 0.1f, 0.14f), at + new Vector3(0, 0, 0.22f));
                    }
                }

                break;
            case 3:
                sketch.CylinderZ(Steel, 0.16f, 1.2f, new Vector3(0, 0.62f, 0.9f));
                sketch.Wedge(look.Accent, 0.35f, 0.35f, 0.5f, new Vector3(0, 0.45f, 1.7f), highAtBack: true);
                break;
            // Index 4 has no case of its own and lands here.
            default:
                for (int ring = 0; ring < 4; ring++)
                {
                    // The rings alternate accent and dark and taper forwards: 0.26, 0.23, 0.2 and
                    // 0.17 at z 0.55, 0.77, 0.99 and 1.21.
                    sketch.CylinderZ(ring % 2 == 0 ? look.Accent : Dark, 0.26f - (ring * 0.03f), 0.16f, new Vector3(0, 0.75f, 0.55f + (ring * 0.22f)));
                }

                sketch.Ball(look.Accent, new Vector3(0.16f, 0.16f, 0.16f), new Vector3(0, 0.75f, 1.5f));
                break;
        }

        var weapon = new GameObject(look.Name);
        weapon.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = sketch.Build("Weapon" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // White, since the paint was already given to each part in the sketch.
            r.Material = new Material("WeaponPaint", Color.White);
        });
        return weapon;
    }
}
