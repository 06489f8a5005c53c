/*
 * Simulates and draws short-lived sprites kept in one list. Play adds randomised particles to
 * those still alive and registers with the world. Step then ages and moves them, and Populate
 * draws the ones left, so IsPlaying turns false once Step has removed the last.
 */
using System.Numerics;

namespace Tovrin.Engine;

/// <summary>A one-shot burst of small sprites flying out from the node's centre and fading.</summary>
public sealed class ParticleBurst : Graphic
{
    private struct P { public Vector2 Pos, Vel; public float Age, Life, Size; public Color Color; }
    private readonly List<P> live = new();
    private Random rng = new(7);

    public ParticleBurst() { RaycastTarget = false; }

    public int Count { get; set; } = 16;
    public float Speed { get; set; } = 420;
    public float Lifetime { get; set; } = 0.6f;
    public float ParticleSize { get; set; } = 18;
    public float Gravity { get; set; } = -600;
    public Texture? Sprite { get; set; }
    public Color[] Colors { get; set; } = { new(1, 0.85f, 0.3f), new(1, 1, 1), new(1, 0.55f, 0.7f) };
    public bool IsPlaying => live.Count > 0;

    public void Seed(int seed) => rng = new Random(seed);

    public void Play()
    {
        Sprite ??= Shapes.Circle(16);
        for (int i = 0; i < Count; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.PI * 2);
            // The factor runs from 0.5 up to 1.1, so the default Speed of 420 gives about 210 to
            // 462.
            float s = Speed * (0.5f + (float)rng.NextDouble() * 0.6f);
            live.Add(new P
            {
                Vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s,
                Life = Lifetime * (0.7f + (float)rng.NextDouble() * 0.5f),
                Size = ParticleSize * (0.6f + (float)rng.NextDouble() * 0.8f),
                Color = Colors[rng.Next(Colors.Length)],
            });
        }
        World.RegisterParticles(this);
    }

    internal void Step(float dt)
    {
        // Runs backwards so that RemoveAt shifts only particles already stepped.
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            p.Age += dt;
            if (p.Age >= p.Life) { live.RemoveAt(i); continue; }
            p.Vel.Y += Gravity * dt;
            p.Pos += p.Vel * dt;
            // P is a struct, so p is a copy and its changes are lost unless stored back.
            live[i] = p;
        }
    }

    internal override void Populate(DrawList list, in Matrix3x2 m, float alpha)
    {
        foreach (var p in live)
        {
            float k = 1 - p.Age / p.Life;
            var c = Tint(p.Color * Color, alpha * k);
            // Half the side, shrinking with k to 40% at the end of life: Size 18 gives 9 at birth
            // and nears 3.6.
            float h = p.Size * (0.4f + 0.6f * k) / 2;
            Quad(list, Sprite, c, m, p.Pos.X - h, p.Pos.Y - h, p.Pos.X + h, p.Pos.Y + h, 0, 0, 1, 1);
        }
    }
}
