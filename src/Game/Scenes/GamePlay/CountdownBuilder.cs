using RampRivals.Game.Content.Building;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The race start: the three-two-one ring and the "GO!" that fades in and out.
/// </summary>
internal static class CountdownBuilder
{
    private static readonly Vector2 Centre = Anchors.Centre;

    // "GO!" fades in quickly and out again before the countdown hides it, instead of blinking on and off.
    private static readonly AnimationClip GoFade = new AnimationClip("GoFade", RaceCountdown.GoSeconds)
        .Curve("GoText", AnimatedProperty.Alpha,
            Keyframe.At(0f, 0f, KeyInterpolation.Smooth),
            Keyframe.At(0.12f, 1f),
            Keyframe.At(0.6f, 1f, KeyInterpolation.Smooth),
            Keyframe.At(RaceCountdown.GoSeconds, 0f));

    public static void Build(GameObject canvas, GameManager race, ThemeLook look)
    {
        var holder = UiKit.Group(canvas, "RaceStart");
        holder.AddComponent<Animator>(a => a.AddState("Waiting", isDefault: true).AddState("Countdown").AddState("Done"));
        var events = holder.AddComponent<AnimationEvents>();

        var count = holder.CreateChild("ReverseCountImage");
        // Just under the progress panel at the top.
        count.AddComponent<RectLayout>().At(Centre, new Vector2(260, 260), new Vector2(0, 100));
        race.ReverseCountImage = count.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Circle");
            i.Color = look.Accent;
        });
        var number = UiKit.Label(count, "CountText", "3", Centre, new Vector2(240, 240), Vector2.Zero, TypeScale.Hero);
        count.SetActive(false);

        var go = holder.CreateChild("GOAnim");
        go.AddComponent<RectLayout>().At(Centre, new Vector2(700, 300), new Vector2(0, 100));
        UiKit.Label(go, "GoText", "GO!", Centre, new Vector2(700, 300), Vector2.Zero, TypeScale.Giant);
        go.AddComponent<Animator>(a => a.AddState("GoFade", GoFade, isDefault: true)).RestartOnEnable = true;
        go.SetActive(false);
        race.GOAnim = go;

        holder.AddComponent<RaceCountdown>(c =>
        {
            c.events = events;
            c.countText = number;
        });
    }
}
