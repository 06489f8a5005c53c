namespace Tovrin.Engine;

/// <summary>
/// Where a node sits in its parent: a corner, an edge's middle or the centre, or stretched along one axis or
/// both. "TopStretch" spans the parent's width at its top edge; "StretchLeft" spans its height at the left edge.
/// </summary>
public enum AnchorPreset
{
    TopLeft, TopCentre, TopRight,
    MiddleLeft, Centre, MiddleRight,
    BottomLeft, BottomCentre, BottomRight,
    TopStretch, MiddleStretch, BottomStretch,
    StretchLeft, StretchCentre, StretchRight,
    Stretch,
}
