using Tovrin.Engine;

namespace Tovrin.Game.Comics;

/// <summary>
/// A picture of a special item shown on the comics tip: fetched from the content server when it is made (not in
/// easy mode, whose players have no comics) and shown when it arrives; until then the node keeps its own picture.
/// </summary>
public class TipsImage : Behaviour
{
    [Bind] public Image icon = null!;
    /// <summary>The item and chapter numbers of the picture, as the server's names use them (from 1).</summary>
    public int nowid = 1, nowindex = 1;

    protected override void Awake()
    {
        if (LoadTovrinConfig.Instance is { isEasy: true } || LoadResourceManager.Instance is not { } media) return;
        StartTask(media.LoadingAlbumResource_SpToid(nowid, nowindex, picture =>
        {
            if (!IsDestroyed) icon.Sprite = picture;
        }));
    }
}
