/*
 * Turns an image component into textured geometry for a draw list. Populate applies the tint and
 * alpha, fits the rectangle to the sprite's proportions if asked, then picks one path: Sliced for
 * bordered sprites, a single quad for whole pictures, a cropped quad for linear fills, or Radial
 * for a fan of triangles. Texture coordinates are cut along with the geometry, so a partial fill
 * uncovers the picture instead of squeezing it.
 */
using System.Numerics;

namespace Tovrin.Engine;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture (or a plain colour when it has none) with tint, fill amount and fill method. Fill origins:
/// horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top; radial 0 = bottom, 1 = right, 2 = top, 3 = left.
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1;
    public Texture? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    /// <summary>
    /// Read by the radial fill alone.
    /// </summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>
    /// Clamped to 0..1, so the drawing code needs no range checks.
    /// </summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0, 1); }
    /// <summary>
    /// Affects drawing only and needs a sprite; the node's rectangle stays as it is.
    /// </summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Scale of the sprite's border when drawn sliced (1 = border in canvas units equals texture pixels).</summary>
    public float SliceScale { get; set; } = 1;

    /// <summary>The sprite's own size in pixels, or the rectangle's size without sprite.</summary>
    public Vector2 NativeSize => Sprite != null ? new Vector2(Sprite.Width, Sprite.Height) : Node.Size;

    public void SetNativeSize() => Node.Size = NativeSize;

    internal override void Populate(DrawList list, in Matrix3x2 m, float alpha)
    {
        var c = Tint(Color, alpha);
        if (c.A <= 0) return;
        var r = Node.Rect;
        // The size checks keep the ratio below from dividing by zero.
        if (PreserveAspect && Sprite != null && r.Width > 0 && r.Height > 0)
        {
            // The longer side is cut and the result centred: a square sprite in a 200 by 100
            // rectangle is drawn 100 wide, starting 50 from the left.
            float sa = (float)Sprite.Width / Sprite.Height, ra = r.Width / r.Height;
            if (ra > sa) { float w = r.Height * sa; r = new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
            else { float h = r.Width / sa; r = new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h); }
        }
        if (Type == ImageType.Sliced && Sprite != null) { Sliced(list, c, m, r); return; }
        // Also reached by a sliced image without a sprite and by a completely filled one. Past the
        // next line the amount lies strictly between 0 and 1.
        if (Type != ImageType.Filled || fillAmount >= 1) { Quad(list, Sprite, c, m, r.XMin, r.YMin, r.XMax, r.YMax, 0, 0, 1, 1); return; }
        if (fillAmount <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                // Filling from the right by 0.25 in a rectangle 200 wide draws its last 50 units
                // with u from 0.75 to 1.
                if (FillOrigin == 1) Quad(list, Sprite, c, m, r.XMax - r.Width * fillAmount, r.YMin, r.XMax, r.YMax, 1 - fillAmount, 0, 1, 1);
                else Quad(list, Sprite, c, m, r.XMin, r.YMin, r.XMin + r.Width * fillAmount, r.YMax, 0, 0, fillAmount, 1);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 1) Quad(list, Sprite, c, m, r.XMin, r.YMax - r.Height * fillAmount, r.XMax, r.YMax, 0, 1 - fillAmount, 1, 1);
                else Quad(list, Sprite, c, m, r.XMin, r.YMin, r.XMax, r.YMin + r.Height * fillAmount, 0, 0, 1, fillAmount);
                break;
            default:
                Radial(list, c, m, r);
                break;
        }
    }

    private void Sliced(DrawList list, Color c, in Matrix3x2 m, Rect r)
    {
        var (bl, bb, br, bt) = Sprite!.Border;
        float s = SliceScale;
        float l = bl * s, rr = br * s, b = bb * s, t = bt * s;
        // Borders wider than the rectangle shrink together, keeping their proportions (corners stay round).
        if (l + rr > r.Width && l + rr > 0) { float k = r.Width / (l + rr); l *= k; rr *= k; }
        // Borders of 40 and 40 in a height of 60 get the factor 0.75 and become 30 each, leaving
        // no middle row.
        if (b + t > r.Height && b + t > 0) { float k = r.Height / (b + t); b *= k; t *= k; }
        float w = Sprite.Width, h = Sprite.Height;
        ReadOnlySpan<float> xs = [r.XMin, r.XMin + l, r.XMax - rr, r.XMax];
        ReadOnlySpan<float> ys = [r.YMin, r.YMin + b, r.YMax - t, r.YMax];
        // Uses the unscaled border, so SliceScale changes how large a corner is drawn, not which
        // pixels it shows. A border of 16 in a texture 64 wide cuts at 0.25 and 0.75.
        ReadOnlySpan<float> us = [0, bl / w, 1 - br / w, 1];
        ReadOnlySpan<float> vs = [0, bb / h, 1 - bt / h, 1];
        // Draws up to nine cells; those without width or height, as with a zero border, are
        // skipped.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                    Quad(list, Sprite, c, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
    }

    private void Radial(DrawList list, Color c, in Matrix3x2 m, Rect r)
    {
        // Start angle by origin (0 bottom, 1 right, 2 top, 3 left), measured counter-clockwise from +x.
        float start = FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        // Negative is clockwise: from the top, a quarter clockwise runs from 90 to 0 degrees, and
        // in a square it also picks up the corner at 45, giving two triangles.
        float sweep = 360f * fillAmount * (FillClockwise ? -1 : 1);
        var centre = r.Center;
        // The sweep's ends and the rectangle's corners that fall inside it, so the fan follows its edges exactly
        // (4 corners × 5 turns at most, on the stack).
        Span<float> angles = stackalloc float[22];
        int n = 0;
        angles[n++] = start;
        angles[n++] = start + sweep;
        ReadOnlySpan<float> corners =
        [
            Deg(MathF.Atan2(r.YMax - centre.Y, r.XMax - centre.X)), Deg(MathF.Atan2(r.YMax - centre.Y, r.XMin - centre.X)),
            Deg(MathF.Atan2(r.YMin - centre.Y, r.XMin - centre.X)), Deg(MathF.Atan2(r.YMin - centre.Y, r.XMax - centre.X)),
        ];
        foreach (var k in corners)
            for (int turn = -2; turn <= 2; turn++)
            {
                // Atan2 gives -180 to 180, while a sweep may reach from -360 to 630, so each
                // corner is tried in several turns. The strict comparison leaves out corners that
                // coincide with an end.
                float a = k + 360 * turn;
                if (sweep < 0 ? a < start && a > start + sweep : a > start && a < start + sweep) angles[n++] = a;
            }
        // Cuts off the unused zeros before sorting; the reversal makes a clockwise fan run from
        // its start to its end.
        angles = angles[..n];
        angles.Sort();
        if (sweep < 0) angles.Reverse();
        // Remembered before adding triangles, so that Append covers exactly this fan's vertices.
        int first = list.Vertices.Count;
        var cuv = Uv(centre, r);
        for (int i = 0; i + 1 < angles.Length; i++)
        {
            var p0 = Edge(centre, r, angles[i]); var p1 = Edge(centre, r, angles[i + 1]);
            list.AddTriangle(ToCanvas(centre, m), cuv, ToCanvas(p0, m), Uv(p0, r), ToCanvas(p1, m), Uv(p1, r));
        }
        list.Append(Sprite, c, first, list.Vertices.Count - first, Node);
    }

    private static float Deg(float rad) => rad * 180f / MathF.PI;

    /// <summary>
    /// Flips v as Quad does: the rectangle's top edge gets 0.
    /// </summary>
    private static Vector2 Uv(Vector2 p, Rect r) => new((p.X - r.XMin) / r.Width, 1 - (p.Y - r.YMin) / r.Height);

    private static Vector2 Edge(Vector2 c, Rect r, float deg)
    {
        float a = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Distance along the ray to the side it faces on each axis; the nearer one is where it
        // leaves the rectangle. A ray almost parallel to an axis gets a huge value for the other,
        // so that one is never chosen. At 45 degrees in a 200 by 100 rectangle the distances are
        // about 141 and 71, giving the point 50 right and 50 up from the centre.
        float tx = d.X > 1e-6f ? (r.XMax - c.X) / d.X : d.X < -1e-6f ? (r.XMin - c.X) / d.X : float.MaxValue;
        float ty = d.Y > 1e-6f ? (r.YMax - c.Y) / d.Y : d.Y < -1e-6f ? (r.YMin - c.Y) / d.Y : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }
}
