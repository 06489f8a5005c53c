using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// One row of the conversation: a text in its bubble, a picture, or a time caption, with the resend buttons of
/// a failed row. Rows are reused by the list for whatever row number it shows next.
/// </summary>
public class ChatViewItem : Behaviour
{
    public const float MinHeight = 75, BubblePad = 40, MaxTextWidth = 1000, PictureHeight = 420;

    [Bind] public Image bubble = null!;
    [Bind("bubble/text")] public Text text = null!;
    [Bind] public Image picture = null!;
    [Bind] public Text index = null!;
    [Bind(Optional = true)] public Button? resendText;
    [Bind(Optional = true)] public Button? resendPic;

    /// <summary>The row number shown, -1 before the first.</summary>
    public int rowIndex = -1;
    /// <summary>The widest a text may be laid out (the row's width leaves less than the full 1000 on the canvas).</summary>
    public float maxTextWidth = MaxTextWidth;

    protected override void Awake()
    {
        if (resendText != null) resendText.OnClick += OnResendClick;
        if (resendPic != null) resendPic.OnClick += OnResendClick;
    }

    public void SetItemData(ChatMsg row, int i, ChatViewChangeViewportHeightScript view)
    {
        rowIndex = i;
        index.Content = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (row.mMsgType == MsgTypeEnum.Picture) SetSpr(view.GetSprite(row.mPicMsgSpriteName));
        else if (row.mMsgType == MsgTypeEnum.Str) SetStr(row.mSrtMsg ?? "");
        else { text.Content = row.msgtime ?? ""; picture.Node.SetActive(false); }
        if (row.mMsgType is MsgTypeEnum.Str or MsgTypeEnum.Picture)
        {
            bool show = i != view.mChatMsgList.Count - 2 && row.sendfail;
            resendText?.Node.SetActive(show && row.mMsgType == MsgTypeEnum.Str);
            resendPic?.Node.SetActive(show && row.mMsgType == MsgTypeEnum.Picture);
        }
    }

    /// <summary>Lays out a text row; returns the row's height.</summary>
    public float SetStr(string content)
    {
        picture.Node.SetActive(false);
        bubble.Node.SetActive(true);
        text.Content = content;
        var size = TextSize(text, maxTextWidth);
        text.Node.SizeDelta = size;
        text.Node.AnchoredPosition = new Vector2(BubblePad / 2, -BubblePad / 2);
        bubble.Node.SizeDelta = size + new Vector2(BubblePad);
        var h = MathF.Max(size.Y + BubblePad, MinHeight);
        Node.SizeDelta = Node.SizeDelta with { Y = h };
        return h;
    }

    /// <summary>Lays out a picture row; returns the row's height.</summary>
    public float SetSpr(Texture? sprite)
    {
        bubble.Node.SetActive(false);
        picture.Node.SetActive(true);
        picture.Sprite = sprite;
        float w = sprite == null ? PictureHeight : PictureHeight * sprite.Width / MathF.Max(1, sprite.Height);
        picture.Node.SizeDelta = new Vector2(MathF.Min(w, maxTextWidth), PictureHeight);
        var h = MathF.Max(PictureHeight, MinHeight);
        Node.SizeDelta = Node.SizeDelta with { Y = h };
        return h;
    }

    /// <summary>The label's size: its preferred width up to the cap, and its height at that width.</summary>
    public static Vector2 TextSize(Text label, float cap)
    {
        float w = MathF.Min(MathF.Ceiling(label.PreferredWidth) + 2, cap);
        label.Node.SizeDelta = new Vector2(w, 10);
        return new Vector2(w, MathF.Ceiling(label.PreferredHeight));
    }

    public void OnResendClick()
    {
        resendText?.Node.SetActive(false);
        resendPic?.Node.SetActive(false);
        ChatViewChangeViewportHeightScript.instance?.ResendMsg(rowIndex);
    }
}
