namespace Tovrin.Content.Art;

/// <summary>
/// What one picture (or one video's scene) shows. <see cref="Caption"/> is lettered in a box at the bottom (the
/// special stories tell their story with it); <see cref="ShowName"/> letters her name on a ribbon at the top.
/// </summary>
public sealed record PictureSpec(
    Companion Companion,
    Scene Scene,
    Pose Pose,
    Expression Expression,
    Framing Framing,
    Prop Prop = Prop.None,
    Effects Effects = Effects.None,
    int Seed = 0,
    string? Caption = null,
    bool ShowName = true,
    /// <summary>Mirror the figure's side-dependent parts (which arm waves, where the prop stands).</summary>
    bool Flip = false);
