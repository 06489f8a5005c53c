using System.Globalization;
using System.Text.Json;
using Tovrin.Engine;

namespace Tovrin.Game.Player;

/// <summary>
/// Loads every configuration file (content server first, built-in copy otherwise), asks the configuration server
/// for the mode and the texts, assigns the A/B group, and answers the configuration questions of the game.
/// </summary>
public class LoadTovrinConfig : Behaviour, ITextSource
{
    /// <summary>Setting: base address of the content server (configuration files, level list, stage files).</summary>
    public const string ContentServerSetting = "ContentServerUrl";
    /// <summary>Setting: base address for the language table; the content server when not set.</summary>
    public const string LanguageServerSetting = "LanguageServerUrl";
    /// <summary>Setting: the language to play in (a code of the language table, such as "de", or a platform name,
    /// such as "German"); the device's system language when not set.</summary>
    public const string LanguageSetting = "Language";
    /// <summary>Preference: the language code the player chose in the settings; it outranks the setting and the device.</summary>
    public const string LanguageChoiceKey = "Language";

    public static LoadTovrinConfig? Instance => World.Current?.Get<LoadTovrinConfig>();

    /// <summary>
    /// The lists and objects below start empty, not null, so queries made before a load finishes
    /// get defaults instead of failing. Each load replaces the whole object, so a reference kept
    /// from earlier goes stale.
    /// </summary>
    public OnlineInfo onlineinfo = new();
    public List<SpinData> spinDatas = new();
    public List<SpItemData> spItemDatas = new();
    public List<Multilingual> multilinguals = new();
    public GameConfig gameConfig = new();
    public List<GameLevelData> gameLevelDatas = new();
    public List<TovrinLevelData> stateLevels = new();
    public Dictionary<string, string> strtoDes = new();
    public string currentLanguage = "en";
    public bool isEasy;
    public bool isloadonlineData;
    public bool isAbFinish;
    public bool isLoadDataFinish;
    /// <summary>
    /// Counts up from -2 to 0 as the two loads started by SetGame finish; see LoadindexAdd.
    /// </summary>
    public int loadindex;
    /// <summary>
    /// Channel re-checks left, lowered by AgainABJson. This class refills it only in Start, so a
    /// second configuration request goes on with what is left.
    /// </summary>
    public int againTime = 10;
    public string OnlinePath = "";
    public string OnlinePath_language = "";

    /// <summary>
    /// The single weight of 100 catches any draw from 1 to 100. Its empty names add no suffix, so
    /// the file asked for is plain GameLevelData.json or GameLevelData_Hard.json.
    /// </summary>
    public List<LevelABC> levelABCsdef = [new() { leveldataname = "", resname = "", pre = 100 }];
    /// <summary>
    /// Used for a level without counts of its own: 3 level items, one of them a video, plus 2 extra
    /// pictures, so GetResCount gives 5. GetGameLevelResConfig hands out this very object, so a
    /// caller that changes it changes the default for later calls.
    /// </summary>
    public GameLevelResConfig def = new() { level = 0, levelVideoNum = 1, addVideoNum = 0, addResNum = 2 };

    /// <summary>Draws the A/B number in 1..100; replaceable so the assignment can be checked at its boundaries.</summary>
    public Func<int> DrawPercent { get; set; } = () => Random.Shared.Next(1, 101);

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, TypeInfoResolver = GameFieldsJson.Default };
    private readonly HashSet<string> missingStages = new(), refusedStages = new();

    /// <summary>
    /// The first flag says an answer is applied, the second that the level list and special items
    /// are in. Stage files are not covered, so GetStateLevel can still give null when this is true.
    /// </summary>
    public bool HasFinish => isAbFinish && isLoadDataFinish;

    /// <summary>
    /// The language of the texts in use: "en" (the defaults written in the code) until an answer is in, the asked
    /// language once the server answered, "en" again when the built-in answer stands in. Screens remember the one
    /// they were written in, so they can tell when the player's language has come in since.
    /// </summary>
    public string TextsLanguage { get; private set; } = "en";
    /// <summary>The configuration server's address of this run's last request, for a change of language.</summary>
    private string configUrl = "";

    protected override void Awake()
    {
        if (!World.Registry.Claim<LoadTovrinConfig>(this)) return;
        World.Registry.Set<ITextSource>(this);
        var s = Platform.Settings;
        OnlinePath = WithSlash(s.Get(ContentServerSetting, ""));
        OnlinePath_language = WithSlash(s.Get(LanguageServerSetting, OnlinePath));
    }

    /// <summary>
    /// An empty address stays empty because Fetch takes length 0 to mean that there is no server; a
    /// lone slash would be requested as an address.
    /// </summary>
    private static string WithSlash(string url) => url.Length == 0 || url.EndsWith('/') ? url : url + "/";

    protected override void Start()
    {
        // Both flags start false; they are not reset here, since an answer may already have been applied
        // before this first frame (a start-up message that arrived at once).
        if (Instance != this) return;
        StartTask(LoadOnlineConfig());
        StartTask(LoadSpinData());
        againTime = 10;
    }

    // ---------------------------------------------------------------- fetching

    /// <summary>
    /// Fetches a file as text from the content server. No address, a failed request, or a text that is not valid
    /// JSON all give none, and the caller reads its built-in copy.
    /// </summary>
    private IEnumerator<Wait> Fetch(string baseUrl, string relative, Action<string?> done)
    {
        if (baseUrl.Length == 0) { done(null); yield break; }
        var net = StartupNetwork.Of(World);
        var request = net.Limit(new HttpRequest { Url = baseUrl + relative, MaxBytes = MaxFileBytes });
        if (request == null) { done(null); yield break; }
        var task = DownloadHandle.Instance.StartAsyncResources(request, DownloadHandle.downloadType.handle, OnDownloadCompleted, r => net.Note(request, r));
        yield return Wait.For(task);
        var text = task.IsCompletedSuccessfully ? task.Result as string : null;
        if (text != null && !IsJson(text))
        {
            TovrinDebug.LogRed("received " + relative + " is not valid JSON; using the built-in copy");
            text = null;
        }
        done(text);
    }

    /// <summary>The largest configuration file, level list or stage file taken from the content server.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;
    /// <summary>The largest configuration answer (the texts of the interface).</summary>
    public const long MaxAnswerBytes = 4L * 1024 * 1024;

    private static void OnDownloadCompleted(object? sender, ResourceLoadCompletedEventArgs e) =>
        GameDebug.Log("config file received (" + e.ResourceName.Length + " chars)");

    private static bool IsJson(string text)
    {
        try { using var _ = JsonDocument.Parse(text); return true; }
        catch (JsonException) { return false; }
    }

    private static T? Parse<T>(string? text, string what) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonSerializer.Deserialize(text, GameJsonInfo.For<T>(Json)); }
        catch (JsonException e)
        {
            TovrinDebug.LogRed(what + " cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The server's text when it parses, else the built-in copy.</summary>
    private T LoadWithBuiltin<T>(string? text, string builtin) where T : class, new()
    {
        var v = Parse<T>(text, builtin);
        if (v != null) return v;
        return Parse<T>(Platform.Resources.LoadText(builtin), builtin) ?? new T();
    }

    private IEnumerator<Wait> LoadOnlineConfig()
    {
        string? text = null;
        yield return Wait.For(StartTask(Fetch(OnlinePath, "Config/OnlineConfig.json", t => text = t)));
        onlineinfo = LoadWithBuiltin<OnlineInfo>(text, "Config/OnlineConfig");
        CleanOnlineInfo(onlineinfo, "OnlineConfig");
        FiniteAmounts((onlineinfo.rewDatas ?? new()).Where(g => g?.redDatas != null).SelectMany(g => g.redDatas), "OnlineConfig");
        isloadonlineData = true;
        AssignLevelABC();
        MediaHooks.RaiseMediaVariantKnown(TovrinGame.Instance?.gameData.resname ?? "");
    }

    private IEnumerator<Wait> LoadSpinData()
    {
        string? text = null;
        yield return Wait.For(StartTask(Fetch(OnlinePath, "Config/SpinData.json", t => text = t)));
        spinDatas = LoadWithBuiltin<List<SpinData>>(text, "Config/SpinData");
        FiniteAmounts(spinDatas.Where(d => d?.redDatas != null).SelectMany(d => d.redDatas), "SpinData");
    }

    /// <summary>The most extra media a level may have; a count above it is taken as this.</summary>
    public const int MaxAddRes = 100;
    /// <summary>A level's own media: three, of which up to all may be videos.</summary>
    public const int LevelMediaCount = 3;

    /// <summary>
    /// The online configuration as the game can use it: null entries of its lists are skipped (a null reward group,
    /// reward, media count, A/B group or form of address), media counts are bounded, and each skip is logged.
    /// </summary>
    private static void CleanOnlineInfo(OnlineInfo o, string file)
    {
        o.rewDatas = NoNulls(o.rewDatas, file, "rewDatas")!;
        foreach (var g in o.rewDatas ?? new()) g.redDatas = NoNulls(g.redDatas, file, "rewDatas \"" + g.redName + "\"")!;
        o.levelResDatas = NoNulls(o.levelResDatas, file, "levelResDatas")!;
        foreach (var e in o.levelResDatas ?? new()) BoundCounts(e, file);
        o.levleABCs = NoNulls(o.levleABCs, file, "levleABCs")!;
        foreach (var g in o.levleABCs ?? new())
        {
            if (g.pre is >= 0 and <= 100) continue;
            TovrinDebug.LogRed(file + ": A/B group \"" + g.leveldataname + "\" has the weight " + g.pre + "; taken as " + Math.Clamp(g.pre, 0, 100));
            g.pre = Math.Clamp(g.pre, 0, 100);
        }
        o.roleCallwords = NoNulls(o.roleCallwords, file, "roleCallwords")!;
    }

    /// <summary>The list without its null entries (none stays none); each skipped entry is logged.</summary>
    private static List<T>? NoNulls<T>(List<T>? list, string file, string what) where T : class
    {
        if (list == null || !list.Contains(null!)) return list;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == null) TovrinDebug.LogRed(file + ": entry " + (i + 1) + " of " + what + " is null; skipped");
        return list.Where(e => e != null).ToList();
    }

    /// <summary>Media counts within what a level can show: own videos 0..3, extra items 0..<see cref="MaxAddRes"/>,
    /// extra videos 0..extra items.</summary>
    private static void BoundCounts(GameLevelResConfig c, string file)
    {
        var (v, r, a) = Bounded(c.levelVideoNum, c.addResNum, c.addVideoNum);
        if ((v, r, a) != (c.levelVideoNum, c.addResNum, c.addVideoNum))
            TovrinDebug.LogRed($"{file}: media counts of level {c.level} ({c.levelVideoNum}, {c.addResNum}, {c.addVideoNum}) are out of range; taken as ({v}, {r}, {a})");
        (c.levelVideoNum, c.addResNum, c.addVideoNum) = (v, r, a);
    }

    private static void BoundCounts(GameLevelData c, string file)
    {
        var (v, r, a) = Bounded(c.levelVideoNum, c.addResNum, c.addVideoNum);
        if ((v, r, a) != (c.levelVideoNum, c.addResNum, c.addVideoNum))
            TovrinDebug.LogRed($"{file}: media counts of level {c.level} ({c.levelVideoNum}, {c.addResNum}, {c.addVideoNum}) are out of range; taken as ({v}, {r}, {a})");
        (c.levelVideoNum, c.addResNum, c.addVideoNum) = (v, r, a);
    }

    private static (int levelVideoNum, int addResNum, int addVideoNum) Bounded(int levelVideoNum, int addResNum, int addVideoNum)
    {
        int res = Math.Clamp(addResNum, 0, MaxAddRes);
        return (Math.Clamp(levelVideoNum, 0, LevelMediaCount), res, Math.Clamp(addVideoNum, 0, res));
    }

    /// <summary>Reward amounts that are no finite number (NaN, or too large for a float, such as 1e39) count as 0.</summary>
    private static void FiniteAmounts(IEnumerable<RewData?> rewards, string file)
    {
        foreach (var r in rewards)
        {
            if (r == null || float.IsFinite(r.num)) continue;
            TovrinDebug.LogRed(file + ": reward amount " + r.num.ToString(CultureInfo.InvariantCulture) + " of " + r.itemType + " is not a finite number; it counts as 0");
            r.num = 0;
        }
    }

    private IEnumerator<Wait> LoadSpItemData()
    {
        string? text = null;
        yield return Wait.For(StartTask(Fetch(OnlinePath, "Config/SpItemData.json", t => text = t)));
        spItemDatas = NoNulls(LoadWithBuiltin<List<SpItemData>>(text, "Config/SpItemData"), "SpItemData", "the list")!;
        LoadindexAdd("SpItemData");
    }

    /// <summary>Loads the language table, then starts the run's time-dependent start-up.</summary>
    public void LoadLanguageConfig() => StartTask(LanguageConfig());

    private IEnumerator<Wait> LanguageConfig()
    {
        string? text = null;
        yield return Wait.For(StartTask(Fetch(OnlinePath_language, "Config/LanguageConfig.json", t => text = t)));
        multilinguals = NoNulls(LoadWithBuiltin<List<Multilingual>>(text, "Config/LanguageConfig"), "LanguageConfig", "the list")!;
        TovrinGame.Instance?.InitGame();
    }

    // ---------------------------------------------------------------- A/B group

    private void AssignLevelABC()
    {
        var game = TovrinGame.Instance;
        if (game == null || !game.HasLevelABC()) return;
        var groups = onlineinfo.levleABCs is { Count: > 0 } l ? l : levelABCsdef;
        LevelABC? pick;
        if (Platform.Preferences.HasKey("IsEnterCLevel")) pick = groups.FirstOrDefault();
        else pick = PickGroup(groups, levelABCsdef, DrawPercent());
        pick ??= levelABCsdef.FirstOrDefault();
        if (pick == null) return;
        game.SetLevelABC(SafeName(pick.leveldataname, "level-data variant"), pick.resname);
        tovrin_Event.TrackUserSuperProperty();
    }

    /// <summary>The first group at which the running sum of weights reaches r; the default's first group when none does.</summary>
    public static LevelABC? PickGroup(List<LevelABC> groups, List<LevelABC> defaults, int r)
    {
        // With weights 50, 30 and 20, a draw of 50 gives the first group, 51 the second and 81 the
        // third. Weights that add up to only 60 leave draws from 61 on to the defaults. A leading
        // group of weight 0 is not picked, as draws start at 1.
        int sum = 0;
        foreach (var g in groups)
        {
            sum += g.pre;
            if (sum >= r) return g;
        }
        return defaults.FirstOrDefault();
    }

    // ---------------------------------------------------------------- install channel

    public bool NowChannelState()
    {
        var p = Platform.Preferences;
        if (p.HasKey("APPsFlyerSuccess_Att")) return true;
        var af = p.GetString("APPsFlyerSuccess", "Organic");
        var referrer = p.GetString("ReferrerSuccess", "Organic");
        if (af != "Organic" || referrer != "Organic")
        {
            p.SetString("APPsFlyerSuccess_Att", "true");
            return true;
        }
        return false;
    }

    public bool WaitChannelState()
    {
        if (NowChannelState()) return true;
        var p = Platform.Preferences;
        return p.HasKey("APPsFlyerSuccess") && p.HasKey("ReferrerSuccess");
    }

    // ---------------------------------------------------------------- configuration request

    public void LoadGameJsonData(string url, DateTime now)
    {
        strtoDes.Clear();
        isAbFinish = false;
        configUrl = url;
        StartTask(PostGameJsonData(url, now));
    }

    /// <summary>"st": year, month, day, hour, minute and second as plain decimals, run together.</summary>
    public static string StText(DateTime now) => string.Concat(
        new[] { now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    private IEnumerator<Wait> PostGameJsonData(string url, DateTime now)
    {
        currentLanguage = GetLanguage();
        yield return Wait.Until(() => isloadonlineData);

        int att = 0;
        bool waitedOut = false;
        if (onlineinfo.af_switch)
        {
            int waits = 0;
            while (waits < 15 && !WaitChannelState())
            {
                GameDebug.Log("CheckAgainPostAbData------" + (15 - waits));
                waits++;
                yield return Wait.Seconds(1);
            }
            waitedOut = waits == 15;
            att = NowChannelState() ? 1 : 0;
        }
        AndroidCallBack.Instance?.Start_H5(att);

        var body = Post(currentLanguage, now);
        var prefs = Platform.Preferences;
        tovrin_Event.TrackEvent("postabdata", new Dictionary<string, object>
        {
            ["appaf_att"] = prefs.GetString("APPsFlyerSuccess", ""),
            ["appref_att"] = prefs.GetString("ReferrerSuccess", ""),
        });

        var post = Request(url, body);
        HttpResponse r = StartupNetwork.Skipped;
        var send = StartupNetwork.Of(World).Send(post, a => r = a);
        while (send.MoveNext()) yield return send.Current;
        GameDebug.Log("[PostJsonData] www result: " + (r.IsSuccess ? r.Text.Length + " chars" : r.Error));
        string? problem = r.Error;
        var answer = r.IsSuccess ? ReadGameConfig(r.Text, out problem) : null;
        if (answer != null)
        {
            GameDebug.Log("[GameConfig] www success:" + Summary(answer));
            ApplyGameConfig(answer, currentLanguage);
        }
        else
        {
            GameDebug.LogRed("[PostJsonData] www error:" + problem);
            PlayerEvents.RaiseTip(Texts.T("tips_des9", "Network error, please try again"));
            LoadGameConfig("");
        }

        if (isEasy && waitedOut) StartTask(AgainLater());
    }

    /// <summary>The configuration request's body, asking for <paramref name="language"/>.</summary>
    private GameConfigPost Post(string language, DateTime now) => new()
    {
        language = language,
        version = Platform.Device.AppVersion,
        st = StText(now),
        is_has_sim = AndroidCallBack.Instance?.hassim ?? false,
        att = NowChannelState() ? 1 : 0,
        level = TovrinGame.Instance?.GetLevel() ?? 1,
        uid = AndroidCallBack.Instance?.useid ?? "",
    };

    private HttpRequest Request(string url, GameConfigPost body) => new()
    {
        Method = "POST", Url = url, Body = System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(body, GameJson.Default.GameConfigPost)), TimeoutSeconds = 10, MaxBytes = MaxAnswerBytes,
        Headers = new(StringComparer.OrdinalIgnoreCase) { ["Content-Type"] = "application/json", ["Product"] = Platform.Device.ProductName },
    };

    private IEnumerator<Wait> AgainLater()
    {
        yield return Wait.Seconds(10);
        AgainABJson();
    }

    /// <summary>Applies a server answer; an empty text (or one that is no configuration answer) applies the built-in answer.</summary>
    public void LoadGameConfig(string text)
    {
        GameConfig? config = null;
        if (!string.IsNullOrEmpty(text))
        {
            config = ReadGameConfig(text, out var problem);
            if (config == null) TovrinDebug.LogRed("configuration answer not applied: " + problem);
            else GameDebug.Log("[GameConfig] www success:" + Summary(config));
        }
        // An answer handed in here is taken to be in the asked language; the built-in one is the English table.
        string language = config != null ? currentLanguage : "en";
        config ??= ReadGameConfig(Platform.Resources.LoadText("Config/GameConfig") ?? "", out _) ?? new GameConfig();
        ApplyGameConfig(config, language);
    }

    // The answer in brief: the log keeps the mode and the size of the text map, not the whole text table.
    private static string Summary(GameConfig config) =>
        "levelCode " + config.levelCode + ", " + (config.strToStrs?.Count ?? 0) + " texts";

    private void ApplyGameConfig(GameConfig config, string language)
    {
        gameConfig = config;
        TextsLanguage = language;
        SetGame();
        tovrin_Event.TrackEvent("loadingpostgamejson");
    }

    /// <summary>
    /// A configuration answer: a JSON object whose members have the answer's types. Anything else (not JSON, an
    /// array, null, a fraction for <c>levelCode</c>) gives none and says what was wrong.
    /// </summary>
    public static GameConfig? ReadGameConfig(string text, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the answer is JSON " + doc.RootElement.ValueKind.ToString().ToLowerInvariant() + ", not an object";
                return null;
            }
            return doc.RootElement.Deserialize(GameJsonInfo.For<GameConfig>(Json)) ?? throw new JsonException("the answer is empty");
        }
        catch (JsonException e)
        {
            problem = "the answer is no configuration answer: " + e.Message;
            return null;
        }
    }

    private void SetGame()
    {
        isLoadDataFinish = false;
        isAbFinish = true;
        // Both this and isLoadDataFinish are reset before the two loads start, so that neither
        // load's count is lost. Another load to wait for needs a start value one lower and its own
        // LoadindexAdd call.
        loadindex = -2;
        // Must be set before the level list is asked for, as the file name depends on it. Only 1
        // is hard; 0, 2 or a missing code is easy.
        isEasy = gameConfig.levelCode != 1;
        LoadGameLevelData();
        StartTask(LoadSpItemData());
        strtoDes.Clear();
        foreach (var s in gameConfig.strToStrs ?? new())
        {
            if (s?.configName == null) continue;
            // The first text for a key wins.
            if (!strtoDes.TryAdd(s.configName, s.configContent ?? "")) TovrinDebug.LogYellow("duplicate text key ignored: " + s.configName);
        }
        tovrin_Event.TrackUserSuperProperty();
    }

    public void LoadindexAdd(string name)
    {
        loadindex++;
        GameDebug.Log("LoadindexAdd " + name + ", still missing: " + Math.Max(0, -loadindex));
        if (loadindex == 0)
        {
            isLoadDataFinish = true;
            StartupNetwork.Of(World).Finish();
        }
    }

    /// <summary>Re-checks the install channel in the easy mode; asks the server again once the install is non-organic.</summary>
    public void AgainABJson()
    {
        // Starting from 10, the tenth call brings the count to 0 and schedules no more, so the
        // re-checks end after about 100 seconds.
        againTime--;
        if (isEasy && NowChannelState()) TovrinGame.Instance?.AgainABSjaon();
        else if (againTime >= 1) StartTask(AgainLater());
    }

    // ---------------------------------------------------------------- texts

    /// <summary>
    /// The language code to ask for: the player's choice in the settings, else the <see cref="LanguageSetting"/>
    /// setting, else the device's system language, each only when the language table lists it; "en" otherwise.
    /// </summary>
    public string GetLanguage()
    {
        var code = ChosenLanguage()
            ?? Listed(Platform.Settings.Get(LanguageSetting, ""))
            ?? Listed(Platform.Device.SystemLanguage)
            ?? "en";
        GameDebug.Log("=============currentLanguage：" + code);
        return code;
    }

    /// <summary>The language the player chose in the settings, when the table still lists it.</summary>
    public string? ChosenLanguage()
    {
        var prefs = Platform.Preferences;
        return prefs.HasKey(LanguageChoiceKey) ? Listed(prefs.GetString(LanguageChoiceKey, "")) : null;
    }

    /// <summary>The table's code for a code or a platform language name (either spelling case), or none.</summary>
    private string? Listed(string codeOrName)
    {
        if (string.IsNullOrEmpty(codeOrName) || multilinguals == null) return null;
        return multilinguals.FirstOrDefault(m => m.key == codeOrName)?.value
            ?? multilinguals.FirstOrDefault(m => string.Equals(m.value, codeOrName, StringComparison.OrdinalIgnoreCase))?.value
            ?? multilinguals.FirstOrDefault(m => string.Equals(m.key, codeOrName, StringComparison.OrdinalIgnoreCase))?.value;
    }

    /// <summary>Whether a text map is being fetched for a change of language.</summary>
    public bool IsChangingLanguage { get; private set; }

    /// <summary>
    /// The player chose a language: it is stored, and the texts of that language are asked for with the run's
    /// configuration request (the mode and the loaded lists stay as they are). <paramref name="done"/> runs on the
    /// main thread with whether the new texts are in; on a failure the tip "tips_des9" shows and the old texts stay.
    /// </summary>
    public void ChooseLanguage(string code, Action<bool>? done = null)
    {
        var listed = Listed(code);
        if (listed == null) { TovrinDebug.LogRed("language not in the language table: " + code); done?.Invoke(false); return; }
        Platform.Preferences.SetString(LanguageChoiceKey, listed);
        StartTask(ReloadTexts(listed, done));
    }

    private IEnumerator<Wait> ReloadTexts(string code, Action<bool>? done)
    {
        IsChangingLanguage = true;
        GameConfig? answer = null;
        string problem = "no configuration server address";
        if (configUrl.Length > 0)
        {
            var op = Platform.Http.Send(Request(configUrl, Post(code, TovrinGame.Instance?.DeviceNow ?? DateTime.Now)));
            yield return Wait.For(op.Completion);
            var r = op.Completion.Result;
            problem = r.Error ?? "";
            if (r.IsSuccess) answer = ReadGameConfig(r.Text, out problem);
        }
        IsChangingLanguage = false;
        if (answer == null)
        {
            GameDebug.LogRed("[PostJsonData] www error:" + problem);
            PlayerEvents.RaiseTip(Texts.T("tips_des9", "Network error, please try again"));
            done?.Invoke(false);
            yield break;
        }
        currentLanguage = code;
        GameDebug.Log("=============currentLanguage：" + code);
        strtoDes.Clear();
        foreach (var s in answer.strToStrs ?? new())
            if (s?.configName != null) strtoDes.TryAdd(s.configName, s.configContent ?? "");
        TextsLanguage = code;
        done?.Invoke(true);
    }

    /// <summary>
    /// Line marks are replaced in the caller's default text as well as in server texts.
    /// </summary>
    public string GetString(string key, string def) => SetLine(strtoDes.TryGetValue(key, out var v) ? v : def);

    public static string SetLine(string text) => (text ?? "").Replace("#Line#", "\r\n");

    // ---------------------------------------------------------------- level list and stage files

    private string LevelName()
    {
        // Checked again on reading, because the game data may hold a name that was not set by
        // AssignLevelABC in this run.
        var name = TovrinGame.Instance?.gameData.levelname ?? "";
        return SafeName(name, "level-data variant");
    }

    /// <summary>A name that goes into an address or resource path: no separators and no "..".</summary>
    internal static bool IsSafeName(string name) =>
        !name.Contains('/') && !name.Contains('\\') && !name.Contains("..") && !name.Contains('\0') && !name.Contains('?') && !name.Contains('#');

    private static string SafeName(string name, string what)
    {
        // An empty name passes, as it means no variant. A refused name becomes empty too, so the
        // files without a suffix are used.
        if (IsSafeName(name)) return name;
        TovrinDebug.LogRed(what + " \"" + name + "\" is not a plain name; ignored");
        return "";
    }

    public void LoadGameLevelData() => StartTask(GameLevelDataTask());

    private IEnumerator<Wait> GameLevelDataTask()
    {
        var file = (isEasy ? "GameLevelData" : "GameLevelData_Hard") + LevelName() + ".json";
        string? text = null;
        yield return Wait.For(StartTask(Fetch(OnlinePath, "Config/" + file, t => text = t)));
        var list = UsableLevels(Parse<List<GameLevelData>>(text, file), file);
        if (list == null)
        {
            var builtin = Platform.Resources.LoadText("Config/GameLevelData");
            if (builtin == null) TovrinDebug.LogRed("the built-in level list Config/GameLevelData is missing");
            list = UsableLevels(Parse<List<GameLevelData>>(builtin, "Config/GameLevelData"), "Config/GameLevelData") ?? new();
            foreach (var e in list) e.gridLevelDatas = e.gridLevelDatas.Select(n => n.Replace('-', '_')).ToList();
        }
        gameLevelDatas = list;
        if (TovrinGame.Instance != null) TovrinGame.Instance.maxLevel = gameLevelDatas.Count;
        LoadindexAdd(file);
        FirstLoadStateLevelData();
        MediaHooks.RaiseCheckResourceDownload();
    }

    /// <summary>
    /// The entries of a level list that can be played: an empty entry, or one naming no stage, is skipped, and so is
    /// an empty stage name, each with a log line. None when no entry is left (the caller then reads the built-in list).
    /// </summary>
    private static List<GameLevelData>? UsableLevels(List<GameLevelData>? list, string file)
    {
        if (list == null) return null;
        var usable = new List<GameLevelData>();
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e == null)
            {
                TovrinDebug.LogRed(file + ": entry " + (i + 1) + " is null; skipped");
                continue;
            }
            var names = e.gridLevelDatas ?? new();
            if (names.Any(string.IsNullOrEmpty))
            {
                TovrinDebug.LogRed(file + ": level " + e.level + " lists an empty stage name; the name is skipped");
                names = names.Where(n => !string.IsNullOrEmpty(n)).ToList();
            }
            if (names.Count == 0)
            {
                TovrinDebug.LogRed(file + ": level " + e.level + " names no stage; skipped");
                continue;
            }
            e.gridLevelDatas = names;
            BoundCounts(e, file);
            usable.Add(e);
        }
        if (usable.Count > 0) return usable;
        TovrinDebug.LogRed(file + " holds no usable level");
        return null;
    }

    public GameLevelData? GetGameLevelData(int level) => level >= 1 && level <= gameLevelDatas.Count ? gameLevelDatas[level - 1] : null;
    public int GetLevelDataCount() => gameLevelDatas.Count == 0 ? 300 : gameLevelDatas.Count;
    public TovrinLevelData? GetStateLevel(string id) => stateLevels.FirstOrDefault(s => s.id == id);

    public void FirstLoadStateLevelData()
    {
        if (gameLevelDatas.Count == 0) return;
        // Levels count from 1 and the list from 0. With 50 entries, level 1 loads entries 0 and 1,
        // while level 60 is held at entry 49 and has no next one.
        int i = Math.Min((TovrinGame.Instance?.GetLevel() ?? 1) - 1, gameLevelDatas.Count - 1);
        i = Math.Max(i, 0);
        LoadStateLevelData(gameLevelDatas[i].gridLevelDatas);
        if (i + 1 < gameLevelDatas.Count) LoadStateLevelData(gameLevelDatas[i + 1].gridLevelDatas);
    }

    public void LoadNextStateLevelData()
    {
        if (gameLevelDatas.Count == 0) return;
        // The level number itself is the index of the following level: at level 3 this is entry 3,
        // which is level 4. At the end of the list the last entry is used again, and its loaded
        // stages are skipped.
        int i = Math.Max(0, Math.Min(TovrinGame.Instance?.GetLevel() ?? 1, gameLevelDatas.Count - 1));
        LoadStateLevelData(gameLevelDatas[i].gridLevelDatas);
    }

    /// <summary>Loads the stage files of <paramref name="names"/> one after another (a frame task).</summary>
    public FrameTask LoadStateLevelData(List<string> names) => StartTask(StateLevelDataTask(names.ToList()));

    private IEnumerator<Wait> StateLevelDataTask(List<string> names)
    {
        var dir = isEasy ? "Config/Leveldata/" : "Config/Leveldata" + LevelName() + "/";
        foreach (var name in names)
        {
            if (name == null || !IsSafeName(name) || name.Length == 0)
            {
                TovrinDebug.LogRed("stage name \"" + name + "\" is not a plain name; skipped");
                continue;
            }
            if (GetStateLevel(name) != null) continue;
            string? text = null;
            yield return Wait.For(StartTask(Fetch(OnlinePath, dir + name + ".json", t => text = t)));
            var data = ParseStage(text, name);
            if (data == null)
            {
                var builtinName = "Config/Leveldata/" + name.Replace("C", "");
                data = ParseStage(Platform.Resources.LoadText(builtinName), builtinName);
            }
            if (data == null)
            {
                if (missingStages.Add(name)) TovrinDebug.LogRed("stage \"" + name + "\" is found neither on the content server nor built in");
                continue;
            }
            // The other loading task may have appended it meanwhile. The stages stand in the order of the level list
            // whichever answer came first.
            if (GetStateLevel(name) == null)
            {
                stateLevels.Add(data);
                var ordered = stateLevels.OrderBy(s => ListPosition(s.id)).ToList();
                stateLevels.Clear();
                stateLevels.AddRange(ordered);
            }
        }
    }

    /// <summary>A stage file that can be played; one that cannot is named with the reason (once a run) and gives none.</summary>
    private TovrinLevelData? ParseStage(string? text, string what)
    {
        var problem = text == null ? null : StageFileCheck.TextProblem(text);
        TovrinLevelData? data = null;
        if (problem == null)
        {
            data = Parse<TovrinLevelData>(text, what);
            if (data == null) return null;
            problem = StageFileCheck.Problem(data);
        }
        if (problem == null) return data;
        if (refusedStages.Add(what)) TovrinDebug.LogRed("stage \"" + what + "\" is refused: " + problem);
        return null;
    }

    // Where a stage first appears in the level list (stages the list does not name go last).
    private int ListPosition(string? id)
    {
        int at = 0;
        foreach (var level in gameLevelDatas)
            foreach (var stage in level.gridLevelDatas)
            {
                if (stage == id || stage?.Replace('-', '_') == id) return at;
                at++;
            }
        return int.MaxValue;
    }

    // ---------------------------------------------------------------- queries

    public int GetMaxLevel() => isEasy ? gameLevelDatas.Count : 50;

    public GameLevelResConfig GetGameLevelResConfig(int level)
    {
        // Levels up to the maximum take their counts from the level list, higher ones from
        // levelResDatas, where each entry's level is an upper bound. With entries for 100 and 200,
        // level 120 uses the second and level 250 the default. The entries must be in ascending
        // order, since the first match is taken.
        if (level <= GetMaxLevel())
        {
            var d = GetGameLevelData(level);
            if (d != null) return new GameLevelResConfig { level = level, levelVideoNum = d.levelVideoNum, addVideoNum = d.addVideoNum, addResNum = d.addResNum };
            return def;
        }
        if (onlineinfo.levelResDatas is { Count: > 0 } list) return list.FirstOrDefault(e => e.level >= level) ?? def;
        return def;
    }

    /// <summary>
    /// The 3 is the fixed size of the level set, the same 3 that MediaItemSlot uses to separate it
    /// from the extra set.
    /// </summary>
    public int GetResCount(int level) => GetGameLevelResConfig(level).addResNum + 3;
    /// <summary>
    /// Zero or less counts as not set, so the configuration cannot lower this limit to 0; only the
    /// easy mode gives 0.
    /// </summary>
    public int GetMaxSpriteNum() => isEasy ? 0 : onlineinfo.maxSpriteNum <= 0 ? 2500 : onlineinfo.maxSpriteNum;
    public int GetMaxVideoNum() => isEasy ? 0 : onlineinfo.maxVideoNum <= 0 ? 500 : onlineinfo.maxVideoNum;

    public List<RewData>? GetGameRed(string name)
    {
        // The list returned belongs to the configuration itself, so changes made to it are seen by
        // later callers.
        if (onlineinfo.rewDatas is not { Count: > 0 } reds) return null;
        return reds.FirstOrDefault(r => r.redName == name)?.redDatas;
    }

    public void GetGameRed(string name, ref List<RewData> result)
    {
        // Leaves the caller's list untouched when the group is missing, so the caller can pass its
        // default in result.
        var found = GetGameRed(name);
        if (found != null) result = found;
    }

    public bool IsBackHome(int level) => onlineinfo.backHomes is { Count: > 0 } b ? b.Contains(level) : level == 5;
    public int GetReviveCost() => onlineinfo.revivecost <= 0 ? 100 : onlineinfo.revivecost;
    public int ShopFreeRedNum() => onlineinfo.shopfreenum <= 0 ? 10 : onlineinfo.shopfreenum;
    public int ShopDailyFreeRedNum() => onlineinfo.shopdailyfreenum <= 0 ? 30 : onlineinfo.shopdailyfreenum;
    /// <summary>
    /// Handed on as received, so 0 stays 0 here, unlike the neighbouring values that replace it
    /// with a default.
    /// </summary>
    public int DailyFreeCount() => onlineinfo.dailyfreecount;
    public int GetChatMsgMaxLen() => onlineinfo.maxinputcount <= 0 ? 2000 : onlineinfo.maxinputcount;
    public bool HavePropAd() => onlineinfo.havepropad > 0;
    public bool IsRewandint() => onlineinfo.rewardandint >= 0 && onlineinfo.rewardandint < AdvertHooks.RewardNum;

    public string GetCallword(int index) =>
        onlineinfo.callwords is { } c && index >= 0 && index < c.Count ? c[index] ?? "" : "";

    public string GetRoleCallword(int index, int msgcount)
    {
        var roles = onlineinfo.roleCallwords;
        if (index >= 0 && roles != null && roles.Count > index)
        {
            var r = roles[index];
            if (r?.callwords != null && r.callstage != null && r.callwords.Count > index && r.callstage.Count > index)
            {
                // Each stage is an exclusive upper limit on the message count. For the role at
                // index 0 with stages 5 and 20, a count of 3 gives the first word, 5 the second,
                // and 20 falls through to the general GetCallword.
                for (int k = 0; k < r.callstage.Count && k < r.callwords.Count; k++)
                    if (msgcount < r.callstage[k]) return r.callwords[k];
            }
        }
        return GetCallword(index);
    }
}
