using Tovrin.Content.Art;

namespace Tovrin.Content;

/// <summary>One picture of a story: where she is, how she stands and looks, what she holds, what happens, and the
/// line of the story lettered under it.</summary>
public sealed record StoryPage(Scene Scene, Framing Framing, Pose Pose, Expression Expression, Prop Prop, Effects Effects, string Caption);
