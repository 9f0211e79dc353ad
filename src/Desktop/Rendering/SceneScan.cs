using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Scenes;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// One walk per frame over the active scene and the keep-alive objects, collecting what the
/// window draws and plays: mesh renderers, cameras, the light, canvases, particle systems and
/// audio sources that are active and enabled. Lists are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneScan
{
    public List<MeshRenderer> Renderers { get; } = new(1024);

    public List<Camera> Cameras { get; } = new(4);

    public List<Light> Lights { get; } = new(2);

    public List<Canvas> Canvases { get; } = new(8);

    public List<ParticleSystem> Particles { get; } = new(32);

    public List<AudioSource> AudioSources { get; } = new(32);

    /// <summary>The scene whose render settings (fog, ambient, sky) apply.</summary>
    public Scene? Scene { get; private set; }

    public void Run(GameEngine engine)
    {
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        Canvases.Clear();
        Particles.Clear();
        AudioSources.Clear();
        Scene = engine.Scenes.ActiveScene;
        if (Scene != null)
        {
            WalkRoots(Scene);
        }

        WalkRoots(engine.Scenes.KeepAlive);
    }

    /// <summary>The camera that draws: highest depth, ties to the one enabled last.</summary>
    public Camera? ActiveCamera()
    {
        Camera? best = null;
        for (int i = 0; i < Cameras.Count; i++)
        {
            var camera = Cameras[i];
            if (best == null || camera.Depth > best.Depth || (camera.Depth == best.Depth && camera.EnabledOrder > best.EnabledOrder))
            {
                best = camera;
            }
        }

        return best;
    }

    private void WalkRoots(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            Walk(roots[i]);
        }
    }

    private void Walk(GameObject gameObject)
    {
        if (!gameObject.ActiveInHierarchy || gameObject.IsDestroyed)
        {
            return;
        }

        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            switch (behaviour)
            {
                case MeshRenderer renderer:
                    Renderers.Add(renderer);
                    break;
                case Camera camera:
                    Cameras.Add(camera);
                    break;
                case Light light:
                    Lights.Add(light);
                    break;
                case Canvas canvas:
                    Canvases.Add(canvas);
                    break;
                case ParticleSystem particles:
                    Particles.Add(particles);
                    break;
                case AudioSource source:
                    AudioSources.Add(source);
                    break;
            }
        }

        var transform = gameObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Walk(transform.GetChild(i).GameObject);
        }
    }
}
