using System.Numerics;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Ads;

namespace Tovrin.Game.Tests.Monkey;

/// <summary>One thing the monkey did: press the node at a path, press Escape, or let some frames pass.</summary>
public readonly record struct MonkeyStep(string Kind, string Path, int Frames)
{
    public override string ToString() => Kind switch { "press" => "press " + Path, "escape" => "escape", _ => "wait " + Frames };
}

/// <summary>
/// Plays the real game headless like a careless player: from start-up (a first run, then a later run on the same
/// data), it presses random pressable nodes (buttons, toggles, tiles), presses Escape and waits, while adverts
/// come from the simulated network. After every step it checks what must always hold and stops at the first
/// breach, with the steps that led there.
/// </summary>
public sealed class Monkey : IDisposable
{
    private readonly string dataDir;
    private readonly List<string> failures = new();
    private HeadlessHost? host;
    private SimulatedAdNetwork? network;
    private int quietFrames;

    public List<MonkeyStep> Steps { get; } = new();
    public HashSet<string> PanelsSeen { get; } = new();
    public HashSet<string> ScenesSeen { get; } = new();
    public int AdvertsShown { get; private set; }
    public string? Failure => failures.Count > 0 ? failures[0] : null;
    public HeadlessHost Host => host!;
    /// <summary>Called after every random step (for tracing a failure).</summary>
    public Action<MonkeyStep>? AfterStep { get; set; }

    /// <summary>Game time without any pressable node before the run counts as stuck.</summary>
    public const float StuckSeconds = 40;

    public Monkey()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tovrin-monkey-" + Guid.NewGuid().ToString("N")[..10]);
        LogSink.Line += OnLog;
    }

    private void OnLog(string line)
    {
        // The engine's guards log what a behaviour, tween, handler or frame task threw and go on.
        if (line.StartsWith("<color=#ff0000>", StringComparison.Ordinal) && line.Contains(" failed: ", StringComparison.Ordinal)
            && line.Contains("   at ", StringComparison.Ordinal))
            lock (failures) failures.Add("logged: " + line);
    }

    /// <summary>Starts a run of the game on this monkey's data directory (the first call is a first run).</summary>
    public void Boot(int seed)
    {
        host?.Dispose();
        network?.Dispose();
        network = new SimulatedAdNetwork(new AdNetworkOptions
        {
            AskConsent = false, LoadFailRate = 0.2f, LoadLatency = 0.3f, RewardedSeconds = 2, InterstitialSeconds = 1,
            Random = new Random(seed),
        });
        var services = PlatformServices.Headless(dataDir);
        services.Adverts = network;
        services.Settings[ADTovrinMananger.AppIdSetting] = AdWorld.AppId;
        services.Settings[ADTovrinMananger.AppKeySetting] = AdWorld.AppKey;
        host = new HeadlessHost(services);
        GridManager.Rng = new Random(seed);
        SAUtil.Random = new Random(seed + 1);
        GameBoot.Start(host.World);
        LoadTovrinConfig.Instance!.DrawPercent = () => 50;
        AndroidCallBack.Instance!.Init($"false,{AdWorld.RewardedUnit},{AdWorld.InterstitialUnit},op,dev");
        quietFrames = 0;
        Step(1);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames && Failure == null; i++)
        {
            network!.Callbacks.WaitIdle();
            host!.Step();
            Check();
        }
    }

    /// <summary>Nodes a player could press now: active, enabled for input, and the topmost hit at their centre.</summary>
    public List<Node> Pressable()
    {
        var list = new List<Node>();
        var world = host!.World;
        if (world.Input.Blocked) return list;
        Collect(world.Canvas, list);
        return list;
    }

    private void Collect(Node n, List<Node> list)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        bool candidate = n.GetComponent<Button>() is { Enabled: true, CanPress: true }
            || n.GetComponent<Toggle>() is { Enabled: true, Interactable: true }
            || n.GetComponent<GridUI>() is { Enabled: true };
        if (candidate && Reaches(n)) list.Add(n);
        foreach (var c in n.Children.ToArray()) Collect(c, list);
    }

    private bool Reaches(Node n)
    {
        var centre = n.TransformPoint(n.Rect.Center);
        var canvas = InputSystem.WorldToCanvas(centre);
        if (canvas.X < 0 || canvas.Y < 0 || canvas.X > DrawList.CanvasWidth || canvas.Y > DrawList.CanvasHeight) return false;
        for (var hit = host!.World.RaycastTop(centre); hit != null; hit = hit.Parent)
            if (hit == n) return true;
        return false;
    }

    /// <summary>Plays <paramref name="steps"/> random steps; false at the first breach (see <see cref="Failure"/>).</summary>
    /// <param name="sensible">Percent of steps that press what a player who wants to win would press.</param>
    public bool Play(int seed, int steps, int sensible = 60)
    {
        var rng = new Random(seed);
        for (int i = 0; i < steps && Failure == null; i++)
        {
            var pressable = Pressable();
            int roll = rng.Next(100);
            MonkeyStep step;
            // With nothing to press a player tries the back key before giving up.
            if (roll < 3 || (pressable.Count == 0 && roll < 30)) step = new MonkeyStep("escape", "", 0);
            else if (roll < 10 || pressable.Count == 0) step = new MonkeyStep("wait", "", 30 + rng.Next(150));
            else if (roll < 10 + sensible && Sensible(pressable) is { } good) step = new MonkeyStep("press", PathOf(good), 0);
            else step = new MonkeyStep("press", PathOf(pressable[rng.Next(pressable.Count)]), 0);
            Do(step);
            if (Failure == null) Step(1 + rng.Next(12));
            AfterStep?.Invoke(step);
        }
        return Failure == null;
    }

    /// <summary>What a player who wants to win would press: the tutorial's target, else the play tester's pick.</summary>
    private static Node? Sensible(List<Node> pressable)
    {
        if (TovrinTutorialMr.Instance is { IsDestroyed: false, nowStep.tran: { } target } && pressable.Contains(target)) return target;
        if (GridManager.Instance is not { IsDestroyed: false, isBoardReady: true } gm) return null;
        foreach (var g in gm.AutoPicks())
            if (pressable.Contains(g.Node)) return g.Node;
        return null;
    }

    /// <summary>A node's path with the sibling index where names repeat ("Storey2/Grid#4"), so a replay presses the same tile.</summary>
    private static string PathOf(Node n)
    {
        if (n.Parent == null) return n.Name;
        var sameName = n.Parent.Children.Where(c => c.Name == n.Name).ToList();
        return PathOf(n.Parent) + "/" + (sameName.Count > 1 ? n.Name + "#" + sameName.IndexOf(n) : n.Name);
    }

    /// <summary>Does one step (a press finds its node by full path; a missing node is skipped).</summary>
    public void Do(MonkeyStep step)
    {
        Steps.Add(step);
        network!.Callbacks.WaitIdle();
        switch (step.Kind)
        {
            case "escape": host!.Key(Key.Escape); Check(); break;
            case "wait": Step(step.Frames); break;
            default:
                var node = FindByPath(step.Path);
                if (node != null && Reaches(node)) { host!.Press(node); Check(); }
                break;
        }
    }

    private Node? FindByPath(string path)
    {
        Node? n = host!.World.Canvas;
        var parts = path.Split('/');
        for (int i = 1; i < parts.Length && n != null; i++)
        {
            var (name, index) = parts[i].Split('#') is [var a, var b] ? (a, int.Parse(b)) : (parts[i], 0);
            n = n.Children.Where(c => c.Name == name).ElementAtOrDefault(index);
        }
        return n;
    }

    private void Fail(string what)
    {
        if (Failure == null) failures.Add(what);
    }

    /// <summary>What must hold after every frame.</summary>
    public void Check()
    {
        if (Failure != null) return;
        var world = host!.World;
        if (world.Scenes.ActiveScene is { } scene) ScenesSeen.Add(scene);
        if (network!.IsShowing) AdvertsShown++;

        var game = TovrinGame.Instance;
        if (game != null)
        {
            var d = game.gameData;
            if (d.cion < 0 || d.diamond < 0 || d.removeProp < 0 || d.undoProp < 0 || d.refreshProp < 0)
                Fail($"a count went negative: coins {d.cion}, diamonds {d.diamond}, props {d.removeProp}/{d.undoProp}/{d.refreshProp}");
        }

        var mr = UITovrinMr.Instance;
        if (mr != null)
        {
            var open = new Dictionary<string, int>();
            foreach (var c in mr.Node.Children)
                if (c.ActiveSelf && c.GetComponent<BasePanel>() is { } p)
                {
                    PanelsSeen.Add(c.Name);
                    open[c.Name] = open.GetValueOrDefault(c.Name) + 1;
                }
            foreach (var (name, count) in open)
                if (count > 1) Fail($"{count} instances of {name} are open");
            if (mr.menuAlbum is { Node.ActiveInHierarchy: true }) PanelsSeen.Add("menu album");
        }

        if (GridManager.Instance is { IsDestroyed: false } gm && gm.stagingObjs.Count > 0 && gm.stagingGrids.Count + gm.stagingNoneGrids.Count > 0)
        {
            var all = gm.stagingGrids.Concat(gm.stagingNoneGrids).ToList();
            if (all.Distinct().Count() != all.Count) Fail("a staging slot is listed twice");
            else if (all.Count != gm.stagingObjs.Count || !gm.stagingObjs.All(all.Contains))
                Fail($"the staging row lists {gm.stagingGrids.Count} used and {gm.stagingNoneGrids.Count} free of {gm.stagingObjs.Count} slots");
            if (gm.movegridcount < 0) Fail("movegridcount went negative: " + gm.movegridcount);
        }

        // Stuck: no pressable node (and not watching an advert) for a long stretch of game time.
        if (network.IsShowing || Pressable().Count > 0) quietFrames = 0;
        else if (++quietFrames > StuckSeconds / host.TimeStep)
            Fail($"nothing could be pressed for {StuckSeconds} s (scene {world.Scenes.ActiveScene}, input blocked {world.Input.Blocked}, "
                + $"top hit {world.RaycastTop(System.Numerics.Vector2.Zero)?.Path}, buttons hit: {string.Join(", ", Blocked(world))}, open: {string.Join(", ", Open(world.Canvas))})");
    }

    private static IEnumerable<string> Blocked(World world) =>
        world.Canvas.Descendants().Where(n => n.ActiveInHierarchy && n.GetComponent<Button>() is { CanPress: true })
            .Select(n => n.Name + "->" + world.RaycastTop(n.TransformPoint(n.Rect.Center))?.Path.Replace("Canvas/Persistent/DontDesLoad/", "")).Take(6);

    private static IEnumerable<string> Open(Node root) =>
        root.Descendants().Where(n => n.ActiveInHierarchy && n.Path.Count(ch => ch == '/') <= 3).Select(n => n.Path.Replace("Canvas/", ""));

    /// <summary>The save file reads back whole.</summary>
    public void CheckSave()
    {
        if (Failure != null) return;
        var file = Path.Combine(dataDir, "Gamedata.txt");
        if (!File.Exists(file)) return;
        try { TovrinSaveFile.Read(File.ReadAllBytes(file)); }
        catch (Exception e) { Fail("the save file does not read: " + e.Message); }
    }

    public void Dispose()
    {
        LogSink.Line -= OnLog;
        host?.Dispose();
        network?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
