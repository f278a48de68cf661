/*
 * Turns the command line into an immutable set of options and checks each value's form as it goes.
 * Parse walks the arguments once, replacing the record with a changed copy for each flag, then
 * checks the combinations that cannot work together. The first problem ends parsing through Fail,
 * which returns a record holding only Error, so a caller must look at Error before trusting any
 * other member. Nothing is opened, written or printed here: flags such as Help or CheckLevels only
 * record what was asked for.
 */
using System.Globalization;
using IronHaul.Desktop.Input;

namespace IronHaul.Desktop;

/// <summary>The developer flags of the executable. Parsing never exits: a bad command line comes back as <see cref="Error"/>.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null means no frame limit; Parse lets through only values above 0. Setting it also makes the
    /// run count as scripted.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Game time, not wall time. Null means no limit, and Parse accepts only finite values above 0.
    /// </summary>
    public double? Seconds { get; init; }
    /// <summary>
    /// Any text that is not blank; whether such a scene exists is not checked in Parse.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null means no level was asked for, which differs from level 0, a valid choice. Parse sets no
    /// upper limit.
    /// </summary>
    public int? Level { get; init; }
    public bool Autoplay { get; init; }
    public bool Dev { get; init; }
    public bool AskConsent { get; init; }
    /// <summary>
    /// Ends in .png in any letter case and cannot be combined with Headless. It also makes the run
    /// count as scripted.
    /// </summary>
    public string? Screenshot { get; init; }
    public bool Bench { get; init; }
    public bool Uncapped { get; init; }
    public string? SettingsFile { get; init; }
    /// <summary>
    /// Parse checks only that the name is not blank, not that the folder exists.
    /// </summary>
    public string? ContentFolder { get; init; }
    public bool Help { get; init; }

    /// <summary>--version: print the game's version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>--write-icons DIR: write the game's icon as PNGs of the usual sizes under DIR (NxN/apps/) and exit.</summary>
    public string? WriteIcons { get; init; }
    public bool CheckLevels { get; init; }

    /// <summary>--record-keys FILE: a headless keyboard player drives the mission and writes its keys as flags.</summary>
    public string? RecordKeys { get; init; }

    /// <summary>--record-sound FILE: a headless run mixes what the game plays and writes it to FILE as a WAV.</summary>
    public string? RecordSound { get; init; }

    /// <summary>The network reports itself unreachable for the whole run (--offline).</summary>
    public bool Offline { get; init; }

    /// <summary>The window's size in pixels (--window WxH); null for 1280 x 720.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Inputs from --press, --hold and --click, in the order given; the host delivers each when the game clock reaches it.</summary>
    public IReadOnlyList<ScriptedInput> Inputs { get; init; } = NoInputs;

    // Shared, so that two option sets without scripted inputs compare equal.
    private static readonly ScriptedInput[] NoInputs = [];

    /// <summary>Why the command line was refused, or null.</summary>
    public string? Error { get; init; }

    /// <summary>
    /// Kept by hand beside the switch in Parse: a flag added, renamed or given other limits there
    /// must be changed here too, as nothing ties the two together.
    /// </summary>
    public const string Usage =
        """
        Usage: IronHaul [options]
          --headless          no window and no sound; fixed 1/60 s frames as fast as possible
          --frames N          quit after N frames
          --seconds S         quit after S seconds of game time
          --scene NAME        start in the scene NAME
          --level N           start the mission of level N (0 and up)
          --autoplay          let the autopilot drive the mission
          --dev               developer keys in a mission: N next level, M start the coupling
          --ask-consent       ask the first-run ad consent question in a scripted run too (a run with --frames,
                              --seconds, --screenshot or scripted input skips it: nobody is there to answer)
          --screenshot FILE   write a PNG of the last frame (needs the window)
          --window WxH        open the window at W x H pixels (default 1280x720)
          --bench             print frame statistics as one JSON line at exit
          --uncapped          draw as fast as the machine allows instead of at 60 fps (for benchmarks)
          --settings FILE     read deployment settings from a JSON file
          --offline           the network reports itself unreachable for the whole run: nothing is downloaded
          --press KEY@S       tap key KEY (Escape, N, Space, Digit1...) when the game clock reaches S seconds
          --hold KEY@A-B      hold key KEY down from A to B seconds of game time
          --click X,Y@S       left-click window pixel X,Y (from the top left) at S seconds of game time
          --type TEXT@S       type TEXT into the field being edited at S seconds of game time
                              (with any of these four the window steps fixed 1/60 s frames with the headless seed)
          --record-keys FILE  (with --headless) drive the mission by keys, following the minimap's line, and write
                              the keys and clicks pressed to FILE as --hold and --click flags, one per line
          --record-sound FILE (with --headless) mix what the game plays, as a sound card would hear it, into the WAV
                              file FILE (mono, 22050 Hz)
          --check-levels      check every level file and exit: 0 when all are clean, 1 listing the problems
          --content DIR       read level, truck and trailer files from DIR (laid out like src/Game/content) where
                              DIR has a file of that name, so a level can be tried without a rebuild
          --write-icons DIR   write the game's icon in the desktop's sizes (DIR/16x16/apps/ironhaul.png ...) and exit
          --version           show the game's version
          --help              show this text
        """;

    /// <summary>A run driven by flags rather than a player: it ends by itself or follows a script.</summary>
    public bool IsScripted => Frames is not null || Seconds is not null || Screenshot is not null || Inputs.Count > 0;

    /// <summary>
    /// A flag given twice keeps its last value, so --level 1 --level 2 starts level 2. The four
    /// scripted input flags add to a list instead. An empty argument list returns the defaults.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                // Takes the next argument and moves i past it, so the loop does not read it as a
                // flag. It returns null at the end of the list or before another flag: in
                // "--frames --dev", --frames gets no value and is refused. A single dash does not
                // count as a flag, so "-5" is taken as the value and left to the number check.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Flags match exactly, letter case included. Each case either stores a new copy in o
            // or returns the error at once.
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--dev": o = o with { Dev = true }; break;
                case "--ask-consent": o = o with { AskConsent = true }; break;
                case "--bench": o = o with { Bench = true }; break;
                case "--uncapped": o = o with { Uncapped = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { ShowVersion = true }; break;
                case "--write-icons":
                    {
                        var v = Value();
                        // An empty or blank argument, such as "" from a shell, is refused in the
                        // same way as a missing one.
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--write-icons needs a folder");
                        o = o with { WriteIcons = v };
                        break;
                    }
                case "--check-levels": o = o with { CheckLevels = true }; break;
                case "--offline": o = o with { Offline = true }; break;
                case "--frames":
                    {
                        var v = Value();
                        // NumberStyles.None takes digits only, so "-5", "+5", "1,000" and " 5"
                        // fail, as do a missing value and a number too big for an int. "0" does
                        // parse, and the second test refuses it.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                            return Fail($"--frames needs a whole number of frames above 0, not {Shown(v)}");
                        o = o with { Frames = n };
                        break;
                    }
                case "--seconds":
                    {
                        var v = Value();
                        // The invariant culture makes the point the decimal sign on every machine:
                        // "2.5" passes, while "2,5" and "1e3" do not. TryParse can still hand back
                        // NaN or infinity. !(s > 0) catches NaN, which s <= 0 would let through,
                        // and the last test catches infinity.
                        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
                            return Fail($"--seconds needs a number of seconds above 0, not {Shown(v)}");
                        o = o with { Seconds = s };
                        break;
                    }
                case "--level":
                    {
                        var v = Value();
                        // No range test is needed for the lower end: without a sign allowed, the
                        // smallest number that parses is 0.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                            return Fail($"--level needs a level number (0 and up), not {Shown(v)}");
                        o = o with { Level = n };
                        break;
                    }
                case "--scene":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--scene needs a scene name");
                        o = o with { Scene = v };
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--screenshot needs a file name");
                        // Checked while parsing, so a wrong ending is reported before a run starts
                        // rather than when the picture is due.
                        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail($"--screenshot writes PNG files: \"{v}\" must end in .png");
                        o = o with { Screenshot = v };
                        break;
                    }
                case "--record-keys":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--record-keys needs a file name");
                        o = o with { RecordKeys = v };
                        break;
                    }
                case "--record-sound":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--record-sound needs a file name");
                        // The ending may be in any letter case, so "mix.WAV" passes.
                        if (!v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return Fail($"--record-sound writes WAV files: \"{v}\" must end in .wav");
                        o = o with { RecordSound = v };
                        break;
                    }
                case "--window":
                    {
                        var v = Value();
                        // "1024x600" and "1024X600" both split into two parts. "800x600x2" gives
                        // three and "800" one, and both are refused; a missing value leaves parts
                        // null, which the pattern below refuses as well. The limits are inclusive:
                        // 320x200 passes, 319x200 does not. Width and height are tested
                        // separately, so their ratio is free.
                        var parts = v?.Split('x', 'X');
                        if (parts is not { Length: 2 } ||
                            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                            w is < 320 or > 7680 || h is < 200 or > 4320)
                            return Fail($"--window needs WIDTHxHEIGHT in pixels between 320x200 and 7680x4320, e.g. 1024x600, not {Shown(v)}");
                        o = o with { Window = (w, h) };
                        break;
                    }
                case "--settings":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--settings needs a file name");
                        o = o with { SettingsFile = v };
                        break;
                    }
                case "--content":
                    {
                        var v = Value();
                        // A folder name starting with two dashes cannot be given, because Value
                        // takes it for a flag.
                        if (string.IsNullOrWhiteSpace(v)) return Fail("--content needs a folder");
                        o = o with { ContentFolder = v };
                        break;
                    }
                case "--press":
                    {
                        var v = Value();
                        // A null result means the text was missing or not understood. The message
                        // shows what was typed beside a working example.
                        if (ScriptedInput.ParsePress(v) is not { } tap)
                            return Fail($"--press needs KEY@SECONDS with an engine key name, e.g. Escape@4.5, not {Shown(v)}");
                        // Builds a new list rather than adding to the old one, which may be the
                        // shared NoInputs. The order is that of the command line, not of time:
                        // "--press N@5 --click 10,10@2" puts the key first.
                        o = o with { Inputs = [.. o.Inputs, tap] };
                        break;
                    }
                case "--hold":
                    {
                        var v = Value();
                        // Goes into the same list as taps, text and clicks, so one order covers
                        // all four kinds.
                        if (ScriptedInput.ParseHold(v) is not { } hold)
                            return Fail($"--hold needs KEY@FROM-TO in seconds of game time, e.g. W@3-9.5, not {Shown(v)}");
                        o = o with { Inputs = [.. o.Inputs, hold] };
                        break;
                    }
                case "--type":
                    {
                        var v = Value();
                        // The limit in the message comes from the constant, so the two cannot
                        // drift apart.
                        if (ScriptedInput.ParseType(v) is not { } typed)
                            return Fail($"--type needs TEXT@SECONDS with up to {ScriptedInput.MaxTextLength} printable characters, e.g. Ada@3.5, not {Shown(v)}");
                        o = o with { Inputs = [.. o.Inputs, typed] };
                        break;
                    }
                case "--click":
                    {
                        var v = Value();
                        if (ScriptedInput.ParseClick(v) is not { } tap)
                            return Fail($"--click needs X,Y@SECONDS in window pixels, e.g. 640,360@4.5, not {Shown(v)}");
                        o = o with { Inputs = [.. o.Inputs, tap] };
                        break;
                    }
                // Catches stray words as well as misspelt flags. An unquoted name with a space
                // ends here: in "--scene Main Yard", Main is the scene and Yard is refused. So
                // does a value after a flag that takes none, as in "--headless 1".
                default:
                    return Fail($"Unknown option \"{a}\"");
            }
        }
        // These checks wait until the loop is done because flags may come in any order:
        // "--screenshot a.png --headless" must be refused just like the reverse.
        if (o.Headless && o.Screenshot is not null) return Fail("--screenshot needs the window: it cannot be combined with --headless");
        if (o.RecordKeys is not null && !o.Headless) return Fail("--record-keys plays headless: add --headless");
        if (o.RecordSound is not null && !o.Headless) return Fail("--record-sound mixes a headless run: add --headless");
        return o;
    }

    /// <summary>
    /// Keeps a missing value apart from an empty one in messages: null reads as the word nothing
    /// without quotes, an empty string as a pair of quotes.
    /// </summary>
    private static string Shown(string? v) => v is null ? "nothing" : $"\"{v}\"";

    /// <summary>
    /// Starts from a fresh record, so flags read before the problem are lost: "--help --bogus"
    /// comes back with Help false and only Error set.
    /// </summary>
    private static LaunchOptions Fail(string why) => new() { Error = why };
}
