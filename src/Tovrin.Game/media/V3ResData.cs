namespace Tovrin.Game.Media;

/// <summary>
/// The media drawn from the shared pool for one pooled level: picture ids first, then video ids, for its level
/// set and its extra set. Stored for ever, so a level keeps its media.
/// </summary>
public class V3ResData
{
    public int level;
    public List<int> level_id = new();
    public List<int> add_id = new();
}
