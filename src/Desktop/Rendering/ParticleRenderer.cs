using System.Numerics;
using Raylib_cs;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Scenes;

namespace RampRivals.Desktop.Rendering;

/// <summary>
/// Simulates and draws particle systems as camera-facing soft billboards: a burst when a system
/// plays, then a steady stream while it plays (for its duration, or for ever when it loops).
/// Purely visual, so it uses its own random numbers and never touches game state. Each system's
/// particle store is made once and reused; stores of removed systems, and a few made up front,
/// serve the systems that come later (pooled effects seen for the first time in a race).
/// </summary>
public sealed class ParticleRenderer
{
    private const int SpareStores = 16;
    private const int SpareCapacity = 128;

    private readonly Dictionary<ParticleSystem, State> states = new(64);
    private readonly List<ParticleSystem> stale = new(16);
    private readonly List<State> spare = new(SpareStores * 2);
    private readonly TextureLibrary textures;
    private uint seed = 0x9E3779B9;
    private long frame;

    public ParticleRenderer(TextureLibrary textures)
    {
        this.textures = textures;
        for (int i = 0; i < SpareStores; i++)
        {
            spare.Add(new State(SpareCapacity));
        }
    }

    public int LiveParticles { get; private set; }

    /// <summary>Steps every system by <paramref name="deltaSeconds"/> and draws it; call inside the 3D view.</summary>
    public void Draw(List<ParticleSystem> systems, Camera3D view, float deltaSeconds, double time, int qualityLevel)
    {
        frame++;
        LiveParticles = 0;
        var texture = textures.Get("Soft");
        float density = qualityLevel == QualitySettings.Low ? 0.5f : 1f;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (!states.TryGetValue(system, out var state))
            {
                state = TakeStore(Math.Clamp(system.Burst + (int)(system.Rate * system.Lifetime * 1.5f) + 8, 16, 4096));
                states[system] = state;
            }

            state.SeenFrame = frame;
            Step(system, state, deltaSeconds, time, density);
            for (int p = 0; p < state.Count; p++)
            {
                ref var particle = ref state.Items[p];
                float t = particle.Age / particle.Life;
                var color = RampRivals.Engine.Rendering.Color.Lerp(system.StartColor, system.EndColor, t);
                float size = system.Size * (1f - (0.5f * t));
                Raylib.DrawBillboard(view, texture, RaylibSpace.Point(particle.Position), size, SceneRenderer.ToRl(color));
            }

            LiveParticles += state.Count;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        if (frame % 300 == 0)
        {
            stale.Clear();
            foreach (var (system, state) in states)
            {
                if (frame - state.SeenFrame > 60)
                {
                    stale.Add(system);
                }
            }

            foreach (var system in stale)
            {
                if (states.Remove(system, out var state))
                {
                    spare.Add(state);
                }
            }
        }
    }

    /// <summary>Gives the particle stores of a scene that is going back for reuse.</summary>
    public void Release(Scene scene)
    {
        foreach (var (system, state) in states)
        {
            if (system.GoesWith(scene))
            {
                states.Remove(system);
                spare.Add(state);
            }
        }
    }

    /// <summary>Particle systems with a store of their own.</summary>
    public int Held => states.Count;

    private void Step(ParticleSystem system, State state, float dt, double time, float density)
    {
        var origin = system.Transform.Position;
        if (state.PlayCount != system.PlayCount)
        {
            state.PlayCount = system.PlayCount;
            state.Accumulator = 0;
            int burst = (int)(system.Burst * density);
            for (int i = 0; i < burst; i++)
            {
                Spawn(system, state, origin);
            }
        }

        bool emitting = system.IsPlaying && (system.Loop || time - system.StartedAt < system.Duration);
        if (emitting && system.Rate > 0)
        {
            state.Accumulator += system.Rate * density * dt;
            while (state.Accumulator >= 1f)
            {
                state.Accumulator -= 1f;
                Spawn(system, state, origin);
            }
        }

        var gravity = new Vector3(0, -system.Gravity, 0);
        for (int p = state.Count - 1; p >= 0; p--)
        {
            ref var particle = ref state.Items[p];
            particle.Age += dt;
            if (particle.Age >= particle.Life)
            {
                state.Items[p] = state.Items[--state.Count];
                continue;
            }

            particle.Velocity += gravity * dt;
            particle.Position += particle.Velocity * dt;
        }
    }

    /// <summary>The smallest spare store that holds <paramref name="capacity"/> particles, else a new one.</summary>
    private State TakeStore(int capacity)
    {
        int best = -1;
        for (int i = 0; i < spare.Count; i++)
        {
            if (spare[i].Items.Length >= capacity && (best < 0 || spare[i].Items.Length < spare[best].Items.Length))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return new State(capacity);
        }

        var state = spare[best];
        spare.RemoveAt(best);
        state.Reset(capacity);
        return state;
    }

    private void Spawn(ParticleSystem system, State state, Vector3 origin)
    {
        if (state.Count == state.Capacity)
        {
            return;
        }

        // A random direction biased upward, so bursts fountain rather than sink.
        var direction = Vector3.Normalize(new Vector3(Random() - 0.5f, (Random() * 0.8f) + 0.2f, Random() - 0.5f) + new Vector3(0, 0.001f, 0));
        state.Items[state.Count++] = new Particle
        {
            Position = origin,
            Velocity = direction * system.Speed * (0.5f + (Random() * 0.5f)),
            Life = Math.Max(0.05f, system.Lifetime * (0.7f + (Random() * 0.6f))),
        };
    }

    private float Random()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }

    private sealed class State
    {
        public State(int capacity)
        {
            Items = new Particle[capacity];
            Capacity = capacity;
        }

        public Particle[] Items { get; }

        /// <summary>Particles this system may have alive at once (a reused store may hold more).</summary>
        public int Capacity { get; private set; }

        public int Count { get; set; }

        public int PlayCount { get; set; }

        public float Accumulator { get; set; }

        public long SeenFrame { get; set; }

        public void Reset(int capacity)
        {
            Capacity = capacity;
            Count = 0;
            PlayCount = 0;
            Accumulator = 0;
            SeenFrame = 0;
        }
    }
}
