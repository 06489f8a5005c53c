using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Owns the player's progress for the whole run.</summary>
public class TovrinGame : Behaviour
{
    public static TovrinGame? Instance { get; private set; }

    public TovrinGameData gameData = new();
    public List<ItemData> itemDatas = new();
    public int nowDay;
    public bool islevel;
    public int maxLevel;

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    public int GetLevel() => maxLevel > 0 && gameData.level > maxLevel ? maxLevel : gameData.level;
    public void SetLevel(int level) { gameData.level = level; SaveCarGamedata(); }
    public float GetCoin() => gameData.cion;
    public float GetDiamond() => gameData.diamond;
    public void SetCoin(float change, GetItemType source) { gameData.cion += change; SaveCarGamedata(); }

    public void SetItemNum(ItemType itemType, int change, GetItemType source)
    {
        switch (itemType)
        {
            case ItemType.Remove: gameData.removeProp += change; break;
            case ItemType.Undo: gameData.undoProp += change; break;
            case ItemType.Shuffle: gameData.refreshProp += change; break;
        }
        SaveCarGamedata();
    }

    public ItemData? GetItemData(ItemType itemType) => itemDatas.FirstOrDefault(i => i.itemType == itemType);

    public void SaveCarGamedata() { }
}

/// <summary>The saved player record.</summary>
public class TovrinGameData
{
    public int level = 1;
    public float diamond;
    public float cion;
    public int removeProp;
    public int undoProp;
    public int refreshProp;
    public string nowTime = "";
    public string startSigninTime = "";
    public List<int> signins = new();
    public int spinCount;
    public List<int> unlocklevels = new();
    public Dictionary<int, List<int>> unlockLevelAddRes = new();
    public string levelname = "";
    public string resname = "";
}

/// <summary>Display data of one item kind.</summary>
public class ItemData
{
    public ItemType itemType;
    public Texture? icon;
    public string itemName = "";
    public string des = "";
}

/// <summary>One reward entry.</summary>
public class RewData
{
    public ItemType itemType { get; set; }
    public float num { get; set; }
}
