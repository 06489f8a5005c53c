using System.Globalization;

namespace Tovrin.Game.Board;

/// <summary>
/// Decides whether a stage file can be played before it reaches the board: every list present and without empty
/// entries, kinds the kind table has, counts, sizes and coordinates within bounds a stage can use, finite
/// offsets. The bounds are far above any designed stage (the built-in ones hold at most 129 tiles, stacks of 4,
/// 5 storeys, coordinates within 8 half-widths) and low enough that building the board stays a frame's work.
/// </summary>
public static class StageFileCheck
{
    /// <summary>Characters of a stage file's text; a designed stage takes a few kilobytes.</summary>
    public const int MaxChars = 2_000_000;
    /// <summary>Tiles of one stage, every stack tile counted (an infinite stack counts its three).</summary>
    public const int MaxTiles = 2_000;
    /// <summary>Hidden tiles under one stack's top.</summary>
    public const int MaxStack = 100;
    public const int MaxStoreys = 50;
    /// <summary>Entries of one kind pool.</summary>
    public const int MaxPoolEntries = 100;
    /// <summary>The least count of one kind in a pool.</summary>
    public const int MaxPoolCount = 10_000;
    /// <summary>Grid coordinates, in half tile widths either side of the centre.</summary>
    public const int MaxCoordinate = 1_000;
    /// <summary>Extra offsets, in board units either side.</summary>
    public const float MaxOffset = 10_000f;

    /// <summary>Why the stage text cannot be played before it is parsed (too long), or none.</summary>
    public static string? TextProblem(string text) =>
        text.Length > MaxChars ? $"its text holds {text.Length} characters, more than {MaxChars}" : null;

    /// <summary>Why the stage cannot be played, or none when it can.</summary>
    public static string? Problem(TovrinLevelData? stage)
    {
        if (stage == null) return "it is null";
        if (string.IsNullOrEmpty(stage.id)) return "it has no id";
        if (PoolProblem(stage.gridTypeNums, "the level-wide pool") is { } pool) return pool;
        if (stage.gridStoreyDatas == null) return "its storey list is null";
        if (stage.gridStoreyDatas.Count > MaxStoreys) return $"it has {stage.gridStoreyDatas.Count} storeys, more than {MaxStoreys}";
        long tiles = 0;
        for (int s = 0; s < stage.gridStoreyDatas.Count; s++)
        {
            var storey = stage.gridStoreyDatas[s];
            string where = "storey " + (s + 1);
            if (storey == null) return where + " is null";
            if (PoolProblem(storey.gridTypeNums, where + "'s pool") is { } own) return own;
            if (storey.gridUIDatas == null) return where + "'s tile list is null";
            for (int i = 0; i < storey.gridUIDatas.Count; i++)
            {
                var place = storey.gridUIDatas[i];
                string at = where + ", place " + (i + 1);
                if (place == null) return at + " is null";
                if (Math.Abs((long)place.x) > MaxCoordinate || Math.Abs((long)place.y) > MaxCoordinate)
                    return $"{at} lies at ({place.x}, {place.y}), beyond {MaxCoordinate} half-widths";
                if (!Offset(place.x_offset) || !Offset(place.y_offset))
                    return $"{at} has the offset ({Text(place.x_offset)}, {Text(place.y_offset)}), not a finite number within {MaxOffset}";
                if (place.superpositionNum > MaxStack) return $"{at} stacks {place.superpositionNum} tiles, more than {MaxStack}";
                tiles += place.isInfinite ? 3 : Math.Max(0, place.superpositionNum) + 1;
                if (tiles > MaxTiles) return $"it holds more than {MaxTiles} tiles";
            }
        }
        // Every tile needs a kind: when the storeys' own pools run dry, kinds come from the level-wide entries.
        if (tiles > 0 && stage.gridTypeNums!.Count == 0) return "it has tiles but its level-wide pool is empty";
        return null;
    }

    private static string? PoolProblem(List<GridTypeNum>? pool, string what)
    {
        if (pool == null) return what + " is null";
        if (pool.Count > MaxPoolEntries) return $"{what} has {pool.Count} entries, more than {MaxPoolEntries}";
        foreach (var e in pool)
        {
            if (e == null) return what + " has a null entry";
            if (!Enum.IsDefined((GridType)e.gridType)) return $"{what} names the kind {e.gridType}, which no tile has";
            if (e.num < 0 || e.num > MaxPoolCount) return $"{what} counts {e.num} tiles of kind {e.gridType}, not within 0..{MaxPoolCount}";
        }
        return null;
    }

    private static bool Offset(float v) => float.IsFinite(v) && MathF.Abs(v) <= MaxOffset;

    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
