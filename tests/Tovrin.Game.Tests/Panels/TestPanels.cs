using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Panels;

/// <summary>A small panel as a panel developer writes one: fields bound by name, content filled on every open.</summary>
public class GreetingPanel : BasePanel
{
    [Bind] public Text message = null!;
    [Bind] public Button okBtn = null!;
    public int created, inits, finishes, oks;

    protected override void Awake()
    {
        base.Awake();
        created++;
        okBtn.OnClick += () => { oks++; ClosePanel(); };
    }

    public override void InitPanel() { inits++; message.Content = data as string ?? "Hello"; }
    public override void OpenFinish() => finishes++;

    [PanelTemplate("GreetingPanel")]
    public static NodeSpec Layout() =>
        Theme.Dialog("GreetingPanel", "Greeting", 820, 560,
            Ui.Label("message", "", Theme.BodyText).Margin(bottom: 180),
            Theme.PrimaryButton("okBtn", "OK").At(AnchorPreset.BottomCentre).Margin(bottom: 20))
        .With<GreetingPanel>();
}

/// <summary>A panel without a content node: shown and hidden at once.</summary>
public class FlatPanel : BasePanel
{
    [PanelTemplate("FlatPanel")]
    public static NodeSpec Layout() => Ui.Layer("FlatPanel").Image(Theme.DimBox).With<FlatPanel>();
}

public static class BrokenTemplates
{
    /// <summary>A template whose root has no panel.</summary>
    [PanelTemplate("NotAPanel")]
    public static NodeSpec NoPanel() => Ui.Layer("NotAPanel");

    /// <summary>A template that lacks a child its panel names.</summary>
    [PanelTemplate("MissingChildPanel")]
    public static NodeSpec MissingChild() => Ui.Layer("MissingChildPanel").Children(Ui.Node("panel")).With<GreetingPanel>();
}

/// <summary>A panel whose fill throws on every open until a test mends it.</summary>
public class FaultyPanel : BasePanel
{
    public bool failOpen = true;
    public int inits;

    public override void InitPanel()
    {
        inits++;
        if (failOpen) throw new InvalidOperationException("fill failed");
    }

    [PanelTemplate("FaultyPanel")]
    public static NodeSpec Layout() =>
        Theme.Dialog("FaultyPanel", "Faulty", 820, 560, Ui.Label("message", "", Theme.BodyText)).With<FaultyPanel>();
}

/// <summary>A panel whose creation throws (not a binding fault: its own set-up).</summary>
public class FaultyAwakePanel : BasePanel
{
    protected override void Awake()
    {
        base.Awake();
        throw new InvalidOperationException("set-up failed");
    }

    [PanelTemplate("FaultyAwakePanel")]
    public static NodeSpec Layout() =>
        Theme.Dialog("FaultyAwakePanel", "Faulty", 820, 560, Ui.Label("message", "", Theme.BodyText)).With<FaultyAwakePanel>();
}
