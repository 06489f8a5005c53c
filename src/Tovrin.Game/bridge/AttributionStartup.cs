using Tovrin.Engine;

namespace Tovrin.Game.Bridge;

/// <summary>
/// Starts the attribution service and stores its install status under "APPsFlyerSuccess". The desktop has no
/// store install, so the status it reports is an organic install. Settings: "AttributionDebug" (debug switch),
/// "AttributionDevKey" (developer key, a secret: never logged), "AttributionConversionData" (ask for install data).
/// </summary>
public class AttributionStartup : Behaviour
{
    public bool isDebug;
    public bool getConversionData = true;

    protected override void Start()
    {
        var s = Platform.Settings;
        isDebug = s.GetBool("AttributionDebug", false);
        getConversionData = s.GetBool("AttributionConversionData", true);
        bool hasKey = !string.IsNullOrEmpty(s["AttributionDevKey"]);
        GameDebug.Log("attribution start: debug=" + isDebug + ", developer key " + (hasKey ? "set" : "not set"));
        if (getConversionData) OnConversionDataSuccess(new Dictionary<string, string> { ["af_status"] = "Organic" });
    }

    public void OnConversionDataSuccess(Dictionary<string, string> data)
    {
        GameDebug.Log("didReceiveConversionData");
        if (data.TryGetValue("af_status", out var status)) Platform.Preferences.SetString("APPsFlyerSuccess", status);
    }

    public void OnConversionDataFail(string error) => GameDebug.LogRed("didReceiveConversionDataWithError " + error);
}
