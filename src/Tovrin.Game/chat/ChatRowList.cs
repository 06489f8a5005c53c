using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// The conversation's scrolling list. Only the rows in sight exist: each row kind (companion, time, player) has
/// a pool, rows leaving the view go back to it and are filled again for the rows coming in, so a long chat
/// scrolls as fast as a short one. Row heights are measured once per row text and kept.
/// </summary>
public class ChatRowList : Behaviour
{
    public ScrollView scroll = null!;
    public Template companionRow = null!, timeRow = null!, playerRow = null!;
    public ChatViewChangeViewportHeightScript view = null!;
    public float spacing = Theme.SpaceM;

    private readonly Dictionary<Template, Stack<ChatViewItem>> pools = new();
    private readonly Dictionary<int, (ChatViewItem Item, Template Kind)> shown = new();
    private readonly List<float> tops = new();
    private readonly Dictionary<ChatMsg, (string Text, float Height)> heights = new(ReferenceEqualityComparer.Instance);
    private ChatViewItem? measurer;
    private float lastY = float.NaN;
    private bool dirty;

    /// <summary>Rows currently made (for checks: never more than fit in the view, plus a margin).</summary>
    public int MadeRows => pools.Values.Sum(p => p.Count) + shown.Count;

    private Template KindOf(ChatMsg row) => row.mPersonId switch { 0 => companionRow, 2 => timeRow, _ => playerRow };

    /// <summary>The rows changed: heights are brought up to date and the rows in sight filled again.</summary>
    public void Refresh(bool toEnd)
    {
        Measure();
        foreach (var (i, s) in shown.ToArray()) Release(i, s);
        if (toEnd) scroll.VerticalNormalizedPosition = 0;
        dirty = true;
        Layout();
    }

    public void ScrollTo(int row)
    {
        if (row < 0 || row >= tops.Count) return;
        var range = MathF.Max(0, scroll.Content.Height - scroll.Node.Height);
        scroll.VerticalNormalizedPosition = range <= 0 ? 1 : 1 - Math.Clamp(tops[row] / range, 0, 1);
        dirty = true;
        Layout();
    }

    private void Measure()
    {
        var rows = view.mChatMsgList;
        tops.Clear();
        float y = spacing;
        foreach (var r in rows)
        {
            tops.Add(y);
            y += HeightOf(r) + spacing;
        }
        scroll.Content.SizeDelta = new Vector2(scroll.Node.Width, MathF.Max(y, scroll.Node.Height));
    }

    private float HeightOf(ChatMsg row)
    {
        if (row.mMsgType == MsgTypeEnum.Picture) return ChatViewItem.PictureHeight;
        if (row.mMsgType != MsgTypeEnum.Str) return ChatViewItem.MinHeight;
        var content = row.mSrtMsg ?? "";
        if (heights.TryGetValue(row, out var known) && known.Text == content) return known.Height;
        measurer ??= MakeMeasurer();
        measurer.maxTextWidth = MaxTextWidth;
        var h = measurer.SetStr(content);
        heights[row] = (content, h);
        return h;
    }

    private float MaxTextWidth => MathF.Min(ChatViewItem.MaxTextWidth, scroll.Node.Width * 0.72f);

    private ChatViewItem MakeMeasurer()
    {
        var node = companionRow.Instantiate(Node);
        node.SetActive(false);
        return node.GetComponent<ChatViewItem>()!;
    }

    protected override void Update()
    {
        var y = scroll.Content.AnchoredPosition.Y;
        if (y != lastY || dirty) Layout();
    }

    private void Layout()
    {
        dirty = false;
        lastY = scroll.Content.AnchoredPosition.Y;
        var rows = view.mChatMsgList;
        float top = lastY - scroll.Node.Height * 0.5f, bottom = lastY + scroll.Node.Height * 1.5f;
        foreach (var (i, s) in shown.ToArray())
            if (i >= rows.Count || tops[i] > bottom || tops[i] + HeightOf(rows[i]) < top || KindOf(rows[i]) != s.Kind) Release(i, s);
        for (int i = First(top); i < rows.Count && i < tops.Count && tops[i] <= bottom; i++)
        {
            if (shown.ContainsKey(i)) continue;
            var kind = KindOf(rows[i]);
            var item = Acquire(kind);
            item.maxTextWidth = MaxTextWidth;
            item.SetItemData(rows[i], i, view);
            item.Node.AnchoredPosition = new Vector2(0, -tops[i]);
            shown[i] = (item, kind);
        }
    }

    /// <summary>The first row whose bottom is below <paramref name="y"/> (binary search over the row tops).</summary>
    private int First(float y)
    {
        int lo = 0, hi = tops.Count - 1, found = tops.Count;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (tops[mid] + HeightOf(view.mChatMsgList[mid]) >= y) { found = mid; hi = mid - 1; }
            else lo = mid + 1;
        }
        return found;
    }

    private ChatViewItem Acquire(Template kind)
    {
        if (pools.TryGetValue(kind, out var pool) && pool.Count > 0)
        {
            var reused = pool.Pop();
            reused.Node.SetActive(true);
            return reused;
        }
        var node = kind.Instantiate(scroll.Content);
        return node.GetComponent<ChatViewItem>()!;
    }

    private void Release(int i, (ChatViewItem Item, Template Kind) s)
    {
        shown.Remove(i);
        s.Item.Node.SetActive(false);
        if (!pools.TryGetValue(s.Kind, out var pool)) pools[s.Kind] = pool = new();
        pool.Push(s.Item);
    }
}
