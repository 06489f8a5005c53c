/*
 * Tests how [Bind] fields of a behaviour are filled from the named children of its node when the
 * tree is built. Small behaviours declare the fields, Tree builds a matching dialog, and the tests
 * read the fields or the BindingException. A failure must surface from Build itself, with the
 * field and the node path in its message.
 */
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public class BindingTests
{
    private sealed class Dialog : Behaviour
    {
        /// <summary>
        /// With no argument, the field's own name is the child's name, so renaming the field
        /// changes what is looked up.
        /// </summary>
        [Bind] public Button okBtn = null!;
        [Bind("header/title")] public Text heading = null!;
        [Bind] public Node body = null!;
        /// <summary>
        /// Optional lets the field stay null when no such child exists; without it the build would
        /// throw.
        /// </summary>
        [Bind(Optional = true)] public Button? closeBtn = null;
        /// <summary>
        /// Several names fill one list, in the order given. Both nodes lie under "body", so the
        /// search goes below the direct children.
        /// </summary>
        [Bind("s1", "s2")] public List<Node> steps = new();
    }

    private sealed class NeedsText : Behaviour { [Bind] public Text okBtn = null!; }

    // A list field is filled in place; its base class's private bound field is found too.
    private class StepsBase : Behaviour { [Bind] private Node body = null!; public Node Body => body; }
    /// <summary>
    /// The "stale" entry must be gone after binding, which shows that the list is emptied before it
    /// is filled.
    /// </summary>
    private sealed class Steps : StepsBase { [Bind("s1", "s2")] public List<Node> steps = [new Node("stale")]; }
    private sealed class StepsWithoutList : Behaviour { [Bind("s1", "s2")] public List<Node> steps = null!; }

    private static NodeSpec Ok() => Ui.Node("okBtn").With<Button>();

    /// <summary>
    /// Has no okBtn of its own: tests pass Ok() to add one, or leave it out to provoke a missing
    /// child.
    /// </summary>
    private static NodeSpec Tree(params NodeSpec?[] extra) =>
        Ui.Node("DialogPanel").Children(
            Ui.Node("header").Children(Ui.Label("title", "Hello", new TextStyle(40, Color.White))),
            Ui.Node("body").Children(Ui.Node("s1"), Ui.Node("s2"))).Children(extra);

    [Fact]
    public void NamedChildrenAreBoundWhenTheBehaviourIsAttached()
    {
        using var host = new HeadlessHost();
        var n = Tree(Ok()).With<Dialog>().Build(host.World.SceneRoot);
        var d = n.GetComponent<Dialog>()!;
        Assert.Same(n.Find("okBtn")!.GetComponent<Button>(), d.okBtn);
        Assert.Equal("Hello", d.heading.Content);
        Assert.Same(n.Find("body"), d.body);
        Assert.Null(d.closeBtn);
        Assert.Equal(["s1", "s2"], d.steps.Select(s => s.Name));
    }

    [Fact]
    public void AListFieldIsFilledInPlaceAndOneWithoutAListFailsNamingIt()
    {
        using var host = new HeadlessHost();
        var n = Tree(Ok()).With<Steps>().Build(host.World.SceneRoot);
        var s = n.GetComponent<Steps>()!;
        Assert.Equal(["s1", "s2"], s.steps.Select(x => x.Name));
        Assert.Same(n.Find("body"), s.Body);

        var e = Assert.Throws<BindingException>(() => Tree(Ok()).With<StepsWithoutList>().Build(host.World.SceneRoot));
        Assert.Contains("StepsWithoutList.steps", e.Message);
        Assert.Contains("holds no list", e.Message);
    }

    [Fact]
    public void AMissingChildFailsAtOnceWithItsPath()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<BindingException>(() => Tree().With<Dialog>().Build(host.World.SceneRoot));
        Assert.Contains("Dialog.okBtn", e.Message);
        Assert.Contains("\"okBtn\"", e.Message);
        Assert.Contains("Canvas/Scene/DialogPanel", e.Message);
    }

    [Fact]
    public void AChildWithoutTheFieldsComponentFailsNamingWhatItHas()
    {
        using var host = new HeadlessHost();
        // okBtn is present here but carries a Button, so the lookup succeeds and the component
        // check fails.
        var e = Assert.Throws<BindingException>(() => Tree(Ok()).With<NeedsText>().Build(host.World.SceneRoot));
        Assert.Contains("Canvas/Scene/DialogPanel/okBtn has no Text", e.Message);
        Assert.Contains("Button", e.Message);
    }

    [Fact]
    public void ANearerChildWinsOverADeeperNamesake()
    {
        using var host = new HeadlessHost();
        // The deeper okBtn comes first in child order, so a plain depth-first search would return
        // it. The expected one is Children[1], a direct child of the root.
        var n = Ui.Node("root").Children(Ui.Node("deep").Children(Ui.Node("okBtn").With<Button>()), Ok().Named("okBtn"))
            .Build(host.World.SceneRoot);
        var b = Binder.Find<Button>(n, "okBtn");
        Assert.Same(n.Children[1].GetComponent<Button>(), b);
    }
}
