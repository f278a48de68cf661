/*
 * Checks that CodeWarmUp compiles methods ahead of use on background threads without running them.
 * Tripwire and Armed, in this test assembly, reveal whether warming it up executed code. Other
 * tests cover the assembly list, the threads' priority on Linux, the methods compiled before the
 * first frame and an empty work list.
 */
namespace IronHaul.Desktop.Tests.Host;

public class CodeWarmUpTests
{
    // A type whose static constructor would show that warming up ran code instead of only compiling it.
    private static class Tripwire
    {
        /// <summary>
        /// Kept outside Armed, because reading a static field of Armed itself would run the
        /// constructor under test.
        /// </summary>
        public static bool Ran;
    }

    private sealed class Armed
    {
        /// <summary>
        /// An explicit static constructor runs just before the type's first use, so calling Touch
        /// or creating an Armed would set the flag.
        /// </summary>
        static Armed() => Tripwire.Ran = true;

        public static int Touch() => 1;

        public int Value { get; } = Touch();
    }

    [Fact]
    public void Every_listed_assembly_ships_with_the_game()
    {
        var found = CodeWarmUp.GameAssemblies().Select(a => a.GetName().Name);
        Assert.Equal(CodeWarmUp.GameAssemblyNames, found);
    }

    [Fact]
    public async Task Warming_up_compiles_the_methods_of_an_assembly_without_running_any_of_its_code()
    {
        var compiled = await CodeWarmUp.Start([typeof(CodeWarmUpTests).Assembly], threads: 3).WaitAsync(TimeSpan.FromMinutes(1));

        // Shows that real work was done; with nothing compiled, the flag below would stay false
        // anyway.
        Assert.True(compiled > 50, $"{compiled} methods compiled");
        Assert.False(Tripwire.Ran);
    }

    [Fact]
    public void The_warm_up_threads_give_way_to_the_game_on_a_busy_machine()
    {
        if (!OperatingSystem.IsLinux()) return;
        var nice = int.MinValue;
        // The nice value is the 19th field of the thread's stat line, the 17th after the name's closing bracket.
        var thread = CodeWarmUp.StartThread(() =>
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            // The thread's name may itself hold spaces or brackets, so fields are counted from the
            // last ')'. Adding 2 skips the bracket and the space after it.
            nice = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[16], System.Globalization.CultureInfo.InvariantCulture);
        });
        // Join also makes the value written by the thread visible here.
        Assert.True(thread.Join(TimeSpan.FromMinutes(1)));
        Assert.Equal(CodeWarmUp.Niceness, nice);
    }

    [Fact]
    public void The_wait_before_the_first_frame_compiles_the_drawing_interface_input_and_sound_and_nothing_else()
    {
        // A set, since many methods share a declaring type and only the types matter here.
        var types = new HashSet<Type>();
        using (var methods = CodeWarmUp.FirstFrameMethods())
            while (methods.MoveNext()) types.Add(methods.Current.DeclaringType!);

        Assert.Subset(types, new HashSet<Type> { typeof(Desktop.Rendering.SceneRenderer), typeof(Desktop.Interface.UIRenderer), typeof(Desktop.Input.InputBridge), typeof(Desktop.Audio.AudioBackend) });
        Assert.DoesNotContain(typeof(DesktopHost), types);
        Assert.DoesNotContain(types, t => t.Namespace == "IronHaul.Desktop.Demo");
    }

    [Fact]
    public async Task An_empty_list_still_ends()
    {
        // With no work for its four threads the returned task must still complete, with a count of
        // 0.
        Assert.Equal(0, await CodeWarmUp.Start([], threads: 4).WaitAsync(TimeSpan.FromMinutes(1)));
    }
}
