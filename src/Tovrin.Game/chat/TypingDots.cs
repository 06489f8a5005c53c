using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Chat;

/// <summary>The three dots of a reply being written: each hops and brightens in turn, a wave running left to right.</summary>
public class TypingDots : Behaviour
{
    public float period = 1.1f, hop = 12;

    private readonly List<(Node Dot, Vector2 Home, Image? Image)> dots = new();

    protected override void Start()
    {
        foreach (var c in Node.Children) dots.Add((c, c.AnchoredPosition, c.GetComponent<Image>()));
    }

    protected override void Update()
    {
        float t = (float)(World.Time.RealTime / period);
        for (int k = 0; k < dots.Count; k++)
        {
            // Each dot rises during its third of the cycle and rests for the other two.
            float phase = ((t - k / 3f) % 1 + 1) % 1;
            float lift = phase < 1 / 3f ? MathF.Sin(phase * 3 * MathF.PI) : 0;
            var (dot, home, image) = dots[k];
            dot.AnchoredPosition = home + new Vector2(0, hop * lift);
            if (image != null) image.Color = image.Color with { A = 0.45f + 0.55f * lift };
        }
    }
}
