using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using IronHaul.Engine;

namespace IronHaul.Desktop;

/// <summary>
/// Compiles the game's own code on background threads while the menus and the loading picture show. Without it
/// the first START, the first crash and a mission's first seconds wait for the compiler on the frame that first
/// calls each method (the START frame of a drive took 17-26 ms). The framework's assemblies come precompiled and
/// are left alone. Nothing is run: a method is only compiled, so no static constructor or game code starts early.
/// </summary>
internal static class CodeWarmUp
{
    /// <summary>Our assemblies and the libraries shipped with them as plain IL, the hottest first.</summary>
    public static readonly string[] GameAssemblyNames =
        ["IronHaul.Game", "IronHaul.Kits", "Jitter2", "IronHaul.Engine", "IronHaul", "Raylib-cs", "StbImageSharp", "IronHaul.DevTools"];

    /// <summary>Those of <see cref="GameAssemblyNames"/> that load; a missing one is only not warmed up.</summary>
    public static List<Assembly> GameAssemblies()
    {
        var found = new List<Assembly>();
        foreach (var name in GameAssemblyNames)
        {
            try { found.Add(Assembly.Load(new AssemblyName(name))); }
            catch (IOException) { }
        }
        return found;
    }

    /// <summary>Starts compiling on <paramref name="threads"/> low-priority background threads; the task ends with
    /// how many methods were compiled. A method that cannot be compiled ahead (a generic one, an unresolvable
    /// reference) is skipped: it compiles on first call as it always did.</summary>
    public static Task<int> Start(IReadOnlyList<Assembly> assemblies, int threads)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var methods = new List<MethodBase>();
        var next = -1;
        var compiled = 0;
        var count = Math.Max(1, threads);
        var running = count;
        void Work()
        {
            var mine = 0;
            int i;
            while ((i = Interlocked.Increment(ref next)) < methods.Count)
            {
                Compile(methods[i]);
                mine++;
            }
            Interlocked.Add(ref compiled, mine);
            if (Interlocked.Decrement(ref running) == 0) done.SetResult(compiled);
        }
        // Even finding the methods takes a while: the caller's thread does none of it.
        StartThread(() =>
        {
            foreach (var assembly in assemblies) Collect(assembly, methods);
            for (var t = 1; t < count; t++) StartThread(Work);
            Work();
        });
        return done.Task;
    }

    internal static Thread StartThread(Action work)
    {
        var thread = new Thread(() =>
        {
            Yielding();
            work();
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>The nice value the warm-up's threads run at: a busy machine gives the window, the set-up and the
    /// renderer's threads their time first.</summary>
    public const int Niceness = 10;

    // The runtime leaves a thread's priority alone on Linux, where each thread has a nice value of its own.
    private static void Yielding()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetPriority(0, 0, Niceness); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "setpriority")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetPriority(int which, int who, int priority);

    /// <summary>The longest a scene waits for the warm-up before it shows: on a machine with few cores (one warm-up
    /// thread, well over a second of compiling) it shows anyway and compiles the rest as it goes.</summary>
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(1);

    /// <summary>Starts the warm-up of the game's assemblies and logs one line when it is over.</summary>
    public static Task StartForGame()
    {
        var clock = Stopwatch.StartNew();
        // Past six threads the compiler's own locks gain little (9,000 methods quick-compiled: 800 ms on one, 270 ms on six).
        var threads = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        return Start(GameAssemblies(), threads).ContinueWith(
            t => Log.Info($"Code warm-up: {t.GetAwaiter().GetResult()} methods compiled in {clock.ElapsedMilliseconds} ms on {threads} threads"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    /// <summary>The window's own drawing, interface, input and sound code, which the first frame runs: a thread that
    /// waits before it (<see cref="CompileNext"/>) compiles these rather than idling.</summary>
    public static IEnumerator<MethodBase> FirstFrameMethods()
    {
        string[] spaces = ["IronHaul.Desktop.Rendering", "IronHaul.Desktop.Interface", "IronHaul.Desktop.Input", "IronHaul.Desktop.Audio"];
        var methods = new List<MethodBase>();
        Collect(typeof(CodeWarmUp).Assembly, methods, type => spaces.Contains(type.Namespace));
        return methods.GetEnumerator();
    }

    /// <summary>Compiles the next of <paramref name="methods"/>; false once there are none left.</summary>
    public static bool CompileNext(IEnumerator<MethodBase> methods)
    {
        if (!methods.MoveNext()) return false;
        Compile(methods.Current);
        return true;
    }

    private static void Compile(MethodBase method)
    {
        try
        {
            // A call into a native library goes through a stub made on its first call: make it now.
            if (method.Attributes.HasFlag(MethodAttributes.PinvokeImpl)) Marshal.Prelink((MethodInfo)method);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
#pragma warning disable CA1031 // any failure only means this method compiles on first call instead
        catch (Exception) { }
#pragma warning restore CA1031
    }

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static void Collect(Assembly assembly, List<MethodBase> into, Func<Type, bool>? only = null)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var type in types)
        {
            // Open generic types need their arguments to be compiled; they compile on first use.
            if (type is null || type.ContainsGenericParameters || type.IsInterface || (only is not null && !only(type))) continue;
            try
            {
                foreach (var method in type.GetMethods(Declared)) Add(method, into);
                foreach (var constructor in type.GetConstructors(Declared))
                    if (!constructor.IsStatic) Add(constructor, into);
            }
#pragma warning disable CA1031 // a type whose members cannot be read (a missing optional library) is only not warmed up;
            // on this thread an escaping exception would end the game
            catch (Exception) { }
#pragma warning restore CA1031
        }
    }

    private static void Add(MethodBase method, List<MethodBase> into)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        var flags = method.MethodImplementationFlags;
        if (flags.HasFlag(MethodImplAttributes.InternalCall) || flags.HasFlag(MethodImplAttributes.Runtime)) return;
        into.Add(method);
    }
}
