using System.Globalization;

namespace Tovrin.Engine;

/// <summary>
/// A script that walks the running game, one command a line; blank lines and lines starting with "#" are skipped.
/// <code>
/// wait N                      let N frames pass
/// wait-for NAME|PATH [FRAMES] until a node of that name or path can be seen: active and not wholly covered by
///                             an opaque rectangle drawn over it (at most FRAMES, default 600)
/// wait-gone NAME|PATH [FRAMES] until no node of that name or path can be seen (at most FRAMES, default 600)
/// press NAME|PATH             a press and release at the node's centre, through the input routing
/// key KEY                     a key going down and up (names of <see cref="Key"/>: Enter, Escape, A …)
/// type TEXT                   typed characters
/// screenshot FILE             a PNG of this frame
/// dump FILE                   the active interface tree as JSON
/// expect-text TEXT            a text drawn in this frame contains TEXT
/// quit                        end the run
/// </code>
/// A path is node names joined by "/", matched against the end of a node's path ("Board", "row/slot3").
/// TEXT may be put in double quotes to keep spaces at its ends.
/// </summary>
public sealed class WindowScript
{
    public const int DefaultWaitFrames = 600;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    private WindowScript(List<ScriptCommand> commands) { Commands = commands; }

    /// <summary>Reads a script; a line that cannot be read throws a <see cref="ScriptException"/> naming it.</summary>
    public static WindowScript Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            commands.Add(ParseLine(i + 1, line));
        }
        return new WindowScript(commands);
    }

    private static ScriptCommand ParseLine(int n, string line)
    {
        int cut = line.IndexOfAny([' ', '\t']);
        var verb = cut < 0 ? line : line[..cut];
        var rest = cut < 0 ? "" : line[(cut + 1)..].Trim();
        var words = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        ScriptException Bad(string reason) => new(n, reason);

        switch (verb)
        {
            case "wait":
                if (words.Length != 1) throw Bad("wait takes a number of frames");
                return new ScriptCommand(n, ScriptVerb.Wait, Frames: Frames(n, verb, words[0]));
            case "wait-for":
                if (words.Length is < 1 or > 2) throw Bad("wait-for takes a node name or path and an optional number of frames");
                return new ScriptCommand(n, ScriptVerb.WaitFor, words[0], words.Length == 2 ? Frames(n, verb, words[1]) : DefaultWaitFrames);
            case "wait-gone":
                if (words.Length is < 1 or > 2) throw Bad("wait-gone takes a node name or path and an optional number of frames");
                return new ScriptCommand(n, ScriptVerb.WaitGone, words[0], words.Length == 2 ? Frames(n, verb, words[1]) : DefaultWaitFrames);
            case "press":
                if (words.Length != 1) throw Bad("press takes one node name or path");
                return new ScriptCommand(n, ScriptVerb.Press, words[0]);
            case "key":
                if (words.Length != 1) throw Bad("key takes one key name");
                var keyName = Enum.GetNames<Key>().Skip(1).FirstOrDefault(k => string.Equals(k, words[0], StringComparison.OrdinalIgnoreCase))
                    ?? throw Bad($"unknown key \"{words[0]}\" (keys: {string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
                return new ScriptCommand(n, ScriptVerb.Key, keyName, Key: Enum.Parse<Key>(keyName));
            case "type":
                return new ScriptCommand(n, ScriptVerb.Type, Text(n, verb, rest));
            case "expect-text":
                return new ScriptCommand(n, ScriptVerb.ExpectText, Text(n, verb, rest));
            case "screenshot":
                return new ScriptCommand(n, ScriptVerb.Screenshot, File(n, verb, rest));
            case "dump":
                return new ScriptCommand(n, ScriptVerb.Dump, File(n, verb, rest));
            case "quit":
                if (rest.Length > 0) throw Bad("quit takes no arguments");
                return new ScriptCommand(n, ScriptVerb.Quit);
            default:
                throw Bad($"unknown command \"{verb}\" (commands: wait, wait-for, wait-gone, press, key, type, screenshot, dump, expect-text, quit)");
        }
    }

    private static int Frames(int n, string verb, string word)
    {
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
            throw new ScriptException(n, $"{verb} needs a whole number of frames of at least 1, not \"{word}\"");
        return frames;
    }

    private static string Text(int n, string verb, string rest)
    {
        if (rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"') rest = rest[1..^1];
        if (rest.Length == 0) throw new ScriptException(n, $"{verb} needs a text");
        return rest;
    }

    private static string File(int n, string verb, string rest)
    {
        if (rest.Length == 0) throw new ScriptException(n, $"{verb} needs a file name");
        return rest;
    }
}
