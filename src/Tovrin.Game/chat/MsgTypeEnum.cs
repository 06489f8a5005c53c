namespace Tovrin.Game.Chat;

/// <summary>Kind of a stored chat row; stored as its number.</summary>
public enum MsgTypeEnum
{
    Str = 0,
    Picture = 1,
    Time = 2,
    Inputting = 3,
}
