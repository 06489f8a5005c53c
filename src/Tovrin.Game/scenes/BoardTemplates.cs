using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.Scenes;

/// <summary>Templates of the board's objects: tile, stack container, storey, staging slot and order holder.</summary>
public static class BoardTemplates
{
    /// <summary>Size of the tile template; the board's placement unit is half its width (65).</summary>
    public const float TileSize = 130;
    public const float SlotSize = 128;

    public static Texture FaceTexture => Platform.Resources.LoadTexture("Tiles/face") ?? BoardArt.Face();
    public static Texture ShadowTexture => Platform.Resources.LoadTexture("Tiles/shadow") ?? BoardArt.Shadow();

    /// <summary>The kind table: every kind with its picture, or none (the tile then draws its numbered fallback).</summary>
    public static List<GridData> KindTable()
    {
        var list = new List<GridData>();
        foreach (GridType kind in Enum.GetValues<GridType>())
            list.Add(new GridData { gridType = kind, icon = Platform.Resources.LoadTexture("Tiles/tile_" + (int)kind) });
        return list;
    }

    private static BoxStyle Picture(Texture t, bool raycast = false) => new(() => t, Theme.White, ImageType.Simple, raycast);
    private static readonly BoxStyle KindPicture = new(null, Theme.White, ImageType.Simple, false, PreserveAspect: true);

    public static Template Tile()
    {
        // The face picture is a little taller than wide (its lower rim is the tile's thickness): it keeps its
        // proportions and its rim hangs below the tile's rectangle.
        var face = FaceTexture;
        float faceH = TileSize * face.Height / face.Width;
        var shadow = ShadowTexture;
        float shadowW = TileSize * shadow.Width / face.Width, shadowH = shadowW * shadow.Height / shadow.Width;
        var badge = Platform.Resources.LoadTexture("Tiles/random");
        var badgeLook = badge ?? BoardArt.Circle(40, Theme.RandomBadge, Theme.White, 3);
        return Ui.Node("Grid").Size(TileSize).Children(
            Ui.Image("shadow", Picture(shadow)).At(AnchorPreset.Centre, 5, -(faceH - TileSize) / 2 - 8).Size(shadowW, shadowH),
            Ui.Image("fram", Picture(face, raycast: true)).At(AnchorPreset.Centre, 0, -(faceH - TileSize) / 2).Size(TileSize, faceH),
            Ui.Image("icon", KindPicture).At(AnchorPreset.Centre, 0, 6).Size(96).Children(
                Ui.Label("label", "", Theme.TileLabel)),
            Ui.Image("randomobj", Picture(badgeLook)).At(AnchorPreset.Centre, 44, 46).Size(40).Hidden().Children(
                badge == null ? Ui.Label("mark", "?", Theme.RandomMarkText) : null)
        ).With<GridUI>().ToTemplate();
    }

    public static Template Stack() => Ui.Node("Superposition").Size(TileSize).ToTemplate();

    public static Template Storey(Template tile, Template stack) =>
        Ui.Node("GridStorey").Size(0).With<TovrinGridStorey>(s =>
        {
            s.gridPrefab = tile; s.superpositionGridPrefab = stack; s.gridPrefabWidth = TileSize;
        }).ToTemplate();

    /// <summary>One slot of the staging row: a well, the small tile face with the kind picture, and the clearing burst.</summary>
    public static NodeSpec SlotSpec()
    {
        var well = Platform.Resources.LoadTexture("Tiles/slot");
        var faceTex = FaceTexture;
        var wellLook = well ?? BoardArt.Rounded(128, 128, 22, Theme.SlotWell, Theme.SlotEdge, 3);
        return Ui.Node("Slot").Size(SlotSize).Children(
            Ui.Image("well", Picture(wellLook)).Size(SlotSize, well == null ? SlotSize : SlotSize * well.Height / well.Width),
            Ui.Image("face", Picture(faceTex)).Size(118, 118f * faceTex.Height / faceTex.Width).Children(
                Ui.Image("icon", KindPicture).At(AnchorPreset.Centre, 0, 5).Size(88).Children(
                    Ui.Label("label", "", Theme.SlotLabel))),
            Ui.Node("particle").Size(10).With<ParticleBurst>(p => { p.Count = 18; p.ParticleSize = 20; })
        ).With<TovrinStagingGrid>();
    }

    public static Template Slot() => SlotSpec().ToTemplate();

    /// <summary>An order holder: a figure (waiting / satisfied) on a card with up to four kind lines, flying in from <paramref name="startX"/>.</summary>
    public static NodeSpec Holder(string name, Vector2 at, float startX) =>
        Ui.Node(name).At(AnchorPreset.Centre, at.X, at.Y).Size(500, 170).Hidden().Children(
            // Where the card flies in from, on the holder's line.
            Ui.Node("startpos").At(AnchorPreset.Centre, startX - at.X, 0).Size(0),
            Ui.Image("fly", Picture(BoardArt.Rounded(250, 85, 30, Theme.Cream, Theme.Caramel, 4))).Size(500, 170).Children(
                Ui.Image("waiting", Picture(BoardArt.RoleFace(false))).At(AnchorPreset.Centre, -175, 18).Size(100),
                Ui.Image("satisfied", Picture(BoardArt.RoleFace(true))).At(AnchorPreset.Centre, -175, 18).Size(100),
                Ui.Label("customerName", "", Theme.CustomerName).At(AnchorPreset.Centre, -175, -52).Size(150, 36),
                OrderLine("line12", 38, 1),
                OrderLine("line34", -38, 3))
        ).With<Purchase>();

    private static NodeSpec OrderLine(string name, float y, int first) =>
        Ui.Node(name).At(AnchorPreset.Centre, 70, y).Size(330, 76).Children(OrderItem(first, -82), OrderItem(first + 1, 82));

    private static NodeSpec OrderItem(int index, float x) =>
        Ui.Node("item" + index).At(AnchorPreset.Centre, x, 0).Size(160, 72).Hidden().Children(
            Ui.Image("icon", KindPicture).At(AnchorPreset.Centre, -40, 0).Size(32).Children(
                Ui.Label("label", "", Theme.OrderLabel)),
            Ui.Node("num").At(AnchorPreset.Centre, 32, 0).Size(90, 60).Text("", Theme.OrderCount),
            Ui.Node("finish").At(AnchorPreset.Centre, 0, -32).Size(150, 6).Image(BoxStyle.Plain(Theme.Success), bar =>
            {
                bar.Type = ImageType.Filled;
                bar.FillAmount = 0;
            })
        ).With<PurchaseItem>();
}
