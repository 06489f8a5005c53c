using Tovrin.Engine;

namespace Tovrin.Game.LevelFlow;

/// <summary>
/// Shows what the player has just received (the caller grants it): small copies of each item fly to its counter,
/// the totals are refreshed when the last one lands, and the panel closes a second later. The data is the list
/// of <see cref="RewData"/> granted; each item is listed with its amount under the gift, the totals stand above it.
/// </summary>
public class GetRewardPanel : BasePanel
{
    [Bind] public Node main = null!;
    [Bind] public Node level = null!;
    [Bind] public Text coinText = null!;
    [Bind] public Text diamondText = null!;
    [Bind] public Node coin = null!;
    [Bind] public Node diamond = null!;
    [Bind] public Node prop = null!;
    [Bind] public Node coinTar = null!;
    [Bind] public Node diamondTar = null!;
    [Bind] public Node propTar = null!;
    /// <summary>The list of what was won.</summary>
    [Bind] public Node won = null!;
    /// <summary>Template of an entry of <see cref="won"/>.</summary>
    public Template? wonItem;
    /// <summary>The items received (the panel's data), or none.</summary>
    public List<RewData>? redDatas;
    /// <summary>Copies still flying.</summary>
    public int items;

    private FrameTask? closing;

    public override void InitPanel()
    {
        main.SetActive(true);
        level.SetActive(false);
        UpdataUI();
        Node.SetAsLastSibling();
        closing?.Stop();
        closing = null;
        redDatas = data as List<RewData>;
        SoundManager.Instance?.PlaySoundEffect("getItem");
        propTar.SetActive(false);
        ListWon();
        if (redDatas == null) return;
        foreach (var r in redDatas)
        {
            switch (r.itemType)
            {
                case ItemType.Remove:
                case ItemType.Undo:
                case ItemType.Shuffle:
                    propTar.SetActive(true);
                    var picture = prop.GetComponent<Image>();
                    if (picture != null) picture.Sprite = ItemPictures.OfProp(r.itemType);
                    FlyItemToTarget(prop, propTar, 1, 0);
                    break;
                case ItemType.Coin:
                    FlyItemToTarget(coin, coinTar, 5, 0);
                    break;
                case ItemType.Diamond:
                    FlyItemToTarget(diamond, diamondTar, 5, 0);
                    break;
            }
        }
    }

    // One entry an item received, in the order given: its picture and "+amount".
    private void ListWon()
    {
        foreach (var c in won.Children.ToArray()) c.Destroy();
        if (redDatas == null || wonItem == null) return;
        foreach (var r in redDatas)
        {
            var entry = wonItem.Instantiate(won);
            entry.Find("icon")!.GetComponent<Image>()!.Sprite = ItemPictures.Of(r.itemType);
            entry.Find("amount")!.GetComponent<Text>()!.Content = "+" + UITovrinMr.Plain(r.num);
        }
        won.GetComponent<LayoutGroup>()?.Rebuild();
    }

    public void UpdataUI()
    {
        var game = TovrinGame.Instance;
        if (game == null) return;
        coinText.Content = UITovrinMr.Plain(game.GetCoin());
        diamondText.Content = UITovrinMr.Plain(game.GetDiamond());
    }

    /// <summary>Flies <paramref name="num"/> copies of <paramref name="item"/> to <paramref name="target"/>, 0.1 s apart.</summary>
    public void FlyItemToTarget(Node item, Node target, int num, float delay)
    {
        var parent = target.Parent ?? Node;
        for (int i = 0; i < num; i++)
        {
            var copy = Copy(item, parent);
            copy.SetAsFirstSibling();
            copy.SetActive(true);
            items++;
            var to = target.AnchoredPosition;
            SAUtil.MovePos_2(copy, to.X, to.Y, 0.5f, i * 0.1f, () =>
            {
                items--;
                if (items <= 0)
                {
                    UpdataUI();
                    closing?.Stop();
                    closing = StartTask(CloseLater());
                }
                copy.Destroy();
            });
        }
    }

    private IEnumerator<Wait> CloseLater()
    {
        yield return Wait.Seconds(1f);
        closing = null;
        Back();
    }

    public override void Back()
    {
        ClosePanel();
        items = 0;
    }

    /// <summary>A picture like <paramref name="item"/> at its place, under <paramref name="parent"/>.</summary>
    private static Node Copy(Node item, Node parent)
    {
        var n = new Node(item.Name, parent)
        {
            AnchorMin = item.AnchorMin, AnchorMax = item.AnchorMax, Pivot = item.Pivot,
            SizeDelta = item.SizeDelta, AnchoredPosition = item.AnchoredPosition, LocalScale = item.LocalScale,
        };
        if (item.GetComponent<Image>() is { } picture)
            n.AddComponent(new Image { Sprite = picture.Sprite, Color = picture.Color, PreserveAspect = picture.PreserveAspect, RaycastTarget = false });
        return n;
    }
}
