namespace Tovrin.Game.Media;

/// <summary>
/// Where item <c>index</c> of a level's media lies: indexes 0–2 are the level set, the rest the extra set; within
/// a set pictures come first, then videos, and each kind is held in its own list in item order.
/// </summary>
public readonly record struct MediaItemSlot(bool isLevelSet, bool isVideo, int position)
{
    /// <summary>The slot of item <paramref name="index"/> for a level with the counts <paramref name="c"/>.</summary>
    public static MediaItemSlot At(GameLevelResConfig c, int index)
    {
        int levelPictures = 3 - c.levelVideoNum;
        if (index < levelPictures) return new(true, false, index);
        if (index < 3) return new(true, true, index - levelPictures);
        int addPictures = c.addResNum - c.addVideoNum;
        if (index < addPictures + 3) return new(false, false, index - 3);
        return new(false, true, index - (addPictures + 3));
    }
}
