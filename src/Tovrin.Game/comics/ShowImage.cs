using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Comics;

/// <summary>
/// A row of the comics reader: picture k of the chapter on view, as tall as its proportions ask at the reader's
/// width, or its placeholder under a lock while the item is not bought.
/// </summary>
public class ShowImage : Behaviour
{
    /// <summary>The picture's index in the chapter.</summary>
    public int nowindex;
    public bool islock;
    [Bind] public Node lockObj = null!;
    [Bind] public Image icon = null!;
    /// <summary>The story's line under the picture, shown while the picture is.</summary>
    [Bind(Optional = true)] public Text? caption;
    /// <summary>The placeholder the row had when it was made.</summary>
    public Texture? def;

    private FrameTask? pictureTask;

    protected override void Awake() => def = icon.Sprite;

    public void Init(int index, bool islock, string line = "")
    {
        if (caption != null)
        {
            caption.Content = line;
            caption.Node.Parent!.SetActive(line.Length > 0 && !islock);
        }
        Node.SetActive(true);
        Node.Name = "ShowImage" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        nowindex = index;
        this.islock = islock;
        lockObj.SetActive(islock);
        StopTask(pictureTask);
        Show(def);
        if (!islock) pictureTask = StartTask(WaitPicture());
    }

    private IEnumerator<Wait> WaitPicture()
    {
        Texture? picture = null;
        yield return Wait.Until(() => (picture = LoadResourceManager.Instance?.GetGirlSpSpriteToIndex(nowindex)) != null);
        Show(picture);
    }

    // The row takes the picture's proportions at its own width.
    private void Show(Texture? picture)
    {
        icon.Sprite = picture;
        if (picture == null || picture.Width <= 0) return;
        Node.Size = new Vector2(Node.Width, Node.Width * picture.Height / picture.Width);
    }

    /// <summary>Hides the row and gives it back its placeholder.</summary>
    public void Hind()
    {
        StopTask(pictureTask);
        Node.SetActive(false);
        Show(def);
    }
}
