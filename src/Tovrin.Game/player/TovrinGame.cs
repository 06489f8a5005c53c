using System.Globalization;
using Tovrin.Engine;

namespace Tovrin.Game.Player;

/// <summary>
/// Owns the player's progress for the whole run: the record, its save file, the daily login check and the web
/// clock the daily logic runs on.
/// </summary>
public class TovrinGame : Behaviour
{
    /// <summary>Setting: address of the time server (any web server; only its "Date" header is read).</summary>
    public const string TimeServerSetting = "TimeServerUrl";
    /// <summary>Setting: address of the configuration server (the request goes to its root path).</summary>
    public const string ConfigServerSetting = "ConfigServerUrl";

    public static TovrinGame? Instance => World.Current?.Get<TovrinGame>();

    public TovrinGameData gameData = new();
    public List<ItemData> itemDatas = new();
    public int nowDay;
    public bool islevel;
    public int maxLevel;
    public string path = "";

    /// <summary>The device's time zone; the web clock's universal time is converted into it.</summary>
    public TimeZoneInfo LocalTimeZone { get; set; } = TimeZoneInfo.Local;
    /// <summary>The device clock (universal time).</summary>
    public Func<DateTime> DeviceUtcNow { get; set; } = () => DateTime.UtcNow;

    public DateTime DeviceNow => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(DeviceUtcNow(), DateTimeKind.Utc), LocalTimeZone);

    private string BackupPath => path + ".bak";

    /// <summary>A save holds a few hundred bytes; a file larger than this is no save and is not read.</summary>
    public const long MaxSaveBytes = 4 * 1024 * 1024;

    /// <summary>Set when an unreadable save could not be moved aside: this run then writes nothing over it.</summary>
    private bool saveBlocked;

    protected override void Awake()
    {
        if (!World.Registry.Claim<TovrinGame>(this)) return;
        path = Platform.Paths.DataDirectory + "/Gamedata.txt";
        itemDatas = DefaultItemDatas();
        LoadGamedata();
    }

    private Action<string>? storageHandler;

    // A file the game could not write (here or anywhere else) is told to the player once; the game plays on.
    protected override void Start()
    {
        if (Instance != this) return;
        var world = World;
        storageHandler = _ => world.Dispatcher.Enqueue(() => { if (!IsDestroyed) StartTask(TellNoSave()); });
        Platform.Storage.Failed += storageHandler;
    }

    // Shown where the player sees it: not under the advert network's consent dialog or an advert.
    private IEnumerator<Wait> TellNoSave()
    {
        yield return Wait.Until(() => !Platform.Adverts.IsShowing);
        PlayerEvents.RaiseTip(Texts.T("tips_des_nosave", NoSaveTip));
    }

    protected override void OnDestroy()
    {
        if (storageHandler != null) Platform.Storage.Failed -= storageHandler;
    }

    /// <summary>The tip shown once when a file of the game cannot be written.</summary>
    public const string NoSaveTip = "Progress cannot be kept: the game's folder cannot be written";

    // ---------------------------------------------------------------- save file

    /// <summary>
    /// Loads the record. A save that cannot be read is moved aside (never overwritten), then the backup is tried,
    /// and only when neither reads does a fresh record start.
    /// </summary>
    private void LoadGamedata()
    {
        TovrinGameData? loaded = null;
        bool fromBackup = false;
        if (File.Exists(path)) loaded = TryRead(path);
        if (loaded == null && File.Exists(BackupPath))
        {
            loaded = TryRead(BackupPath);
            fromBackup = loaded != null;
            if (fromBackup) TovrinDebug.LogYellow("save restored from its backup");
        }
        if (loaded == null)
        {
            gameData = new TovrinGameData();
            gameData.Repair();
            SaveCarGamedata();
            return;
        }
        gameData = loaded;
        gameData.Repair();
        if (fromBackup) SaveCarGamedata();
    }

    /// <summary>Reads a save; one that cannot be read, for whatever reason, is moved aside and gives none.</summary>
    private TovrinGameData? TryRead(string file)
    {
        string problem;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxSaveBytes) problem = $"it holds {stream.Length} bytes, more than a save can";
            else
            {
                var bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                return TovrinSaveFile.Read(bytes);
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        MoveAside(file, problem);
        return null;
    }

    private void MoveAside(string file, string problem)
    {
        var aside = file + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(file, aside, true);
            TovrinDebug.LogRed($"save file {Path.GetFileName(file)} cannot be read ({problem}); kept as {Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveBlocked = true;
            TovrinDebug.LogRed($"save file {Path.GetFileName(file)} cannot be read ({problem}) nor moved aside ({e.Message}); this run's progress is not saved, so the file stays as it is");
        }
    }

    /// <summary>Rewrites the save from the record: a temporary file replaces it whole, the previous save stays as a backup.</summary>
    public void SaveCarGamedata()
    {
        if (path.Length == 0 || saveBlocked) return;
        try
        {
            AtomicFile.WriteAllBytes(path, TovrinSaveFile.Write(gameData), BackupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record stays in memory and the last good save on the disk; the next change tries again.
            TovrinDebug.LogRed("save file could not be written: " + e.Message);
            Platform.Storage.Report("the save file " + Path.GetFileName(path), e);
        }
    }

    // ---------------------------------------------------------------- record operations

    /// <summary>The level this run plays when one was asked for on the command line (0: the saved level).</summary>
    private int runLevel;

    public int GetLevel()
    {
        int level = runLevel > 0 ? runLevel : gameData.level;
        return maxLevel > 0 && level > maxLevel ? maxLevel : level;
    }

    /// <summary>
    /// Sets the player's level. During a run opened on a level of its own the save only moves forward: it takes the
    /// new level when that is beyond the saved one, as from a won level, and never goes back.
    /// </summary>
    public void SetLevel(int level)
    {
        level = TovrinGameData.ClampLevel(level);
        if (runLevel > 0)
        {
            runLevel = level;
            if (level <= gameData.level) return;
        }
        gameData.level = level;
        SaveCarGamedata();
    }

    /// <summary>Plays <paramref name="level"/> in this run without moving the saved level.</summary>
    public void OpenLevelForRun(int level) => runLevel = TovrinGameData.ClampLevel(level);
    public float GetCoin() => gameData.cion;
    public float GetDiamond() => gameData.diamond;

    /// <summary>Adds diamonds (negative to spend), held at two decimals: float32, halves to the even neighbour.</summary>
    public void SetDiamond(float change, GetItemType source)
    {
        change = FiniteChange(change, gameData.diamond, "diamonds");
        float before = gameData.diamond, target = before + change;
        if (TovrinGameData.ClampAmount(target) == target) gameData.diamond = RoundDiamond(before, change);
        else
        {
            // Held between 0 and the most a counter shows; what is reported is the change that was made.
            gameData.diamond = TovrinGameData.ClampAmount(target);
            change = gameData.diamond - before;
        }
        SaveCarGamedata();
        ReportCurrency(change, source, ItemType.Diamond, "dia_get", "dia_use");
    }

    internal static float RoundDiamond(float current, float change)
    {
        float scaled = (float)((float)(current + change) * 100f);
        return (float)(MathF.Round(scaled, MidpointRounding.ToEven) / 100f);
    }

    public void SetCoin(float change, GetItemType source)
    {
        change = FiniteChange(change, gameData.cion, "coins");
        float target = gameData.cion + change, kept = TovrinGameData.ClampAmount(target);
        // Held between 0 and the most a counter shows; what is reported is the change that was made.
        if (kept != target) change = kept - gameData.cion;
        gameData.cion = kept;
        SaveCarGamedata();
        ReportCurrency(change, source, ItemType.Coin, "coin_get", "coin_use");
    }

    /// <summary>A change that is no finite number, or that would make the amount none, counts as 0.</summary>
    private static float FiniteChange(float change, float current, string what)
    {
        if (float.IsFinite(change) && float.IsFinite(current + change)) return change;
        TovrinDebug.LogRed("a change of " + change.ToString(CultureInfo.InvariantCulture) + " " + what + " is not applied: the amount would not be a finite number");
        return 0;
    }

    private void ReportCurrency(float change, GetItemType source, ItemType kind, string getEvent, string useEvent)
    {
        string name;
        float amount;
        if (change > 0)
        {
            PlayerEvents.RaiseCurrencyGained(kind);
            name = getEvent;
            amount = change;
        }
        else
        {
            PlayerEvents.RaiseCurrencySpent();
            name = useEvent;
            amount = 0f - change; // +0 rather than -0 for a zero change
        }
        tovrin_Event.TrackEvent(name, new Dictionary<string, object> { ["module_name"] = source.ToString(), ["amount"] = amount });
        tovrin_Event.TrackUserSuperProperty();
    }

    public void SetItemNum(ItemType itemType, int change, GetItemType source)
    {
        switch (itemType)
        {
            case ItemType.Remove: gameData.removeProp = TovrinGameData.AddCount(gameData.removeProp, change); break;
            case ItemType.Undo: gameData.undoProp = TovrinGameData.AddCount(gameData.undoProp, change); break;
            case ItemType.Shuffle: gameData.refreshProp = TovrinGameData.AddCount(gameData.refreshProp, change); break;
        }
        SaveCarGamedata();
    }

    public void AddItem(RewData reward, GetItemType source)
    {
        switch (reward.itemType)
        {
            case ItemType.Diamond: SetDiamond(reward.num, source); break;
            case ItemType.Coin: SetCoin(reward.num, source); break;
            case ItemType.Remove:
            case ItemType.Undo:
            case ItemType.Shuffle: SetItemNum(reward.itemType, (int)MathF.Truncate(reward.num), source); break;
        }
    }

    public void AddItems(List<RewData> rewards, GetItemType source)
    {
        foreach (var r in rewards) AddItem(r, source);
    }

    public void UnlockLevle(int level) { gameData.unlocklevels.Add(level); SaveCarGamedata(); }
    public bool IsUnlockLevel(int level) => gameData.unlocklevels.Contains(level);

    public void UnlockLevelIndex(int level, int index)
    {
        if (!gameData.unlockLevelAddRes.TryGetValue(level, out var list)) gameData.unlockLevelAddRes[level] = list = new();
        list.Add(index);
        SaveCarGamedata();
    }

    public bool IsUnlockLevelIndex(int level, int index) => gameData.unlockLevelAddRes.TryGetValue(level, out var l) && l.Contains(index);
    public int GetUnlockLevelCount(int level) => gameData.unlockLevelAddRes.TryGetValue(level, out var l) ? l.Count : 0;

    public bool IsUnlockAllLevel(int level)
    {
        if (gameData.unlocklevels.Contains(level)) return true;
        if (!gameData.unlockLevelAddRes.TryGetValue(level, out var l)) return false;
        var res = LoadTovrinConfig.Instance?.GetGameLevelResConfig(level);
        return res != null && l.Count >= res.addResNum;
    }

    public bool IsNowDayFinish(int day, out bool isNow)
    {
        isNow = day == nowDay;
        return day >= 1 && gameData.signins.Count >= day && gameData.signins[day - 1] == 1;
    }

    public void NowDayFinish(int day)
    {
        if (day < 1 || day > gameData.signins.Count) { TovrinDebug.LogRed($"sign-in day {day} is not reached"); return; }
        gameData.signins[day - 1] = 1;
        SaveCarGamedata();
    }

    public int GetSpin() => gameData.spinCount;
    public void SetSpin(int count) { gameData.spinCount = Math.Max(0, count); SaveCarGamedata(); }

    public bool HasLevelABC() => string.IsNullOrEmpty(gameData.levelname);

    public void SetLevelABC(string levelname, string resname)
    {
        gameData.levelname = levelname ?? "";
        gameData.resname = resname ?? "";
        SaveCarGamedata();
    }

    public ItemData? GetItemData(ItemType itemType) => itemDatas.FirstOrDefault(i => i.itemType == itemType);

    internal static List<ItemData> DefaultItemDatas() =>
    [
        new() { itemType = ItemType.Diamond, itemName = "Diamond", des = "Unlocks album pictures and special stories", icon = Icons.ItemIcon(ItemType.Diamond) },
        new() { itemType = ItemType.Coin, itemName = "Coin", des = "Buys props and revivals", icon = Icons.ItemIcon(ItemType.Coin) },
        new() { itemType = ItemType.Remove, itemName = "Remove", des = "Takes three tiles out of the row", icon = Icons.ItemIcon(ItemType.Remove) },
        new() { itemType = ItemType.Undo, itemName = "Undo", des = "Puts the last tile back on the board", icon = Icons.ItemIcon(ItemType.Undo) },
        new() { itemType = ItemType.Shuffle, itemName = "Shuffle", des = "Shuffles the kinds on the board", icon = Icons.ItemIcon(ItemType.Shuffle) },
    ];

    // ---------------------------------------------------------------- daily login

    /// <summary>The day's text in the record: the date's short form in the device locale.</summary>
    public static string DayText(DateTime now) => now.ToString("d", CultureInfo.CurrentCulture);

    public void CheckLogin(DateTime now)
    {
        var today = DayText(now);
        var d = gameData;
        if (string.IsNullOrEmpty(d.startSigninTime))
        {
            nowDay = 1;
            d.startSigninTime = today;
            d.nowTime = today;
            d.signins = [-1];
            DailyRefresh();
            tovrin_Event.TrackUserSuperProperty();
        }
        else if (d.nowTime != today)
        {
            d.nowTime = today;
            if (d.signins.Count >= 7)
            {
                d.startSigninTime = today;
                d.signins = [-1];
            }
            else if (d.signins.Count == 0 || d.signins[^1] != -1)
            {
                d.signins.Add(-1);
            }
            nowDay = d.signins.Count;
            DailyRefresh();
        }
        else
        {
            nowDay = d.signins.Count;
        }
        SaveCarGamedata();
    }

    private static void DailyRefresh()
    {
        var prefs = Platform.Preferences;
        if (prefs.HasKey("FreeDailyGetCount")) prefs.DeleteKey("FreeDailyGetCount");
        if (prefs.HasKey("FreeShop")) prefs.DeleteKey("FreeShop");
    }

    // ---------------------------------------------------------------- web time

    public string TimeServerUrl => Platform.Settings.Get(TimeServerSetting, "");
    public string ConfigServerUrl => Platform.Settings.Get(ConfigServerSetting, "");

    public FrameTask GetWebTimeNow(Action<DateTime> callback) => StartTask(WebTimeNow(callback));

    private IEnumerator<Wait> WebTimeNow(Action<DateTime> callback)
    {
        var url = TimeServerUrl;
        GameDebug.Log("开始获取服务器时间... 获取地址是: " + url);
        GameDebug.Log("当前时间" + DeviceNow);
        if (url.Length == 0)
        {
            GameDebug.LogYellow("no time server configured (setting \"" + TimeServerSetting + "\"); using the device clock");
            callback(DeviceNow);
            yield break;
        }
        // Only the "Date" header is read: the body, however long, is never taken.
        HttpResponse r = StartupNetwork.Skipped;
        var send = StartupNetwork.Of(World).Send(new HttpRequest { Url = url, HeadersOnly = true }, a => r = a);
        while (send.MoveNext()) yield return send.Current;
        if (r.IsSuccess)
        {
            var value = r.GetHeader("DATE");
            if (!string.IsNullOrEmpty(value))
            {
                var now = FormattingGMTToLocal(value);
                callback(now);
                GameDebug.Log(value + " ，转换后的网络时间：" + now.ToShortDateString());
            }
            else
            {
                GameDebug.LogRed("没有获取到key为DATE对应的Value值...");
                callback(DeviceNow);
            }
        }
        else
        {
            callback(DeviceNow);
            GameDebug.LogRed(r.Error);
        }
    }

    /// <summary>Converts an HTTP "Date" header into local time; the minimum date-time when it cannot be parsed.</summary>
    public DateTime FormattingGMTToLocal(string gmt)
    {
        string format = "";
        try
        {
            if (gmt.Contains("+0"))
            {
                gmt = gmt.Replace("GMT", "");
                format = "ddd, dd MMM yyyy HH':'mm':'ss zzz";
            }
            if (gmt.ToUpperInvariant().Contains("GMT")) format = "ddd, dd MMM yyyy HH':'mm':'ss 'GMT'";
            if (format.Length == 0) return DateTime.Parse(gmt, CultureInfo.CurrentCulture);
            var parsed = DateTime.ParseExact(gmt, format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            return TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(parsed, DateTimeKind.Utc), LocalTimeZone);
        }
        catch (FormatException e)
        {
            GameDebug.LogRed(e.Message);
            GameDebug.LogRed("时间转换错误...");
            return DateTime.MinValue;
        }
    }

    /// <summary>The run's time-dependent start-up, once the language table is in.</summary>
    public void InitGame()
    {
        islevel = false;
        GetWebTimeNow(InitGameTime);
    }

    public void InitGameTime(DateTime now)
    {
        GameDebug.LogRed("InitGameSetTime-----------");
        CheckLogin(now);
        // A new day may have brought the free shop gift back.
        PlayerEvents.RaiseDayChecked();
        var config = LoadTovrinConfig.Instance;
        if (config == null) return;
        if (AdvertHooks.IsTest) config.LoadGameConfig("");
        else config.LoadGameJsonData(ConfigServerUrl, now);
    }

    /// <summary>Asks the configuration server again, with a fresh web time.</summary>
    public void AgainABSjaon()
    {
        GetWebTimeNow(now => LoadTovrinConfig.Instance?.LoadGameJsonData(ConfigServerUrl, now));
    }
}
