using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// Runs a <see cref="WindowScript"/> against a world, a frame at a time: the host calls <see cref="AfterFrame"/>
/// once per frame, after the frame's draw list is built (and drawn, so a screenshot shows it). Commands run until
/// one has to wait: "wait", "wait-for" and "wait-gone" for frames, and "press", "key" and "type" for the one frame in which
/// their input is dispatched. The first failing line ends the script with <see cref="Failure"/>.
/// </summary>
public sealed class ScriptRunner
{
    private readonly WindowScript script;
    private readonly World world;
    private readonly Func<string, string?>? screenshot;
    private int next;
    private int waited = -1;
    private readonly ScriptVisibility visibility = new();

    /// <param name="screenshot">Writes a PNG of the frame just drawn to a path and returns an error text, or null when written; none for hosts without a window.</param>
    public ScriptRunner(WindowScript script, World world, Func<string, string?>? screenshot = null)
    {
        this.script = script;
        this.world = world;
        this.screenshot = screenshot;
    }

    /// <summary>The script has no more commands to run (it ended, quit or failed).</summary>
    public bool Finished { get; private set; }
    /// <summary>A "quit" ran: the host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public ScriptException? Failure { get; private set; }
    /// <summary>The exit status of a scripted run: 1 after a failing line, else 0.</summary>
    public int ExitCode => Failure != null ? 1 : 0;
    public int Frames { get; private set; }
    /// <summary>Where relative file names of "screenshot" and "dump" point (the current directory unless set).</summary>
    public string BaseDirectory { get; init; } = Environment.CurrentDirectory;
    /// <summary>Lines written about what the script did (screenshots and dumps), for the host to print.</summary>
    public event Action<string>? Said;

    public void AfterFrame(DrawList drawn)
    {
        Frames++;
        while (!Finished)
        {
            if (next >= script.Commands.Count) { Finished = true; return; }
            var c = script.Commands[next];
            try
            {
                if (!Run(c, drawn)) return;
            }
            catch (ScriptException e) { Fail(e); return; }
            next++;
            waited = -1;
        }
    }

    /// <summary>The host stopped (its frame limit, a closed window) before the script finished.</summary>
    public void Stopped()
    {
        if (Finished) return;
        var line = next < script.Commands.Count ? script.Commands[next].Line : 0;
        Fail(new ScriptException(line, $"the run ended after {Frames} frames before this line finished"));
    }

    private void Fail(ScriptException e)
    {
        Failure = e;
        Finished = true;
    }

    // Runs one command; false when it waits for a later frame.
    private bool Run(ScriptCommand c, DrawList drawn)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Wait:
                if (waited < 0) waited = 0;
                if (waited >= c.Frames) return true;
                waited++;
                return false;

            case ScriptVerb.WaitFor:
                if (waited < 0) waited = 0;
                if (visibility.FindVisible(world, drawn, c.Argument) != null) return true;
                if (waited >= c.Frames)
                {
                    var hidden = FindActive(world, c.Argument);
                    throw new ScriptException(c.Line, hidden == null
                        ? $"wait-for {c.Argument}: no active node {Describe(c.Argument)} after {c.Frames} frames"
                        : $"wait-for {c.Argument}: the node {Describe(c.Argument)} is still covered after {c.Frames} frames ({hidden.Path})");
                }
                waited++;
                return false;

            case ScriptVerb.WaitGone:
            {
                if (waited < 0) waited = 0;
                var seen = visibility.FindVisible(world, drawn, c.Argument);
                if (seen == null) return true;
                if (waited >= c.Frames) throw new ScriptException(c.Line, $"wait-gone {c.Argument}: a node {Describe(c.Argument)} can still be seen after {c.Frames} frames ({seen.Path})");
                waited++;
                return false;
            }

            case ScriptVerb.Press:
                if (waited >= 0) return true; // its frame has run
                if (Settling(c)) return false;
                Press(c);
                waited = 0;
                return false;

            case ScriptVerb.Key:
                if (waited >= 0) return true;
                world.Input.KeyDown(c.Key);
                world.Input.KeyUp(c.Key);
                waited = 0;
                return false;

            case ScriptVerb.Type:
                if (waited >= 0) return true;
                world.Input.TextInput(c.Argument);
                waited = 0;
                return false;

            case ScriptVerb.Screenshot:
            {
                var path = Path.GetFullPath(c.Argument, BaseDirectory);
                if (screenshot == null) throw new ScriptException(c.Line, "screenshot: this run has no window to take it from");
                var error = screenshot(path);
                if (error != null) throw new ScriptException(c.Line, $"screenshot {c.Argument}: {error}");
                Said?.Invoke("screenshot: " + path);
                return true;
            }

            case ScriptVerb.Dump:
            {
                var path = Path.GetFullPath(c.Argument, BaseDirectory);
                try { AtomicFile.WriteAllBytes(path, UiTreeDump.Write(world.Canvas)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new ScriptException(c.Line, $"dump {c.Argument}: {e.Message}");
                }
                Said?.Invoke("dump: " + path);
                return true;
            }

            case ScriptVerb.ExpectText:
            {
                var texts = DrawnTexts(drawn);
                if (texts.Any(t => t.Contains(c.Argument, StringComparison.Ordinal))) return true;
                var seen = texts.Count == 0 ? "no text at all" : "drawn: " + string.Join(", ", texts.Take(12).Select(t => $"\"{t}\"")) + (texts.Count > 12 ? ", …" : "");
                throw new ScriptException(c.Line, $"expect-text: no text drawn in this frame contains \"{c.Argument}\" ({seen})");
            }

            case ScriptVerb.Quit:
                QuitRequested = true;
                Finished = true;
                return false;
        }
        return true;
    }

    /// <summary>Frames a press waits at most for a window that has just appeared to take presses.</summary>
    public const int MaxSettleFrames = 120;
    private int settled;

    // A window that has just appeared takes no press for a moment: the press waits for it, as a player would.
    private bool Settling(ScriptCommand c)
    {
        if (FindActive(world, c.Argument) is { } node && CanvasGroup.IsSettling(node) && settled < MaxSettleFrames)
        {
            settled++;
            return true;
        }
        settled = 0;
        return false;
    }

    private void Press(ScriptCommand c)
    {
        var node = FindActive(world, c.Argument) ?? throw new ScriptException(c.Line, $"press {c.Argument}: no active node {Describe(c.Argument)}");
        var centre = node.TransformPoint(node.Rect.Center);
        var canvas = InputSystem.WorldToCanvas(centre);
        string at = $"({canvas.X:F0}, {canvas.Y:F0})";
        // Only a press that the node (or a part of it, or what it belongs to) would receive is a press on it.
        var hit = world.RaycastTop(centre);
        if (hit == null) throw new ScriptException(c.Line, $"press {c.Argument}: nothing takes a press at its centre {at}");
        if (!IsRelated(hit, node)) throw new ScriptException(c.Line, $"press {c.Argument}: its centre {at} is covered by {hit.Path}");
        if (world.Input.Blocked) throw new ScriptException(c.Line, $"press {c.Argument}: input is blocked (a scene change or an advert is under way)");
        world.Input.PointerDown(canvas);
        world.Input.PointerUp(canvas);
    }

    private static bool IsRelated(Node hit, Node node)
    {
        for (var n = hit; n != null; n = n.Parent) if (n == node) return true;
        for (var n = node; n != null; n = n.Parent) if (n == hit) return true;
        return false;
    }

    private static string Describe(string target) => target.Contains('/') ? $"at the path \"{target}\"" : $"named \"{target}\"";

    /// <summary>
    /// The first active node, in drawing order, whose name is the last part of <paramref name="nameOrPath"/> and
    /// whose ancestors carry the parts before it ("Board", "Staging/row").
    /// </summary>
    public static Node? FindActive(World world, string nameOrPath)
    {
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 0 ? null : Search(world.Canvas, parts);
    }

    /// <summary>Every active node of that name or path, in drawing order.</summary>
    public static List<Node> FindAllActive(World world, string nameOrPath)
    {
        var found = new List<Node>();
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length > 0) Collect(world.Canvas, parts, found);
        return found;
    }

    private static void Collect(Node n, string[] parts, List<Node> found)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        if (n.Name == parts[^1] && AncestorsMatch(n, parts)) found.Add(n);
        foreach (var c in n.Children) Collect(c, parts, found);
    }

    private static Node? Search(Node n, string[] parts)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return null;
        if (n.Name == parts[^1] && AncestorsMatch(n, parts)) return n;
        foreach (var c in n.Children)
        {
            var f = Search(c, parts);
            if (f != null) return f;
        }
        return null;
    }

    private static bool AncestorsMatch(Node n, string[] parts)
    {
        var p = n.Parent;
        for (int j = parts.Length - 2; j >= 0; j--, p = p.Parent)
            if (p == null || p.Name != parts[j]) return false;
        return true;
    }

    /// <summary>The texts drawn in a frame: each drawn piece, and each label that drew, as a whole without markup.</summary>
    public static List<string> DrawnTexts(DrawList drawn)
    {
        var texts = new List<string>();
        var labels = new HashSet<Text>();
        foreach (var cmd in drawn.Commands)
        {
            if (cmd.Kind != DrawKind.Text || cmd.Text == null) continue;
            if (cmd.Source?.GetComponent<Text>() is { } label && labels.Add(label))
            {
                var whole = label.PlainText.Replace("\r\n", " ").Replace('\n', ' ');
                if (whole != cmd.Text) texts.Add(whole);
            }
            texts.Add(cmd.Text);
        }
        return texts;
    }
}
