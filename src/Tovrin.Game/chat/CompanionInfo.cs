using System.Text.Json;
using Tovrin.Engine;

namespace Tovrin.Game.Chat;

/// <summary>One companion of the roster (built-in "Config/Companions"): companion N is the companion of level N.</summary>
public class CompanionInfo
{
    public int level { get; set; }
    public string name { get; set; } = "";
    public string colour { get; set; } = "#808080";
    public string accent { get; set; } = "#404040";
    public string motif { get; set; } = "";
    public string personality { get; set; } = "";
    public string hobby { get; set; } = "";

    // The roster of the current world's built-in resources, read once.
    private sealed class Roster { public List<CompanionInfo>? List; }

    /// <summary>The companion of a level, or a nameless stand-in when the roster has none.</summary>
    public static CompanionInfo Of(int level)
    {
        var held = PerWorld<Roster>.IfAny;
        var roster = held != null ? held.List ??= Load() : Load();
        return roster.FirstOrDefault(c => c.level == level) ?? new CompanionInfo { level = level, name = "#" + level };
    }

    private static List<CompanionInfo> Load()
    {
        var text = Platform.Running?.Resources.LoadText("Config/Companions");
        if (text == null) return new();
        try { return JsonSerializer.Deserialize(text, GameJson.Default.ListCompanionInfo) ?? new(); }
        catch (JsonException e) { TovrinDebug.LogRed("Config/Companions cannot be read: " + e.Message); return new(); }
    }

    public Color Colour => Color.FromHex(colour);
    public Color Accent => Color.FromHex(accent);

    /// <summary>Her backdrop until her own pictures are in: her colours from top to bottom.</summary>
    public Texture Backdrop() => Shapes.VerticalGradient(Colour, Accent, 512);
}
