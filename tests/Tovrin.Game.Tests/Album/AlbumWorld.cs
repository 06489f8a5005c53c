using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Ads;
using Tovrin.Game.Tests.Media;
using Tovrin.Game.Tests.Player;

namespace Tovrin.Game.Tests.Album;

/// <summary>
/// A headless run for the album and the comics: the media manager against the real content server on loopback
/// (hard mode, 50 levels of one level video and two extra pictures unless a test changes one), the advert
/// manager on the simulated network, and the player inside a level, where the album is the panel manager's.
/// Media a test serves are encrypted as the content server's files are.
/// </summary>
public sealed class AlbumWorld : IAsyncDisposable
{
    public MediaWorld Media { get; }
    public SimulatedAdNetwork Network { get; }
    public List<string> Opened { get; } = new();

    public TestWorld W => Media.W;
    public HeadlessHost Host => W.Host;
    public TovrinGame Game => W.Game;
    public LoadTovrinConfig Config => W.Config;
    public UITovrinMr Mr => Host.Get<UITovrinMr>()!;
    public LoadResourceManager M => Media.M;

    private AlbumWorld(MediaWorld media, SimulatedAdNetwork network)
    {
        Media = media;
        Network = network;
    }

    public static Task<AlbumWorld> Create(int level = 4, bool adverts = false)
    {
        var network = new SimulatedAdNetwork(new AdNetworkOptions
        {
            AskConsent = false, LoadFailRate = 0, LoadLatency = 0.2f, RewardedSeconds = 1, InterstitialSeconds = 1, Random = new Random(5),
        });
        // The run is made (and bound to the caller's flow) before this returns.
        var made = MediaWorld.Create(beforeStart: t =>
        {
            t.Services.Adverts = network;
            t.Services.Settings[ADTovrinMananger.AppIdSetting] = AdWorld.AppId;
            t.Services.Settings[ADTovrinMananger.AppKeySetting] = AdWorld.AppKey;
        });
        return Finish(made, network, level, adverts);
    }

    private static async Task<AlbumWorld> Finish(Task<MediaWorld> made, SimulatedAdNetwork network, int level, bool adverts)
    {
        var media = await made;
        var a = new AlbumWorld(media, network);
        a.Mr.PanelShown += (name, _) => a.Opened.Add(name);
        a.Game.SetLevel(level);
        a.Game.islevel = true;
        if (adverts)
        {
            AndroidCallBack.Instance!.rewardid = AdWorld.RewardedUnit;
            ADTovrinMananger.instance!.ADInit();
            Assert.True(a.RunUntil(() => ADTovrinMananger.instance!.IsAvailableRewardVideo()), "no rewarded video was loaded");
        }
        return a;
    }

    // ---------------------------------------------------------------- content

    /// <summary>A picture of its own size, so that tests can tell pictures apart (and see their proportions).</summary>
    public static byte[] Picture(int width, int height) => MediaWorld.Png(width, height);

    /// <summary>Serves a level's thumbnail, its level set (pictures then one video) and its extra set as the level list says.</summary>
    public void ServeLevel(int level)
    {
        var c = Config.GetGameLevelResConfig(level);
        Media.Serve("GirlData_Litimg/level_" + level + ".dat", Picture(30 + level, 40));
        for (int k = 1; k <= 3 - c.levelVideoNum; k++) Media.Serve($"GirlData_50/{level}_level_sprite{k}.dat", Picture(20 + k, 30));
        for (int k = 1; k <= c.levelVideoNum; k++) Media.Serve($"GirlData_50/{level}_level_video{k}.dat", MediaWorld.Mp4);
        for (int k = 1; k <= c.addResNum - c.addVideoNum; k++) Media.Serve($"GirlData_50/{level}_add_sprite{k}.dat", Picture(40 + k, 20));
        for (int k = 1; k <= c.addVideoNum; k++) Media.Serve($"GirlData_50/{level}_add_video{k}.dat", MediaWorld.Mp4);
    }

    public void SetLevelMedia(int level, int levelVideoNum, int addResNum, int addVideoNum)
    {
        var d = Config.GetGameLevelData(level)!;
        d.levelVideoNum = levelVideoNum;
        d.addResNum = addResNum;
        d.addVideoNum = addVideoNum;
    }

    /// <summary>Serves every special item's chapter thumbnails and pictures (pictures 300 wide, k + 400 tall).</summary>
    public void ServeSpecials()
    {
        var items = Config.spItemDatas;
        for (int i = 0; i < items.Count; i++)
            for (int s = 0; s < (items[i].sections?.Count ?? 0); s++)
            {
                Media.Serve($"GirlData_Litimg/sp/sp_{i + 1}_{s + 1}_1.dat", Picture(50 + s, 60));
                for (int k = 1; k <= items[i].sections[s]; k++) Media.Serve($"GirlData_Sp/sp_{i + 1}_{s + 1}_{k}.dat", Picture(300, 400 + k));
            }
    }

    // ---------------------------------------------------------------- driving

    public AlbumPanel Open()
    {
        Mr.ShowPanel("AlbumPanel");
        var album = Mr.GetPanel<AlbumPanel>("AlbumPanel")!;
        Host.RunSeconds(0.3f);
        return album;
    }

    public void Press(Node node)
    {
        Assert.True(node.ActiveInHierarchy, node.Path + " is not shown");
        Assert.True(Network.Callbacks.WaitIdle());
        Host.Press(node);
    }

    public void Press(Component c) => Press(c.Node);

    /// <summary>Steps frames (network callbacks delivered first, loopback requests in real time) until the condition holds.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 20) => Host.RunUntil(condition, (int)Math.Ceiling(seconds * 60));

    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Host.TimeStep);
        for (int i = 0; i < frames; i++) { Network.Callbacks.WaitIdle(); Host.Step(); }
    }

    public List<string> Events() =>
        W.HostCalls.Calls.Where(c => c.Method == "BIEventReported").Select(c => (string)c.Args[0]).ToList();

    public string EventParams(string name) =>
        (string)W.HostCalls.Calls.Last(c => c.Method == "BIEventReported" && (string)c.Args[0] == name).Args[1];

    public ValueTask DisposeAsync() => Media.DisposeAsync();
}
