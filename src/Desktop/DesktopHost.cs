using System.Diagnostics;
using System.Runtime.InteropServices;
using IronHaul.Desktop.Audio;
using IronHaul.Desktop.Input;
using IronHaul.Desktop.Interface;
using IronHaul.Desktop.Rendering;
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop;

/// <summary>
/// The executable's main loop. Each frame: the window's input goes into the runtime, the runtime runs one
/// frame, then the cameras draw the world and the canvases draw over it, and the sound back end follows the
/// audio sources. The run ends when the window closes, the game quits, or a --frames/--seconds limit is reached;
/// the runtime is then released, which saves the player's preferences.
/// </summary>
internal static class DesktopHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Frames per second when the game asks for none, or for the display's rate and the monitor gives none.</summary>
    public const int DefaultFrameRate = 60;

    public const string SceneShownLine = "Scene shown:";

    public static int Run(LaunchOptions options)
    {
        var startup = new StartupTimes();
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"IronHaul {BuildVersion.Current}");
            return 0;
        }
        if (options.WriteIcons is { } iconFolder) return WriteIcons(iconFolder);
        if (!options.Headless && !options.CheckLevels && DisplayProbe.WhyNoDisplay() is { } why)
        {
            // Before the log and the runtime: the whole answer is this one line.
            Console.Error.WriteLine($"IronHaul cannot start: {why}. Run it on a desktop, or with --headless to play without a window.");
            return ExitCodes.WindowFailed;
        }
        // Scripted runs are tried headless and replayed in the window, so both get the same seed and time step.
        var replayable = options.Headless || options.Inputs.Count > 0;
        var runtime = new Runtime(headless: options.Headless, seed: replayable ? 0 : Environment.TickCount);
        if (replayable) runtime.TimeProvider = new FrameWallClock(runtime, TimeProvider.System.GetUtcNow());
        Stream? instanceLock = null;
        var marked = false;
        var crashed = false;
        try
        {
            if (StartLog(runtime, mustWrite: !options.CheckLevels) is { } refused) return refused;
            startup.Mark("log");
            // Two games on one data folder would each save over the other's progress: the second one stops.
            if (!options.CheckLevels && (instanceLock = TakeInstanceLock(runtime.DataFolder)) is null)
                return Refuse($"IronHaul is already running with the data folder {runtime.DataFolder}; close it first", ExitCodes.AlreadyRunning);
            var lastRunCrashed = options.CheckLevels ? null : CrashReport.Begin(runtime.DataFolder, LogPath);
            marked = !options.CheckLevels;
            CrashReport.Install(runtime);
            if (options.Offline)
            {
                runtime.Network.Override = NetworkReachability.NotReachable;
                Log.Info("Offline run: the network reports itself unreachable, nothing is downloaded");
            }
            if (options.SettingsFile is { } file)
            {
                try { runtime.Settings = GameSettings.Load(file); }
                catch (SettingsException e)
                {
                    return Refuse(e.Message, ExitCodes.BadSettings);
                }
            }
            if (options.ContentFolder is { } folder)
            {
                try { runtime.SetService(new Game.ContentFolder(folder)); }
                catch (DirectoryNotFoundException e)
                {
                    return Refuse(e.Message, ExitCodes.BadCommandLine);
                }
            }
            if (options.CheckLevels) return GameHook.CheckLevels(runtime);
            var pacing = new WindowPacing(options.Uncapped ? 0 : DefaultFrameRate);
            var stop = StopOnSignal(runtime, pacing.Wake);
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop);
            var warmUp = options.Headless ? null : CodeWarmUp.StartForGame();
            int? Started(Action start)
            {
                try { start(); }
                catch (ArgumentException e)
                {
                    // The player reads the reason, not the name of the method's parameter.
                    var reason = e.ParamName is { } p ? e.Message.Replace($" (Parameter '{p}')", "", StringComparison.Ordinal) : e.Message;
                    return Refuse(reason, ExitCodes.BadCommandLine);
                }
                if (lastRunCrashed is not null) CrashReport.ShowInGame(runtime, LogPath);
                return null;
            }
            if (options.Headless) return Started(() => GameHook.Start(runtime, options)) ?? RunHeadless(runtime, options);
            // The game registers its content on a thread of its own while this one opens the window (which only this
            // thread may do): the two take about as long, and the first menu frame waits for both.
            GameHook.ApplyStoredScreen(runtime);
            var registering = Task.Factory.StartNew(() =>
                {
                    startup.Mark("set-up begun");
                    var first = GameHook.Start(runtime, options, storedScreenApplied: true);
                    startup.Mark("set-up");
                    return first;
                },
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            try { return RunWindow(runtime, options, warmUp, pacing, () => Started(() => Join(registering)), startup); }
            finally
            {
                // A window that never opened left the set-up running: it ends before the runtime is released.
                if (!registering.IsCompleted) ((IAsyncResult)registering).AsyncWaitHandle.WaitOne();
            }
        }
        catch (DocumentException e)
        {
            // The game's own files are damaged: nothing to play. The player's data has not been written.
            return Refuse(e.Message, ExitCodes.BadContent);
        }
        catch (Exception e)
        {
            // The host, the renderer or a game step threw: said, the progress saved below, the marker left.
            crashed = true;
            CrashReport.Report(e, "the main thread");
            return ExitCodes.Crashed;
        }
        finally
        {
            if (Runtime.HasCurrent && Runtime.Current == runtime) ReleaseAfter(runtime, crashed);
            if (marked && !crashed) CrashReport.End(runtime.DataFolder);
            Log.Close();
            instanceLock?.Dispose();
        }
    }

    /// <summary>Releases the runtime, which saves the player's progress; after a crash the release itself may fail on
    /// the state the crash left, and the save is then tried alone.</summary>
    private static void ReleaseAfter(Runtime runtime, bool crashed)
    {
        if (!crashed)
        {
            runtime.Release();
            return;
        }
        try { runtime.Release(); }
        catch (Exception e)
        {
            Log.Error($"Closing down after the crash failed ({e.GetType().Name}: {e.Message}); saving the progress alone");
            try { runtime.Prefs.SaveIfDirty(immediate: true); }
            catch (Exception saveFailed) { Log.Error($"The progress could not be saved: {saveFailed.Message}"); }
        }
    }

    /// <summary>A terminal's Ctrl+C or the session's shutdown (SIGINT, SIGTERM) quits the way the game's own Quit
    /// does: the frame ends, the player's progress is saved, the exit code is 0. A second signal while that is
    /// under way ends the process at once, for a run that no longer answers.</summary>
    private static Action<PosixSignalContext> StopOnSignal(Runtime runtime, ManualResetEventSlim wake)
    {
        var asked = 0;
        return context =>
        {
            if (Interlocked.Exchange(ref asked, 1) != 0) return;
            context.Cancel = true;
            // The signal arrives on a thread of its own, outside the game's flow.
            using var scope = runtime.Enter();
            Log.Info($"{context.Signal} received: quitting");
            runtime.MainThread.Enqueue(() => runtime.Lifetime.Quit());
            // A minimised window sleeps between its few frames: the quit is taken at once, not at the next one.
            wake.Set();
        };
    }

    private static int WriteIcons(string folder)
    {
        try
        {
            foreach (var path in AppIcon.WriteAll(folder)) Console.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The icons cannot be written to \"{folder}\": {e.Message}");
            return ExitCodes.BadCommandLine;
        }
    }

    public const string InstanceLockName = "instance.lock";

    /// <summary>The lock this run holds on its data folder for its whole length, or null when another run has it.
    /// The operating system drops it when the holder dies, so a crash never locks the player out.</summary>
    private static Stream? TakeInstanceLock(string folder)
    {
        var path = Path.Combine(folder, InstanceLockName);
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            // A lock file that cannot be made is no reason to refuse the game.
            Log.Error($"{path} cannot be made ({e.Message}); a second run on this data folder is not stopped");
            return Stream.Null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>A start that cannot go on: one error line (stderr and the log file) naming file, field and problem, no stack trace.</summary>
    private static int Refuse(string message, int code)
    {
        Log.Error(message);
        return code;
    }

    /// <summary>From here on every line also goes to the rolling log file of the data folder. An exit code when there
    /// is no usable data folder (it cannot be made, or nothing can be written in it): nothing can be stored, so the run
    /// stops with one line saying why.</summary>
    private static int? StartLog(Runtime runtime, bool mustWrite)
    {
        string folder;
        try
        {
            folder = runtime.DataFolder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The data folder cannot be used ({e.Message}); set {DataFolder.OverrideVariable} to a folder that can be written");
            return ExitCodes.BadDataFolder;
        }
        // Before the log file, whose own failure would say less, and before the instance lock, which would read as
        // another run holding the folder.
        if (mustWrite && DataFolder.WhyNotWritable(folder) is { } why)
        {
            Log.Error($"The data folder {folder} cannot be written ({why}); set {DataFolder.OverrideVariable} to a folder that can be written");
            return ExitCodes.DataFolderNotWritable;
        }
        LogPath = Path.Combine(LogFolder(folder), Log.DefaultFileName);
        Log.Configure(LogPath, console: true);
        Log.Info($"{StartLine} {folder}");
        if (Path.GetDirectoryName(LogPath) != folder) Log.Info($"Log file: {LogPath}");
        return null;
    }

    /// <summary>The log file of this run (the state folder's, else the data folder's).</summary>
    private static string LogPath { get; set; } = Log.DefaultFileName;

    /// <summary>The desktop's state folder when it names one and it can be written, else the data folder.</summary>
    private static string LogFolder(string dataFolder)
    {
        var state = UserFolders.StateFolder(dataFolder);
        if (state == dataFolder) return dataFolder;
        try
        {
            Directory.CreateDirectory(state);
            if (DataFolder.WhyNotWritable(state) is null) return state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
        return dataFolder;
    }

    public const string StartLine = "IronHaul starting; data folder";

    private static bool LimitReached(Runtime runtime, LaunchOptions o) =>
        runtime.QuitRequested ||
        (o.Frames is { } n && runtime.Clock.FrameCount >= n) ||
        (o.Seconds is { } s && runtime.Clock.Time >= s - 1e-9);

    private static int RunHeadless(Runtime runtime, LaunchOptions o)
    {
        var stats = new FrameStats();
        var scripted = new ScriptedInputPlayer(o.Inputs);
        var recorder = o.RecordKeys is { } keys ? new DevTools.KeyScriptRecorder(keys) : null;
        var sound = o.RecordSound is not null ? new SoundRecording() : null;
        while (!LimitReached(runtime, o))
        {
            stats.BeginFrame();
            scripted.Deliver(runtime);
            recorder?.Step(runtime);
            runtime.Frame(HeadlessRunner.FrameTime);
            sound?.Frame(runtime);
            CrashReport.ProvokeIfAsked(runtime);
            stats.EndFrame();
        }
        recorder?.Close(runtime);
        var shapes = RenderScene.Of(runtime).Shapes.Count;
        runtime.Release();
        if (o.Bench) Console.WriteLine(stats.ToJson("headless", shapes));
        if (sound is not null && !sound.Write(o.RecordSound!)) return ExitCodes.WindowFailed;
        return runtime.ExitCode;
    }

    /// <summary>Waits for the game's set-up on its thread, keeping the window answering the desktop meanwhile, and
    /// throws what the set-up threw.</summary>
    private static void Join(Task registering)
    {
        var done = ((IAsyncResult)registering).AsyncWaitHandle;
        // The wait is spent compiling what the first frame draws with, a method at a time.
        var idle = CodeWarmUp.FirstFrameMethods();
        var polled = Stopwatch.GetTimestamp();
        while (!done.WaitOne(idle is null ? PollEvery : TimeSpan.Zero))
        {
            if (idle is not null && !CodeWarmUp.CompileNext(idle)) idle = null;
            if (Stopwatch.GetElapsedTime(polled) < PollEvery) continue;
            PollInputEvents();
            polled = Stopwatch.GetTimestamp();
        }
        registering.GetAwaiter().GetResult();
    }

    private static readonly TimeSpan PollEvery = TimeSpan.FromMilliseconds(50);

    private static int RunWindow(Runtime runtime, LaunchOptions o, Task? warmUp, WindowPacing pacing, Func<int?> joinGame, StartupTimes? startup = null)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib's own wait while minimised never returns to the loop (no quit, no signal): the pacing waits instead.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (QualityProfile.For(runtime.Screen.QualityLevel).Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        // The command line's size wins over the player's stored one (a trial at a given size), which wins over the default.
        var (width, height) = o.Window ?? runtime.Screen.WindowSize ?? (DefaultWidth, DefaultHeight);
        // The fonts are found and rasterised while the window opens; only their upload needs it.
        var fontsDecoding = FontSet.StartDecoding();
        InitWindow(width, height, "IronHaul");
        startup?.Mark("window");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open a window (is there a display?). Run with --headless to play without one.");
            return ExitCodes.WindowFailed;
        }
        SetWindowMinSize(480, 270);
        AppIcon.SetOnWindow();
        if (o.Window is null) PlaceAsLeft(runtime, width, height);
        SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        ReadMonitor(runtime);
        var display = new AppliedDisplay(runtime.Screen.WindowSize, int.MinValue);
        ((int, int) Size, (int, int) At)? seenWindow = null;
        FollowFrameRate(runtime, o, pacing, ref display);

        var textures = new GpuTextures();
        var world = new SceneRenderer(textures);
        startup?.Mark("shaders");
        var fonts = new FontSet(FontSet.Finish(fontsDecoding));
        startup?.Mark("fonts");
        var ui = new UIRenderer(fonts, textures);
        var input = new InputBridge();
        var audio = new AudioBackend(enable: true);
        var stats = new FrameStats();
        // Benchmarks interleave a bare replay of each frame's world, so a busy machine slows both alike.
        var bare = o.Bench && o.Uncapped ? new FrameStats() : null;
        var scripted = new ScriptedInputPlayer(o.Inputs);
        Func<Key, bool> heldByScript = scripted.Holds;
        var shotTaken = false;
        var still = new StillFrames();
        Scene? shownScene = null;
        var settling = 0;
        try
        {
            if (joinGame() is { } refused) return refused;
            startup?.Mark("joined");
            while (!WindowShouldClose())
            {
                pacing.Follow(runtime);
                if (runtime.Screen.Minimised && settling == 0)
                {
                    // Nothing is drawn and the processor rests; the game still takes a few frames a second, so a
                    // quit (the session's SIGTERM) or a due notification is not held until the window comes back.
                    var slept = pacing.WaitWhileMinimised();
                    input.Sample(runtime, heldByScript);
                    scripted.Deliver(runtime);
                    runtime.Frame(o.Inputs.Count > 0 ? HeadlessRunner.FrameTime : slept);
                    audio.Update(runtime);
                    if (LimitReached(runtime, o)) break;
                    continue;
                }
                pacing.TakeElapsed();
                stats.BeginFrame();
                FollowFullscreen(runtime);
                if (o.Window is null) ReportPlayerWindow(runtime, ref display, ref seenWindow);
                FollowWindowSize(runtime, ref display);
                FollowFrameRate(runtime, o, pacing, ref display);
                runtime.Screen.Width = Math.Max(1, GetScreenWidth());
                runtime.Screen.Height = Math.Max(1, GetScreenHeight());
                input.Sample(runtime, heldByScript);
                scripted.Deliver(runtime);

                var dt = o.Inputs.Count > 0 ? HeadlessRunner.FrameTime : GetFrameTime(); // see the seed above
                runtime.Frame(dt > 0f ? dt : HeadlessRunner.FrameTime);
                CrashReport.ProvokeIfAsked(runtime);
                stats.Mark(0);

                // A scene just switched in builds, lays out its batches and takes its first physics steps in its
                // first frames: those are drawn off screen, so the loading picture stays until the scene runs smoothly.
                if (runtime.Scenes.ActiveScene != shownScene)
                {
                    // A menu the run starts in has no loading picture to keep up and nothing to steer through its
                    // first frames: it shows from its second (the first lacks the panels its start opens). The
                    // warm-up wait and the collection come at the next switch.
                    var menuAtStart = shownScene is null && runtime.Screen.CalmFrameRate > 0;
                    shownScene = runtime.Scenes.ActiveScene;
                    settling = menuAtStart ? StartMenuSettleFrames : SettleFrames;
                }
                if (settling > 0 && !LimitReached(runtime, o))
                {
                    settling--;
                    startup?.Mark("update");
                    DrawUnshown(world, ui, runtime);
                    PollInputEvents();
                    input.Skip();
                    audio.Update(runtime);
                    textures.NextFrame();
                    stats.EndFrame();
                    startup?.Mark("drawn unshown");
                    if (settling == 1)
                    {
                        // A scene shown while the game's code still compiles in the background stalls its first
                        // frames on the compiler's locks: the loading picture stays for the rest of it.
                        warmUp?.Wait(CodeWarmUp.LongestWait);
                        warmUp = null;
                        startup?.Mark("warm-up");
                        // The loading's garbage would otherwise be collected seconds into the drive (a 10 ms
                        // pause); steady frames allocate next to nothing, so after this there is none to come.
                        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                        startup?.Mark("collected");
                        // One more frame stays unshown, so the long step after the wait is not one the player sees.
                    }
                    // From here the scene takes the player's input (the settling frames drop it).
                    if (settling == 0) Shown(runtime, stats);
                    continue;
                }

                var last = LimitReached(runtime, o);
                // A calm screen (a menu) whose picture would be the one on screen is neither drawn nor presented.
                if (runtime.Screen.CalmFrameRate > 0 && !last && !still.MustDraw(runtime))
                {
                    audio.Update(runtime);
                    stats.EndFrame();
                    pacing.WaitRestOfFrame();
                    continue;
                }

                BeginDrawing();
                world.Render(runtime);
                stats.Mark(1);
                // A benchmark's last picture of the world alone, to hold against the bare replay's.
                if (last && bare is not null && o.Screenshot is { } worldShot) Screenshot(BenchShot(worldShot, "world"));
                ui.Render(runtime);
                stats.Mark(2);
                if (last && o.Screenshot is { } path) shotTaken = Screenshot(path);
                EndDrawing();
                stats.Mark(3);
                if (startup is not null)
                {
                    Log.Info(startup.Describe());
                    startup = null;
                }

                audio.Update(runtime);
                textures.NextFrame();
                stats.EndFrame();
                stats.AddDrawn(world.DrawCalls, world.VerticesDrawn, world.UploadedBytes);
                stats.AddShadowCalls(world.ShadowCalls);
                if (last)
                {
                    if (bare is not null && o.Screenshot is { } bareShot) world.ReplayBare(bare, 1, () => Screenshot(BenchShot(bareShot, "bare")));
                    break;
                }
                if (bare is not null) world.ReplayBare(bare, 1);
            }
            if (o.Window is null) ReportPlayerWindow(runtime, ref display, ref seenWindow);
            if (runtime.Screen.WindowSize is { } kept && runtime.Screen.WindowPosition is { } keptAt)
                Log.Info($"{WindowKeptLine} {kept.Width} x {kept.Height} at {keptAt.X},{keptAt.Y}");
            var shapes = world.ShapesDrawn;
            var layout = world.Describe() + ui.Describe();
            var agent = NotifyAgentMode.WantedAtQuit(runtime, o);
            var dataFolder = runtime.DataFolder;
            runtime.Release();
            if (agent) NotifyAgentMode.Start(dataFolder);
            if (o.Bench) Console.WriteLine(stats.ToJson("window", shapes, bare, layout));
            if (o.Screenshot is not null && !shotTaken)
            {
                Console.Error.WriteLine($"No screenshot written to \"{o.Screenshot}\": the window closed before the last frame");
                return ExitCodes.WindowFailed;
            }
            return runtime.ExitCode;
        }
        finally
        {
            input.Dispose();
            audio.Dispose();
            ui.Dispose();
            world.Dispose();
            fonts.Dispose();
            textures.Dispose();
            CloseWindow();
        }
    }

    private static void Shown(Runtime runtime, FrameStats stats)
    {
        stats.SceneShown();
        Log.Info($"{SceneShownLine} \"{runtime.CurrentSceneName}\"");
    }

    public const string WindowKeptLine = "Window left at";

    /// <summary>Frames of a newly switched-in scene drawn off screen before it shows.</summary>
    public const int SettleFrames = 4;

    /// <summary>Frames drawn off screen before the menu a run starts in shows.</summary>
    public const int StartMenuSettleFrames = 1;

    /// <summary>
    /// A frame drawn into the window's back buffer and never presented: the picture on screen stays, while the
    /// renderer meets the real target (its pixel format, its first full raster) before the frame that shows.
    /// </summary>
    private static unsafe void DrawUnshown(SceneRenderer world, UIRenderer ui, Runtime runtime)
    {
        BeginDrawing();
        world.Render(runtime);
        ui.Render(runtime);
        Rlgl.DrawRenderBatchActive();
        // Reading a pixel makes the software rasterizer run the frame now instead of dropping it at the next clear.
        MemFree(Rlgl.ReadScreenPixels(1, 1));
    }

    /// <summary>F11 toggles full screen; the game may also ask for it through the screen state.</summary>
    private static void FollowFullscreen(Runtime runtime)
    {
        if (IsKeyPressed(KeyboardKey.F11)) runtime.Screen.Fullscreen = !runtime.Screen.Fullscreen;
        var now = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (runtime.Screen.Fullscreen == now) return;
        ToggleBorderlessWindowed();
        ReadMonitor(runtime);
    }

    /// <summary>The window size and frame rate last handed to the window library.</summary>
    private record struct AppliedDisplay((int Width, int Height)? WindowSize, int FrameRate);

    /// <summary>A window size the game asks for is applied once, in a window; until it asks again the player may
    /// drag the window to any size.</summary>
    private static void FollowWindowSize(Runtime runtime, ref AppliedDisplay applied)
    {
        if (runtime.Screen.WindowSize == applied.WindowSize || runtime.Screen.Fullscreen) return;
        applied.WindowSize = runtime.Screen.WindowSize;
        if (applied.WindowSize is not { } size) return;
        var monitor = GetCurrentMonitor();
        var (w, h) = (size.Width, size.Height);
        if (runtime.Screen.MonitorWidth > 0) (w, h) = (Math.Min(w, runtime.Screen.MonitorWidth), Math.Min(h, runtime.Screen.MonitorHeight));
        SetWindowSize(w, h);
        // Kept on the monitor: a window grown from its old corner could run off the edge.
        var at = GetWindowPosition();
        var x = Math.Clamp((int)at.X, 0, Math.Max(0, GetMonitorWidth(monitor) - w));
        var y = Math.Clamp((int)at.Y, 0, Math.Max(0, GetMonitorHeight(monitor) - h));
        if (x != (int)at.X || y != (int)at.Y) SetWindowPosition(x, y);
        Log.Info($"Window size {w} x {h}");
    }

    /// <summary>The window opens where the player left it, kept on the monitor (which may have shrunk since).</summary>
    private static void PlaceAsLeft(Runtime runtime, int width, int height)
    {
        if (runtime.Screen.WindowPosition is not { } at) return;
        var monitor = GetCurrentMonitor();
        var x = Math.Clamp(at.X, 0, Math.Max(0, GetMonitorWidth(monitor) - Math.Min(width, GetMonitorWidth(monitor))));
        var y = Math.Clamp(at.Y, 0, Math.Max(0, GetMonitorHeight(monitor) - Math.Min(height, GetMonitorHeight(monitor))));
        SetWindowPosition(x, y);
    }

    /// <summary>A window the player dragged to another size or moved is reported to the game, which keeps it for the
    /// next start; full screen, maximised and minimised are states of their own, not a size to remember. A trial at a
    /// size of the command line (--window) reports nothing.</summary>
    private static void ReportPlayerWindow(Runtime runtime, ref AppliedDisplay applied, ref ((int, int) Size, (int, int) At)? seen)
    {
        if (runtime.Screen.Fullscreen || IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowMaximized() || IsWindowMinimized()) return;
        var size = (GetScreenWidth(), GetScreenHeight());
        var p = GetWindowPosition();
        var now = (size, ((int)p.X, (int)p.Y));
        if (seen == now) return;
        seen = now;
        // The game's own ask is the size the window now has: nothing to apply again.
        applied.WindowSize = size;
        runtime.Screen.ReportWindow(size, now.Item2);
    }

    /// <summary>Hands the game's frame-rate limit to the pacing, which sets raylib's wait with what the screen shows
    /// and whether the window has focus; --uncapped benchmarks never wait.</summary>
    private static void FollowFrameRate(Runtime runtime, LaunchOptions o, WindowPacing pacing, ref AppliedDisplay applied)
    {
        var limit = o.Uncapped ? ScreenState.FrameRateUnlimited : runtime.Screen.FrameRateLimit;
        if (limit == applied.FrameRate) return;
        var first = applied.FrameRate == int.MinValue;
        applied.FrameRate = limit;
        var fps = limit switch
        {
            ScreenState.FrameRateDisplay => runtime.Screen.MonitorRefreshRate > 0 ? runtime.Screen.MonitorRefreshRate : DefaultFrameRate,
            < 0 => DefaultFrameRate,
            _ => limit,
        };
        pacing.Limit = fps;
        if (!first) Log.Info(fps == 0 ? "Frame rate: unlimited" : $"Frame rate limit: {fps} fps");
    }

    private static void ReadMonitor(Runtime runtime)
    {
        var monitor = GetCurrentMonitor();
        runtime.Screen.MonitorWidth = GetMonitorWidth(monitor);
        runtime.Screen.MonitorHeight = GetMonitorHeight(monitor);
        runtime.Screen.MonitorRefreshRate = GetMonitorRefreshRate(monitor);
    }

    /// <summary>"shot.png" with a word before its extension: "shot.world.png".</summary>
    internal static string BenchShot(string path, string word) => Path.ChangeExtension(path, null) + "." + word + ".png";

    private static bool Screenshot(string path)
    {
        // Flush the interface still queued in the batch, or the picture misses it.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var ok = ExportImage(image, full);
            if (!ok) Console.Error.WriteLine($"Could not write the screenshot \"{full}\"");
            else Log.Info($"Screenshot written to {full}");
            return ok;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
