/*
 * Shows one order line; Purchase.Init fills a line through Init, and Purchase.Clear blanks them
 * all through Reset before the holder takes new orders.
 */
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Board;

/// <summary>One order line of an order holder: a kind picture and its count.</summary>
public class PurchaseItem : Behaviour
{
    [Bind] public Image? icon;
    [Bind("num")] public Text? num_text;
    [Bind] public Image? finish;
    [Bind] public Text? label;
    public GridType grid;
    /// <summary>
    /// Already rounded up to a multiple of 3 by Purchase.AddPurchaseItem: 4 gives (4 + 2) / 3 * 3 =
    /// 6.
    /// </summary>
    public int gridNum;

    public void Init(GridData? gridData, int num, bool isOne)
    {
        // Without kind data the line still shows, as kind 0 with its fallback picture and number.
        grid = gridData?.gridType ?? 0;
        gridNum = num;
        if (icon != null)
        {
            icon.Sprite = gridData?.icon ?? BoardArt.FallbackIcon(grid);
            icon.Node.LocalScale = new Vector2(1.5f);
        }
        if (label != null)
        {
            label.Node.SetActive(gridData?.icon == null);
            label.Content = ((int)grid).ToString();
        }
        if (num_text != null) num_text.Content = num.ToString();
        if (finish != null) finish.FillAmount = 0;
        Node.LocalScale = new Vector2(isOne ? 1.5f : 1f);
        Node.SetActive(true);
    }

    /// <summary>Hides the line and forgets its order.</summary>
    public void Reset()
    {
        grid = 0;
        gridNum = 0;
        if (num_text != null) num_text.Content = "";
        if (finish != null) finish.FillAmount = 0;
        if (icon != null) icon.Node.LocalScale = Vector2.One;
        Node.LocalScale = Vector2.One;
        // Purchase.Init leaves lines beyond its order count untouched, so a shorter order relies
        // on this to keep old lines hidden.
        Node.SetActive(false);
    }
}
