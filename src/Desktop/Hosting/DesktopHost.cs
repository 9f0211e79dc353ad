using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RampRivals.Desktop.Audio;
using RampRivals.Desktop.Benchmark;
using RampRivals.Desktop.Input;
using RampRivals.Desktop.Overlays;
using RampRivals.Desktop.Rendering;
using RampRivals.Desktop.UI;
using RampRivals.Engine;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Input;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Game;
using RampRivals.Game.Store;

namespace RampRivals.Desktop.Hosting;

/// <summary>
/// The window: runs the engine's frame loop at the display's pace and, around each frame, polls
/// input, lets overlays and then the UI take the pointer, draws the 3D view, the UI and the
/// overlays, plays audio and takes screenshots. Esc belongs to the game (pause, back), never to
/// the window; the close button and <see cref="GameEngine.Quit"/> end the loop.
/// </summary>
public sealed class DesktopHost
{
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;

    /// <summary>Share of the asked-for segments round meshes get on software GL or at low quality.</summary>
    public const float SoftwareRoundDetail = 0.5f;

    /// <summary>
    /// The frame work time the automatic 3D resolution holds on a software rasteriser when frames
    /// are not capped: the swap comes on top, and the whole frame stays under 4.17 ms (240 FPS).
    /// </summary>
    public const double UncappedFrameTargetMilliseconds = 3.3;

    /// <summary>With a frame cap, the share of each frame's time the automatic 3D resolution lets the work take.</summary>
    public const double CappedFrameTargetShare = 0.75;

    /// <summary>Frames between looks at the stored 3D resolution (the settings row changes it while the game runs).</summary>
    private const int RenderScalePollFrames = 30;

    private readonly GameEngine engine;
    private readonly DesktopOptions options;
    private readonly SceneScan scan = new();
    private readonly UiLayout layout = new();
    private readonly UiInteraction interaction = new();
    private readonly SwallowedInput swallowed = new();
    private readonly Stopwatch clock = new();
    private readonly FrameStatsOverlay statsOverlay = new();
    private volatile bool closeRequested;
    private bool firstSceneShown;

    private const int TexturesUploadedPerFrame = 3;

    /// <summary>How long the start-up notice stays: long enough to read a command off it.</summary>
    private const double StartupNoticeSeconds = 20;

    private TextureLibrary? textures;
    private SceneRenderer? renderer;
    private ParticleRenderer? particles;
    private FontSet? fonts;
    private UiRenderer? ui;
    private DesktopAudio? audio;
    private InputPoller? poller;
    private X11Session? x11;
    private NoticeOverlay? noticeOverlay;
    private DesktopHapticsBridge? haptics;
    private RampRivals.Engine.Scenes.Scene? shownScene;
    private readonly List<WeakReference<RampRivals.Engine.Scenes.Scene>> shownScenes = new();
    private int liveScenes;
    private bool uploadingTextures = true;
    private bool software;
    private bool msaa;
    private FrameCosts costs;
    private long frameStarted;
    private int capFps;
    private string? storedScaleText;
    private RenderScaleController? scaleController;
    private float renderScale = 1f;
    private RenderTexture2D sceneTarget;
    /// <summary>The plain copy for the scaled view; null until the first scaled frame, and where it did not build.</summary>
    private Shader? copyShader;
    private bool copyShaderTried;
    private bool hasSceneTarget;

    public DesktopHost(GameEngine engine, DesktopOptions options)
    {
        this.engine = engine;
        this.options = options;
    }

    /// <summary>Drawn after the UI, lowest order first; ads plug in here.</summary>
    public List<IOverlay> Overlays { get; } = new();

    /// <summary>
    /// Asks the window to close after the frame in progress, exactly as the close button does.
    /// Safe from any thread (the app's signal handlers call it).
    /// </summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Where the UI font is looked for; defaults to assets/fonts beside the program.</summary>
    public string FontFolder { get; set; } = FindFontFolder();

    /// <summary>What the last finished frame cost.</summary>
    public FrameCosts LastCosts { get; private set; }

    private bool Uncapped => options.BenchmarkFrames > 0 || (options.Driver != null && !options.DriverKeepsPacing);

    /// <summary>Opens the window, runs until asked to stop and returns the process exit code.</summary>
    public int Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var forcedQuality = options.QualityLevel ?? DesktopOptions.QualityFromEnvironment();
        if (forcedQuality is { } level)
        {
            // An explicit choice outlasts the game's own memory rule at start-up.
            engine.Quality.Pin(level);
        }

        var flags = ConfigFlags.ResizableWindow;
        if (!Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // MSAA is chosen when the window opens (a later quality change applies on the next start),
        // and only a GPU gets it: a software rasteriser pays for every sample on the CPU. The
        // renderer is only known once a context exists, so a window that may want MSAA opens
        // hidden first and is opened again with it when the renderer turns out to be a GPU.
        bool wantMsaa = engine.Quality.Level == QualitySettings.High;

        // Read by a software rasteriser when the context is made; a graphics card's driver ignores it.
        var rasterThreads = RasterThreads.Apply(options.RasterThreads);
        Raylib.SetConfigFlags(wantMsaa ? flags | ConfigFlags.HiddenWindow : flags);
        Raylib.InitWindow(options.Width, options.Height, "RampRivals");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }

        var rendererName = GlRenderer.Query();
        software = GlRenderer.IsSoftware(rendererName);
        if (software)
        {
            engine.Log.Info(RasterThreads.Describe(rasterThreads));
        }

        if (wantMsaa && !software)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            msaa = true;
            Raylib.InitWindow(options.Width, options.Height, "RampRivals");
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
                return 3;
            }
        }
        else if (wantMsaa)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            engine.Log.Info($"OpenGL renders in software ({rendererName}): anti-aliasing is off and round shapes are built with fewer segments.");
        }

        // Triangles are dear on the CPU and at low quality; scenes are built after this, in the loop.
        MeshFactory.RoundDetail = software || engine.Quality.Level == QualitySettings.Low ? SoftwareRoundDetail : 1f;

        try
        {
            Setup();
            return Loop();
        }
        finally
        {
            Teardown();
        }
    }

    /// <summary>How long the player waited for the first picture: process start to the first drawn frame of a scene.</summary>
    private void LogColdStart()
    {
        using var process = Process.GetCurrentProcess();
        double milliseconds = (DateTime.Now - process.StartTime).TotalMilliseconds;
        engine.Log.Info($"First frame of '{engine.Scenes.ActiveSceneName}' on screen {milliseconds:F0} ms after the process started.");
    }

    private static string FindFontFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(candidate, "DejaVuSans.ttf")))
            {
                return candidate;
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    }

    /// <summary>
    /// Loading leaves garbage behind (a scene's building, painted pixels, synthesized sounds):
    /// a compacting collection right after a scene comes up, or the last painted texture went
    /// up, hands that memory back to the system, so a race runs on a smaller process. One pause
    /// in a frame that already carries the scene switch.
    /// </summary>
    private static void ReleaseLoadingGarbage() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private unsafe void Setup()
    {
        // Bound now rather than on first use, which allocates on this thread in the middle of play.
        NativeBindings.BindAll(typeof(Raylib));
        NativeBindings.BindAll(typeof(Rlgl));
        GlRenderer.Bind();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        Raylib.SetSaveFileDataCallback(&SaveFile);
        WindowIcon.Apply();
        if (!Uncapped)
        {
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            capFps = Math.Clamp(refresh > 0 ? refresh : 60, 30, 240);
            Raylib.SetTargetFPS(capFps);
        }

        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        textures = new TextureLibrary(engine.Log, blendMipLevels: !software);
        textures.Preload();
        renderer = new SceneRenderer(engine.Log, textures) { FlushAfterStatic = software };
        renderer.Load();
        particles = new ParticleRenderer(textures);
        fonts = new FontSet();
        fonts.Load(FontFolder, engine.Log);
        ui = new UiRenderer(new UiPainter(fonts, textures));
        x11 = X11Session.TryOpen(engine.Log);
        poller = new InputPoller(engine.Log, x11);
        noticeOverlay = new NoticeOverlay(() => engine.Time.RealtimeSinceStartup);
        Overlays.Add(noticeOverlay);
        Overlays.Add(statsOverlay);
        audio = new DesktopAudio(engine.Log);
        audio.Start();
        haptics = DesktopHapticsBridge.Attach(engine, () => poller?.Gamepad ?? -1);
        interaction.OnHandlerError = error => engine.Log.Error($"A UI handler failed: {error}");
        engine.Scenes.SceneUnloading += ReleaseScene;
        if (options.Driver is RaceBenchmark race)
        {
            race.Held = () =>
            {
                // Counted when the line is written, after a full collection: a scene that
                // something held only for a moment at the switch (a busy machine's late frame)
                // is not reported as kept.
                ReleaseLoadingGarbage();
                shownScenes.RemoveAll(static shown => !shown.TryGetTarget(out _));
                liveScenes = shownScenes.Count;
                return Held;
            };
        }
        engine.Quality.Changed += (level, _) =>
        {
            // Scenes built from now on take the new detail; anti-aliasing is fixed with the window.
            MeshFactory.RoundDetail = software || level == QualitySettings.Low ? SoftwareRoundDetail : 1f;
            engine.Log.Info("Graphics quality changed; anti-aliasing follows on the next start.");
        };

        // Fonts and sounds are made: what making them left behind goes before the first scene is built on top.
        ReleaseLoadingGarbage();
    }

    /// <summary>
    /// Whether the active scene is another one than last frame's: a new scene, or the same one
    /// built again (the next level of a theme), so by reference and not by name. Apart from the
    /// loop, so no slot of the loop's own keeps the old scene alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool SceneSwitched()
    {
        var active = engine.Scenes.ActiveScene;
        if (ReferenceEquals(active, shownScene))
        {
            return false;
        }

        shownScene = active;
        return true;
    }

    /// <summary>
    /// Notes the scene just shown and counts the scenes shown so far that a full collection has
    /// not freed: the active one, plus any that something still holds on to.
    /// </summary>
    private void CountLiveScenes()
    {
        shownScenes.RemoveAll(static shown => !shown.TryGetTarget(out _));
        if (shownScene != null)
        {
            shownScenes.Add(new WeakReference<RampRivals.Engine.Scenes.Scene>(shownScene));
        }

        liveScenes = shownScenes.Count;
    }

    /// <summary>What the window holds for the scenes it shows (graphics, particles, sound).</summary>
    public HeldResources Held
    {
        get
        {
            var (renderers, meshes, batches, materials) = renderer?.Held ?? default;
            long textureBytes = (textures?.StoredBytes ?? 0) + (fonts?.StoredBytes ?? 0);
            return new HeldResources(liveScenes, renderers, meshes, batches, materials, particles?.Held ?? 0, audio?.Voices ?? 0, textures?.Count ?? 0, textureBytes / 1048576.0);
        }
    }

    /// <summary>A scene is going: what was made to draw it and play its sounds goes with it, before the next scene makes its own.</summary>
    private void ReleaseScene(RampRivals.Engine.Scenes.Scene scene)
    {
        renderer?.Release(scene);
        particles?.Release(scene);
        audio?.Release(scene);
    }

    private int Loop()
    {
        clock.Start();
        double last = 0;
        double elapsed = 0;
        int measured = 0;
        long allocatedAtStart = 0;
        double measureStart = 0;
        int totalFrames = 0;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !closeRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            double delta = totalFrames == 0 ? 0 : options.FixedFrameSeconds ?? (now - last);
            last = now;
            totalFrames++;
            if (options.BenchmarkFrames > 0 && totalFrames == options.BenchmarkWarmupFrames + 1)
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                measureStart = now;
            }

            var input = engine.Input;
            input.BeginFrame();
            poller!.Poll(input);
            if (x11 is { WindowLost: true })
            {
                engine.Log.Info("The window was closed from outside; the game closes as on a normal close.");
                break;
            }

            options.Driver?.BeforeFrame(engine);
            if (totalFrames % RenderScalePollFrames == 1)
            {
                FollowRenderScaleChoice();
            }

            bool screenshotNow = WindowKeys(input);
            Frame(delta);
            if (SceneSwitched())
            {
                // After the frame, whose scan and layout hold the new scene: the frame's own stack
                // may still refer to the old one while it runs.
                interaction.Reset();
                ReleaseLoadingGarbage();
                CountLiveScenes();
            }

            if (options.FrameDelayMilliseconds > 0)
            {
                Thread.Sleep(options.FrameDelayMilliseconds);
            }

            elapsed += delta;
            bool exiting = options.ExitAfterSeconds is { } limit && elapsed >= limit;
            if (options.BenchmarkFrames > 0 && totalFrames > options.BenchmarkWarmupFrames)
            {
                measured++;
                if (measured >= options.BenchmarkFrames)
                {
                    double seconds = clock.Elapsed.TotalSeconds - measureStart;
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                    Console.WriteLine($"render benchmark: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {scan.Renderers.Count} mesh renderers, {layout.Nodes.Count} UI graphics, fog {(scan.Scene?.Render.Fog == true ? "on" : "off")}");
                    Console.WriteLine($"  frames {measured}, {measured / seconds:F1} fps, {seconds * 1000 / measured:F2} ms/frame, {bytes / (double)measured:F1} bytes allocated/frame, {renderer!.DrawCalls} mesh draw calls/frame ({renderer.BatchedRenderers} renderers batched, {renderer.VisibleBatchCount} of {renderer.BatchCount} batches in view), anti-aliasing {(msaa ? "4x" : "off")}");
                    exiting = true;
                }
            }

            if (exiting && options.ScreenshotPath != null)
            {
                // What the pictured frame cost, for comparing builds at the same fixed camera.
                engine.Log.Info($"Pictured frame: {renderer!.DrawCalls} mesh draw calls, {renderer.Triangles} triangles ({renderer.FarFormBatches} far batches drawn coarser, {renderer.FarSkippedBatches} left out).");
                if (!SaveScreenshot(options.ScreenshotPath))
                {
                    Raylib.EndDrawing();
                    return 4;
                }
            }
            else if (screenshotNow)
            {
                var folder = PicturesFolder.Resolve();
                var picture = Path.GetFullPath(Path.Combine(folder, PicturesFolder.FileName(DateTime.Now)));
                noticeOverlay!.Show(SaveScreenshot(picture) ? $"Screenshot saved to {picture}" : $"Could not save the screenshot to {picture}");
            }

            HideF12FromLibrary();

            // The wait for the finished picture counts as presenting, as it does where the swap waits for it.
            long presenting = Stopwatch.GetTimestamp();
            if (scaleController != null && frameStarted != 0 && GlRenderer.Finish())
            {
                // Everything up to the drawn picture, and none of the swap or the cap's wait.
                double work = FrameCosts.Milliseconds(Stopwatch.GetTimestamp() - frameStarted);
                if (scaleController.Update(work, clock.Elapsed.TotalSeconds))
                {
                    renderScale = scaleController.Scale;
                }
            }

            Raylib.EndDrawing();

            // The textures painted while the first frames were shown go up a few at a time.
            if (uploadingTextures && !textures!.UploadPainted(TexturesUploadedPerFrame))
            {
                uploadingTextures = false;
                ReleaseLoadingGarbage();
            }
            long ended = Stopwatch.GetTimestamp();
            costs.Present = ended - presenting;
            costs.Total = frameStarted == 0 ? ended - presenting : ended - frameStarted;
            frameStarted = ended;
            LastCosts = costs;
            statsOverlay.Record(costs, engine.Time.RealtimeSinceStartup);
            if (options.Driver != null && !options.Driver.AfterFrame(engine, costs))
            {
                exiting = true;
            }
            // By its name: a scene read into this loop's own slot might be kept alive by it.
            if (!firstSceneShown && engine.Scenes.ActiveSceneName.Length > 0)
            {
                firstSceneShown = true;
                LogColdStart();
                if (options.StartupNotice != null)
                {
                    noticeOverlay!.Show(options.StartupNotice, StartupNoticeSeconds);
                }
            }

            if (exiting)
            {
                break;
            }
        }

        // Closing the window is quitting the game: listeners (the app-quit analytics event) hear it.
        engine.Quit();
        return 0;
    }

    /// <summary>Window-level keys: fullscreen toggles, F3 the frame-rate panel; returns whether F12 asked for a screenshot.</summary>
    private bool WindowKeys(InputState input)
    {
        if (input.GetKeyDown(Key.F3))
        {
            statsOverlay.Shown = !statsOverlay.Shown;
        }

        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        return input.GetKeyDown(Key.F12);
    }

    /// <summary>Only the game's own screenshot runs on F12: the window library's is kept from seeing the key.</summary>
    private static void HideF12FromLibrary() => InputPoller.HideF12FromLibrary();

    /// <summary>Input, the engine frame, then drawing; leaves the frame open for a screenshot.</summary>
    private void Frame(double delta)
    {
        var input = engine.Input;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool suspended = engine.IsSuspended?.Invoke() == true;
        swallowed.HideStillHeld(input);
        bool overlayTook = OverlaysTakeInput(input, screen);
        if (overlayTook || suspended)
        {
            // What an overlay answered (Esc closing an ad) or what was held under it must not
            // reach the game, or the overlay, as a fresh press later: keys stay hidden until let go.
            swallowed.SwallowHeld(input);
        }

        long began = Stopwatch.GetTimestamp();
        if (!suspended && !overlayTook)
        {
            scan.Run(engine);
            layout.Build(scan.Canvases, screen);
            interaction.Update(layout, input, (float)delta, Clipboard.Instance);
        }
        else
        {
            input.PointerOverUi = overlayTook || input.PointerOverUi;
        }

        long physicsBefore = PhysicsWorld.StepTicks;
        long engineStarted = Stopwatch.GetTimestamp();
        costs.Ui = engineStarted - began;
        engine.RunFrame(delta);
        long engineEnded = Stopwatch.GetTimestamp();
        costs.Physics = PhysicsWorld.StepTicks - physicsBefore;
        costs.Scripts = engineEnded - engineStarted - costs.Physics;
        scan.Run(engine);
        layout.Build(scan.Canvases, screen);
        Raylib.BeginDrawing();
        ui!.Painter.BeginFrame();
        long drawStarted = Stopwatch.GetTimestamp();
        costs.Ui += drawStarted - engineEnded;
        costs.DrawCalls = 0;
        costs.Triangles = 0;
        costs.RenderScale = renderScale;
        var camera = scan.ActiveCamera();
        if (camera != null)
        {
            haptics?.Update((float)delta, renderer!);
            bool scaled = renderScale < 1f;
            var view = scaled ? BeginScaledView(screen) : screen;
            renderer!.Draw(scan, camera, view, engine.Quality.Level);
            if (RampRivals.Game.Race.RacePreferences.Of(engine).Options.ScreenEffects)
            {
                particles!.Draw(scan.Particles, renderer.View, (float)delta, engine.Time.Time, engine.Quality.Level);
            }
            renderer.EndView();
            if (software)
            {
                GlRenderer.Flush();
            }

            if (scaled)
            {
                EndScaledView(screen);
            }

            costs.DrawCalls = renderer.DrawCalls;
            costs.Triangles = renderer.Triangles;
        }
        else
        {
            Raylib.ClearBackground(new Raylib_cs.Color(18, 22, 32, 255));
        }

        long uiStarted = Stopwatch.GetTimestamp();
        costs.Draw3D = uiStarted - drawStarted;
        ui!.Draw(layout, engine.Time.RealtimeSinceStartup);
        for (int i = 0; i < Overlays.Count; i++)
        {
            if (Overlays[i].IsVisible)
            {
                Overlays[i].Draw(ui.Painter, screen, engine.Time.RealtimeSinceStartup);
            }
        }

        long audioStarted = Stopwatch.GetTimestamp();
        costs.Ui += audioStarted - uiStarted;
        audio!.Update(scan.AudioSources, (float)delta, suspended);
        costs.Audio = Stopwatch.GetTimestamp() - audioStarted;
    }

    /// <summary>
    /// Applies the 3D resolution asked for: this run's from the command line, else the stored one.
    /// Auto is the window's own resolution on a graphics card and in a screenshot run (so its
    /// picture repeats); on a software rasteriser it follows the frames' cost.
    /// </summary>
    private void FollowRenderScaleChoice()
    {
        RenderScaleChoice choice;
        if (options.RenderScale is { } asked)
        {
            if (storedScaleText != null)
            {
                return;
            }

            storedScaleText = asked.Text;
            choice = asked;
        }
        else
        {
            var text = StoreKeys.RenderScale.Read(engine.Store);
            if (ReferenceEquals(text, storedScaleText) || (storedScaleText != null && string.Equals(text, storedScaleText, StringComparison.Ordinal)))
            {
                return;
            }

            storedScaleText = text;
            choice = RenderScaleChoice.Read(engine.Store, engine.Log.Warning);
        }

        if (choice.Fixed is { } scale)
        {
            scaleController = null;
            renderScale = scale;
            engine.Log.Info($"The 3D view is drawn at {choice.Caption} of the window's resolution.");
        }
        else if (software && options.FixedFrameSeconds == null)
        {
            double target = Uncapped || capFps <= 0 ? UncappedFrameTargetMilliseconds : CappedFrameTargetShare * 1000.0 / capFps;
            scaleController ??= new RenderScaleController(RenderScaleChoice.Steps, target);
            scaleController.TargetMilliseconds = target;
            scaleController.Reset(0, clock.Elapsed.TotalSeconds);
            renderScale = scaleController.Scale;
            engine.Log.Info($"The 3D resolution follows the frame time on the software rasteriser: {RenderScaleChoice.Steps[^1]:P0} to 100 % of the window's, to keep a frame's work under {target:F1} ms.");
        }
        else
        {
            scaleController = null;
            renderScale = 1f;
        }
    }

    /// <summary>Starts drawing the 3D view into the scaled target (made again when the window's size or the scale changed); returns its size.</summary>
    private Vector2 BeginScaledView(Vector2 screen)
    {
        int width = Math.Max(1, (int)MathF.Round(screen.X * renderScale));
        int height = Math.Max(1, (int)MathF.Round(screen.Y * renderScale));
        if (!hasSceneTarget || sceneTarget.Texture.Width != width || sceneTarget.Texture.Height != height)
        {
            ReleaseSceneTarget();
            sceneTarget = Raylib.LoadRenderTexture(width, height);
            hasSceneTarget = true;
            if (!copyShaderTried)
            {
                // Where it does not build, raylib hands back its default one: the same picture.
                var shader = Raylib.LoadShaderFromMemory(null, Shaders.CopyFragment);
                copyShader = shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
                copyShaderTried = true;
            }

            // No mipmaps: the target is only ever drawn up to the window.
            Raylib.SetTextureFilter(sceneTarget.Texture, UpscaleFilter.For((int)screen.X, (int)screen.Y, width, height));
        }

        Raylib.BeginTextureMode(sceneTarget);
        return new Vector2(width, height);
    }

    /// <summary>Draws the scaled 3D view up over the whole window, replacing what was there (no blending: the view is opaque).</summary>
    private void EndScaledView(Vector2 screen)
    {
        Raylib.EndTextureMode();
        var texture = sceneTarget.Texture;

        // A render target's rows are stored bottom up: the source rectangle flips it.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (copyShader is { } copy)
        {
            Raylib.BeginShaderMode(copy);
        }

        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (copyShader != null)
        {
            Raylib.EndShaderMode();
        }

        Rlgl.EnableColorBlend();
    }

    private void ReleaseSceneTarget()
    {
        if (hasSceneTarget)
        {
            Raylib.UnloadRenderTexture(sceneTarget);
            hasSceneTarget = false;
        }
    }

    private bool OverlaysTakeInput(InputState input, Vector2 screen)
    {
        if (Overlays.Count == 0)
        {
            return false;
        }

        Overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        for (int i = Overlays.Count - 1; i >= 0; i--)
        {
            var overlay = Overlays[i];
            if (overlay.IsVisible && overlay.HitTest(input.PointerPosition, screen))
            {
                overlay.HandleInput(input, screen);
                return true;
            }
        }

        return false;
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                // Like everything else the game writes: new folders owner-only, existing ones as they are.
                Files.CreateMissingPrivateDirectories(folder);
            }

            // raylib queues 2D drawing and only submits it when its batch fills or the frame ends;
            // read the screen before submitting and a light UI (a race HUD) is missing from the picture.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool saved = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!saved)
            {
                Console.Error.WriteLine($"Could not write the screenshot to {full}.");
                return false;
            }

            Files.MakePrivate(full);

            engine.Log.Info($"Screenshot saved to {full}");
            Console.WriteLine($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Could not write the screenshot to {path}: {error.Message}");
            return false;
        }
    }

    private void Teardown()
    {
        try
        {
            engine.Shutdown();
        }
        catch (Exception error)
        {
            engine.Log.Error($"Shutting down failed: {error.Message}");
        }

        audio?.Dispose();
        ReleaseSceneTarget();
        if (copyShader is { } loaded)
        {
            Raylib.UnloadShader(loaded);
            copyShader = null;
        }

        ui?.Painter.Dispose();
        ui = null;
        fonts?.Dispose();
        renderer?.Dispose();
        textures?.Dispose();
        Raylib.CloseWindow();
        x11?.Dispose();
    }

    /// <summary>
    /// raylib saves files through this hook. Its own F12 handler writes "screenshotNNN.png" into the
    /// working folder; we drop those (our F12 writes to the pictures folder) and write everything else.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe CBool SaveFile(sbyte* fileName, void* data, int dataSize)
    {
        try
        {
            var path = Marshal.PtrToStringUTF8((nint)fileName) ?? string.Empty;
            var name = Path.GetFileName(path);
            if (name.StartsWith("screenshot", StringComparison.Ordinal) && name.Length == "screenshot000.png".Length && name.EndsWith(".png", StringComparison.Ordinal))
            {
                return true;
            }

            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
            stream.Write(new ReadOnlySpan<byte>(data, dataSize));
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
