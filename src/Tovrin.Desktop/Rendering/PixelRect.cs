namespace Tovrin.Desktop;

/// <summary>A rectangle of whole window pixels, from (<see cref="X0"/>, <see cref="Y0"/>) up to but not including
/// (<see cref="X1"/>, <see cref="Y1"/>), y down. Empty when it has no width or no height.</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelRect Empty = default;

    public int Width => Math.Max(0, X1 - X0);
    public int Height => Math.Max(0, Y1 - Y0);
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => (long)Width * Height;

    public static PixelRect FromSize((int X, int Y, int Width, int Height) r) => new(r.X, r.Y, r.X + r.Width, r.Y + r.Height);

    public PixelRect Intersect(PixelRect o)
    {
        var r = new PixelRect(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        return r.IsEmpty ? Empty : r;
    }

    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public bool Overlaps(PixelRect o) => !IsEmpty && !o.IsEmpty && o.X0 < X1 && X0 < o.X1 && o.Y0 < Y1 && Y0 < o.Y1;

    public bool Contains(PixelRect o) => o.IsEmpty || (X0 <= o.X0 && Y0 <= o.Y0 && X1 >= o.X1 && Y1 >= o.Y1);
}
