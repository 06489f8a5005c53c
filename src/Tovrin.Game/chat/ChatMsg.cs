namespace Tovrin.Game.Chat;

/// <summary>One stored chat row. Speaker <see cref="mPersonId"/>: 0 the companion, 1 the player, 2 a time row.</summary>
public class ChatMsg
{
    public int mPersonId { get; set; }
    public MsgTypeEnum mMsgType { get; set; }
    /// <summary>The row's text; for a picture row the picture's file name.</summary>
    public string? mSrtMsg { get; set; }
    public string? mPicMsgSpriteName { get; set; }
    /// <summary>Local time the row was added, in the locale's short date and short time patterns.</summary>
    public string? msgtime { get; set; }
    /// <summary>Sent and not yet answered, or sending failed.</summary>
    public bool sendfail { get; set; }
}
