using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>
/// One tile of the companion picker: her thumbnail, and a lock with its caption while the player has not reached
/// her level. Set up once per picker; a tile locked then stays locked until the picker is made again.
/// </summary>
public class ChatRoleSelect : Behaviour
{
    [Bind] public Image roleimage = null!;
    [Bind] public Text locktext = null!;
    [Bind] public Node lockgo = null!;
    [Bind] public Button selectbtn = null!;
    [Bind("rolename")] public Text rolename = null!;
    public int nowlevel;
    public bool loadFinish;

    /// <summary>Told when a selectable tile is pressed, with the companion's number.</summary>
    public event Action<int>? Chosen;

    protected override void Awake() => selectbtn.OnClick += () => { if (loadFinish) Chosen?.Invoke(nowlevel); };

    public void Init(int companion)
    {
        if (loadFinish) return;
        nowlevel = companion;
        Node.SetActive(true);
        var info = CompanionInfo.Of(companion);
        rolename.Content = info.name;
        var caption = LoadTovrinConfig.Instance?.GetString("albumpanel_albumItem_unlockdes", "LV.#Value# Unlock") ?? "LV.#Value# Unlock";
        locktext.Content = caption.Replace("#Value#", companion.ToString(System.Globalization.CultureInfo.InvariantCulture));
        roleimage.Sprite = info.Backdrop();
        if ((TovrinGame.Instance?.GetLevel() ?? 1) < companion)
        {
            lockgo.SetActive(true);
            return;
        }
        lockgo.SetActive(false);
        // Her album thumbnail comes with the media; until then her colours stand in, and she can be chosen.
        LoadResourceManager.Instance?.LoadLevelResource(companion);
        loadFinish = true;
    }
}
