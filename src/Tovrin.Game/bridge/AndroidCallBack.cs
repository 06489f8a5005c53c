using System.Globalization;
using Tovrin.Engine;

namespace Tovrin.Game.Bridge;

/// <summary>
/// The bridge to the host activity: keeps the install id, receives the host's start-up message and advert results
/// (entry points called by name, see <see cref="SendMessage"/>) and calls the host's methods.
/// </summary>
public class AndroidCallBack : Behaviour
{
    /// <summary>The object name under which the host addresses the bridge.</summary>
    public const string ObjectName = "DontDesLoad";

    public static AndroidCallBack? Instance => World.Current?.Get<AndroidCallBack>();

    public IHostActivity? currentlyActivity;
    public string useid = "";
    public bool hassim;
    public string rewardid = "";
    public string intid = "";
    public string openad = "";
    /// <summary>The chat service's device id from the start-up message (read by the chat client).</summary>
    public string deviceId = "";
    /// <summary>True once a start-up message has been applied.</summary>
    public bool isInit;

    protected override void Awake()
    {
        if (!World.Registry.Claim<AndroidCallBack>(this)) return;
        currentlyActivity = Platform.Host;
        var prefs = Platform.Preferences;
        useid = prefs.GetString("useid", "");
        if (useid.Length == 0)
        {
            useid = NewInstallId(DateTime.Now);
            prefs.SetString("useid", useid);
        }
        GameDebug.Log("useid:" + useid);
    }

    /// <summary>32 lower-case hex digits of a random UUID followed by the local time "yyyyMMddHHmmssfff".</summary>
    public static string NewInstallId(DateTime localNow) =>
        Guid.NewGuid().ToString("N") + localNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);

    /// <summary>Runs an entry point by name, the way the host calls the bridge. False for an unknown name.</summary>
    public bool SendMessage(string method, string? arg = null)
    {
        arg ??= "";
        switch (method)
        {
            case nameof(Init): Init(arg); return true;
            case nameof(rewardAdSuccessFunc): rewardAdSuccessFunc(arg); return true;
            case nameof(rewardAdFailedFunc): rewardAdFailedFunc(arg); return true;
            case nameof(showRewardAdNow): showRewardAdNow(arg); return true;
            case nameof(intAdSuccessFunc): intAdSuccessFunc(arg); return true;
            case nameof(showIntAdNow): showIntAdNow(arg); return true;
            case nameof(SetReferrer): SetReferrer(arg); return true;
            case nameof(PlayBGM): PlayBGM(); return true;
            default:
                GameDebug.LogRed("unknown host entry point: " + method);
                return false;
        }
    }

    /// <summary>
    /// The host's start-up message: SIM flag, rewarded, interstitial and app-open unit ids, chat device id. A short
    /// message or a bad SIM flag is logged; the fields present are applied, the rest keep their defaults, and
    /// start-up goes on.
    /// </summary>
    public void Init(string data)
    {
        GameDebug.Log("FactoryInteraction===>Init");
        var fields = (data ?? "").Split(',');
        if (fields.Length < 5)
            GameDebug.LogRed($"start-up message has {fields.Length} field(s), 5 expected; missing ones stay empty");
        string Field(int i) => i < fields.Length ? fields[i].Trim() : "";
        if (bool.TryParse(Field(0), out var sim)) hassim = sim;
        else
        {
            hassim = false;
            GameDebug.LogRed("start-up message: SIM flag \"" + Field(0) + "\" is not true/false; taken as false");
        }
        rewardid = Field(1);
        intid = Field(2);
        openad = Field(3);
        deviceId = Field(4);
        if (deviceId.Length > 0) AIChatManager.instance?.SetDeviceId(deviceId);
        isInit = true;
        LoadTovrinConfig.Instance?.LoadLanguageConfig();
        AdvertHooks.RaiseADInit();
    }

    public void rewardAdSuccessFunc(string arg)
    {
        AdvertHooks.RaiseRewardComplete();
        tovrin_Event.TrackEvent("rewardAdSuccessFunc");
    }

    public void rewardAdFailedFunc(string arg) => AdvertHooks.RaiseRewardClose();

    public void showRewardAdNow(string arg) => AdvertHooks.RaiseShowRewardAdNow();

    public void intAdSuccessFunc(string arg) => tovrin_Event.TrackEvent("intAdSuccessFunc");

    public void showIntAdNow(string arg) => AdvertHooks.RaiseShowIntAdNow();

    public void SetReferrer(string text) => Platform.Preferences.SetString("ReferrerSuccess", text ?? "");

    public void PlayBGM() => SoundManager.Instance?.CreateBgm("bgm");

    /// <summary>Tells the host the install channel (att 0 or 1) and the install id.</summary>
    public void Start_H5(int att) => currentlyActivity?.Call("InitH5", att, useid);
}
