using System.Numerics;

namespace Tovrin.Desktop;

/// <summary>Where a picture lies on a GPU texture: the texture and the picture's rectangle in its coordinates
/// (0..1; the whole texture for a picture of its own, a part of a page for one in the atlas).</summary>
public readonly record struct TextureSlot(uint Id, float U0, float V0, float U1, float V1)
{
    public static TextureSlot Whole(uint id) => new(id, 0, 0, 1, 1);

    /// <summary>Maps the picture's own coordinates (0..1) onto the texture.</summary>
    public Vector2 Map(Vector2 uv) => new(U0 + uv.X * (U1 - U0), V0 + uv.Y * (V1 - V0));
}
