using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrin.Game;

namespace Tovrin.Tools;

/// <summary>"save dump FILE": prints a player save as one JSON object keyed by member names.</summary>
public sealed class SaveCommand : IToolCommand
{
    public string Name => "save";
    public string Summary => "save dump FILE   print a player save (Gamedata.txt) as JSON";

    public int Run(string[] args)
    {
        if (args.Length != 2 || args[0] != "dump")
        {
            Console.Error.WriteLine("usage: save dump FILE");
            return 2;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(args[1]); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("cannot read " + args[1] + ": " + e.Message);
            return 1;
        }
        TovrinGameData d;
        try { d = TovrinSaveFile.Read(bytes); }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(args[1] + ": " + e.Message);
            return 1;
        }
        Console.WriteLine(ToJson(d).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    public static JsonObject ToJson(TovrinGameData d)
    {
        var map = new JsonObject();
        foreach (var (level, list) in d.unlockLevelAddRes)
            map[level.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonArray(list.Select(i => (JsonNode)i).ToArray());
        return new JsonObject
        {
            ["level"] = d.level,
            ["diamond"] = d.diamond,
            ["cion"] = d.cion,
            ["removeProp"] = d.removeProp,
            ["undoProp"] = d.undoProp,
            ["refreshProp"] = d.refreshProp,
            ["nowTime"] = d.nowTime,
            ["startSigninTime"] = d.startSigninTime,
            ["signins"] = new JsonArray(d.signins.Select(i => (JsonNode)i).ToArray()),
            ["spinCount"] = d.spinCount,
            ["unlocklevels"] = new JsonArray(d.unlocklevels.Select(i => (JsonNode)i).ToArray()),
            ["unlockLevelAddRes"] = map,
            ["levelname"] = d.levelname,
            ["resname"] = d.resname,
        };
    }
}
