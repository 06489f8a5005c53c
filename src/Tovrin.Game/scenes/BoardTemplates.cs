using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game;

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

    public static Template Tile() => new("Grid", parent =>
    {
        var root = new Node("Grid", parent).SetRect(0, 0, TileSize, TileSize);
        // The face picture is a little taller than wide (its lower rim is the tile's thickness): it keeps its
        // proportions and its rim hangs below the tile's rectangle.
        var face = FaceTexture;
        float faceH = TileSize * face.Height / face.Width;
        var shadowTex = ShadowTexture;
        float shadowW = TileSize * shadowTex.Width / face.Width, shadowH = shadowW * shadowTex.Height / shadowTex.Width;
        var shadow = new Node("shadow", root).SetRect(5, -(faceH - TileSize) / 2 - 8, shadowW, shadowH);
        shadow.AddComponent(new Image { Sprite = shadowTex, RaycastTarget = false });
        var fram = new Node("fram", root).SetRect(0, -(faceH - TileSize) / 2, TileSize, faceH).AddComponent(new Image { Sprite = face });
        var icon = new Node("icon", root).SetRect(0, 6, 96, 96).AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        var label = new Node("label", icon.Node).Stretch().AddComponent(new Text { FontSize = 46, Color = Color.White });
        var random = new Node("randomobj", root).SetRect(44, 46, 40, 40);
        var badge = Platform.Resources.LoadTexture("Tiles/random");
        random.AddComponent(new Image { Sprite = badge ?? BoardArt.Circle("random-badge", 40, Color.FromHex("#ffb400"), Color.White, 3), RaycastTarget = false });
        if (badge == null) new Node("mark", random).Stretch().AddComponent(new Text { Content = "?", FontSize = 28, Color = Color.FromHex("#5a3b00") });
        random.SetActive(false);
        var g = root.AddComponent(new GridUI { fram = fram, icon = icon, label = label, shadow = shadow, randomobj = random });
        g.area = root;
        return root;
    });

    public static Template Stack() => new("Superposition", parent => new Node("Superposition", parent).SetRect(0, 0, TileSize, TileSize));

    public static Template Storey(Template tile, Template stack) => new("GridStorey", parent =>
    {
        var root = new Node("GridStorey", parent).SetRect(0, 0, 0, 0);
        root.AddComponent(new TovrinGridStorey { gridPrefab = tile, superpositionGridPrefab = stack, gridPrefabWidth = TileSize });
        return root;
    });

    public static Template Slot() => new("Slot", parent =>
    {
        var root = new Node("Slot", parent).SetRect(0, 0, SlotSize, SlotSize);
        var well = Platform.Resources.LoadTexture("Tiles/slot");
        var wellNode = new Node("well", root).SetRect(0, 0, SlotSize, well == null ? SlotSize : SlotSize * well.Height / well.Width);
        wellNode.AddComponent(new Image { Sprite = well ?? BoardArt.Rounded("slot-bg", 128, 128, 22, Color.FromHex("#0b1e2b").WithAlpha(0.55f), Color.FromHex("#5d8aa8").WithAlpha(0.6f), 3), RaycastTarget = false });
        var faceTex = FaceTexture;
        var face = new Node("face", root).SetRect(0, 0, 118, 118f * faceTex.Height / faceTex.Width);
        face.AddComponent(new Image { Sprite = faceTex, RaycastTarget = false });
        var icon = new Node("icon", face).SetRect(0, 5, 88, 88).AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        var label = new Node("label", icon.Node).Stretch().AddComponent(new Text { FontSize = 42, Color = Color.White });
        var particle = new Node("particle", root).SetRect(0, 0, 10, 10).AddComponent(new ParticleBurst { Count = 18, ParticleSize = 20 });
        root.AddComponent(new TovrinStagingGrid { icon = icon, face = face, label = label, particle = particle });
        return root;
    });

    /// <summary>An order holder: a figure (waiting / satisfied) on a card with up to four kind lines, flying in from <paramref name="startX"/>.</summary>
    public static Purchase Holder(Node parent, string name, Vector2 at, float startX)
    {
        var root = new Node(name, parent).SetRect(at.X, at.Y, 500, 170);
        var startpos = new Node("startpos", parent).SetRect(startX, at.Y, 0, 0);
        var fly = new Node("fly", root).SetRect(0, 0, 500, 170);
        fly.AddComponent(new Image { Sprite = BoardArt.Rounded("holder-card", 250, 85, 30, Color.FromHex("#fff6e3"), Color.FromHex("#e0a458"), 4), RaycastTarget = false });
        var roles = new List<Node>();
        foreach (var (role, satisfied) in new[] { ("waiting", false), ("satisfied", true) })
        {
            var r = new Node(role, fly).SetRect(-175, 0, 120, 120);
            r.AddComponent(new Image { Sprite = BoardArt.RoleFace(satisfied), RaycastTarget = false });
            roles.Add(r);
        }
        var items = new List<PurchaseItem>();
        for (int row = 0; row < 2; row++)
        {
            var line = new Node("line" + (row * 2 + 1) + (row * 2 + 2), fly).SetRect(70, row == 0 ? 38 : -38, 330, 76);
            for (int k = 0; k < 2; k++)
            {
                var item = new Node("item" + (row * 2 + k + 1), line).SetRect(k == 0 ? -82 : 82, 0, 160, 72);
                var icon = new Node("icon", item).SetRect(-40, 0, 32, 32).AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
                var label = new Node("label", icon.Node).Stretch().AddComponent(new Text { FontSize = 18, Color = Color.White });
                var num = new Node("num", item).SetRect(32, 0, 90, 60).AddComponent(new Text { FontSize = 36, Color = Color.FromHex("#5b3a1a"), Alignment = TextAnchor.MiddleLeft });
                var finish = new Node("finish", item).SetRect(0, -32, 150, 6).AddComponent(new Image { Color = Color.FromHex("#3cb371"), Type = ImageType.Filled, FillAmount = 0, RaycastTarget = false });
                var pi = item.AddComponent(new PurchaseItem { icon = icon, num_text = num, finish = finish, label = label });
                items.Add(pi);
                item.SetActive(false);
            }
        }
        var p = root.AddComponent(new Purchase { roles = roles, fly = fly, startpos = startpos, purchaseItems = items });
        root.SetActive(false);
        return p;
    }
}
