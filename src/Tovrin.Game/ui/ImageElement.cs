using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>A picture that covers its parent: it keeps its proportions and takes the size that fills the parent's rectangle.</summary>
public class ImageElement : Behaviour
{
    /// <summary>The rectangle to cover; the parent when not set.</summary>
    public Node? pantrect;
    private (Texture?, Vector2)? last;

    protected override void Update() => Rebuild();

    /// <summary>Fits the node again when the picture or the parent's size has changed.</summary>
    public void Rebuild()
    {
        pantrect ??= Node.Parent;
        var image = Node.GetComponent<Image>();
        if (pantrect == null || image?.Sprite == null) return;
        var key = (image.Sprite, pantrect.Size);
        if (last == key) return;
        last = key;
        var parent = pantrect.Size;
        float pictureRatio = (float)image.Sprite.Width / image.Sprite.Height;
        float parentRatio = parent.Y > 0 ? parent.X / parent.Y : pictureRatio;
        // A wider picture matches the heights and overflows sideways; a taller one matches the widths.
        Node.Size = pictureRatio > parentRatio
            ? new Vector2(parent.Y * pictureRatio, parent.Y)
            : new Vector2(parent.X, parent.X / pictureRatio);
    }
}
