using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// The level's reward media behind the board, over the whole canvas: the picture under the current one and the
/// next video's view at the back, then the wipe with the current picture and the current video's view inside
/// its clip.
/// </summary>
public static class StageMediaLayer
{
    public static Node Build(Node root, TovrinUIManager ui)
    {
        var layer = new Node("StageMedia", root).Stretch();
        var video = root.World?.Platform.Video ?? World.Current!.Platform.Video;

        var nextView = new Node("nextView", layer).Stretch();
        nextView.AddComponent<RectMask>();
        var next = new Node("girl_imagenext", nextView).SetRect(0, 0, 1080, 1920).AddComponent(new Image { RaycastTarget = false });
        next.Node.SetActive(false);
        var videoNext = new Node("videoNext", nextView).SetRect(0, 0, 1080, 1920).AddComponent(new RawImage { RaycastTarget = false, Enabled = false });

        var maskNode = new Node("mask_image", layer).Stretch();
        var mask = maskNode.AddComponent(new Image
        {
            Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillAmount = 1, Color = Color.Clear, RaycastTarget = false,
        });
        var clip = new Node("clip", maskNode).Anchor(0.5f, 0f);
        clip.AddComponent<RectMask>();
        var nowView = new Node("nowView", clip).Anchor(0.5f, 0f);
        nowView.SizeDelta = new System.Numerics.Vector2(1080, 1920);
        var now = new Node("girl_imagenow", nowView).SetRect(0, 0, 1080, 1920).AddComponent(new Image { RaycastTarget = false });
        now.Node.SetActive(false);
        var videoNow = new Node("videoNow", nowView).SetRect(0, 0, 1080, 1920).AddComponent(new RawImage { RaycastTarget = false, Enabled = false });
        var edge = new Node("edge", maskNode).Anchor(0.5f, 0f);
        edge.SizeDelta = new System.Numerics.Vector2(1080, 36);
        edge.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        edge.AddComponent(new Image { Sprite = Shapes.VerticalGradient(Color.White.WithAlpha(0f), Color.White.WithAlpha(0.85f)), RaycastTarget = false });
        edge.SetActive(false);
        maskNode.AddComponent(new StageWipe { mask = mask, clip = clip, edge = edge });

        ui.girl_imagenow = now;
        ui.girl_imagenext = next;
        ui.mask_image = mask;
        ui.videoImage_now = videoNow;
        ui.videoImage_next = videoNext;
        ui.videoPlayer_now = video.Create();
        ui.videoPlayer_next = video.Create();
        return layer;
    }
}
