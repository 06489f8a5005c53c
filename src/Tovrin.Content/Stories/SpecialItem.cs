namespace Tovrin.Content;

/// <summary>
/// A special item: a picture story of one companion in chapters. <see cref="Cost"/> 0 or less is free;
/// <see cref="CostType"/> 0 means diamonds, 1 coins — the fields of the configuration's special item list.
/// </summary>
public sealed record SpecialItem(string Title, int CompanionLevel, int Cost, int CostType, IReadOnlyList<StoryChapter> Chapters)
{
    /// <summary>The configuration's "sections": the number of pictures of each chapter.</summary>
    public IReadOnlyList<int> Sections => Chapters.Select(ch => ch.Pages.Count).ToList();
}
