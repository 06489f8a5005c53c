using Tovrin.Content.Art;

namespace Tovrin.Content;

/// <summary>One picture of a story: where she is, how she stands and looks, what she holds, what happens, and the
/// line of the story told under it (in English; the game's reader shows it from its text table, key
/// "comic_caption_{story}_{chapter}_{page}", counted from 1).</summary>
public sealed record StoryPage(Scene Scene, Framing Framing, Pose Pose, Expression Expression, Prop Prop, Effects Effects, string Caption);
