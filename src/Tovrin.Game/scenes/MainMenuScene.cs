using Tovrin.Engine;

namespace Tovrin.Game;

/// <summary>Builds the "mainscenes" scene.</summary>
public static class MainMenuScene
{
    public static void Build(Node root)
    {
        new Node("Background", root).Stretch().AddComponent(new Image { Color = Color.FromHex("#2a1f4a") });
        var title = new Node("Title", root).SetRect(0, 400, 900, 200).AddComponent(new Text { Content = "Tovrin", FontSize = 150 });
        _ = title;
        var play = new Node("PlayButton", root).SetRect(0, -300, 560, 170);
        play.AddComponent(new Image { Color = Color.FromHex("#f2a93b") });
        new Node("Label", play).Stretch().AddComponent(new Text { Content = "Play", FontSize = 80 });
        play.AddComponent<Button>().OnClick += () => root.World!.Scenes.LoadScene(GameBoot.GameSceneName);
    }
}
