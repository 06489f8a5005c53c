namespace Tovrin.Game.Board;

/// <summary>One stage file: its key ("level_stage"), the fill step, the level-wide kind pool and the storeys, lowest first.</summary>
public class TovrinLevelData
{
    public string id { get; set; } = "";
    public bool isRandom { get; set; }
    public List<GridTypeNum> gridTypeNums { get; set; } = new();
    public List<TovrinStoreyData> gridStoreyDatas { get; set; } = new();
}

/// <summary>A kind and the least number of tiles of that kind.</summary>
public class GridTypeNum
{
    public int gridType { get; set; }
    public int num { get; set; }
}

/// <summary>One storey of a stage: its tile places and its own kind pool.</summary>
public class TovrinStoreyData
{
    public int number { get; set; }
    public List<GridUIData> gridUIDatas { get; set; } = new();
    public List<GridTypeNum> gridTypeNums { get; set; } = new();
    public bool isLocalAdd { get; set; } = true;
}

/// <summary>One tile place: coordinates in half tile widths, an extra offset, and stack settings.</summary>
public class GridUIData
{
    public int x { get; set; }
    public int y { get; set; }
    public float x_offset { get; set; }
    public float y_offset { get; set; }
    public int direction { get; set; }
    public int superpositionNum { get; set; }
    public bool isInfinite { get; set; }
    public bool isRandomGrid { get; set; }
}
