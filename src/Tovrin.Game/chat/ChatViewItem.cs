using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Chat;

/// <summary>
/// One row of the conversation: a text in its bubble, a picture in its frame, a time caption, or the companion's
/// typing dots, with the resend buttons of a failed row. The list reuses rows for whatever row number it shows
/// next, so everything a row shows is set again in <see cref="SetItemData"/>.
/// </summary>
public class ChatViewItem : Behaviour
{
    public const float MinHeight = 75, BubblePad = 40, MaxTextWidth = 1000, PictureBox = 520, PictureFramePad = 10;
    /// <summary>Space between a row's edge and its bubble, and between the avatar and the bubble.</summary>
    public const float Side = Theme.SpaceM, AvatarSize = 84;

    [Bind] public Image bubble = null!;
    [Bind("bubble/text")] public Text text = null!;
    /// <summary>The picture area: the frame, with the picture inside it.</summary>
    [Bind] public Image picture = null!;
    [Bind("picture/photo")] public Image photo = null!;
    [Bind] public Text index = null!;
    [Bind(Optional = true)] public Button? resendText;
    [Bind(Optional = true)] public Button? resendPic;
    [Bind(Optional = true)] public Image? avatar;
    [Bind("bubble/dots", Optional = true)] public Node? dots;
    [Bind(Optional = true)] public Node? failnote;

    /// <summary>The row number shown, -1 before the first.</summary>
    public int rowIndex = -1;
    /// <summary>The widest a text may be laid out (the row's width leaves less than the full 1000 on the canvas).</summary>
    public float maxTextWidth = MaxTextWidth;

    private bool RightSide => bubble.Node.AnchorMin.X > 0.5f;

    protected override void Awake()
    {
        if (resendText != null) resendText.OnClick += OnResendClick;
        if (resendPic != null) resendPic.OnClick += OnResendClick;
    }

    public void SetItemData(ChatMsg row, int i, ChatViewChangeViewportHeightScript view)
    {
        rowIndex = i;
        index.Content = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (avatar != null)
        {
            avatar.Sprite = view.avatar;
            avatar.Node.SetActive(view.avatar != null);
        }
        if (row.mMsgType == MsgTypeEnum.Picture) SetSpr(view.PictureFor(row.mPicMsgSpriteName));
        else if (row.mMsgType == MsgTypeEnum.Str && view.IsTypingRow(row)) SetTyping(row.mSrtMsg ?? "");
        else if (row.mMsgType == MsgTypeEnum.Str) SetStr(row.mSrtMsg ?? "");
        else SetTime(row.msgtime ?? "");
        bool show = false;
        if (row.mMsgType is MsgTypeEnum.Str or MsgTypeEnum.Picture)
            show = i != view.mChatMsgList.Count - 2 && row.sendfail;
        resendText?.Node.SetActive(show && row.mMsgType == MsgTypeEnum.Str);
        resendPic?.Node.SetActive(show && row.mMsgType == MsgTypeEnum.Picture);
        PlaceResend(resendText, bubble.Node);
        PlaceResend(resendPic, picture.Node);
        if (failnote != null)
        {
            var button = resendText is { Node.ActiveSelf: true } ? resendText : resendPic is { Node.ActiveSelf: true } ? resendPic : null;
            failnote.SetActive(button != null);
            if (button != null)
                failnote.AnchoredPosition = button.Node.AnchoredPosition - new Vector2(button.Node.SizeDelta.X / 2 + Theme.SpaceXS, 0);
        }
    }

    /// <summary>Lays out a text row; returns the row's height.</summary>
    public float SetStr(string content)
    {
        picture.Node.SetActive(false);
        bubble.Node.SetActive(true);
        text.Node.SetActive(true);
        dots?.SetActive(false);
        text.Content = content;
        var size = TextSize(text, maxTextWidth);
        text.Node.SizeDelta = size;
        text.Node.AnchoredPosition = new Vector2(BubblePad / 2, -BubblePad / 2);
        bubble.Node.SizeDelta = size + new Vector2(BubblePad);
        return SetHeight(MathF.Max(size.Y + BubblePad, MinHeight));
    }

    /// <summary>The row of a reply being written: her bubble with the moving dots (the row's text is the typing caption).</summary>
    public float SetTyping(string caption)
    {
        picture.Node.SetActive(false);
        bubble.Node.SetActive(true);
        text.Content = caption;
        if (dots == null) return SetStr(caption);
        text.Node.SetActive(false);
        dots.SetActive(true);
        bubble.Node.SizeDelta = dots.SizeDelta + new Vector2(BubblePad);
        return SetHeight(MathF.Max(bubble.Node.SizeDelta.Y, MinHeight));
    }

    /// <summary>Lays out a picture row: the picture fitted into its box, in its frame; returns the row's height.</summary>
    public float SetSpr(Texture? sprite)
    {
        bubble.Node.SetActive(false);
        picture.Node.SetActive(true);
        photo.Sprite = sprite;
        float w = PictureBox * 0.75f, h = PictureBox * 0.75f;
        if (sprite is { Width: > 0, Height: > 0 })
        {
            float scale = MathF.Min(PictureBox / sprite.Width, PictureBox / sprite.Height);
            w = MathF.Max(120, sprite.Width * scale);
            h = MathF.Max(120, sprite.Height * scale);
        }
        w = MathF.Min(w, maxTextWidth);
        picture.Node.SizeDelta = new Vector2(w, h) + new Vector2(PictureFramePad * 2);
        return SetHeight(MathF.Max(picture.Node.SizeDelta.Y, MinHeight));
    }

    /// <summary>A time row: the time in its pill.</summary>
    public float SetTime(string time)
    {
        picture.Node.SetActive(false);
        bubble.Node.SetActive(true);
        text.Content = time;
        float w = MathF.Ceiling(text.PreferredWidth) + Theme.SpaceXL;
        bubble.Node.SizeDelta = new Vector2(MathF.Max(w, 200), bubble.Node.SizeDelta.Y);
        return SetHeight(MinHeight);
    }

    private float SetHeight(float h)
    {
        Node.SizeDelta = Node.SizeDelta with { Y = h };
        return h;
    }

    // The resend button stands beside the bubble or picture, on the side towards the middle of the row.
    private void PlaceResend(Button? button, Node beside)
    {
        if (button == null || !button.Node.ActiveSelf) return;
        float x = beside.AnchoredPosition.X + (RightSide ? -beside.SizeDelta.X - Theme.SpaceS : beside.SizeDelta.X + Theme.SpaceS);
        button.Node.AnchoredPosition = new Vector2(x + (RightSide ? -button.Node.SizeDelta.X / 2 : button.Node.SizeDelta.X / 2),
            -MathF.Min(beside.SizeDelta.Y, MinHeight) / 2);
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
