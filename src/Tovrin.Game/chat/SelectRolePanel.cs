using Tovrin.Engine;

namespace Tovrin.Game.Chat;

/// <summary>The companion picker: fifty tiles, tile n (node "role" + n) for companion n.</summary>
public class SelectRolePanel : Behaviour
{
    public const int CompanionCount = 50;

    /// <summary>The tile template.</summary>
    public Template role1 = null!;
    [Bind] public Node roletarn = null!;
    [Bind(Optional = true)] public Button? closebtn;
    public List<ChatRoleSelect> chatRoleSelects = new();

    /// <summary>Told with the companion the player picked.</summary>
    public event Action<int>? Chosen;

    protected override void Awake()
    {
        if (closebtn != null) closebtn.OnClick += () => Node.SetActive(false);
    }

    /// <summary>Shows the picker, with the tile of the open companion (<paramref name="current"/>, -1 for none) marked.</summary>
    public void Show(int current = -1)
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        if (chatRoleSelects.Count < CompanionCount)
        {
            // The thumbnails of the levels reached are fetched once per picker; the tiles wait for theirs.
            if (chatRoleSelects.Count == 0) LoadResourceManager.Instance?.LoadAlbumResource();
            for (int k = chatRoleSelects.Count; k < CompanionCount; k++)
            {
                var tile = role1.Instantiate(roletarn);
                tile.Name = "role" + (k + 1);
                var select = tile.GetComponent<ChatRoleSelect>()!;
                select.Chosen += n => Chosen?.Invoke(n);
                chatRoleSelects.Add(select);
                select.Init(k + 1);
            }
        }
        foreach (var t in chatRoleSelects) t.SetCurrent(t.nowlevel == current);
    }
}
