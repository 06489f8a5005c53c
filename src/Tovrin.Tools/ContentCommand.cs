/*
 * Turns the words after "content" into a media build or a contact sheet. Run picks the action by
 * the first word and passes the rest on. Build serves both the server tree and the built-in sets:
 * it parses options, then loads the media keys, then starts ContentBuild and waits for it while a
 * progress bar shows its state. Sheet needs no keys; it collects picture specs from the companion
 * roster and writes them as one PNG. Bad usage gives exit code 2, a failed build 1 and a cancelled
 * one 130.
 */
using Tovrin.Content;
using Tovrin.Content.Art;
using Tovrin.Engine;

namespace Tovrin.Tools;

/// <summary>The companion media: the content server's tree, the built-in easy-mode sets, and contact sheets.</summary>
public sealed class ContentCommand : IToolCommand
{
    public string Name => "content";
    public string Summary => "companion media: content build OUT | content builtin | content sheet FILE (see content --help)";

    public int Run(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine("content: say build, builtin or sheet"); return 2; }
        // The action word is cut off here, so Build and Sheet see only their own options.
        return args[0] switch
        {
            "build" => Build(args[1..], builtin: false),
            "builtin" => Build(args[1..], builtin: true),
            "sheet" => Sheet(args[1..]),
            "--help" or "-h" or "help" => Help(),
            _ => Unknown(args[0]),
        };
    }

    private const string Usage = """
        usage:
          content build OUT [options]   the content server's tree (Config/, encrypted ResourceData/) in OUT
          content builtin [options]     the built-in easy-mode sets (GrRes/, ResLitimg/) in the game's resources
          content sheet FILE.png [--what levels|looks|look|thumbs|story] [--from N] [--count N] [--cell PX]
        options:
          --settings FILE       settings overriding settings.json beside the program (MediaKey, MediaIV)
          --resources DIR       the game's built-in resources to read (default src/Tovrin.Game/Resources)
          --out DIR             (builtin) where to write (default: the resources folder)
          --workers N           files made at once (default 2; each video also runs an encoder)
          --pool-pictures N     numbered pool pictures (default 200), --pool-videos N (default 50)
          --levels N            fixed-scheme levels (default 50)
          --force               make every file again instead of keeping those an earlier build made
          --ffmpeg PATH         the ffmpeg program (default: ffmpeg on PATH)
        The media are encrypted with the settings MediaKey and MediaIV (Base64), read as the game reads them:
        settings.json beside the program, then --settings FILE, then TOVRIN_MEDIAKEY / TOVRIN_MEDIAIV.
        """;

    private static int Help() { Console.WriteLine(Usage); return 0; }

    /// <summary>
    /// Runs in an order that fails early: options, then keys, then the build, so a wrong option or
    /// a bad key returns 2 before ContentBuild is started.
    /// </summary>
    private static int Build(string[] args, bool builtin)
    {
        string? output = null, settingsFile = null, ffmpeg = null;
        string resources = "src/Tovrin.Game/Resources";
        int workers = 2, poolPictures = 200, poolVideos = 50, levels = 50;
        bool force = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i onto the value, and the loop's own i++ then steps past it. When no value
                // follows, i has not moved yet, so args[i] in the message still names the option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                // Next has already moved i to the value, so the option's name is at args[i - 1]
                // here. Zero is accepted; negative numbers and other text are refused.
                int Count() => int.TryParse(Next(), out var n) && n >= 0 ? n : throw new ArgumentException($"{args[i - 1]} needs a whole number");
                switch (args[i])
                {
                    case "--settings": settingsFile = Next(); break;
                    case "--resources": resources = Next(); break;
                    case "--out": output = Next(); break;
                    case "--workers": workers = Count(); break;
                    case "--pool-pictures": poolPictures = Count(); break;
                    case "--pool-videos": poolVideos = Count(); break;
                    case "--levels": levels = Count(); break;
                    case "--ffmpeg": ffmpeg = Next(); break;
                    case "--force": force = true; break;
                    default:
                        // A bare word is taken once, and only by "build", as the output folder. A
                        // second one, or any bare word after "builtin", falls through to the
                        // error. Since --out sets the same variable, a bare word after it is
                        // refused too.
                        if (output == null && !builtin && !args[i].StartsWith('-')) { output = args[i]; break; }
                        throw new ArgumentException($"unknown option \"{args[i]}\"");
                }
            }
            if (!builtin && output == null) throw new ArgumentException("give the folder to build the tree in: content build OUT");
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("content: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Only "builtin" can get here without an output, and it then writes into the same
        // resources folder that it reads from.
        output ??= resources;

        MediaKeys keys;
        try
        {
            // Both a settings problem and an unusable key are caught below and reported as one
            // line with exit code 2.
            var settings = SettingsLoader.Load(Path.Combine(AppContext.BaseDirectory, "settings.json"), settingsFile, Environment.GetEnvironmentVariables());
            keys = MediaKeys.FromBase64(settings[MediaKeys.KeySetting], settings[MediaKeys.IvSetting]);
        }
        catch (Exception e) when (e is SettingsException or ContentBuildException)
        {
            Console.Error.WriteLine("content: " + e.Message);
            return 2;
        }

        var bar = new ProgressBar(builtin ? "builtin" : "content");
        // Notices are gathered during the build and printed after the bar has ended, so they do
        // not break into its line. The list is locked on adding because the callback may come from
        // several workers at once.
        var notices = new List<string>();
        // Folders are made absolute here, and a worker count of 0 is raised to 1 so that the build
        // can move on.
        var options = new ContentOptions
        {
            OutputDirectory = Path.GetFullPath(output),
            ResourcesDirectory = Path.GetFullPath(resources),
            Keys = keys,
            Workers = Math.Max(1, workers),
            PoolPictures = poolPictures,
            PoolVideos = poolVideos,
            FixedLevels = levels,
            Force = force,
            Ffmpeg = ffmpeg ?? "ffmpeg",
            RequireVideos = true,
            // The built-in pictures ship inside the game: a little more compression keeps them small.
            JpegQuality = builtin ? 80 : 86,
            OnProgress = bar.Show,
            OnNotice = n => { lock (notices) notices.Add(n); },
        };
        using var cancel = new CancellationTokenSource();
        // Setting e.Cancel keeps Ctrl+C from killing the process at once. The token stops the
        // build instead, which leaves time to end the bar and return 130.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; cancel.Cancel(); };
        try
        {
            var build = builtin ? ContentBuild.StartBuiltin(options, cancel.Token) : ContentBuild.Start(options, cancel.Token);
            // GetAwaiter().GetResult() rethrows the build's own exception rather than an
            // AggregateException, which the typed catches below depend on. The finally ends the
            // bar on success, failure and cancelling alike, before anything else is printed.
            try { build.Completion.GetAwaiter().GetResult(); }
            finally { bar.End(); }
            foreach (var n in notices) Console.WriteLine("content: " + n);
            var p = build.Progress;
            Console.WriteLine($"content: {p.Made} files made, {p.Kept} kept from before, {p.BytesWritten / 1048576.0:0.0} MB written in {ProgressBar.Clock(p.Elapsed)}, in {options.OutputDirectory}");
            return 0;
        }
        catch (ContentBuildException e)
        {
            // A failed build shows its notices as well, on the error stream, since they may help
            // explain the message that follows.
            foreach (var n in notices) Console.Error.WriteLine("content: " + n);
            Console.Error.WriteLine("content: " + e.Message);
            return 1;
        }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("content: stopped; the files made so far are kept and a later build goes on from them");
            return 130;
        }
    }

    private static int Unknown(string verb) { Console.Error.WriteLine($"content: unknown action \"{verb}\""); return 2; }

    private static int Sheet(string[] args)
    {
        string? file = null; string resources = "src/Tovrin.Game/Resources"; string what = "levels"; int from = 1, count = 10, cell = 270;
        for (int i = 0; i < args.Length; i++)
        {
            // The guards let an option match only when a value follows. One that stands last
            // without a value drops to the default case and is reported as unknown.
            switch (args[i])
            {
                case "--resources" when i + 1 < args.Length: resources = args[++i]; break;
                case "--what" when i + 1 < args.Length: what = args[++i]; break;
                case "--from" when i + 1 < args.Length: from = int.Parse(args[++i]); break;
                case "--count" when i + 1 < args.Length: count = int.Parse(args[++i]); break;
                case "--cell" when i + 1 < args.Length: cell = int.Parse(args[++i]); break;
                default:
                    if (file == null && !args[i].StartsWith('-')) { file = args[i]; break; }
                    Console.Error.WriteLine($"content sheet: unknown option \"{args[i]}\""); return 2;
            }
        }
        if (file == null) { Console.Error.WriteLine("content sheet: give the PNG file to write"); return 2; }
        var roster = CompanionRoster.Load(Path.Combine(resources, "Config", "Companions.json"));
        var specs = new List<PictureSpec>();
        bool thumbs = false;
        switch (what)
        {
            case "looks":
                // The last argument is built from level and look, so each look of a level gets its
                // own number: level 3, look 2 gives 302.
                for (int k = 0; k < MediaLooks.LookCount; k++) specs.Add(MediaLooks.Look(roster.ForLevel(from), k, from * 100 + k));
                break;
            case "look":
                // Here count is the index of the look, not an amount: --from 3 --count 2 draws the
                // same picture that "looks" puts third for level 3.
                specs.Add(MediaLooks.Look(roster.ForLevel(from), count, from * 100 + count));
                break;
            case "thumbs":
                thumbs = true;
                for (int l = from; l < from + count; l++) specs.Add(MediaLooks.Thumbnail(roster.ForLevel(l), l));
                break;
            case "story":
                // For a story, from picks the catalogue item instead of a level; the companion
                // comes from that item, and count is not used.
                var item = SpecialCatalogue.Items[from];
                var comp = roster.ForLevel(item.CompanionLevel);
                int n = 0;
                // n counts pages across all chapters. Arguments are evaluated left to right, so
                // the page number is passed before n++ raises it, and the flag is false for page
                // 0, true for page 1, false for page 2.
                foreach (var ch in item.Chapters) foreach (var p in ch.Pages) specs.Add(MediaLooks.Page(comp, p, n, n++ % 2 == 1));
                break;
            default:
                // Level and look advance together, so neighbouring levels show different looks:
                // from 1, level 1 gets look 0, level 2 look 1, wrapping after the last look.
                for (int l = from; l < from + count; l++) specs.Add(MediaLooks.Look(roster.ForLevel(l), (l - from) % MediaLooks.LookCount, l));
                break;
        }
        // The third argument is the number of pictures capped at 6: four pictures pass 4, ten pass
        // 6.
        File.WriteAllBytes(file, ContactSheet.Png(specs, cell, Math.Min(specs.Count, 6), thumbs));
        Console.WriteLine($"content sheet: {specs.Count} pictures in {file}");
        return 0;
    }
}
