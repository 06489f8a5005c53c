namespace Tovrin.Game.Player;

/// <summary>One field of the lucky spin: its prize and its chance.</summary>
public class SpinData
{
    public List<RewData> redDatas { get; set; } = new();
    public float probability { get; set; }
}
