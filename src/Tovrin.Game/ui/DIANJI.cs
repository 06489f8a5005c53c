using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// A touch filter on a full-screen blocking node with two holes: a touch inside either hole (left and bottom
/// edges included, right and top excluded) passes through to what lies below; anywhere else the node takes it.
/// </summary>
public class DIANJI : Component, IRaycastFilter
{
    public Node? rectTarget;
    public Node? rectTarget1;

    public bool IsRaycastLocationValid(Vector2 worldPoint) => !InHole(rectTarget, worldPoint) && !InHole(rectTarget1, worldPoint);

    private static bool InHole(Node? hole, Vector2 world)
    {
        if (hole == null || hole.IsDestroyed) return false;
        var p = hole.InverseTransformPoint(world);
        var r = hole.Rect;
        return p.X >= r.XMin && p.X < r.XMax && p.Y >= r.YMin && p.Y < r.YMax;
    }
}
