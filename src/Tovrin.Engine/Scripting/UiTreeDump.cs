using System.Text.Json;

namespace Tovrin.Engine;

/// <summary>
/// The active interface tree as JSON: per node its name, path, world rectangle (x, y of the lower-left corner,
/// world units with y up and the canvas centre at 0, 0), the class names of its components, its text and its
/// picture's name where it has them, and its active children.
/// </summary>
public static class UiTreeDump
{
    public static byte[] Write(Node root)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteNode(w, root);
        return stream.ToArray();
    }

    private static void WriteNode(Utf8JsonWriter w, Node n)
    {
        w.WriteStartObject();
        w.WriteString("name", n.Name);
        w.WriteString("path", n.Path);
        var r = n.WorldRect;
        w.WriteStartObject("rect");
        w.WriteNumber("x", Round(r.X));
        w.WriteNumber("y", Round(r.Y));
        w.WriteNumber("width", Round(r.Width));
        w.WriteNumber("height", Round(r.Height));
        w.WriteEndObject();
        w.WriteStartArray("components");
        foreach (var c in n.Components) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();
        if (n.GetComponent<Text>() is { } text) w.WriteString("text", text.Content);
        if (n.GetComponent<Image>() is { Sprite: { } sprite }) w.WriteString("sprite", sprite.Name);
        var kids = n.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();
        if (kids.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var k in kids) WriteNode(w, k);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static double Round(float v) => Math.Round(v, 2);
}
