using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>A button that opens an address in the device's browser.</summary>
public class ButtonUrl : Behaviour
{
    /// <summary>The button; a child named "open", else the button on this node.</summary>
    [Bind(Optional = true)] public Button? open;
    /// <summary>The address, set with the screen.</summary>
    public string url = "";

    protected override void Awake()
    {
        open ??= Node.GetComponent<Button>();
        if (open != null) open.OnClick += Open;
    }

    public void Open()
    {
        if (string.IsNullOrWhiteSpace(url)) { GameDebug.LogYellow("ButtonUrl on " + Node.Path + " has no address"); return; }
        Platform.Browser.OpenUrl(url);
    }
}
