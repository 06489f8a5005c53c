/*
 * Turns the command-line arguments into one options object, or refuses them with an exception
 * whose message names the offending option. A single pass over the arguments splits off any value
 * joined with "=", then a switch picks the option and calls a local helper that takes a value,
 * takes a positive number or refuses a value. The helpers share the loop's index and the split
 * parts, so reading a separate value also moves the loop past it. Options may come in any order,
 * and a repeated one overwrites the earlier value.
 */
using System.Globalization;

namespace Tovrin.Desktop;

/// <summary>A command line the game cannot run with; the message says what is wrong.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>The desktop game's command-line options.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Null when the option is absent. Parsing stores the text as given and does not check that the
    /// path exists.
    /// </summary>
    public string? DataDir { get; private set; }
    public string? SettingsFile { get; private set; }
    /// <summary>Run this many frames, then exit (none = until the window closes).</summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>Open the game scene directly on this level (0 = main menu).</summary>
    public int Level { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>A window script to run (see <see cref="Tovrin.Engine.WindowScript"/>).</summary>
    public string? Script { get; private set; }
    /// <summary>Show the renderer's demo scene instead of the game.</summary>
    public bool Demo { get; private set; }
    /// <summary>Print the frame-time and draw-batch figures when the run ends.</summary>
    public bool Stats { get; private set; }
    public bool Help { get; private set; }

    /// <summary>
    /// Kept by hand beside the switch in Parse: an option added to one needs adding to the other.
    /// </summary>
    public const string Usage = """
        Usage: Tovrin.Desktop [options]
          --data-dir DIR       keep the save file, preferences and media store in DIR
                               (default: the XDG data and cache directories)
          --settings FILE      deployment settings overriding settings.json beside the program
          --frames N           run N frames, then exit
          --screenshot FILE    write a PNG of the last frame to FILE
          --level N            open the game scene directly on level N
          --autoplay           let the play tester press tiles
          --script FILE        run the commands in FILE, one a line, at fixed 1/60 s steps:
                               wait N, wait-for NAME|PATH [FRAMES], press NAME|PATH, key KEY,
                               type TEXT, screenshot FILE, dump FILE, expect-text TEXT, quit
                               (# starts a comment); a failing line exits with status 1
          --demo               show the renderer's test scene
          --stats              print frame-ms-p50, frame-ms-p99, draw-batches-p50,
                               frame-alloc-bytes-p50 and fill-ratio-p50 at exit
          --help               show this help
        Settings are also read from environment variables TOVRIN_<NAME>.
        """;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Only the first "=" splits, so "--script=a=b" gives "--script" and "a=b". An index
            // above 2 demands a name after the dashes: "--=x" stays whole and ends as an unknown
            // option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }

            string Value()
            {
                if (inline != null) return inline.Length > 0 ? inline : throw new OptionsException($"{arg} needs a value");
                // A following "--" argument counts as the next option, not as a value; a value
                // that starts so must be joined, as in "--script=--odd".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new OptionsException($"{arg} needs a value");
                return args[++i];
            }

            int Positive()
            {
                var v = Value();
                // NumberStyles.None admits digits only, so "+5", "-1", " 5" and "1.5" fail, as
                // does a number too large for int.
                if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    throw new OptionsException($"{arg} needs a whole number of at least 1, not \"{v}\"");
                return n;
            }

            void NoValue() { if (inline != null) throw new OptionsException($"{arg} takes no value"); }

            switch (arg)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--settings": o.SettingsFile = Value(); break;
                case "--frames": o.Frames = Positive(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                // An explicit 0 is refused; the main menu is reached by leaving the option out.
                case "--level": o.Level = Positive(); break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--script": o.Script = Value(); break;
                case "--demo": NoValue(); o.Demo = true; break;
                case "--stats": NoValue(); o.Stats = true; break;
                case "--help" or "-h": NoValue(); o.Help = true; break;
                // Quotes the argument as typed, since arg may have lost its "=value" part.
                default: throw new OptionsException($"unknown option \"{args[i]}\"");
            }
        }
        return o;
    }
}
