namespace Tovrin.Content;

/// <summary>A chapter (a "section" of the special item): its pictures in reading order.</summary>
public sealed record StoryChapter(string Title, IReadOnlyList<StoryPage> Pages);
