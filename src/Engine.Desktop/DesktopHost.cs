using System.Diagnostics;
using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Diagnostics;
using Engine.Desktop.Drawing;
using Engine.Desktop.Rendering;
using Engine.Hosting;
using Engine.Scenes;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs an engine in a native window: each frame it polls the input into the runtime's input state,
/// steps the logic with the real elapsed time (the step dispatches that input), then draws (sky, the 3D pass of every drawer, the 2D pass of every drawer).
/// Add drawers of your own to <see cref="Drawers"/> before <see cref="Run"/>.
/// </summary>
public sealed class DesktopHost
{
    private readonly EngineRuntime runtime;
    private readonly DesktopHostOptions options;
    private readonly InputMapper input = new(new RaylibInputSource());
    private readonly SceneRenderer sceneRenderer = new();
    private readonly FrameTimeOverlay overlay = new();
    private readonly PausableStepper stepper = new();
    private IDesktopDrawer[] ordered = [];
    private DisplayFollower? display;
    private long allocationMark;

    public DesktopHost(EngineRuntime runtime, DesktopHostOptions? options = null)
    {
        this.runtime = runtime;
        this.options = options ?? new DesktopHostOptions();
        if (this.options.Frames < 0) throw new ArgumentOutOfRangeException(nameof(options), "The frame count cannot be negative.");
        overlay.Visible = this.options.ShowOverlay;
        Drawers.Add(sceneRenderer);
        Drawers.Add(new BlobShadows());
        Drawers.Add(overlay);
        Drawers.Add(new NoticeOverlay());
    }

    /// <summary>Everything drawn each frame, in <see cref="IDesktopDrawer.Order"/>; the scene, shadows and overlay are already in.</summary>
    public List<IDesktopDrawer> Drawers { get; } = new();

    public FrameStats Stats { get; } = new();

    /// <summary>Per-pass means of the run; passes are timed to the GPU's finish only when <see cref="DesktopHostOptions.Profile"/> is on.</summary>
    public FrameProfile Profile { get; } = new();

    public DesktopAudio Audio { get; } = new();

    /// <summary>Whether the window was fullscreen when the run ended (F11 may have changed it), for the settings.</summary>
    public bool EndedFullscreen => display?.EndedFullscreen ?? options.Fullscreen;

    /// <summary>
    /// Raised once the window, its GL context and the shared resources exist, before the first frame:
    /// the place for setup that needs the window (loading fonts for the UI layout's text measures, say).
    /// </summary>
    public event Action<DesktopFrame>? WindowOpened;

    /// <summary>
    /// Raised once the window shows its splash (<see cref="DesktopHostOptions.Splash"/>), or once it is open
    /// when there is none, before anything else is set up: the place for the work the first screen needs
    /// but the window does not (registering the game's scenes), so it happens behind the splash.
    /// </summary>
    public event Action? SplashShown;

    /// <summary>Set to a PNG path to save the splash as it is presented (window tests).</summary>
    public const string SplashScreenshotVariable = "IRONPALM_SPLASH_SCREENSHOT";

    /// <summary>
    /// Opens the window and runs until it closes, the game quits or the frame count is reached.
    /// Check <see cref="Window.MissingDisplayReason"/> first: without a display this cannot work.
    /// </summary>
    public void Run()
    {
        string? noDisplay = Window.MissingDisplayReason();
        if (noDisplay != null) throw new InvalidOperationException(noDisplay);

        StartupProfile? startup = options.Startup;
        bool vsync = !options.Uncapped && options.VSync;
        int frameCap = options.Uncapped ? 0 : options.FrameCap;
        Window.Open(options.Width, options.Height, vsync, frameCap, options.Fullscreen, options.FitToMonitor);
        display = new DisplayFollower(new NativeWindowControl(), vsync, frameCap, fixedRate: options.Uncapped);
        if (GlfwMouseButtons.Install() is string noButtonEvents)
            runtime.Log.Message($"Input: clicks are read once a frame ({noButtonEvents}); a click shorter than a frame may be missed.");
        startup?.Mark("window and GL context");
        LitShader? shader = null;
        MeshCache? meshes = null;
        UiFont? font = null;
        try
        {
            font = UiFont.Load();
            startup?.Mark("UI font");
            if (options.Splash is SplashLook splash)
            {
                SplashScreen.Present(splash, font, Environment.GetEnvironmentVariable(SplashScreenshotVariable));
                Window.SetFrameCap(frameCap);
                startup?.MarkSplash();
            }
            StartWithoutCollection.Enter();
            startup?.Mark("garbage collector held off until the first frame");
            SplashShown?.Invoke();
            Audio.Open(runtime.Log);
            if (Audio.Ready) AudioService.Of(runtime).UseOutput(new RaylibAudioOutput());
            startup?.Mark("audio device");
            shader = new LitShader();
            startup?.Mark("shaders");
            meshes = new MeshCache();
            startup?.Mark("meshes");
            var frame = new DesktopFrame(runtime, shader, meshes, font)
            {
                Width = Raylib.GetScreenWidth(),
                Height = Raylib.GetScreenHeight(),
            };
            WindowOpened?.Invoke(frame);
            if (DrawRecorder.FromEnvironment(frame.Width, frame.Height) is DrawRecorder recorder) Drawers.Add(recorder);
            startup?.Mark("window-opened handlers");
            Loop(frame);
        }
        finally
        {
            StartWithoutCollection.Leave();
            foreach (IDesktopDrawer drawer in Drawers)
                if (drawer is IDisposable disposable) disposable.Dispose();
            font?.Dispose();
            meshes?.Dispose();
            shader?.Dispose();
            if (Audio.Ready) AudioService.Of(runtime).UseOutput(new SilentAudioOutput());
            Audio.Dispose();
            GlfwMouseButtons.Uninstall();
            Window.Close();
        }
    }

    private void Loop(DesktopFrame frame)
    {
        int frames = 0, presented = 0;
        bool shotTaken = false;
        PresentationHold hold = runtime.Service<PresentationHold>();
        long previous = Stopwatch.GetTimestamp();
        Profile.Start();
        while (!Window.CloseRequested && !runtime.QuitRequested && (options.Frames == null || frames < options.Frames))
        {
            long begin = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            allocationMark = allocatedBefore;
            float realDelta = (float)Stopwatch.GetElapsedTime(previous, begin).TotalSeconds;
            previous = begin;
            // The first frame has no previous one; give it a nominal frame so nothing sees a zero delta.
            if (frames == 0 || options.FixedStep) realDelta = 1f / 60f;

            input.Poll(runtime.Input);
            bool focused = Raylib.IsWindowFocused();
            // The window losing focus is the desktop's "app went to the background".
            runtime.Service<ApplicationFocus>().Report(paused: !focused);
            if (runtime.Input.GetKeyDown(Engine.Input.Key.F3)) overlay.Visible = !overlay.Visible;
            display!.Follow(runtime.Service<DisplayRequests>(), runtime.Input.GetKeyDown(Engine.Input.Key.F11));
            // The runtime pauses the frame itself; paused frames step only the UI and are left out of the logic figures.
            bool played = stepper.Advance(runtime, realDelta, focused);
            long logicBytes = AllocatedSinceMark();
            if (played) Profile.AddPass(FramePass.Logic, runtime.LastLogicMilliseconds, logicBytes);
            if (presented == 0) options.Startup?.Mark(frames == 0 ? "first frame: input and logic" : $"frame {frames + 1}: input and logic");

            frames++;
            bool last = options.Frames == frames || runtime.QuitRequested;
            // Until the game's screen is ready (the first one, or the next level's) its frames are stepped
            // but not shown; the last frame of a run is always shown, so its screenshot is taken: the splash,
            // if that is still what the window shows.
            bool held = hold.HoldsBack();
            if (held && !last)
            {
                // Presenting is what reads the window's events; a held frame reads them itself.
                Raylib.PollInputEvents();
            }
            else if (held && presented == 0 && options.Splash is SplashLook splash)
            {
                SplashScreen.Present(splash, frame.Font, options.ScreenshotPath);
                shotTaken = true;
            }
            else
            {
                DrawFrame(frame, realDelta, last ? options.ScreenshotPath : null);
                shotTaken |= last;
                presented++;
                hold.MarkFirstFrameShown();
                if (presented == 1)
                {
                    options.Startup?.MarkFirstFrame();
                    StartWithoutCollection.Leave();
                }
                else if (presented <= StartupProfile.FramesTimed) options.Startup?.MarkFramePresented(presented);
            }

            double frameMs = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Stats.Add(frameMs, runtime.LastLogicMilliseconds, allocated);
            Profile.EndFrame(frame.Counters);
            overlay.Record(frameMs, runtime.LastLogicMilliseconds, frame.Counters);
        }
        // A quit asked from outside (a signal, the window closed) can land after the frame's last check:
        // the picture asked for is still taken, of what the window shows.
        if (!shotTaken && options.ScreenshotPath != null)
        {
            if (presented == 0 && hold.Held && options.Splash is SplashLook splash) SplashScreen.Present(splash, frame.Font, options.ScreenshotPath);
            else DrawFrame(frame, 0f, options.ScreenshotPath);
        }
        Profile.Stop();
    }

    private void DrawFrame(DesktopFrame frame, float realDelta, string? screenshotPath)
    {
        frame.Width = Raylib.GetScreenWidth();
        frame.Height = Raylib.GetScreenHeight();
        frame.DeltaSeconds = realDelta;
        // Gathering the frame's renderables counts towards the scene pass.
        long mark = Stopwatch.GetTimestamp();
        frame.Begin();
        if (ordered.Length != Drawers.Count) ordered = SortedDrawers();

        Raylib.BeginDrawing();
        Engine.Rendering.Camera? camera = frame.Camera;
        // A level's own sky wins over the camera's background, so one camera rig serves every place.
        Engine.Rendering.Color sky = frame.Look.BackgroundColor ?? camera?.BackgroundColor ?? new Engine.Rendering.Color(0.55f, 0.72f, 0.9f);
        SkyBackground.Draw(sky, frame.Look, camera, frame.Width, frame.Height);
        if (camera != null) mark = Draw3D(frame, ordered, mark);
        // Everything drawn in window pixels is UI (canvases, overlay), whichever drawer draws it.
        for (int i = 0; i < ordered.Length; i++) ordered[i].Draw2D(frame);
        mark = EndPass(FramePass.Ui, mark);
        if (screenshotPath != null) Screenshot.Save(screenshotPath);
        Raylib.EndDrawing();
        Profile.AddPass(FramePass.EndOfFrame, Stopwatch.GetElapsedTime(mark).TotalMilliseconds, AllocatedSinceMark());
    }

    private IDesktopDrawer[] SortedDrawers()
    {
        var sorted = Drawers.ToArray();
        // Stable, so drawers of the same order keep the order they were added in; an insertion sort, as
        // there are a handful (a sort by pairs of keys is code compiled at run time on first use).
        for (int i = 1; i < sorted.Length; i++)
        {
            IDesktopDrawer drawer = sorted[i];
            int at = i;
            for (; at > 0 && sorted[at - 1].Order > drawer.Order; at--) sorted[at] = sorted[at - 1];
            sorted[at] = drawer;
        }
        return sorted;
    }

    private long Draw3D(DesktopFrame frame, IDesktopDrawer[] drawers, long mark)
    {
        Engine.Rendering.Camera camera = frame.Camera!;
        frame.View = camera.ViewMatrix;
        frame.Projection = GlMatrices.Projection(camera, frame.Aspect);
        frame.CameraPosition = camera.Transform.Position;

        // BeginMode3D pushes the projection and readies depth; the matrices are then replaced by ours.
        Raylib.BeginMode3D(new Camera3D(frame.CameraPosition, frame.CameraPosition + camera.Transform.Forward,
            camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(frame.Projection));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(frame.View));
        Rlgl.SetCullFace(GlMatrices.CullFrontFaces);
        try
        {
            for (int i = 0; i < drawers.Length; i++)
            {
                drawers[i].Draw3D(frame);
                mark = EndPass(FrameProfile.PassOf(drawers[i].Order), mark);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(GlMatrices.CullBackFaces);
            Raylib.EndMode3D();
        }
        return mark;
    }

    // Charges the time since mark to a pass; when profiling, first waits for the GPU to finish the pass.
    private long EndPass(FramePass pass, long mark)
    {
        if (options.Profile)
        {
            Rlgl.DrawRenderBatchActive();
            GpuSync.Finish();
        }
        long now = Stopwatch.GetTimestamp();
        Profile.AddPass(pass, Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds, AllocatedSinceMark());
        return now;
    }

    private long AllocatedSinceMark()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - allocationMark;
        allocationMark = now;
        return bytes;
    }
}
