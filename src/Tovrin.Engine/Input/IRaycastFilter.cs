using System.Numerics;

namespace Tovrin.Engine;

/// <summary>A component that lets presses through its node's graphic where it says (the node's children are still hit).</summary>
public interface IRaycastFilter
{
    /// <summary>False where a press at this world point should pass to what lies below.</summary>
    bool IsRaycastLocationValid(Vector2 worldPoint);
}
