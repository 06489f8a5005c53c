/*
 * Builds a test scene for the renderer in code and runs it. Start registers Build under a scene
 * name and loads that scene, and Build then lays out the nodes at fixed positions, using textures
 * that Checker and Disc paint pixel by pixel. Spinner and Filler animate two of the nodes from
 * their Update, while the video players are created only when the demoVideo setting is not empty.
 * RecyclingList adds a long list whose rows are filled by a callback.
 */
using System.Numerics;
using Tovrin.Engine;
using EColor = Tovrin.Engine.Color;

namespace Tovrin.Desktop;

/// <summary>
/// --demo: a scene that exercises the renderer: rotated, scaled and tinted pictures, sliced and filled images,
/// a clipped scroll view, wrapped and coloured text, Chinese text and a video frame when a clip is built in.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The scene is registered first because the load finds it by name.
    /// </summary>
    public static void Start(World world)
    {
        world.Scenes.Register("demo", Build);
        world.Scenes.LoadSceneNow("demo");
    }

    /// <summary>
    /// Paints squares of size / 8 pixels, so size must be at least 8 or the integer division gives
    /// a zero divisor. Size 64 gives squares of 8 pixels and size 48 squares of 6.
    /// </summary>
    private static Texture Checker(int size, EColor a, EColor b)
    {
        var t = new Texture(size, size, null, "checker");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The parity of column plus row picks the colour: with size 64, pixel (9, 0) lies
                // in column 1, row 0, the sum is odd and b is used.
                var c = ((x / (size / 8)) + (y / (size / 8))) % 2 == 0 ? a : b;
                int i = (y * size + x) * 4;
                t.Pixels[i] = (byte)(c.R * 255); t.Pixels[i + 1] = (byte)(c.G * 255); t.Pixels[i + 2] = (byte)(c.B * 255); t.Pixels[i + 3] = (byte)(c.A * 255);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A white disc with soft transparent edges (its transparent pixels are black, as decoders leave them).</summary>
    private static Texture Disc(int size)
    {
        var t = new Texture(size, size, null, "disc");
        // Leaves a transparent margin of about two pixels: size 32 gives a radius of 14.
        float r = size / 2f - 2;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre of the pixel, hence the 0.5, to the centre of the
                // picture.
                float d = MathF.Sqrt((x + 0.5f - size / 2f) * (x + 0.5f - size / 2f) + (y + 0.5f - size / 2f) * (y + 0.5f - size / 2f));
                // The edge fades over one pixel: with radius 14, alpha is 1 up to a distance of
                // 13, 0.5 at 13.5 and 0 from 14 on.
                float a = Math.Clamp(r - d, 0, 1);
                int i = (y * size + x) * 4;
                byte v = (byte)(a > 0 ? 255 : 0);
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = v; t.Pixels[i + 3] = (byte)(a * 255);
            }
        t.MarkChanged();
        return t;
    }

    private static void Build(Node root)
    {
        new Node("Background", root).Stretch().AddComponent(new Image { Color = EColor.FromHex("#20304a") });
        var checker = Checker(64, EColor.FromHex("#f2a93b"), EColor.FromHex("#3b7ff2"));

        new Node("Title", root).SetRect(0, 860, 1000, 120).AddComponent(new Text { Content = "Renderer demo — 你好，世界！", FontSize = 64 });

        var spin = new Node("Rotated", root).SetRect(-330, 600, 220, 220);
        spin.AddComponent(new Image { Sprite = checker });
        spin.LocalRotation = 30;
        spin.AddComponent<Spinner>();

        var scaled = new Node("Scaled", root).SetRect(0, 600, 160, 160);
        scaled.AddComponent(new Image { Sprite = checker, Color = new EColor(1, 0.6f, 0.6f) });
        scaled.LocalScale = new Vector2(1.5f, 0.8f);

        var radial = new Node("Radial", root).SetRect(330, 600, 240, 240);
        // The 0.7 is only a starting value; Filler overwrites it on its first Update.
        radial.AddComponent(new Image { Color = EColor.FromHex("#4cd964"), Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.7f });
        radial.AddComponent<Filler>();

        var bar = new Node("Bar", root).SetRect(0, 400, 900, 50);
        bar.AddComponent(new Image { Color = EColor.FromHex("#555") });
        var fill = new Node("Fill", bar).Stretch();
        fill.AddComponent(new Image { Color = EColor.FromHex("#ff5e5e"), Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.45f });

        new Node("Wrapped", root).SetRect(0, 170, 900, 300).AddComponent(new Text
        {
            Content = "Wrapped text flows onto the next line when it is wider than its box. <color=#ffd33b>Coloured words</color> keep their place, " +
                      "and 中文字符也会自动换行，不会超出边框。",
            FontSize = 44, Alignment = TextAnchor.UpperLeft,
        });
        // Four units larger than the text box in both directions and centred on the same point, so
        // a faint margin of 2 shows on each side and overflowing text is easy to spot.
        new Node("WrapBox", root).SetRect(0, 170, 904, 304).AddComponent(new Image { Color = new EColor(1, 1, 1, 0.08f), RaycastTarget = false });

        var sv = ScrollView.Create(root, "Scroll", 440, 560);
        sv.Node.SetRect(-230, -330, 440, 560);
        sv.Node.AddComponent(new Image { Color = new EColor(0, 0, 0, 0.35f) });
        var content = sv.Content;
        // Twenty rows at a pitch of 110 make 2200 units, far more than the 560 of the view, so
        // there is something to clip and scroll.
        content.SizeDelta = new Vector2(440, 20 * 110);
        for (int i = 0; i < 20; i++)
        {
            var row = new Node("Row" + i, content);
            // Anchoring and pivoting at the top centre makes the position below the distance of
            // the row's top edge from the top of the content.
            row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0.5f, 1);
            // Row 0 starts at -10 and row 19 at -2100; being 100 high, the last one ends at -2200,
            // exactly the content's height.
            row.AnchoredPosition = new Vector2(0, -i * 110 - 10);
            row.SizeDelta = new Vector2(410, 100);
            row.AddComponent(new Image { Color = i % 2 == 0 ? EColor.FromHex("#3a4f7a") : EColor.FromHex("#2e3f63") });
            new Node("Label", row).Stretch().AddComponent(new Text { Content = $"Row {i + 1} · 第{i + 1}行", FontSize = 40 });
        }
        sv.VerticalNormalizedPosition = 0.85f;
        RecyclingList(root);

        // Two players of the video the settings name (demoVideo: a file or a built-in clip): the left one plays
        // at demoVideoSpeed (1 unless given) and loops, the right one holds its first frame at speed 0.
        if (root.World!.Platform.Settings["demoVideo"] is { Length: > 0 } clip)
        {
            // The invariant culture reads "0.5" the same way under any system language; a missing
            // or unreadable setting gives 1.
            var speed = float.TryParse(root.World.Platform.Settings["demoVideoSpeed"], System.Globalization.CultureInfo.InvariantCulture, out var sp) ? sp : 1;
            var label = new Node("VideoState", root).SetRect(330, 30, 400, 50).AddComponent(new Text { Content = "video: opening", FontSize = 30 });
            // Captured by the handler below, so the count lives on after Build returns.
            int ends = 0;
            for (int i = 0; i < 2; i++)
            {
                var screen = new Node("Video" + i, root).SetRect(250 + i * 170, 170, 150, 225);
                var player = screen.AddComponent<VideoPlayer>();
                player.Target = screen.AddComponent(new RawImage());
                player.PlaybackSpeed = i == 0 ? speed : 0;
                player.IsLooping = i == 0;
                // Only the left player reports to the label, and its handlers are attached before
                // Play so that no early event is missed.
                if (i == 0)
                {
                    player.Prepared += p => label.Content = $"video: {p.Width}×{p.Height}";
                    player.EndReached += p => label.Content = $"video: {p.Width}×{p.Height}, looped {++ends}";
                }
                player.Play(clip);
            }
        }

        var strip = new Node("Strip", root).SetRect(0, -730, 1000, 160);
        strip.AddComponent(new Image { Color = new EColor(0.92f, 0.92f, 0.95f) });
        // One white texture serves all four discs, each with its own tint. Drawing 32 pixels at
        // 120 units enlarges the soft edge, where black bleeding in from the transparent pixels
        // would show as a dark rim.
        var disc = Disc(32);
        for (int i = 0; i < 4; i++)
        {
            var d = new Node("Disc" + i, strip).SetRect(-390 + i * 130, 0, 120, 120);
            d.AddComponent(new Image { Sprite = disc, Color = i switch { 0 => EColor.FromHex("#e0409a"), 1 => EColor.FromHex("#40a0e0"), 2 => EColor.White, _ => new EColor(0.2f, 0.7f, 0.3f, 0.5f) } });
        }
        var panel = Checker(48, EColor.FromHex("#8a5cf0"), EColor.FromHex("#6a3cd0"));
        // Borders of 16 cut the 48-pixel texture into equal thirds for the nine parts of the
        // sliced image.
        panel.Border = (16, 16, 16, 16);
        var sliced = new Node("Sliced", strip).SetRect(300, 0, 360, 130);
        sliced.AddComponent(new Image { Sprite = panel, Type = ImageType.Sliced });
        new Node("Label", sliced).Stretch().AddComponent(new Text { Content = "sliced 9-grid", FontSize = 36 });

        new Node("Footer", root).SetRect(0, -860, 1000, 80).AddComponent(new Text { Content = "Ünïcödé ✓ ★ € — Привет — 日本語 한국어", FontSize = 44, Color = EColor.FromHex("#b0c4ff") });
    }

    // 5,000 rows of varying heights, made only while in view: drag, fling or wheel through them.
    private static void RecyclingList(Node root)
    {
        var bubble = Shapes.RoundedRect(22);
        // The callback passed to Init looks the nodes up by the names "bubble" and "label", so
        // renaming them here breaks those lookups.
        var template = new Template("bubble", parent =>
        {
            var row = new Node("row", parent).SetRect(0, 0, 440, 100);
            var back = new Node("bubble", row).Stretch(10, 6, 10, 6);
            back.AddComponent(new Image { Sprite = bubble, Type = ImageType.Sliced });
            new Node("label", back).Stretch(18, 8, 18, 8).AddComponent(new Text { FontSize = 32, Alignment = TextAnchor.MiddleLeft, Color = EColor.FromHex("#1d2340") });
            return row;
        });
        var list = RecyclingListView.Create(root, "List", 440, 560);
        list.Node.SetRect(230, -330, 440, 560);
        list.Node.AddComponent(new Image { Color = new EColor(0, 0, 0, 0.35f) });
        // Text, colour and height are set on every call, because a reused row would otherwise keep
        // the values of the row it showed before.
        list.Init(5000, (view, i) =>
        {
            var row = view.NewRow(template);
            var text = row.Find("bubble/label")!.GetComponent<Text>()!;
            text.Content = i % 3 == 0 ? $"{i + 1}: a longer row that wraps onto a second line" : $"{i + 1}: 第{i + 1}行";
            row.Find("bubble")!.GetComponent<Image>()!.Color = i % 2 == 0 ? EColor.FromHex("#e8ecff") : EColor.FromHex("#ffe9c8");
            // The height is assumed from the index, not measured: two lines of 40 for every third
            // row, else one. The 28 equals the bubble's two insets of 6 plus the label's two of 8,
            // so index 3 gets 108 and index 4 gets 68.
            row.SizeDelta = new Vector2(0, (i % 3 == 0 ? 2 : 1) * 40 + 28);
            return row;
        });
        // Starts halfway through the list, so rows deep inside it must be placed without scrolling
        // past the earlier ones by hand.
        list.ScrollToRow(2500);
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Scaling by the frame's time keeps the turning speed independent of the frame rate.
        /// </summary>
        protected override void Update() => Node.LocalRotation += 45 * World.Time.DeltaTime;
    }

    private sealed class Filler : Behaviour
    {
        protected override void Update()
        {
            // Needs an Image on the same node; without one, the next line fails on null.
            var img = Node.GetComponent<Image>()!;
            // Maps the sine from -1..1 to 0..1: the fill is 0.5 at time 0 and full at about 1.57,
            // and the cycle repeats about every 6.28.
            img.FillAmount = 0.5f + 0.5f * MathF.Sin((float)World.Time.GameTime);
        }
    }
}
