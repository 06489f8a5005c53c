namespace Tovrin.Engine;

/// <summary>Clips the drawing and the presses of its descendants to its rectangle.</summary>
public sealed class RectMask : Component { }
