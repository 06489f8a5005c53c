using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Tools;

/// <summary>
/// A headless frame (step and draw list) of a recycling list of 5,000 chat-like rows of varying heights while it
/// scrolls from the first row to the last and back by the mouse wheel, two notches a frame.
/// </summary>
public static class ListViewBench
{
    private const int Rows = 5000;

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost();
        using var entered = host.Enter();
        var world = host.World;
        var rng = new Random(3);
        var words = "hello there how are you today I made tea and the garden looks lovely in the rain 你好 今天 天气 很好".Split(' ');
        var texts = Enumerable.Range(0, Rows).Select(_ => string.Join(' ', Enumerable.Range(0, rng.Next(2, 40)).Select(_ => words[rng.Next(words.Length)]))).ToArray();
        var bubbleSprite = Shapes.RoundedRect(24);
        var template = new Template("bubble", parent =>
        {
            var row = new Node("row", parent).SetRect(0, 0, 1000, 100);
            var bubble = new Node("bubble", row).Anchor(0, 1, 20, -10);
            bubble.AddComponent(new Image { Sprite = bubbleSprite, Type = ImageType.Sliced, Color = new Color(0.95f, 0.93f, 1f) });
            var label = new Node("label", bubble).Anchor(0, 1, 20, -20);
            label.AddComponent(new Text { FontSize = 36, Alignment = TextAnchor.UpperLeft, Color = new Color(0.1f, 0.1f, 0.15f) });
            return row;
        });
        var list = RecyclingListView.Create(world.SceneRoot, "List", 1000, 1600);
        list.Spacing = 12;
        list.Init(Rows, (view, i) =>
        {
            var row = view.NewRow(template);
            var bubble = row.Find("bubble")!;
            var label = bubble.Find("label")!;
            var text = label.GetComponent<Text>()!;
            text.Content = $"{i}: {texts[i]}";
            // The bubble's text wraps at 800 units; the row is as tall as the bubble.
            label.SizeDelta = new Vector2(MathF.Min(800, text.PreferredWidth), 10);
            label.SizeDelta = new Vector2(label.SizeDelta.X, text.PreferredHeight);
            bubble.SizeDelta = label.SizeDelta + new Vector2(40, 40);
            row.SizeDelta = new Vector2(0, bubble.SizeDelta.Y + 20);
            return row;
        });

        var timer = new WheelScrollTimer(host, list);
        while (!list.AtEnd) timer.Frame(-2);
        while (list.ScrollOffset > 0) timer.Frame(2);
        while (!list.AtEnd) timer.Frame(-2);
        timer.Report(Rows, "listview-frame-us");
        return 0;
    }
}
