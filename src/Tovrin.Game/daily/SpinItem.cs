using Tovrin.Engine;

namespace Tovrin.Game.Daily;

/// <summary>
/// One field's prize on the lucky wheel: the picture of its first reward and "x" with that reward's amount.
/// It turns with the wheel but stays upright, so the prize reads the same at every angle.
/// </summary>
public class SpinItem : Behaviour
{
    [Bind] public Image icon = null!;
    [Bind] public Text num = null!;
    /// <summary>The round plate the prize sits on (hidden with the prize on an empty field).</summary>
    [Bind] public Node plate = null!;
    public List<RewData> redDatas = new();

    /// <summary>Shows the field's prize; a field without one (a short table) stays empty.</summary>
    public void Init(List<RewData>? reds)
    {
        redDatas = reds ?? new List<RewData>();
        var first = redDatas.FirstOrDefault();
        plate.SetActive(first != null);
        if (first == null) return;
        icon.Sprite = ItemPictures.Of(first.itemType);
        num.Content = "x" + UITovrinMr.Plain(first.num);
    }

    /// <summary>A short bounce that marks the field the wheel stopped on.</summary>
    public void Celebrate()
    {
        plate.DoKill();
        plate.LocalScale = System.Numerics.Vector2.One;
        var seq = World.Tweens.Sequence();
        seq.SetTarget(plate);
        seq.Append(plate.DoScale(1.3f, 0.18f).SetEase(Ease.OutQuad)).Append(plate.DoScale(1f, 0.3f).SetEase(Ease.OutBack));
    }

    protected override void Update()
    {
        // Runs after the wheel's tween in each frame, so the prize never lags behind the wheel.
        if (Node.Parent != null) Node.LocalRotation = -Node.Parent.LocalRotation;
    }

    protected override void OnDestroy() => plate.DoKill();
}
