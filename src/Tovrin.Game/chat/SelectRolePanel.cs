using Tovrin.Engine;

namespace Tovrin.Game;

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

    public void Show()
    {
        Node.SetActive(true);
        Node.SetAsLastSibling();
        if (chatRoleSelects.Count >= CompanionCount) return;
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
}
