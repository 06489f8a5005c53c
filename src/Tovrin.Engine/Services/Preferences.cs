using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovrin.Engine;

/// <summary>
/// Small persistent values by key: texts, integers and floats. Kept in a JSON file in the data directory,
/// rewritten atomically (temporary file, then rename) after every change. A key holds one kind of value;
/// reading it as another kind gives the default.
/// </summary>
public sealed class Preferences
{
    private readonly object gate = new();
    private readonly string file;
    private readonly Dictionary<string, JsonValue> values = new();

    public Preferences(string file)
    {
        this.file = file;
        Load();
    }

    public string FilePath => file;

    /// <summary>A change could not be written (the value stays in memory, and the next change tries again).</summary>
    public event Action<Exception>? WriteFailed;

    private void Load()
    {
        if (!File.Exists(file)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(file)) is not JsonObject obj) return;
            foreach (var (k, v) in obj) if (v is JsonValue jv) values[k] = jv.DeepClone().AsValue();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            GameDebug.LogRed($"preferences file unreadable, starting empty: {e.Message}");
            try { File.Move(file, file + ".broken", true); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
        }
    }

    public bool HasKey(string key) { lock (gate) return values.ContainsKey(key); }

    public string GetString(string key, string def = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : def;
    }

    public int GetInt(string key, int def = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) && IsInt(key) ? i : def;
    }

    public float GetFloat(string key, float def = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && !IsInt(key) ? (float)d : def;
    }

    // Integers and floats both are JSON numbers; floats are stored with a marker key so the kinds stay apart.
    private bool IsInt(string key) => !values.ContainsKey("\u0001f:" + key);

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""), false);
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value), false);
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value), true);

    private void Set(string key, JsonValue v, bool isFloat)
    {
        lock (gate)
        {
            // A value set again as it is writes nothing: start-up sets several that rarely change, and every write
            // waits for the disk.
            if (values.TryGetValue(key, out var old) && JsonNode.DeepEquals(old, v) && values.ContainsKey("\u0001f:" + key) == isFloat) return;
            values[key] = v;
            if (isFloat) values["\u0001f:" + key] = JsonValue.Create(true);
            else values.Remove("\u0001f:" + key);
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            bool a = values.Remove(key), b = values.Remove("\u0001f:" + key);
            if (a || b) Save();
        }
    }

    public void DeleteAll() { lock (gate) { values.Clear(); Save(); } }

    private void Save()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in values) obj[k] = v.DeepClone();
        try { AtomicFile.WriteAllText(file, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { WriteFailed?.Invoke(e); }
    }
}

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, string? backup = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(data);
                fs.Flush(true);
            }
            if (backup != null && File.Exists(path)) File.Replace(tmp, path, backup, true);
            else File.Move(tmp, path, true);
        }
        catch
        {
            // A write that failed leaves the old file as it was and nothing beside it.
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text, string? backup = null) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), backup);
}
