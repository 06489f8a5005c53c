/*
 * Turns the JSON text of a configuration request into a typed record, or into null plus a reason.
 * Parse reads the members in a fixed order and stops at the first that fails, so the reason names
 * just that one. Unknown members are ignored.
 */
using System.Text.Json;

namespace Tovrin.Services;

/// <summary>The game's configuration request body, checked member by member.</summary>
public sealed record ConfigRequest(string language, string version, string st, bool is_has_sim, int level, int att, string uid)
{
    /// <summary>Parses a body; on failure <paramref name="reason"/> says what is wrong.</summary>
    public static ConfigRequest? Parse(string body, out string reason)
    {
        reason = "";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body); }
        catch (JsonException e) { reason = "body is not valid JSON: " + e.Message; return null; }
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, so arrays and bare values must be
            // turned away first.
            if (root.ValueKind != JsonValueKind.Object) { reason = "body must be a JSON object"; return null; }
            string? Str(string name, ref string why)
            {
                if (!root.TryGetProperty(name, out var v)) { why = $"\"{name}\" is missing"; return null; }
                if (v.ValueKind != JsonValueKind.String) { why = $"\"{name}\" must be a string"; return null; }
                return v.GetString();
            }
            int? Int(string name, ref string why)
            {
                if (!root.TryGetProperty(name, out var v)) { why = $"\"{name}\" is missing"; return null; }
                // The kind is tested first because TryGetInt32 throws on a non-number; 1.5 and
                // 3000000000 are numbers but fail the conversion.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) { why = $"\"{name}\" must be a 32-bit integer"; return null; }
                return i;
            }
            string why = "";
            var language = Str("language", ref why);
            // A null skips the remaining reads, which keeps why intact: if version is missing and
            // level is a string, only version is reported.
            var version = language == null ? null : Str("version", ref why);
            var st = version == null ? null : Str("st", ref why);
            bool? sim = null;
            if (st != null)
            {
                if (!root.TryGetProperty("is_has_sim", out var s)) why = "\"is_has_sim\" is missing";
                else if (s.ValueKind is JsonValueKind.True or JsonValueKind.False) sim = s.GetBoolean();
                else why = "\"is_has_sim\" must be true or false";
            }
            var level = sim == null ? null : Int("level", ref why);
            var att = level == null ? null : Int("att", ref why);
            // Clearing att skips the uid read, so for att = 2 this message survives.
            if (att is not null and not (0 or 1)) { why = "\"att\" must be 0 or 1"; att = null; }
            var uid = att == null ? null : Str("uid", ref why);
            // A non-null uid proves that the earlier reads succeeded, which justifies the
            // null-forgiving operators below.
            if (uid == null) { reason = why; return null; }
            return new ConfigRequest(language!, version!, st!, sim!.Value, level!.Value, att!.Value, uid);
        }
    }
}
