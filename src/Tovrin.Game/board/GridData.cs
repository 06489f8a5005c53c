using Tovrin.Engine;

namespace Tovrin.Game.Board;

/// <summary>One entry of the kind table: a tile kind and its picture (none: the tile draws its fallback face).</summary>
public class GridData
{
    public GridType gridType;
    public Texture? icon;
}
