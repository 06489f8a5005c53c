/*
 * Tests window scripts from their text to their effect on a running world. WindowScript.Parse
 * turns lines into commands or throws with the line number, and a ScriptRunner carries them out
 * frame by frame as the host steps. Menu is the shared fixture: a small scene, a runner factory
 * and records of what scripts caused, namely Screenshots and Submitted. The outcome is read from
 * the exit status of RunScript, the runner's Failure and frame count, and the dumped JSON. Parsing
 * errors are tested without a scene.
 */
using System.Text.Json;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests.Scripting;

public class WindowScriptTests
{
    /// <summary>A menu with a settings button that opens "SetPanel", a name field and a hidden node.</summary>
    private sealed class Menu : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public List<string> Screenshots { get; } = new();
        /// <summary>
        /// Not created here: the dump command makes the folder when it writes, so Dispose checks
        /// that it exists.
        /// </summary>
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "tovrin-script-" + Guid.NewGuid().ToString("N")[..10]);
        public string Submitted = "";

        public Menu()
        {
            var menu = new Node("Menu", Host.World.SceneRoot).Stretch();
            var set = new Node("set", menu).SetRect(-300, 600, 200, 100);
            set.AddComponent(new Image());
            var panel = new Node("SetPanel", menu).SetRect(0, 0, 800, 600);
            panel.AddComponent(new Image { Sprite = new Texture(2, 2, null, "panel_bg") });
            new Node("title", panel).SetRect(0, 200, 600, 80).AddComponent(new Text { Content = "<color=#ffcc00>Sound</color> settings" });
            // Hidden once it is complete, so that SetPanel counts as missing until the button's
            // click shows it.
            panel.SetActive(false);
            set.AddComponent<Button>().OnClick += () => panel.SetActive(true);
            var field = new Node("name", menu).SetRect(0, -500, 600, 80);
            field.AddComponent(new Image());
            var label = new Node("label", field).Stretch().AddComponent(new Text());
            field.AddComponent(new InputField { TextLabel = label }).OnSubmit += t => Submitted = t;
            new Node("Hidden", menu).SetActive(false);
            new Node("Cover", menu).SetRect(300, 600, 200, 100).AddComponent(new Image());
            // Shares its centre with Cover and is moved to the front of the sibling order, so
            // Cover draws over it and takes a press aimed at it.
            new Node("under", menu).SetRect(300, 600, 100, 50).SetAsFirstSibling();
            menu.Find("under")!.AddComponent(new Image());
        }

        /// <summary>
        /// Puts the fixture's folder in place of {dir} and stands in for the window: the callback
        /// notes the path and writes no file. Its null result lets the script go on.
        /// </summary>
        public ScriptRunner Runner(string text) => new(WindowScript.Parse(text.Replace("{dir}", Dir)), Host.World, path =>
        {
            Screenshots.Add(path);
            return null;
        });

        public void Dispose()
        {
            Host.Dispose();
            if (Directory.Exists(Dir)) Directory.Delete(Dir, true);
        }
    }

    [Fact]
    public void A_script_presses_through_the_input_routing_types_and_dumps_the_active_tree()
    {
        using var m = new Menu();
        // The press on set opens the panel by the button's handler, and the press on the name
        // field gives it the focus that type and key need. Backspace takes the last letter, so
        // Enter submits "Ada Lovelac". "Sound settings" is matched against the text as drawn,
        // without its colour tags.
        var runner = m.Runner("""
            # open the settings
            wait 2
            press set
            wait-for SetPanel 10
            expect-text Sound settings
            dump {dir}/tree.json
            screenshot {dir}/shot.png
            press Menu/name
            type Ada Lovelace
            key Backspace
            expect-text Ada Lovelac
            key Enter
            quit
            """);
        Assert.Equal(0, m.Host.RunScript(runner, 100));
        Assert.True(runner.QuitRequested);
        Assert.Null(runner.Failure);
        // wait 2 takes frames 1-2, the press is dispatched in frame 4; each press, key and type takes one frame.
        Assert.Equal(8, runner.Frames);
        Assert.Equal([Path.Combine(m.Dir, "shot.png")], m.Screenshots);
        Assert.Equal("Ada Lovelac", m.Submitted);

        using var dump = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(m.Dir, "tree.json")));
        var all = Flatten(dump.RootElement).ToList();
        Assert.Equal("Canvas", dump.RootElement.GetProperty("name").GetString());
        var panel = all.Single(n => n.GetProperty("name").GetString() == "SetPanel");
        Assert.Equal("Canvas/Scene/Menu/SetPanel", panel.GetProperty("path").GetString());
        var rect = panel.GetProperty("rect");
        // The dump measures from the canvas centre: a centred 800×600 panel starts at minus half
        // its size, (-400, -300).
        Assert.Equal((-400.0, -300.0, 800.0, 600.0), (rect.GetProperty("x").GetDouble(), rect.GetProperty("y").GetDouble(), rect.GetProperty("width").GetDouble(), rect.GetProperty("height").GetDouble()));
        Assert.Equal(["Image"], panel.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        Assert.Equal("panel_bg", panel.GetProperty("sprite").GetString());
        var title = Assert.Single(panel.GetProperty("children").EnumerateArray());
        // The dump keeps the colour tags that expect-text does not see.
        Assert.Equal("<color=#ffcc00>Sound</color> settings", title.GetProperty("text").GetString());
        // A node without a sprite has no such property at all, rather than one that is null.
        Assert.False(title.TryGetProperty("sprite", out _));
        var set = all.Single(n => n.GetProperty("name").GetString() == "set");
        Assert.Equal(["Image", "Button"], set.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        // Hidden is inactive, and the dump lists active nodes alone.
        Assert.DoesNotContain(all, n => n.GetProperty("name").GetString() == "Hidden");
    }

    /// <summary>
    /// The first case holds the window back for ten frames and the second for none; both must end
    /// in exactly one click.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 1)]
    [InlineData(false, 0, 1)]
    public void A_press_waits_while_the_window_it_presses_has_only_just_appeared(bool settling, int framesSettling, int clicks)
    {
        using var m = new Menu();
        var panel = m.Host.World.Find("Menu/SetPanel")!;
        panel.SetActive(true);
        var ok = new Node("ok", panel).SetRect(0, 0, 200, 100);
        ok.AddComponent(new Image());
        int clicked = 0;
        ok.AddComponent<Button>().OnClick += () => clicked++;
        // While the group is settling and not interactable, the press has to wait instead of
        // failing its line.
        var guard = panel.AddComponent(new CanvasGroup { Interactable = !settling, Settling = settling });
        int frames = 0;
        var runner = m.Runner("press ok");
        // Stepped by hand rather than by RunScript, so that the guard can be lifted between
        // frames. With framesSettling 10 it lifts before the eleventh step. The limit of 40 ends
        // the loop if the press never goes through.
        for (int i = 0; i < 40 && !runner.Finished; i++)
        {
            if (++frames > framesSettling) { guard.Interactable = true; guard.Settling = false; }
            m.Host.Step();
            runner.AfterFrame(m.Host.Drawn);
        }
        // One more frame, so that a press issued after the last step is still delivered.
        m.Host.Step();
        Assert.Null(runner.Failure);
        Assert.Equal(clicks, clicked);
        // More than ten frames used shows that the press did not finish while the window was
        // settling.
        Assert.True(runner.Frames > framesSettling);
    }

    /// <summary>
    /// Walks the dump depth first, a parent before its children. A node without a "children"
    /// property simply ends its branch.
    /// </summary>
    private static IEnumerable<JsonElement> Flatten(JsonElement n)
    {
        yield return n;
        if (n.TryGetProperty("children", out var kids))
            foreach (var k in kids.EnumerateArray())
                foreach (var d in Flatten(k)) yield return d;
    }

    [Fact]
    public void A_wait_for_that_never_comes_fails_its_line_with_exit_status_1()
    {
        using var m = new Menu();
        var runner = m.Runner("""
            wait 1
            # nothing opens this
            wait-for ShopPanel 30
            quit
            """);
        Assert.Equal(1, m.Host.RunScript(runner, 1000));
        Assert.Equal("script: line 3: wait-for ShopPanel: no active node named \"ShopPanel\" after 30 frames", runner.Failure!.Message);
        Assert.Equal(3, runner.Failure.Line);
        // The waited frame and the thirty of wait-for make 31, and the failure comes in the frame
        // after them. The host's limit of 1000 is far off, so the line itself gives up.
        Assert.Equal(32, runner.Frames);
        Assert.False(runner.QuitRequested);
    }

    /// <summary>
    /// Centres are given in canvas units from the top left, with the canvas centre at (540, 960):
    /// the node at (300, 600) from there lies at (840, 360). Menu has no image of its own and its
    /// panel is hidden, so nothing takes the press there. In the last case the default wait
    /// outlasts the 20 frames of the run, and the unfinished line is blamed.
    /// </summary>
    [Theory]
    [InlineData("press Nope", "script: line 1: press Nope: no active node named \"Nope\"")]
    [InlineData("press Menu/Hidden", "script: line 1: press Menu/Hidden: no active node at the path \"Menu/Hidden\"")]
    [InlineData("press under", "script: line 1: press under: its centre (840, 360) is covered by Canvas/Scene/Menu/Cover")]
    [InlineData("press Menu", "script: line 1: press Menu: nothing takes a press at its centre (540, 960)")]
    [InlineData("wait 3\nexpect-text Sound", "script: line 2: expect-text: no text drawn in this frame contains \"Sound\" (no text at all)")]
    [InlineData("press set\nexpect-text Volume", "script: line 2: expect-text: no text drawn in this frame contains \"Volume\" (drawn: \"Sound settings\", \"Sound\", \" settings\")")]
    [InlineData("wait 5\nwait-for SetPanel\nquit", "script: line 2: the run ended after 20 frames before this line finished")]
    public void A_failing_line_is_named_with_its_reason(string script, string message)
    {
        using var m = new Menu();
        var runner = m.Runner(script);
        Assert.Equal(1, m.Host.RunScript(runner, 20));
        Assert.Equal(message, runner.Failure!.Message);
    }

    [Fact]
    public void A_screenshot_without_a_window_fails_and_a_script_may_end_without_quit()
    {
        using var m = new Menu();
        var ended = m.Runner("wait 1\n");
        Assert.Equal(0, m.Host.RunScript(ended, 10));
        // Running out of lines finishes a script with status 0, but leaves QuitRequested false for
        // the caller to tell the two endings apart.
        Assert.True(ended.Finished);
        Assert.False(ended.QuitRequested);

        // Built without the screenshot callback that Menu.Runner passes, which is what makes the
        // command fail.
        var shot = new ScriptRunner(WindowScript.Parse("screenshot a.png"), m.Host.World);
        Assert.Equal(1, m.Host.RunScript(shot, 10));
        Assert.Equal("script: line 1: screenshot: this run has no window to take it from", shot.Failure!.Message);
    }

    /// <summary>
    /// "key 3" and "key A,B" are here because .NET's enum parsing accepts numbers and comma lists,
    /// while a script must name one key. The quoted empty text shows that emptiness is judged after
    /// the quotes are taken off.
    /// </summary>
    [Theory]
    [InlineData("wiat 3", "unknown command \"wiat\" (commands: wait, wait-for, wait-gone, press, key, type, screenshot, dump, expect-text, quit)")]
    [InlineData("wait", "wait takes a number of frames")]
    [InlineData("wait 2 3", "wait takes a number of frames")]
    [InlineData("wait ten", "wait needs a whole number of frames of at least 1, not \"ten\"")]
    [InlineData("wait 0", "wait needs a whole number of frames of at least 1, not \"0\"")]
    [InlineData("wait-for", "wait-for takes a node name or path and an optional number of frames")]
    [InlineData("wait-for Board 10 20", "wait-for takes a node name or path and an optional number of frames")]
    [InlineData("wait-for Board -5", "wait-for needs a whole number of frames of at least 1, not \"-5\"")]
    [InlineData("press", "press takes one node name or path")]
    [InlineData("press play button", "press takes one node name or path")]
    [InlineData("key", "key takes one key name")]
    [InlineData("key A,B", "unknown key \"A,B\"")]
    [InlineData("key 3", "unknown key \"3\"")]
    [InlineData("type", "type needs a text")]
    [InlineData("expect-text \"\"", "expect-text needs a text")]
    [InlineData("screenshot", "screenshot needs a file name")]
    [InlineData("dump   ", "dump needs a file name")]
    [InlineData("quit now", "quit takes no arguments")]
    public void Lines_that_cannot_be_read_are_refused_with_their_number(string line, string reason)
    {
        // The comment and the blank line count, so the bad line is number 3, and its indent does
        // not matter.
        var ex = Assert.Throws<ScriptException>(() => WindowScript.Parse("# a comment\n\n  " + line + "\nquit"));
        Assert.Equal(3, ex.Line);
        Assert.StartsWith($"script: line 3: {reason}", ex.Message);
    }

    [Fact]
    public void Commands_read_their_arguments()
    {
        // Covers a Windows line ending, a key name in lower case that is stored in its proper
        // spelling, quotes that keep outer spaces, and unquoted arguments with spaces inside. The
        // final line break adds no command.
        var s = WindowScript.Parse("wait-for Staging/row\r\nwait-for Board 90\nkey escape\ntype \"  two spaces \"\nexpect-text Level 1\ndump out/tree one.json\n");
        Assert.Equal(
            [
                new ScriptCommand(1, ScriptVerb.WaitFor, "Staging/row", WindowScript.DefaultWaitFrames),
                new ScriptCommand(2, ScriptVerb.WaitFor, "Board", 90),
                new ScriptCommand(3, ScriptVerb.Key, "Escape", Key: Key.Escape),
                new ScriptCommand(4, ScriptVerb.Type, "  two spaces "),
                new ScriptCommand(5, ScriptVerb.ExpectText, "Level 1"),
                new ScriptCommand(6, ScriptVerb.Dump, "out/tree one.json"),
            ], s.Commands);
    }
}
