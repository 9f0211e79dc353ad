using RampRivals.Engine.Core;

namespace RampRivals.Engine.Tweens;

/// <summary>
/// Advances an engine's playing tweens once per frame (scaled time, or real time for tweens that
/// ask for it). One lives on a keep-alive object, made on first use, so tweens survive scene
/// loads while their targets do; a tween whose target was destroyed ends quietly.
/// </summary>
public sealed class TweenRunner : Behaviour
{
    public const string ObjectName = "[Tweens]";

    private readonly List<Tween> tweens = new();
    private readonly List<Tween> added = new();

    /// <summary>Tweens on this runner, playing, paused or completed-but-kept.</summary>
    public int Count => tweens.Count + added.Count;

    /// <summary>The runner of the engine on this thread, made if needed; null without an engine.</summary>
    public static TweenRunner? ForCurrentEngine()
    {
        var engine = GameEngine.Current;
        if (engine == null)
        {
            return null;
        }

        var keepAlive = engine.Scenes.KeepAlive;
        var roots = keepAlive.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == ObjectName && !roots[i].IsDestroyed && !roots[i].IsDestroyPending)
            {
                var found = roots[i].GetComponent<TweenRunner>();
                if (found != null)
                {
                    return found;
                }
            }
        }

        var host = new GameObject(ObjectName, keepAlive);
        return host.AddComponent<TweenRunner>();
    }

    /// <summary>Calls an action on every tween of a set (by id), or on all tweens when the id is null.</summary>
    public void ForEach(string? id, Action<Tween> action)
    {
        Flush();
        for (int i = 0; i < tweens.Count; i++)
        {
            if (id == null || tweens[i].Id == id)
            {
                action(tweens[i]);
            }
        }
    }

    /// <summary>Kills every tween animating <paramref name="target"/>.</summary>
    public int KillTarget(object target)
    {
        Flush();
        int killed = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            if (ReferenceEquals(tweens[i].Target, target) && !tweens[i].IsKilled)
            {
                tweens[i].Kill();
                killed++;
            }
        }

        return killed;
    }

    internal static void Attach(Tween tween)
    {
        var runner = ForCurrentEngine();
        if (runner != null)
        {
            tween.Runner = runner;
            runner.added.Add(tween);
        }
    }

    internal void Forget(Tween tween)
    {
        tweens.Remove(tween);
        added.Remove(tween);
    }

    protected override void OnUpdate()
    {
        Flush();
        float scaled = Time.DeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        int write = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            bool keep = tween.Runner == this && tween.Parent == null && !tween.IsKilled;
            if (keep && tween.IsPlaying)
            {
                bool alive;
                try
                {
                    alive = tween.Advance(tween.UnscaledTime ? unscaled : scaled);
                }
                catch (Exception error) when (!Engine.RethrowErrors)
                {
                    Log.Error($"A tween failed and was stopped: {error.Message}");
                    tween.Kill();
                    alive = false;
                }

                keep = alive || (!tween.AutoKill && !tween.IsKilled);
            }

            if (keep)
            {
                tweens[write++] = tween;
            }
            else if (tween.Runner == this)
            {
                tween.Runner = null;
            }
        }

        tweens.RemoveRange(write, tweens.Count - write);
    }

    private void Flush()
    {
        if (added.Count > 0)
        {
            tweens.AddRange(added);
            added.Clear();
        }
    }
}
