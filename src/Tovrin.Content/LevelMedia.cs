namespace Tovrin.Content;

/// <summary>
/// How many media one level has: its level set of three (the last <see cref="LevelVideos"/> of them videos) and
/// its extra set of <see cref="ExtraItems"/> (the last <see cref="ExtraVideos"/> of them videos). <see cref="FileLevel"/>
/// is the level record's own "level" value, which the fixed-scheme file names carry.
/// </summary>
public sealed record LevelMedia(int Level, int FileLevel, int LevelVideos, int ExtraVideos, int ExtraItems)
{
    public const int LevelItems = 3;
    public int LevelPictures => LevelItems - LevelVideos;
    public int ExtraPictures => ExtraItems - ExtraVideos;

    /// <summary>Whether the counts make a set at all (the game trusts them).</summary>
    public string? Fault() =>
        LevelVideos is < 0 or > LevelItems ? $"level {Level}: levelVideoNum {LevelVideos} is outside 0..3"
        : ExtraItems < 0 ? $"level {Level}: addResNum {ExtraItems} is negative"
        : ExtraVideos < 0 || ExtraVideos > ExtraItems ? $"level {Level}: addVideoNum {ExtraVideos} is outside 0..addResNum"
        : null;
}
