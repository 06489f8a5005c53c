/*
 * Builds an animated advert card in code and runs its countdown. Create picks a colour theme and a
 * random seed from the advert's index, and Build lays out the scenery, buttons, progress bar and
 * badge, then starts the animations. Rise, Twinkle and Pulse each restart themselves when a tween
 * completes, until their node or image is destroyed. Update adds real frame time to the elapsed
 * seconds, raises Completed once when they reach the target and refreshes the badge; the advert
 * then stays up until Close, which destroys the node and raises Closed.
 */
using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// A full-screen advert of the simulated network: an animated card for a made-up game ("Lantern Lagoon"), a
/// countdown in its badge, a watch-progress bar, a close button (Escape closes too) and a play button that opens
/// the advertiser's page. <see cref="Completed"/> fires when the countdown ends, <see cref="Closed"/> when the
/// player closes the advert, early or not.
/// </summary>
public sealed class AdvertView : Behaviour
{
    private const float CardWidth = 940, CardHeight = 1560;
    private float seconds, elapsed;
    /// <summary>
    /// Both only ever go from false to true, which keeps Completed and Closed to one call each;
    /// Clicked is raised on each press of the play button.
    /// </summary>
    private bool completed, closed;
    private Text badge = null!;
    // The badge's texts, read once: the badge changes every frame.
    private string rewardEarned = "", rewardIn = "", adLabel = "", adCounting = "";
    private Image progress = null!;

    public AdFormat Format { get; private set; }
    public bool IsComplete => completed;
    /// <summary>Seconds left before the reward (or the end of an interstitial's countdown).</summary>
    public float Remaining => MathF.Max(0, seconds - elapsed);

    public event Action? Completed;
    public event Action? Clicked;
    public event Action? Closed;

    private static readonly (Color Top, Color Bottom, Color WaterTop, Color WaterBottom)[] Themes =
    [
        (Color.FromHex("#141a3d"), Color.FromHex("#3d3170"), Color.FromHex("#23386b"), Color.FromHex("#0d1630")),
        (Color.FromHex("#3b2358"), Color.FromHex("#e0807a"), Color.FromHex("#5b4a8a"), Color.FromHex("#241a45")),
    ];

    /// <summary>
    /// The index must not be negative, as it selects the theme by remainder. The same index gives
    /// the same layout: 3 takes theme 3 % 2 = 1 and seed 1003.
    /// </summary>
    internal static AdvertView Create(Node layer, AdFormat format, float seconds, int index)
    {
        var root = new Node("Advert", layer).Stretch();
        root.AddComponent(new Image { Color = new Color(0.02f, 0.02f, 0.05f, 0.94f) }); // takes every press
        var view = root.AddComponent(new AdvertView { Format = format, seconds = seconds });
        // Build parents its nodes to the view's own node, so it runs after the component has been
        // added.
        view.Build(Themes[index % Themes.Length], new Random(1000 + index), index);
        return view;
    }

    /// <summary>
    /// The order of the random draws decides the layout, so an added or moved draw changes what
    /// follows it for a given index. Scenery turns RaycastTarget off; the images of the play and
    /// close buttons leave it on.
    /// </summary>
    private void Build((Color Top, Color Bottom, Color WaterTop, Color WaterBottom) theme, Random rng, int index)
    {
        rewardEarned = Node.T("ad_reward_earned", "Reward earned ✓");
        rewardIn = Node.T("ad_reward_in", "Reward in #Value# s");
        adLabel = Node.T("ad_label", "Ad");
        adCounting = adLabel + " · #Value#";
        var card = new Node("Card", Node).SetRect(0, -20, CardWidth, CardHeight);
        card.AddComponent(new Image { Sprite = AdvertArt.RoundedGradient(470, 780, 26, theme.Top, theme.Bottom), RaycastTarget = false });

        for (int i = 0; i < 18; i++)
        {
            // The height is 0 for now: the width is a random 8 to 15, and the next line copies it
            // to make the star square.
            var star = new Node("Star" + i, card).SetRect(rng.Next(-430, 430), rng.Next(120, 740), 8 + rng.Next(8), 0);
            star.SizeDelta = new Vector2(star.SizeDelta.X, star.SizeDelta.X);
            var img = star.AddComponent(new Image { Sprite = Shapes.Circle(8), Color = Color.White.WithAlpha(0.3f + 0.5f * (float)rng.NextDouble()), RaycastTarget = false });
            Twinkle(img, 0.9f + (float)rng.NextDouble() * 1.6f);
        }
        new Node("MoonGlow", card).SetRect(250, 520, 420, 420).AddComponent(new Image { Sprite = AdvertArt.Glow(64, Color.FromHex("#fff1c1").WithAlpha(0.5f)), RaycastTarget = false });
        new Node("Moon", card).SetRect(250, 520, 150, 150).AddComponent(new Image { Sprite = Shapes.Circle(64), Color = Color.FromHex("#fff4d6"), RaycastTarget = false });

        var water = new Node("Water", card).SetRect(0, -CardHeight / 2 + 300, CardWidth, 600);
        water.AddComponent(new Image { Sprite = AdvertArt.RoundedGradient(470, 300, 26, theme.WaterTop, theme.WaterBottom, roundTop: false), RaycastTarget = false });
        for (int i = 0; i < 6; i++)
        {
            // Keeps a ripple at least 40 units inside the card's sides. A width of 200 gives room
            // = 470 - 100 - 40 = 330, so its edge reaches 430 of 470 at most.
            int width = 120 + rng.Next(160), room = (int)(CardWidth / 2 - width / 2 - 40);
            var ripple = new Node("Ripple" + i, water).SetRect(rng.Next(-room, room), rng.Next(-200, 240), width, 8);
            var img = ripple.AddComponent(new Image { Sprite = Shapes.RoundedRect(4), Type = ImageType.Sliced, Color = Color.FromHex("#ffd58a").WithAlpha(0.25f), RaycastTarget = false });
            Twinkle(img, 1.4f + (float)rng.NextDouble());
        }
        for (int i = 0; i < 7; i++) Lantern(card, rng, i);

        Label(card, "Title", "Lantern Lagoon", 0, 300, 880, 140, 112, Color.FromHex("#fff6e0"));
        Label(card, "Tagline", index % Themes.Length == 0
            ? Node.T("ad_tagline1", "Light the bay, one lantern at a time")
            : Node.T("ad_tagline2", "New: sunrise levels every weekend"), 0, 200, 820, 70, 44, Color.FromHex("#dfe4ff"));
        Label(card, "Rating", "★★★★★  4.8  ·  " + Node.T("ad_rating", "Free to play"), 0, 128, 820, 60, 38, Color.FromHex("#ffd66b"));

        var play = new Node("PlayNow", card).SetRect(0, -560, 600, 150);
        play.AddComponent(new Image { Sprite = Shapes.RoundedRect(60, Color.FromHex("#ffb347"), 6, Color.FromHex("#d9802a")), Type = ImageType.Sliced });
        Label(play, "Label", Node.T("ad_play", "Play free"), 0, 4, 560, 130, 66, Color.FromHex("#4a2205"));
        play.AddComponent<Button>().OnClick += () => Clicked?.Invoke();
        Pulse(play);

        var track = new Node("ProgressTrack", card).SetRect(0, -CardHeight / 2 + 40, CardWidth - 120, 14);
        track.AddComponent(new Image { Sprite = Shapes.RoundedRect(7), Type = ImageType.Sliced, Color = Color.White.WithAlpha(0.18f), RaycastTarget = false });
        progress = new Node("Progress", track).Stretch().AddComponent(new Image
        {
            Sprite = Shapes.RoundedRect(7), Color = Color.FromHex("#ffd66b"), Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0, RaycastTarget = false,
        });

        // The badge and the close button hang on the view's node, not on the card, so they don't
        // share the card's offset of -20.
        var pill = new Node("Badge", Node).SetRect(-CardWidth / 2 + 230, CardHeight / 2 - 80, 400, 84);
        pill.AddComponent(new Image { Sprite = Shapes.RoundedRect(42), Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.55f), RaycastTarget = false });
        badge = Label(pill, "Text", "", 0, 0, 380, 70, 38, Color.White);

        var close = new Node("Close", Node).SetRect(CardWidth / 2 - 70, CardHeight / 2 - 80, 96, 96);
        close.AddComponent(new Image { Sprite = Shapes.Circle(48), Color = new Color(0, 0, 0, 0.55f) });
        Label(close, "X", "✕", 0, 2, 90, 90, 48, Color.White);
        close.AddComponent<Button>().OnClick += Close;
        // Comes last because it writes to badge and progress, which must exist by then; it also
        // fills the badge before the first Update.
        UpdateBadge();
    }

    private static Text Label(Node parent, string name, string text, float x, float y, float w, float h, float size, Color color) =>
        new Node(name, parent).SetRect(x, y, w, h).AddComponent(new Text { Content = text, FontSize = size, Color = color, BestFit = true });

    private void Lantern(Node card, Random rng, int i)
    {
        var n = new Node("Lantern" + i, card).SetRect(rng.Next(-400, 400), rng.Next(-560, 40), 56, 72);
        new Node("Glow", n).SetRect(0, 0, 240, 240).AddComponent(new Image { Sprite = AdvertArt.Glow(48, Color.FromHex("#ffb347").WithAlpha(0.8f)), RaycastTarget = false });
        n.AddComponent(new Image { Sprite = Shapes.RoundedRect(14, Color.FromHex("#ffc766")), Type = ImageType.Sliced, RaycastTarget = false });
        new Node("Band", n).SetRect(0, 0, 56, 10).AddComponent(new Image { Color = Color.FromHex("#e0872f"), RaycastTarget = false });
        // One climb takes between 5 and 9 seconds. The lantern gets its own seed because Rise goes
        // on drawing numbers long after Build has finished.
        Rise(n, 5 + (float)rng.NextDouble() * 4, rng.Next(10000));
    }

    // Lanterns drift up while swaying and start again from the water when they reach the sky.
    private static void Rise(Node n, float duration, int seed)
    {
        if (n.IsDestroyed) return;
        var rng = new Random(seed);
        var to = new Vector2(n.AnchoredPosition.X + rng.Next(-90, 90), n.AnchoredPosition.Y + 260 + rng.Next(120));
        n.DoAnchorPos(to, duration).SetEase(Ease.InOutSine).SetUpdate(true).OnComplete(() =>
        {
            if (n.IsDestroyed) return;
            // A climb adds 260 to 379 units, so a lantern starting at -560 with climbs of 300
            // reaches 640 after four and is put back at -620, at a new random x.
            if (n.AnchoredPosition.Y > 620) n.AnchoredPosition = new Vector2(rng.Next(-400, 400), -620);
            // The seed moves on by one, as the same seed would repeat the same sideways drift on
            // each climb.
            Rise(n, duration, seed + 1);
        });
        n.DoRotate(rng.Next(-8, 8), duration / 2).SetEase(Ease.InOutSine).SetUpdate(true);
    }

    private static void Twinkle(Image img, float period)
    {
        if (img.IsDestroyed) return;
        // The current alpha tells which way to fade. Both targets lie on opposite sides of 0.5, so
        // the fades alternate: a ripple at 0.25 goes to 0.85, then 0.2, then 0.85.
        var to = img.Color.A > 0.5f ? 0.2f : 0.85f;
        img.DoFade(to, period).SetEase(Ease.InOutSine).SetUpdate(true).OnComplete(() => Twinkle(img, period));
    }

    private static void Pulse(Node n)
    {
        if (n.IsDestroyed) return;
        // Works like Twinkle: 1.02 lies between the two sizes, so the scale swings from 1 to 1.05
        // and back.
        var to = n.LocalScale.X > 1.02f ? 1f : 1.05f;
        n.DoScale(to, 0.7f).SetEase(Ease.InOutSine).SetUpdate(true).OnComplete(() => Pulse(n));
    }

    protected override void Update()
    {
        if (closed) return;
        // Checked before the clock moves, so an advert closed on the frame its countdown would
        // have ended does not complete.
        if (World.Input.UseKey(Key.Escape)) { Close(); return; }
        // Unscaled time keeps the countdown running when the game's time scale is slowed or zero.
        elapsed += World.Time.UnscaledDeltaTime;
        if (!completed && elapsed >= seconds)
        {
            completed = true;
            Completed?.Invoke();
        }
        UpdateBadge();
    }

    private void UpdateBadge()
    {
        // Rounds up, so 0.8 seconds left still reads 1. The small subtraction absorbs rounding
        // error in the summed frame times: 3.00005 left would otherwise read 4, not 3.
        int left = (int)MathF.Ceiling(Remaining - 1e-4f);
        badge.Content = Format == AdFormat.Rewarded
            ? completed ? rewardEarned : rewardIn.Replace("#Value#", left.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : completed ? adLabel : adCounting.Replace("#Value#", left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        badge.Color = completed && Format == AdFormat.Rewarded ? Color.FromHex("#9be59b") : Color.White;
        // A length of zero or less counts as full, which avoids dividing by zero.
        progress.FillAmount = seconds <= 0 ? 1 : Math.Clamp(elapsed / seconds, 0, 1);
    }

    /// <summary>Closes the advert (the close button and Escape do this); a rewarded one closed early pays nothing.</summary>
    public void Close()
    {
        // Set before Closed is raised, so a repeated call does nothing; Update also stops on this
        // flag, so Completed cannot follow Closed.
        if (closed) return;
        closed = true;
        Node.Destroy();
        Closed?.Invoke();
    }
}
