using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Builds the "mainscenes" scene: the start screen with the player's level and the play button.</summary>
public static class MainMenuScene
{
    public static void Build(Node root)
    {
        new Node("Background", root).Stretch().AddComponent(new Image
        {
            Sprite = Shapes.VerticalGradient(Color.FromHex("#3b2a6b"), Color.FromHex("#14324a")),
            RaycastTarget = false,
        });
        Decorations(root);

        var title = new Node("Title", root).SetRect(0, 470, 1000, 220);
        title.AddComponent(new Text { Content = "Tovrin", FontSize = 190, Color = Color.FromHex("#fff3d6") });
        new Node("Subtitle", root).SetRect(0, 320, 1000, 80).AddComponent(new Text
        {
            Content = "Match three. Clear the board.", FontSize = 50, Color = Color.FromHex("#c9bde8"),
        });

        var levelLabel = new Node("LevelLabel", root).SetRect(0, -150, 800, 90).AddComponent(new Text { FontSize = 64, Color = Color.White });
        var play = PlayButton(root);
        root.AddComponent(new MainMenuView { LevelLabel = levelLabel, Play = play });
    }

    private static Button PlayButton(Node root)
    {
        var shadow = new Node("PlayShadow", root).SetRect(0, -318, 600, 200);
        shadow.AddComponent(new Image { Sprite = Shapes.SoftShadow(60, 24), Type = ImageType.Sliced, RaycastTarget = false });
        var play = new Node("PlayButton", root).SetRect(0, -300, 560, 170);
        play.AddComponent(new Image { Sprite = Shapes.RoundedRect(70, Color.FromHex("#ffb648"), 8, Color.FromHex("#c9711c")), Type = ImageType.Sliced });
        new Node("Label", play).Stretch().AddComponent(new Text { Content = "Play", FontSize = 84, Color = Color.FromHex("#5a2a05") });
        play.AddComponent<Button>().OnClick += () =>
        {
            // Levels come with the configuration; until it is in, the button waits.
            if (LoadTovrinConfig.Instance is { HasFinish: true }) root.World!.Scenes.LoadScene(GameBoot.GameSceneName);
        };
        play.DoScale(1.04f, 0.8f).SetEase(Ease.InOutSine).OnComplete(() => Pulse(play));
        return play.GetComponent<Button>()!;
    }

    private static void Pulse(Node n)
    {
        if (n.IsDestroyed) return;
        var target = n.LocalScale.X > 1.02f ? 1f : 1.04f;
        n.DoScale(target, 0.8f).SetEase(Ease.InOutSine).OnComplete(() => Pulse(n));
    }

    // Faint tiles drifting behind the title, so the screen is not bare.
    private static void Decorations(Node root)
    {
        var layer = new Node("Decorations", root).Stretch();
        var rng = new Random(11);
        var resources = root.World?.Platform.Resources;
        for (int i = 0; i < 14; i++)
        {
            int y = rng.Next(-900, 900);
            if (y > 220 && y < 640) y -= 560; // keep the title clear
            var n = new Node("Deco" + i, layer).SetRect(rng.Next(-480, 480), y, 120, 130);
            n.LocalRotation = rng.Next(-25, 25);
            n.AddComponent(new Image { Sprite = Shapes.RoundedRect(26), Type = ImageType.Sliced, Color = Color.FromHex("#fff3d6").WithAlpha(0.10f), RaycastTarget = false });
            var icon = resources?.LoadTexture("Tiles/tile_" + (i % 16 + 1));
            if (icon != null)
                new Node("Icon", n).Stretch(14, 18, 14, 18).AddComponent(new Image { Sprite = icon, PreserveAspect = true, Color = Color.White.WithAlpha(0.22f), RaycastTarget = false });
            Drift(n, rng.Next(1000));
        }
    }

    private static void Drift(Node n, int seed)
    {
        if (n.IsDestroyed) return;
        var rng = new Random(seed);
        var to = n.AnchoredPosition + new Vector2(rng.Next(-60, 60), rng.Next(-60, 60));
        n.DoAnchorPos(to, 3 + rng.Next(3)).SetEase(Ease.InOutSine).OnComplete(() => Drift(n, seed + 1));
    }
}

/// <summary>
/// Keeps the start screen's level label current, shows "Loading..." on the play button until the configuration
/// and the levels are in, and opens a level given on the command line as soon as they are.
/// </summary>
public sealed class MainMenuView : Behaviour
{
    private bool directStarted;
    private Text? label;

    public Text LevelLabel { get; init; } = null!;
    public Button Play { get; init; } = null!;

    protected override void Update()
    {
        var config = LoadTovrinConfig.Instance;
        bool ready = config is { HasFinish: true };
        var level = TovrinGame.Instance?.GetLevel() ?? 1;
        var text = config?.GetString("main_start", "Level#Value#") ?? "Level#Value#";
        LevelLabel.Content = text.Replace("#Value#", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        label ??= Play.Node.GetComponentInChildren<Text>();
        if (label != null) label.Content = ready ? "Play" : "Loading...";
        if (ready && GameBoot.Options.DirectLevel > 0 && !directStarted)
        {
            directStarted = true;
            World.Scenes.LoadScene(GameBoot.GameSceneName);
        }
    }
}
