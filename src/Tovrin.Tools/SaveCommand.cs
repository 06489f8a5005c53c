/*
 * Reads a player save through TovrinSaveFile and either prints it as indented JSON or writes it
 * back with another level. Run does the dump itself and hands the three-argument "level" form to
 * SetLevel. Both return 0 on success, 1 when a file cannot be read or written, and 2 for wrong
 * arguments, with error messages on the error stream.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tovrin.Game;

namespace Tovrin.Tools;

/// <summary>
/// "save dump FILE": prints a player save as one JSON object keyed by member names. "save level FILE N": sets the
/// player's level in a save (a fresh record when the file is missing), e.g. to prepare a data directory for a
/// walk of the screens that open with the levels.
/// </summary>
public sealed class SaveCommand : IToolCommand
{
    private const string Usage = "usage: save dump FILE | save level FILE N";

    public string Name => "save";
    public string Summary => "save dump FILE | save level FILE N   print a player save (Gamedata.txt) as JSON, or set its level";

    public int Run(string[] args)
    {
        if (args.Length == 3 && args[0] == "level") return SetLevel(args[1], args[2]);
        if (args.Length != 2 || args[0] != "dump")
        {
            Console.Error.WriteLine(Usage);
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
        // Decoding is caught apart from reading, so a file with invalid content is reported with
        // the decoder's own message.
        try { d = TovrinSaveFile.Read(bytes); }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(args[1] + ": " + e.Message);
            return 1;
        }
        Console.WriteLine(ToJson(d).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    private static int SetLevel(string file, string levelText)
    {
        // NumberStyles.None accepts digits only, so "+5", " 5" and "-1" are refused, as is a
        // number too large for an int; "0" parses and fails the second test.
        if (!int.TryParse(levelText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) || level < 1)
        {
            Console.Error.WriteLine("the level must be a whole number from 1: " + levelText);
            return 2;
        }
        TovrinGameData d;
        // Invalid content ends the command here, before anything is written, so the existing file
        // stays as it was.
        try { d = File.Exists(file) ? TovrinSaveFile.Read(File.ReadAllBytes(file)) : new TovrinGameData(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine("cannot read " + file + ": " + e.Message);
            return 1;
        }
        // Repair comes before the level is set, so nothing it changes can replace the level asked
        // for.
        d.Repair();
        d.level = level;
        try
        {
            // The full path is taken first because a bare file name has an empty directory part,
            // which CreateDirectory rejects. A directory that already exists is left alone.
            if (Path.GetDirectoryName(Path.GetFullPath(file)) is { } dir) Directory.CreateDirectory(dir);
            File.WriteAllBytes(file, TovrinSaveFile.Write(d));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("cannot write " + file + ": " + e.Message);
            return 1;
        }
        Console.WriteLine(file + ": level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>
    /// The members are listed by hand, so a new one in TovrinGameData shows in the dump only once
    /// it is added here.
    /// </summary>
    public static JsonObject ToJson(TovrinGameData d)
    {
        // JSON object names must be strings, so the level keys are written as text: 12 becomes
        // "12".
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
