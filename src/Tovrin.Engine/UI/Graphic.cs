using System.Numerics;

namespace Tovrin.Engine;

/// <summary>A component that draws into the node's rectangle and can be a raycast target for presses.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Appends what this graphic draws; <paramref name="m"/> maps node space to world space.</summary>
    internal abstract void Populate(DrawList list, in Matrix3x2 m, float alpha);

    internal static Vector2 ToCanvas(Vector2 local, in Matrix3x2 m) => InputSystem.WorldToCanvas(Vector2.Transform(local, m));

    internal static Color Tint(Color c, float alpha) => alpha >= 1 ? c : c with { A = c.A * alpha };

    /// <summary>Appends an axis-aligned quad of node space with its texture coordinates.</summary>
    internal void Quad(DrawList list, Texture? tex, Color c, in Matrix3x2 m, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1)
    {
        // Texture rows run top to bottom while node space has y upwards: v flips.
        list.AddQuad(tex, c,
            ToCanvas(new(x0, y0), m), ToCanvas(new(x0, y1), m), ToCanvas(new(x1, y1), m), ToCanvas(new(x1, y0), m),
            new(u0, 1 - v0), new(u0, 1 - v1), new(u1, 1 - v1), new(u1, 1 - v0), Node);
    }
}
