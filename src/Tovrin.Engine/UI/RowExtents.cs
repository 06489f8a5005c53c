namespace Tovrin.Engine;

/// <summary>
/// The lengths of a list's rows with their running sums (a Fenwick tree), so that the row at a scroll position
/// and the position of a row are found in O(log n) while single lengths change as rows are measured.
/// </summary>
internal sealed class RowExtents
{
    private float[] size = [];
    private float[] tree = [1];

    public int Count { get; private set; }
    public float Total { get; private set; }

    public float this[int i] => size[i];

    public void Reset(int count, Func<int, float> length)
    {
        Count = count;
        size = new float[count];
        tree = new float[count + 1];
        Total = 0;
        for (int i = 0; i < count; i++)
        {
            size[i] = length(i);
            Total += size[i];
            tree[i + 1] += size[i];
            int parent = i + 1 + ((i + 1) & -(i + 1));
            if (parent <= count) tree[parent] += tree[i + 1];
        }
    }

    public void Set(int i, float length)
    {
        float d = length - size[i];
        if (d == 0) return;
        size[i] = length;
        Total += d;
        for (int k = i + 1; k <= Count; k += k & -k) tree[k] += d;
    }

    /// <summary>The sum of the lengths of the rows before row <paramref name="i"/>.</summary>
    public float Prefix(int i)
    {
        float s = 0;
        for (int k = Math.Min(i, Count); k > 0; k -= k & -k) s += tree[k];
        return s;
    }

    /// <summary>The row whose extent holds position <paramref name="y"/> (0 before the first, the last after the end).</summary>
    public int IndexAt(float y)
    {
        if (Count == 0) return -1;
        int pos = 0;
        float rest = y;
        int step = 1;
        while (step * 2 <= Count) step *= 2;
        for (; step > 0; step >>= 1)
        {
            int next = pos + step;
            if (next <= Count && tree[next] <= rest) { pos = next; rest -= tree[next]; }
        }
        return Math.Clamp(pos, 0, Count - 1);
    }
}
