/*
 * Covers its layer with a dimmed backdrop and a card that stays until the player picks one of two
 * buttons. Create builds the nodes and returns the view, and Update rewrites the labels when the
 * language of the loaded texts changes. Both buttons go through Answer, which destroys the node
 * and raises Answered with the choice. Dismissed handlers are only stored here: the view's creator
 * collects them with TakeDismissed and runs them itself.
 */
namespace Tovrin.Engine;

/// <summary>
/// The advertising network's privacy-consent dialog: agree to personalised adverts or not; either answer
/// dismisses it and adverts are served.
/// </summary>
public sealed class AdConsentView : Behaviour
{
    private readonly List<Action> dismissed = new();
    private bool answered;
    private Text title = null!, body = null!, agreeLabel = null!, declineLabel = null!;
    private string product = "", language = "";

    /// <summary>The answer (true: agreed), raised once.</summary>
    public event Action<bool>? Answered;

    /// <summary>
    /// Backed by a list rather than a delegate field, so the handlers can be taken out and passed
    /// on one by one. A handler added twice is kept twice, and removing it drops one entry.
    /// </summary>
    public event Action Dismissed { add => dismissed.Add(value); remove => dismissed.Remove(value); }

    /// <summary>
    /// Copies the handlers before clearing the list, so a second call gets an empty list and no
    /// handler is handed out twice.
    /// </summary>
    internal List<Action> TakeDismissed()
    {
        var list = dismissed.ToList();
        dismissed.Clear();
        return list;
    }

    internal static AdConsentView Create(Node layer)
    {
        var root = new Node("AdConsent", layer).Stretch();
        root.AddComponent(new Image { Color = new Color(0.03f, 0.02f, 0.08f, 0.6f) });
        var view = root.AddComponent<AdConsentView>();
        view.Build(layer.World?.Platform.Device.ProductName ?? "This game");
        return view;
    }

    private void Build(string product)
    {
        var card = new Node("Card", Node).SetRect(0, 0, 900, 960);
        card.AddComponent(new Image { Sprite = Shapes.RoundedRect(48, Color.FromHex("#fbf6ee")), Type = ImageType.Sliced, RaycastTarget = false });
        var shield = new Node("Icon", card).SetRect(0, 350, 140, 140);
        shield.AddComponent(new Image { Sprite = Shapes.Circle(64), Color = Color.FromHex("#6c5ce7"), RaycastTarget = false });
        new Node("Mark", shield).Stretch().AddComponent(new Text { Content = "✓", FontSize = 80, Color = Color.White });
        title = new Node("Title", card).SetRect(0, 220, 800, 90).AddComponent(new Text { FontSize = 64, Color = Color.FromHex("#2d2446"), BestFit = true });
        body = new Node("Body", card).SetRect(0, 20, 780, 300).AddComponent(new Text { FontSize = 38, Color = Color.FromHex("#5b5270"), LineSpacing = 1.15f, BestFit = true });
        agreeLabel = Choice(card, "agree", -230, true);
        declineLabel = Choice(card, "decline", -370, false);
        // Must be set before Relabel, which puts the name into the body text.
        this.product = product;
        Relabel();
    }

    // The dialog opens at start-up, often before the game's texts are in: it is written again once they are.
    protected override void Update()
    {
        if (Node.TextsLanguage() != language) Relabel();
    }

    private void Relabel()
    {
        // Remembered so that Update rewrites the labels on a change of language only, not on each
        // frame.
        language = Node.TextsLanguage();
        title.Content = Node.T("consent_title", "Your privacy");
        // The name goes in after the lookup, so a translation may place #Value# anywhere in its
        // sentence.
        body.Content = Node.T("consent_body", "#Value# shows adverts to stay free. With your consent, our advert partners may use a device identifier to choose adverts that suit you. You can play either way, and rewarded adverts work with both answers.").Replace("#Value#", product);
        agreeLabel.Content = Node.T("consent_agree", "Agree");
        declineLabel.Content = Node.T("consent_decline", "Not now");
    }

    private Text Choice(Node card, string name, float y, bool agree)
    {
        var b = new Node(name, card).SetRect(0, y, 680, 116);
        b.AddComponent(agree
            ? new Image { Sprite = Shapes.RoundedRect(58, Color.FromHex("#6c5ce7")), Type = ImageType.Sliced }
            : new Image { Sprite = Shapes.RoundedRect(58, Color.FromHex("#fbf6ee"), 4, Color.FromHex("#c9c0dc")), Type = ImageType.Sliced });
        var label = new Node("Label", b).Stretch().AddComponent(new Text { FontSize = 48, Color = agree ? Color.White : Color.FromHex("#5b5270"), BestFit = true });
        b.AddComponent<Button>().OnClick += () => Answer(agree);
        return label;
    }

    /// <summary>Answers the dialog (its buttons do this) and removes it.</summary>
    public void Answer(bool agree)
    {
        // The flag is set before Answered is raised, so a second press, or a handler that calls
        // back in, stops here.
        if (answered) return;
        answered = true;
        Node.Destroy();
        Answered?.Invoke(agree);
    }
}
