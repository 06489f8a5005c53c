/*
 * Fills the picture view in two stages. Show resets the slots when the companion changes, sets the
 * caption and starts Fill, a frame task that waits for the configuration and then polls the media
 * store until every expected picture is in. Fill and Select share the shown array, where a null
 * slot means that picture has not arrived and cannot be selected.
 */
using Tovrin.Engine;
using static Tovrin.Game.Player.Texts;

namespace Tovrin.Game.Chat;

/// <summary>
/// The chat's picture view: the open companion's pictures of her level, one large ("photo") with the others as
/// thumbnails below it ("pic1", "pic2", …) to choose from. Pictures appear as the media store loads them.
/// </summary>
public class ChatPictureView : Behaviour
{
    public const int MaxPictures = 3;

    [Bind] public Image photo = null!;
    [Bind] public Text caption = null!;
    [Bind] public Text waiting = null!;
    [Bind("pic1", "pic2", "pic3")] public List<Node> thumbs = new();

    public int companion = -1;
    private readonly Texture?[] shown = new Texture?[MaxPictures];
    private FrameTask? task;

    protected override void Awake()
    {
        for (int i = 0; i < thumbs.Count; i++)
        {
            // Each handler needs its own copy: a for loop has one shared i, which would equal
            // thumbs.Count by the time a button is pressed.
            int k = i;
            thumbs[i].GetComponent<Button>()!.OnClick += () => Select(k);
        }
    }

    /// <summary>Shows companion <paramref name="n"/>'s pictures (again from the first when she changed).</summary>
    public void Show(int n)
    {
        if (n != companion)
        {
            companion = n;
            Array.Clear(shown);
            photo.Sprite = null;
            foreach (var t in thumbs) t.SetActive(false);
        }
        var info = CompanionInfo.Of(n);
        var level = T("chat_pictures_level", "Level #Value#").Replace("#Value#", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        caption.Content = info.name + "  ·  " + level;
        // An earlier Fill may still be polling for another companion and would write her pictures
        // into these same slots.
        StopTask(task);
        task = StartTask(Fill(n));
    }

    private IEnumerator<Wait> Fill(int n)
    {
        waiting.Content = T("chat_pictures_wait", "Her pictures are on their way...");
        yield return Wait.Until(() => LoadTovrinConfig.Instance?.HasFinish ?? false);
        int videos = LoadTovrinConfig.Instance!.GetGameLevelResConfig(n).levelVideoNum;
        // Videos take slots from pictures: one video leaves 3 - 1 = 2 pictures, and three or more
        // leave none.
        int count = Math.Clamp(MaxPictures - videos, 0, MaxPictures);
        if (count == 0)
        {
            waiting.Content = T("chat_pictures_none", "Her level has videos only: watch them in the album.");
            waiting.Node.SetActive(true);
            yield break;
        }
        LoadResourceManager.Instance?.LoadLevel_level(n, true);
        while (true)
        {
            int have = 0;
            for (int i = 0; i < count; i++)
            {
                var p = LoadResourceManager.Instance?.GetGirlLevelSpriteToIndex(n, i);
                if (p == null) continue;
                have++;
                // Slots already filled still count towards have but are not assigned again on
                // later passes.
                if (shown[i] == p) continue;
                shown[i] = p;
                thumbs[i].Find("thumb")!.GetComponent<Image>()!.Sprite = p;
                thumbs[i].SetActive(true);
                // The first picture to arrive becomes the large one; later arrivals leave the
                // player's choice alone.
                if (photo.Sprite == null) Select(i);
            }
            waiting.Node.SetActive(have == 0);
            if (have == count) yield break;
            yield return Wait.Seconds(0.2f);
        }
    }

    /// <summary>Shows picture <paramref name="i"/> large and marks its thumbnail.</summary>
    public void Select(int i)
    {
        if (i < 0 || i >= MaxPictures || shown[i] == null) return;
        photo.Sprite = shown[i];
        for (int k = 0; k < thumbs.Count; k++) thumbs[k].Find("now")?.SetActive(k == i);
    }
}
