namespace Tovrin.Game.Board;

/// <summary>
/// Which tiles cover which, worked out once per stage: every tile that is no hidden stack tile covers the tiles
/// of the storeys below it whose areas overlap its own (touching edges do not overlap). Each covered tile counts
/// its coverers; the map from each upper tile to the tiles it covers is what a pick releases.
/// </summary>
public static class Covering
{
    /// <summary>Covers each storey's tiles by the tiles of every storey above it (storey k is entry k-1).</summary>
    public static void Checkstorey(List<List<GridUI>> storeys, Dictionary<GridUI, List<GridUI>> coverToOthers)
    {
        foreach (var list in storeys)
            foreach (var g in list) g.cachedArea = g.GetArea();
        var lower = new List<GridUI>();
        for (int s = storeys.Count; s >= 2; s--)
        {
            lower.Clear();
            for (int k = s - 1; k >= 1; k--) lower.AddRange(storeys[k - 1]);
            CheckGrid(storeys[s - 1], lower, coverToOthers);
        }
    }

    /// <summary>Covers the tiles of <paramref name="nextGridUIs"/> that the tiles of <paramref name="gridUIs"/> overlap.</summary>
    public static void CheckGrid(List<GridUI> gridUIs, List<GridUI> nextGridUIs, Dictionary<GridUI, List<GridUI>> coverToOthers)
    {
        foreach (var up in gridUIs)
        {
            if (up.isSuperposition) continue;
            var u = up.cachedArea;
            var covered = new List<GridUI>();
            foreach (var low in nextGridUIs)
            {
                var l = low.cachedArea;
                bool apart = u.XMax <= l.XMin || u.XMin >= l.XMax || u.YMax <= l.YMin || u.YMin >= l.YMax;
                if (apart) continue;
                low.Cover();
                covered.Add(low);
            }
            coverToOthers[up] = covered;
        }
    }
}
