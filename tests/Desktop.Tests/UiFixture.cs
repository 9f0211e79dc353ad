/*
 * Runs UI tests without a window by playing the part of the frame loop. The constructor registers
 * and loads a scene whose canvas the test fills, and Pointer and Keys then each drive a frame
 * through the engine's InputState. Within a frame the order matters: input is set, the layout is
 * built, Interaction acts on both, and the host steps last.
 */
using System.Numerics;
using RampRivals.Desktop.UI;
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.Tests;

/// <summary>A headless engine with one canvas scene built by the test, and a pointer to drive it.</summary>
internal sealed class UiFixture : IDisposable
{
    private readonly HeadlessHost host;

    public UiFixture(Action<GameObject> build)
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine => engine.Scenes.Register("Ui", scene =>
            {
                var canvas = new GameObject("Canvas", scene);
                canvas.AddComponent<Canvas>();
                build(canvas);
            }),
        });
        host.Load("Ui");
    }

    public UiLayout Layout { get; } = new();

    public UiInteraction Interaction { get; } = new();

    public InputState Input => host.Engine.Input;

    public GameObject? Find(string path) => host.Find(path);

    /// <summary>
    /// Window points in the tests refer to this fixed size, so the layout must be rebuilt with it
    /// before a rectangle is read or the interaction is updated.
    /// </summary>
    public void Layout1280() => Layout.Build(host.Engine.Scenes.FindAllByType<Canvas>(false), new Vector2(1280, 720));

    /// <summary>One frame with the pointer at a window point, held or not.</summary>
    public void Pointer(Vector2 point, bool held, float scroll = 0)
    {
        // BeginFrame must come before the new state, because a press or release is a change
        // against the frame before; holding over two calls is one press.
        Input.BeginFrame();
        Input.PointerPosition = point;
        Input.SetPointer(PointerButton.Left, held);
        Input.ScrollDelta = scroll;
        Layout1280();
        Interaction.Update(Layout, Input, 1 / 60f);
        host.Step();
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up at the same point.
    /// </summary>
    public void Click(Vector2 point)
    {
        Pointer(point, true);
        Pointer(point, false);
    }

    public void Keys(string typed, params Key[] pressed)
    {
        Input.BeginFrame();
        foreach (char c in typed)
        {
            Input.AddTypedCharacter(c);
        }

        foreach (var key in pressed)
        {
            Input.SetKey(key, true);
        }

        Layout1280();
        Interaction.Update(Layout, Input, 1 / 60f);
        host.Step();
        // Lets the keys go in a frame of their own, which neither the interaction nor the host
        // sees, so the same key counts as a fresh press in the next call.
        Input.BeginFrame();
        foreach (var key in pressed)
        {
            Input.SetKey(key, false);
        }
    }

    /// <summary>Window-pixel centre of an object's first graphic.</summary>
    public Vector2 CentreOf(string path)
    {
        Layout1280();
        // The path must name an object that exists and has a graphic; otherwise this throws and
        // the test fails.
        var graphic = Find(path)!.GetComponent<Graphic>()!;
        return Layout.Nodes[Layout.IndexOf(graphic)].Rect.Center;
    }

    public static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<RectLayout>().At(anchor, size, offset);
        return child;
    }

    public void Dispose() => host.Dispose();
}
