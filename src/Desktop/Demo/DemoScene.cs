/*
 * Fills a given scene with a fixed showcase: fog and light first, then the track, coins, particles
 * and music, and finally the interface. Build is the entry point; Add places the mesh objects,
 * while BuildUi lays out the widgets through Child, Row and Label. One DemoMotion joins the two
 * halves: Build hands it the scene and the coin pivots, and BuildUi gives it the timer image, so
 * it has to exist before BuildUi runs. Nothing is cleared beforehand, so a second Build on the
 * same scene adds a second set of objects.
 */
using System.Numerics;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Scenes;
using RampRivals.Engine.Tweens;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.Demo;

/// <summary>
/// A scene that shows what the window can draw: a small track of boxes, ramps, cylinders and
/// coins under fog and a turning sky, particles, and a panel with every kind of widget.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        scene.Render.Fog = true;
        scene.Render.FogColor = new Color(0.72f, 0.82f, 0.95f);
        scene.Render.FogDensity = 0.012f;
        scene.Render.AmbientColor = new Color(0.5f, 0.52f, 0.6f);
        scene.Render.Sky.Color = new Color(0.28f, 0.55f, 0.95f);

        var cameraObject = new GameObject("Main Camera", scene);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        cameraObject.Transform.Position = new Vector3(0, 6.5f, -16);
        // LookAt aims from where the camera stands, so the position has to be set first.
        cameraObject.Transform.LookAt(new Vector3(0, 1.2f, 8));

        var sun = new GameObject("Sun", scene);
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        var grass = new Material("Grass", new Color(0.75f, 0.95f, 0.7f), "Grass") { TextureScale = new Vector2(20, 20) };
        var road = new Material("Road", Color.White, "Road") { TextureScale = new Vector2(1, 6) };
        var ramp = new Material("Ramp", Color.White, "Chevrons");
        var stripes = new Material("Barrier", Color.White, "Stripes");
        var wood = new Material("Crate", Color.White, "Wood");
        var coin = new Material("Coin", new Color(1f, 0.8f, 0.2f)) { Emission = 0.35f };
        var metal = new Material("Pillar", new Color(0.7f, 0.75f, 0.85f), "Metal");
        var finish = new Material("Finish", Color.White, "Finish") { TextureScale = new Vector2(2, 0.5f) };

        Add(scene, "Ground", MeshFactory.Plane(400, 400), grass, new Vector3(0, 0, 60));
        var roadMesh = MeshFactory.Box(new Vector3(6, 0.4f, 1));
        // The box is 1 deep and stretched to 80, so the road runs from z -10 to 70. Centred at 0.2
        // and 0.4 high, it has its top at 0.4, the height at which the ramp is placed.
        Add(scene, "Road", roadMesh, road, new Vector3(0, 0.2f, 30), scale: new Vector3(1, 1, 80));
        Add(scene, "Ramp", MeshFactory.Wedge(6, 2.2f, 7), ramp, new Vector3(0, 0.4f, 14));
        // The strip is 0.05 thick around 0.42, so its top at 0.445 stands just clear of the road's
        // 0.4. At equal heights the two surfaces would flicker.
        Add(scene, "Finish", MeshFactory.Box(new Vector3(6, 0.05f, 1.5f)), finish, new Vector3(0, 0.42f, 40));
        var barrier = MeshFactory.Box(new Vector3(0.4f, 0.8f, 4));
        for (int i = 0; i < 14; i++)
        {
            // Pieces 4 long, set every 5, leave gaps of 1, with centres from z -2 to 63. At x 3.4
            // and 0.4 wide, the inner face is at 3.2, just outside the road's edge at 3.
            Add(scene, "Barrier", barrier, stripes, new Vector3(-3.4f, 0.4f, (i * 5) - 2));
            Add(scene, "Barrier", barrier, stripes, new Vector3(3.4f, 0.4f, (i * 5) - 2));
        }

        var crate = MeshFactory.Box(Vector3.One);
        Add(scene, "Crate", crate, wood, new Vector3(-6, 0.5f, 6), euler: new Vector3(0, 20, 0));
        // Crates are 1 high, so a centre at 1.5 rests this one on the crate before it.
        Add(scene, "Crate", crate, wood, new Vector3(-6.3f, 1.5f, 6.2f), euler: new Vector3(0, 35, 0));
        Add(scene, "Crate", crate, wood, new Vector3(6.5f, 0.5f, 10), euler: new Vector3(0, -15, 0));
        var pillar = MeshFactory.Cylinder(0.35f, 5, 20);
        Add(scene, "Pillar", pillar, metal, new Vector3(-3.6f, 2.5f, 40));
        Add(scene, "Pillar", pillar, metal, new Vector3(3.6f, 2.5f, 40));
        // The banner spans heights 4.8 to 5.6 and so overlaps the pillar tops at 5, leaving no gap
        // between them.
        Add(scene, "Banner", MeshFactory.Box(new Vector3(7.6f, 0.8f, 0.2f)), finish, new Vector3(0, 5.2f, 40));
        Add(scene, "Ball", MeshFactory.Sphere(1.2f), new Material("Ball", new Color(0.95f, 0.3f, 0.35f)), new Vector3(7, 1.2f, 20));

        var motion = new GameObject("Demo Motion", scene).AddComponent<DemoMotion>();
        motion.Scene = scene;
        var coinMesh = MeshFactory.Cylinder(0.45f, 0.1f, 24);
        for (int i = 0; i < 6; i++)
        {
            // Coins alternate between the left and right of the road, from z 4 to 21.5 in steps of
            // 3.5. The 90 degrees about z stand the flat cylinder on its edge.
            var c = Add(scene, "Coin", coinMesh, coin, new Vector3((i % 2 == 0 ? -1.2f : 1.2f), 1.1f, 4 + (i * 3.5f)), euler: new Vector3(0, 0, 90));
            var spin = new GameObject("Coin Spin", scene);
            // DemoMotion turns this upright pivot instead of the tipped coin, so the spin stays
            // about the vertical. The pivot is moved to the coin before parenting; left at the
            // origin, it would swing the coin around the scene.
            spin.Transform.Position = c.Transform.Position;
            c.Transform.SetParent(spin.Transform);
            motion.Spinners.Add(spin.Transform);
        }

        var confetti = new GameObject("Confetti", scene);
        confetti.Transform.Position = new Vector3(0, 5.5f, 40);
        var burst = confetti.AddComponent<ParticleSystem>();
        burst.Loop = true;
        burst.Rate = 60;
        burst.Burst = 40;
        burst.Speed = 6;
        burst.Size = 0.35f;
        burst.Lifetime = 1.6f;
        burst.Gravity = 6;
        burst.StartColor = new Color(1f, 0.85f, 0.2f);
        // The end colour has zero alpha, so particles fade out instead of vanishing at full
        // strength.
        burst.EndColor = new Color(1f, 0.2f, 0.5f, 0f);
        burst.PlayOnEnable = true;

        var smoke = new GameObject("Smoke", scene);
        smoke.Transform.Position = new Vector3(-6, 2.2f, 6);
        var puff = smoke.AddComponent<ParticleSystem>();
        puff.Loop = true;
        puff.Rate = 20;
        puff.Burst = 0;
        puff.Speed = 1.2f;
        puff.Size = 0.9f;
        puff.Lifetime = 2.5f;
        // The sign is opposite to the confetti's gravity, so smoke drifts up from just above the
        // stacked crates.
        puff.Gravity = -0.6f;
        puff.StartColor = new Color(0.9f, 0.9f, 0.92f, 0.6f);
        puff.EndColor = new Color(0.6f, 0.6f, 0.65f, 0f);
        puff.PlayOnEnable = true;

        var music = new GameObject("Music", scene).AddComponent<AudioSource>();
        music.Clip = new AudioClip("MenuMusic", 19.2f);
        music.Loop = true;
        music.Volume = 0.5f;
        music.PlayOnEnable = true;

        // Runs after motion is created because it stores the timer image there.
        BuildUi(scene, motion);
    }

    /// <summary>
    /// Creates one drawn object in the scene. A null euler or scale leaves the new transform's own
    /// value untouched, so callers name only what differs. The object is returned for callers that
    /// go on to parent it, as the coins do.
    /// </summary>
    private static GameObject Add(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var gameObject = new GameObject(name, scene);
        gameObject.Transform.Position = position;
        if (euler.HasValue)
        {
            gameObject.Transform.EulerAngles = euler.Value;
        }

        if (scale.HasValue)
        {
            gameObject.Transform.LocalScale = scale.Value;
        }

        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return gameObject;
    }

    /// <summary>The widget panel, title and scroll list on a canvas of <paramref name="scene"/>.</summary>
    internal static void BuildUi(Scene scene, DemoMotion motion)
    {
        var canvasObject = new GameObject("Canvas", scene);
        canvasObject.AddComponent<Canvas>();
        // One audio source on the canvas plays the click sound; the play button's listener
        // captures it together with the clip.
        var click = canvasObject.AddComponent<AudioSource>();
        var clickClip = new AudioClip("Click", 0.06f);

        var title = Child(canvasObject, "Title", new Vector2(0.5f, 1), new Vector2(1200, 110), new Vector2(0, -30));
        title.AddComponent<Text>(t =>
        {
            t.text = "RampRivals — window demo";
            t.FontSize = 72;
            t.Bold = true;
            t.Outline = true;
            t.Color = Color.White;
        });

        var panel = Child(canvasObject, "Panel", new Vector2(0, 0.5f), new Vector2(640, 860), new Vector2(40, -20));
        panel.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.12f, 0.16f, 0.26f, 0.92f);
            i.CornerRadius = 28;
            i.Shadow = true;
        });

        // Running top edge for the next row, counted downwards from the panel's top. Row lowers it
        // on each call, so the order of the calls is the order on screen, and inserting a row
        // shifts those after it.
        float y = -40;
        var heading = Row(panel, "Heading", ref y, 60);
        heading.AddComponent<Text>(t =>
        {
            t.text = "Every widget";
            t.FontSize = 44;
            t.Bold = true;
            t.Alignment = TextAlignment.MiddleLeft;
            t.Color = new Color(1f, 0.85f, 0.3f);
        });

        var play = Row(panel, "Play Button", ref y, 90);
        var playButton = play.AddComponent<Button>(b => b.Color = new Color(0.2f, 0.75f, 0.35f));
        var log = scene.Engine.Log;
        // Captured by the listener, so the count lasts between clicks; it is raised before
        // logging, and the first click reports 1.
        int plays = 0;
        playButton.OnClick.AddListener(() =>
        {
            click.PlayOneShot(clickClip);
            log.Info($"Demo: PLAY clicked ({++plays})");
        });
        Label(play, "PLAY", 44, Color.White, bold: true);
        play.Transform.PunchScale(1.05f, 1.2f).SetLoops(-1);

        var locked = Row(panel, "Locked Button", ref y, 80);
        locked.AddComponent<Button>(b =>
        {
            b.Color = new Color(0.3f, 0.5f, 0.95f);
            b.Interactable = false;
        });
        Label(locked, "Locked (disabled)", 34, Color.White, bold: false);

        var volume = Row(panel, "Volume Slider", ref y, 56);
        volume.AddComponent<Slider>(s =>
        {
            s.Color = new Color(1f, 0.6f, 0.15f);
            s.SetValueWithoutNotify(0.65f);
        });

        var toggleRow = Row(panel, "Vibration Toggle", ref y, 60);
        var toggle = toggleRow.AddComponent<Toggle>(t => t.Color = new Color(0.2f, 0.7f, 1f));
        toggle.SetIsOnWithoutNotify(true);
        // Anchored and pivoted at the left middle: 80 of offset leaves room for the toggle's mark,
        // and 480 of width ends exactly at the row's 560.
        var toggleLabel = Child(toggleRow, "Label", new Vector2(0, 0.5f), new Vector2(480, 60), new Vector2(80, 0), new Vector2(0, 0.5f));
        toggleLabel.AddComponent<Text>(t =>
        {
            t.text = "Vibration";
            t.FontSize = 34;
            t.Alignment = TextAlignment.MiddleLeft;
        });

        var name = Row(panel, "Name Field", ref y, 76);
        name.AddComponent<InputField>(f =>
        {
            f.Placeholder = "Your name…";
            f.CharacterLimit = 16;
            f.Color = new Color(0.97f, 0.97f, 1f);
        }).Text = "Player";

        var bar = Row(panel, "Progress", ref y, 30);
        bar.AddComponent<Image>(i =>
        {
            i.Color = new Color(0, 0, 0, 0.35f);
            i.CornerRadius = 15;
        });
        var fill = Child(bar, "Fill", Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given to Child, so the fill covers the whole bar. How much of it
        // shows is then set by FillAmount alone: 0.7 of 560 is 392.
        fill.GetComponent<RectLayout>()!.Stretch();
        fill.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.35f, 0.9f, 0.45f);
            i.CornerRadius = 15;
            i.Fill = ImageFill.Horizontal;
            i.FillAmount = 0.7f;
        });

        var icons = Row(panel, "Icons", ref y, 110);
        string[] sprites = ["Coin", "Star", "Heart", "Lock"];
        Color[] tints = [Color.White, new Color(1f, 0.85f, 0.2f), new Color(1f, 0.35f, 0.45f), new Color(0.85f, 0.88f, 0.95f)];
        for (int i = 0; i < sprites.Length; i++)
        {
            // Icons 96 wide, set every 116, leave gaps of 20, and the fourth ends at 444. The
            // timer at the row's right end starts at 464, so a fifth icon would run into it.
            var icon = Child(icons, sprites[i], new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(i * 116, 0), new Vector2(0, 0.5f));
            // A copy for each pass, because closures share the loop variable: read after the loop,
            // i would be 4, past the end of both arrays.
            int index = i;
            icon.AddComponent<Image>(im =>
            {
                im.Sprite = new Sprite(sprites[index]);
                im.Color = tints[index];
                im.RaycastTarget = false;
            });
        }

        var timer = Child(icons, "Timer", new Vector2(1, 0.5f), new Vector2(96, 96), Vector2.Zero, new Vector2(1, 0.5f));
        // The 0.6 set below is only a starting value: DemoMotion overwrites it on its updates.
        motion.Timer = timer.AddComponent<Image>(im =>
        {
            im.Sprite = new Sprite("Circle");
            im.Color = new Color(0.3f, 0.8f, 1f);
            im.Fill = ImageFill.Radial360;
            im.FillAmount = 0.6f;
        });

        // A scroll view with more rows than it can show.
        var list = Child(canvasObject, "Level List", new Vector2(1, 0.5f), new Vector2(460, 640), new Vector2(-40, -20));
        var scroll = list.AddComponent<ScrollView>(s =>
        {
            s.Color = new Color(0.1f, 0.12f, 0.2f, 0.85f);
            s.Horizontal = false;
            // The 12 rows at a pitch of 100 make 1200, against 640 in view, so there is something
            // to scroll. Keep this count equal to that of the loop below.
            s.ContentSize = new Vector2(460, 12 * 100);
        });
        var content = new GameObject("Content", scene);
        // Parented without keeping its world position, so the content takes its place relative to
        // the list.
        content.Transform.SetParent(list.Transform, worldPositionStays: false);
        content.AddComponent<RectLayout>();
        scroll.Content = content;
        for (int i = 0; i < 12; i++)
        {
            // Rows 84 high at a pitch of 100 leave 16 between them; the offsets run from -12 to
            // -1112.
            var item = Child(content, $"Level {i + 1}", new Vector2(0.5f, 1), new Vector2(420, 84), new Vector2(0, -12 - (i * 100)));
            item.AddComponent<Button>(b => b.Color = i < 4 ? new Color(0.98f, 0.6f, 0.2f) : new Color(0.35f, 0.4f, 0.55f));
            Label(item, i < 4 ? $"Level {i + 1}  ★★★" : $"Level {i + 1}  locked", 32, Color.White, bold: i < 4);
        }
    }

    /// <summary>
    /// Adds a 560-wide row whose top edge is at y, then moves y down by the height plus a gap of
    /// 26. The heading, 60 high, takes y from -40 to -126. The last row ends at -784, so 76 of the
    /// panel's 860 stay free; a further row must fit in that.
    /// </summary>
    private static GameObject Row(GameObject panel, string name, ref float y, float height)
    {
        var row = Child(panel, name, new Vector2(0.5f, 1), new Vector2(560, height), new Vector2(0, y), new Vector2(0.5f, 1));
        y -= height + 26;
        return row;
    }

    private static void Label(GameObject parent, string text, float size, Color color, bool bold)
    {
        // The zero size is only passed through: Stretch then sizes the label from its parent, so
        // one helper serves buttons of different heights.
        var label = Child(parent, "Label", Vector2.Zero, Vector2.Zero);
        label.GetComponent<RectLayout>()!.Stretch(8);
        label.AddComponent<Text>(t =>
        {
            t.text = text;
            t.FontSize = size;
            t.Bold = bold;
            t.Color = color;
            t.BestFit = true;
            t.Wrap = false;
        });
    }

    /// <summary>
    /// Creates a child and places it through a RectLayout. Callers that fetch the layout again with
    /// GetComponent and the null-forgiving operator rely on it being added here. A pivot left out
    /// reaches At as null.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<RectLayout>().At(anchor, size, offset, pivot);
        return child;
    }
}
