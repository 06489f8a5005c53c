using System.Diagnostics;
using System.Globalization;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Tools;

/// <summary>
/// Board figures on the real game scene, headless: building a 300-tile stage of 6 storeys (from the build
/// request until the board stands, covering and orders included) and one pick-to-landing cycle (press on a
/// tile through the input routing until it has landed in the row, frames drawn as the window would).
/// </summary>
public static class BoardBench
{
    private const int Level = 1;

    public static int Run(string[] args)
    {
        int builds = 20, picks = 200;
        var dir = Path.Combine(Path.GetTempPath(), "tovrin-bench-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            using var host = new HeadlessHost(PlatformServices.Headless(dir));
            using var entered = host.Enter();
            var world = host.World;
            world.Scenes.Register(GameBoot.MainScene, root => new Node("MainMenu", root));
            world.Scenes.Register(GameBoot.GameSceneName, GameScene.Build);
            PersistentRoot.Build(world);
            var config = LoadTovrinConfig.Instance!;
            config.gameLevelDatas.Clear();
            config.stateLevels.Clear();
            config.gameLevelDatas.Add(new GameLevelData { level = Level, gridLevelDatas = ["1_1"] });
            config.stateLevels.Add(Stage());
            TovrinGame.Instance!.maxLevel = 1;
            TovrinGame.Instance.SetLevel(Level);
            GridManager.Rng = new Random(1);
            world.Scenes.LoadSceneNow(GameBoot.GameSceneName);
            host.RunFrames(3);
            var gm = GridManager.Instance!;
            if (gm.nowGrids.Count != 300) throw new InvalidOperationException($"bench stage has {gm.nowGrids.Count} tiles, not 300");

            // Build: warm up once, then time repeated builds of the same stage.
            var build = new Stopwatch();
            for (int i = 0; i <= builds; i++)
            {
                if (i == 1) build.Reset();
                build.Start();
                gm.InitGame(Level);
                while (!gm.isBoardReady) world.Step(host.TimeStep);
                build.Stop();
                host.RunFrames(2);
            }
            double buildMs = build.Elapsed.TotalMilliseconds / builds;

            // Pick cycles on a fresh board; a full row is emptied between picks (outside the timing).
            gm.InitGame(Level);
            host.RunUntil(() => gm.isBoardReady, 10);
            host.RunFrames(320);
            var cycle = new Stopwatch();
            int done = 0;
            long frames = 0;
            while (done < picks)
            {
                var tile = gm.nowGrids.Find(g => !g.isCover && g.Node.ActiveInHierarchy);
                if (tile == null || gm.isGameOver) { gm.ResGame(7); host.Step(); continue; }
                var face = tile.Node.Find("fram")!;
                cycle.Start();
                host.Press(face);
                frames++;
                while (gm.movegridcount > 0) { host.Step(); frames++; }
                cycle.Stop();
                done++;
            }
            double cycleUs = cycle.Elapsed.TotalMicroseconds / picks;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"board: {builds} builds of a 300-tile 6-storey stage, {picks} pick cycles ({(double)frames / picks:0.0} frames each)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"board-build-ms {buildMs:0.000}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pick-cycle-us {cycleUs:0.0}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Six storeys of 50 tiles (10 × 5, each storey shifted half a tile), ten kinds of 30 tiles.</summary>
    public static TovrinLevelData Stage()
    {
        var stage = new TovrinLevelData { id = Level + "_1" };
        for (int k = 1; k <= 10; k++) stage.gridTypeNums.Add(new GridTypeNum { gridType = k, num = 30 });
        for (int s = 0; s < 6; s++)
        {
            var storey = new TovrinStoreyData { number = s + 1, isLocalAdd = false };
            for (int i = 0; i < 10; i++)
                for (int j = 0; j < 5; j++)
                    storey.gridUIDatas.Add(new GridUIData { x = i * 2 - 9 + s % 2, y = j * 2 - 4 + (s / 2) % 2 });
            stage.gridStoreyDatas.Add(storey);
        }
        return stage;
    }
}
