/*
 * Decodes one image file and samples its pixels, returning 0 when at least two colours turn up, 1
 * when the file or picture fails the check, and 2 for wrong usage.
 */
using Tovrin.Engine;

namespace Tovrin.Tools;

/// <summary>Fails when a screenshot is missing, unreadable or a single colour.</summary>
public sealed class ImageCheckCommand : IToolCommand
{
    public string Name => "imagecheck";
    public string Summary => "imagecheck FILE — check that a screenshot shows a picture";

    public int Run(string[] args)
    {
        if (args.Length != 1) { Console.Error.WriteLine("usage: imagecheck FILE"); return 2; }
        if (!File.Exists(args[0])) { Console.Error.WriteLine($"imagecheck: {args[0]} does not exist"); return 1; }
        var t = ImageCodec.Decode(File.ReadAllBytes(args[0]));
        if (t == null) { Console.Error.WriteLine($"imagecheck: {args[0]} is not a PNG or JPEG picture"); return 1; }
        var colours = new HashSet<int>();
        // A pixel takes four bytes, so the step of 28 looks at every seventh one. Sampling stops
        // at 1000 different colours, which is why the report then says "1000+".
        for (int i = 0; i < t.Pixels.Length && colours.Count < 1000; i += 4 * 7)
            colours.Add(t.Pixels[i] << 16 | t.Pixels[i + 1] << 8 | t.Pixels[i + 2]);
        Console.WriteLine($"imagecheck: {t.Width}x{t.Height}, {(colours.Count >= 1000 ? "1000+" : colours.Count.ToString())} colours sampled");
        if (colours.Count < 2) { Console.Error.WriteLine("imagecheck: the picture is a single colour"); return 1; }
        return 0;
    }
}
