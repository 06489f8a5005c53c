/*
 * Writes the pictures of TileArt as PNG files and, if asked, one sheet that shows them together.
 * Run reads the options, draws and saves each picture, and keeps the rasters in memory so that
 * ContactSheet can compose them without reading files back. File errors are not caught here and
 * reach the caller.
 */
using Tovrin.Tools.Art;

namespace Tovrin.Tools;

/// <summary>Draws the board's pictures into a folder (the game's Resources/Tiles).</summary>
public sealed class ArtCommand : IToolCommand
{
    public string Name => "art";
    public string Summary => "draw the tile pictures: art [--out DIR] [--sheet FILE.png]";

    public int Run(string[] args)
    {
        // A relative path, so the default only fits when the tool is started from the repository
        // root.
        string outDir = "src/Tovrin.Game/Resources/Tiles";
        string? sheet = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option without a value fails the guard and is reported as unknown, with exit
                // code 2. Nothing has been written by then.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                default: Console.Error.WriteLine($"art: unknown option \"{args[i]}\""); return 2;
            }
        }
        Directory.CreateDirectory(outDir);
        var icons = new List<Raster>();
        for (int kind = 1; kind <= 16; kind++)
        {
            var icon = TileArt.Icon(kind);
            icons.Add(icon);
            File.WriteAllBytes(Path.Combine(outDir, $"tile_{kind}.png"), icon.ToPng());
        }
        var face = TileArt.Face();
        File.WriteAllBytes(Path.Combine(outDir, "face.png"), face.ToPng());
        File.WriteAllBytes(Path.Combine(outDir, "shadow.png"), TileArt.Shadow().ToPng());
        var badge = TileArt.RandomBadge();
        File.WriteAllBytes(Path.Combine(outDir, "random.png"), badge.ToPng());
        var slot = TileArt.Slot();
        File.WriteAllBytes(Path.Combine(outDir, "slot.png"), slot.ToPng());
        // The count is a literal: 16 icons plus face, shadow, badge and slot. Adjust it when
        // adding a picture.
        Console.WriteLine($"art: wrote 20 pictures to {outDir}");
        if (sheet != null)
        {
            // The sheet path is used as given, not below outDir, and its folder must already
            // exist.
            File.WriteAllBytes(sheet, ContactSheet(icons, face, badge, slot).ToPng());
            Console.WriteLine($"art: contact sheet {sheet}");
        }
        return 0;
    }

    /// <summary>Every kind on a tile face at about board size, plus the bare icons, for checking them side by side.</summary>
    private static Raster ContactSheet(List<Raster> icons, Raster face, Raster badge, Raster slot)
    {
        const int cell = 150;
        var sheet = new Raster(cell * 8 + 10, cell * 5 + 10);
        // A constant distance of -1 counts as inside everywhere, so this fills the whole canvas.
        sheet.Fill((_, _) => -1, Paints.Solid(Rgba.Hex("3a6b4f")));
        var shadow = TileArt.Shadow();
        for (int i = 0; i < icons.Count; i++)
        {
            // Rows 0 and 1 hold the tiles, 2 and 3 the bare icons, 4 the samples. Index 9 lands at
            // (160, 160), its bare icon in the cell at (160, 460).
            int cx = 10 + (i % 8) * cell, cy = 10 + (i / 8) * cell;
            sheet.Draw(shadow, cx - 12, cy - 6);
            sheet.Draw(face, cx, cy);
            // At 0.7 the icon is 112 wide, so an offset of 14 centres it on the 140-pixel face.
            sheet.Draw(Half(icons[i], 0.7f), cx + 14, cy + 12);
            int bx = 10 + (i % 8) * cell, by = 10 + (2 + i / 8) * cell;
            sheet.Draw(Half(icons[i], 0.62f), bx + 20, by + 20);
        }
        sheet.Draw(slot, 10, 10 + 4 * cell - 20);
        sheet.Draw(face, 10 + cell, 10 + 4 * cell - 20);
        sheet.Draw(Half(icons[13], 0.7f), 10 + cell + 14, 10 + 4 * cell - 8);
        sheet.Draw(badge, 10 + cell + 92, 10 + 4 * cell - 14);
        return sheet;
    }

    /// <summary>
    /// The scale is free, despite the name; sizes are cut to whole pixels, so 0.62 of 160 gives 99.
    /// </summary>
    private static Raster Half(Raster src, float scale) => src.Scaled((int)(src.Width * scale), (int)(src.Height * scale));
}
