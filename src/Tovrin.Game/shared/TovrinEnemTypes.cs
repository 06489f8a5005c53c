namespace Tovrin.Game.Shared;

/// <summary>The enumerations shared across the game, declared together.</summary>
public static class TovrinEnemTypes
{
}

/// <summary>Tile kinds; there is no kind 0.</summary>
public enum GridType
{
    Diamond = 1, Flower = 2, Red = 3, East = 4, West = 5, SouthWind = 6, NorthWind = 7, WhiteBoard = 8,
    SpecialSymbol = 9, Two = 10, Seven = 11, OnePie = 12, SecondCake = 13, Fish = 14, Add1 = 15, Add2 = 16,
}

/// <summary>Direction in which the hidden tiles of a stack peek out.</summary>
public enum Direction { Up = 1, Down = 2, Left = 3, Right = 4 }

/// <summary>What a reward or counter is.</summary>
public enum ItemType { Diamond = 0, Coin = 1, Remove = 2, Undo = 3, Shuffle = 4 }

/// <summary>The source of a currency change (its name is reported as "module_name").</summary>
public enum GetItemType
{
    CheckIn = 0, CheckInAD = 1, Turntable = 2, TurntableFree = 3, ShopFree = 6, LuckyGift = 7, Win = 8, BuyProp = 9,
    LevelGrid = 12, UnLockLevel = 14, Resurrection = 15, Free = 19, BuySp = 20,
}

/// <summary>The scene that asked for an advert.</summary>
public enum ADShowScene
{
    AD = 0, CheckIn = 1, Turntable = 2, LuckyGift = 3, Win = 4, Revival = 5, Restart = 6, QuitLevle = 7, Level = 8,
    DoubleItem = 9, NextLevel = 10, DownloadRes = 11, Shop = 12, UnlockAddRes = 13, ShopDaily = 14,
    RemoveProp = 15, UndoProp = 16, ShuffleProp = 17,
}
