using Tovrin.Engine;

namespace Tovrin.Game.Player;

/// <summary>Fills its label once with the text of <see cref="key"/> when the first configuration answer is in.</summary>
public class LoadKeyString : Behaviour
{
    public string key = "";
    /// <summary>The plain label ("#Value#" is removed from its text); found on this node when not given.</summary>
    public Text? text;
    /// <summary>A rich label whose text is used as it comes; given by the screen that builds it.</summary>
    public Text? textMeshPro;

    protected override void Awake()
    {
        if (text == null && textMeshPro == null) text = Node.GetComponent<Text>();
    }

    protected override void Start()
    {
        if (text != null) StartTask(Fill(text, plain: true));
        if (textMeshPro != null) StartTask(Fill(textMeshPro, plain: false));
    }

    private IEnumerator<Wait> Fill(Text label, bool plain)
    {
        yield return Wait.Until(() => LoadTovrinConfig.Instance is { isAbFinish: true });
        var value = LoadTovrinConfig.Instance!.GetString(key, label.Content);
        label.Content = plain ? value.Replace("#Value#", "") : value;
    }
}
