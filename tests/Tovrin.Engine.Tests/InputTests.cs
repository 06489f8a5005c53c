/*
 * Checks which node a pointer press reaches when rectangles overlap, are not raycast targets, are
 * clipped by a mask or when input is blocked. Each test builds a small tree on a headless host,
 * presses at a canvas point or on a node, then reads the counters kept by Pressable. Points are
 * written in world coordinates and go through WorldToCanvas first, because PressAt takes canvas
 * points.
 */
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public class InputTests
{
    private sealed class Pressable : Behaviour, IPointerDownHandler
    {
        public int Presses;
        public void OnPointerDown(PointerEvent e) => Presses++;
    }

    /// <summary>
    /// Low spans x -100..100 and high -50..150, so both contain x -50..100. High is created second
    /// under the same parent, which makes it the later sibling.
    /// </summary>
    private static (Pressable low, Pressable high) Overlapping(HeadlessHost host)
    {
        var low = new Node("low", host.World.SceneRoot).SetRect(0, 0, 200, 200);
        low.AddComponent(new Image());
        var high = new Node("high", host.World.SceneRoot).SetRect(50, 0, 200, 200);
        high.AddComponent(new Image());
        return (low.AddComponent<Pressable>(), high.AddComponent<Pressable>());
    }

    [Fact]
    public void TheTopmostRaycastTargetReceivesThePress()
    {
        using var host = new HeadlessHost();
        var (low, high) = Overlapping(host);
        host.PressAt(InputSystem.WorldToCanvas(new Vector2(20, 0)));   // both contain it: the later sibling wins
        host.PressAt(InputSystem.WorldToCanvas(new Vector2(-80, 0)));  // only the lower one
        Assert.Equal(1, high.Presses);
        Assert.Equal(1, low.Presses);
    }

    [Fact]
    public void NonTargetsAreTransparentAndPressesBubbleToTheHandler()
    {
        using var host = new HeadlessHost();
        var (low, high) = Overlapping(host);
        high.Node.GetComponent<Image>()!.RaycastTarget = false;
        // The icon spans x -10..10, inside low and high alike. With high's image out of the
        // running the press lands on the icon, which has no handler, and goes up to its parent
        // low.
        var icon = new Node("icon", low.Node).SetRect(0, 0, 20, 20);
        icon.AddComponent(new Image());
        host.Press(icon);
        Assert.Equal(1, low.Presses);
        Assert.Equal(0, high.Presses);
    }

    [Fact]
    public void AGlobalBlockStopsPressesAndClicks()
    {
        using var host = new HeadlessHost();
        var (_, high) = Overlapping(host);
        int clicks = 0;
        // Button and Pressable share this node, so one unblocked press must give both a
        // pointer-down and a click.
        high.Node.AddComponent<Button>().OnClick += () => clicks++;
        host.World.Input.Block();
        host.Press(high.Node);
        Assert.Equal(0, high.Presses);
        Assert.Equal(0, clicks);
        host.World.Input.Unblock();
        host.Press(high.Node);
        Assert.Equal(1, high.Presses);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void MasksClipPresses()
    {
        using var host = new HeadlessHost();
        var mask = new Node("mask", host.World.SceneRoot).SetRect(0, 0, 100, 100);
        mask.AddComponent<RectMask>();
        var inside = new Node("inside", mask).SetRect(60, 0, 100, 100); // spans x 10..110, the mask -50..50
        inside.AddComponent(new Image());
        var p = inside.AddComponent<Pressable>();
        // x = 80 lies in the child's own rectangle but past the mask's right edge at 50; x = 30
        // lies in both.
        host.PressAt(InputSystem.WorldToCanvas(new Vector2(80, 0)));
        Assert.Equal(0, p.Presses);
        host.PressAt(InputSystem.WorldToCanvas(new Vector2(30, 0)));
        Assert.Equal(1, p.Presses);
    }
}
