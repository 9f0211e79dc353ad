using System.Diagnostics;

namespace RampRivals.Desktop.Benchmark;

/// <summary>Where one window frame's time went, in stopwatch ticks, with what it drew.</summary>
public struct FrameCosts
{
    /// <summary>Fixed physics steps (the solver, the wrapper around it and the contact callbacks).</summary>
    public long Physics;

    /// <summary>The rest of the engine frame: starts, updates, routines, late updates, end of frame.</summary>
    public long Scripts;

    /// <summary>Scene scan, UI layout and interaction, UI and overlay drawing.</summary>
    public long Ui;

    /// <summary>The 3D view: meshes, sky, particles.</summary>
    public long Draw3D;

    /// <summary>Ending the frame: submitting what is queued, waiting for the finished picture, swapping buffers (and any wait for vsync or the cap).</summary>
    public long Present;

    /// <summary>Pushing the playing sources to the audio device.</summary>
    public long Audio;

    /// <summary>The whole frame, start to start.</summary>
    public long Total;

    public int DrawCalls;

    public int Triangles;

    /// <summary>The share of the window's resolution the 3D view was drawn at (1 when not scaled); not summed.</summary>
    public float RenderScale;

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Adds one frame's costs, draw calls and triangles included, to this sum.</summary>
    public void Add(in FrameCosts frame)
    {
        Physics += frame.Physics;
        Scripts += frame.Scripts;
        Ui += frame.Ui;
        Draw3D += frame.Draw3D;
        Present += frame.Present;
        Audio += frame.Audio;
        Total += frame.Total;
        DrawCalls += frame.DrawCalls;
        Triangles += frame.Triangles;
    }
}

/// <summary>
/// Steers the window's frames from outside the game (the race benchmark): it writes input before
/// each frame and reads what each frame cost after it is presented.
/// </summary>
public interface IFrameDriver
{
    /// <summary>After the window's input is polled, before the engine frame.</summary>
    void BeforeFrame(Engine.GameEngine engine);

    /// <summary>After the frame is presented; false ends the run.</summary>
    bool AfterFrame(Engine.GameEngine engine, in FrameCosts costs);
}

/// <summary>
/// What the window holds for the scenes it shows: the scenes still alive after the collection at
/// the last scene switch (the active one, and any that something still holds), renderers it
/// knows, uploaded meshes, static batches, materials, particle stores, sound voices and named
/// textures, and what the named textures and the font atlases take where they are stored (MB).
/// A scene that went should leave none of its own behind.
/// </summary>
public readonly record struct HeldResources(int Scenes, int Renderers, int Meshes, int Batches, int Materials, int ParticleStores, int Voices, int Textures, double TextureMb);
