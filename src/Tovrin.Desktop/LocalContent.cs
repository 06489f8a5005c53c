using Tovrin.Content;

namespace Tovrin.Desktop;

/// <summary>The content tree the in-process server serves, and the build still making it (none when it is whole).</summary>
public sealed record LocalContent(string Root, IContentBuild? Build);
