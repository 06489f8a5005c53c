using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Fills its label once with the text of <see cref="key"/> when the first configuration answer is in.</summary>
public class LoadKeyString : Behaviour
{
    public string key = "";
    /// <summary>The plain text label on this node ("#Value#" is removed from its text).</summary>
    public Text? text;
    /// <summary>The rich text label on this node (its text is used as it comes).</summary>
    public Text? textMeshPro;

    protected override void Awake()
    {
        var label = Node.GetComponent<Text>();
        if (label == null) return;
        if (label.RichText) textMeshPro = label;
        else text = label;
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
