/*
 * Turns a fixed set of colours, sizes and radii into text, box and button styles, and those styles
 * into the node specs that panels are built from. Values flow downwards: a palette entry goes into
 * a TextStyle, or through Rounded and Round into a BoxStyle, then through Chunky or RoundButton
 * into a ButtonStyle, and Button, Card, Dialog and FitDialog place those on nodes. Static fields
 * are initialised in the order they are written, so a field has to stand above the fields whose
 * initialisers read it. Constants and methods are free of that order.
 */
using System.Numerics;
using Tovrin.Engine;

namespace Tovrin.Game.UI;

/// <summary>
/// The look of the game in one place: palette, corner radii, type scale, spacings, the text, box and button
/// styles, and the building blocks panels are made of (buttons, cards, dialogs, labels). Game code takes every
/// colour and font size from here; drawn pictures come from the shape cache (<see cref="Shapes"/>, <see cref="Icons"/>).
/// </summary>
public static class Theme
{
    // ---- palette: warm creams and caramel, a bright orange action colour, clear accents ----
    private static Color[] Palette(params string[] hex) => hex.Select(Color.FromHex).ToArray();

    /// <summary>
    /// An initialiser that reads a field further down gets that field's default value, and the
    /// compiler does not complain: with Cream moved below HeroText, HeroText would be built from an
    /// unset colour. An exception thrown by one initialiser makes the whole class unusable, not
    /// just that field.
    /// </summary>
    public static readonly Color White = Color.White;
    public static readonly Color Black = Color.Black;
    /// <summary>
    /// Cream and Caramel are the fill and rim of the cards (CardBox), and CreamDeep is the fill of
    /// insets and rows on them. Changing one of these three therefore recolours dialogs, album
    /// cells and chat tiles together.
    /// </summary>
    public static readonly Color Cream = Color.FromHex("#fff6e3");
    public static readonly Color CreamDeep = Color.FromHex("#f5e3c0");
    public static readonly Color Caramel = Color.FromHex("#e0a458");
    public static readonly Color CaramelDeep = Color.FromHex("#b87a33");
    /// <summary>
    /// Ink is for text on cream or white, and InkSoft for its quieter notes. Text on dark or
    /// coloured boxes takes White or Cream instead, so a style moved to another background needs
    /// its colour checked.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#5b3a1a");
    public static readonly Color InkSoft = Color.FromHex("#8a6a4a");
    /// <summary>
    /// The accents come as a face and a Deep shade. The Deep one becomes the rim and the lip under
    /// a button (see Chunky and RoundButton), so it has to stay darker than its face for the button
    /// to look raised.
    /// </summary>
    public static readonly Color Primary = Color.FromHex("#ff9f1c");
    public static readonly Color PrimaryLight = Color.FromHex("#ffc46b");
    public static readonly Color PrimaryDeep = Color.FromHex("#c96d08");
    public static readonly Color Secondary = Color.FromHex("#3fa7d6");
    public static readonly Color SecondaryDeep = Color.FromHex("#2a7aa3");
    public static readonly Color Success = Color.FromHex("#3cb371");
    public static readonly Color SuccessDeep = Color.FromHex("#25854f");
    public static readonly Color Danger = Color.FromHex("#ef5b5b");
    public static readonly Color DangerLight = Color.FromHex("#ff8080");
    public static readonly Color DangerDeep = Color.FromHex("#b83a3a");
    public static readonly Color Gold = Color.FromHex("#ffc94a");
    public static readonly Color GoldRim = Color.FromHex("#e39b17");
    public static readonly Color GoldDeep = Color.FromHex("#a86a0a");
    public static readonly Color DiamondLight = Color.FromHex("#b8ecff");
    public static readonly Color DiamondMid = Color.FromHex("#62c9f5");
    public static readonly Color DiamondDeep = Color.FromHex("#2f8fc4");
    public static readonly Color Sky = Color.FromHex("#9fd8ef");
    public static readonly Color Steel = Color.FromHex("#aab3bf");
    /// <summary>
    /// At an alpha of 0.62 about 38% of the screen behind a pop-up still shows through. DimBox puts
    /// this colour over the full layer.
    /// </summary>
    public static readonly Color Dim = Color.Black.WithAlpha(0.62f);
    /// <summary>
    /// TipBox uses this colour as it is, slightly see-through. TipBubbleBox sets its alpha to 1,
    /// because WithAlpha replaces the alpha and does not multiply it.
    /// </summary>
    public static readonly Color TipBack = Color.FromHex("#2b1a0e").WithAlpha(0.88f);

    // the level scene: deep sea blues under the board, cream and caramel around the orders
    public static readonly Color SceneTop = Color.FromHex("#24506b");
    public static readonly Color SceneBottom = Color.FromHex("#0d2230");
    /// <summary>
    /// With an alpha of 0.12 this is a faint tint over the scene colours. At full strength the same
    /// blue would hide the gradient under it.
    /// </summary>
    public static readonly Color SceneGlow = Color.FromHex("#5fa8d3").WithAlpha(0.12f);
    // the level's reward media: the veil over them during play, the wipe's bright edge and its sparks
    public static readonly Color Clear = Color.Clear;
    /// <summary>
    /// The veil repeats the hex of SceneBottom but does not read that field, so a new scene colour
    /// has to be entered here and in VeilBottom as well. The alpha rises from 0.55 at the top to
    /// 0.8 at the bottom.
    /// </summary>
    public static readonly Color VeilTop = Color.FromHex("#0d2230").WithAlpha(0.55f);
    public static readonly Color VeilBottom = Color.FromHex("#0d2230").WithAlpha(0.8f);
    public static readonly Color WipeEdge = Color.FromHex("#fff3c4").WithAlpha(0.75f);
    public static readonly Color WipeLine = Color.FromHex("#fffbe8");
    /// <summary>
    /// The array is built once and the same instance is handed to every reader, hence the read-only
    /// type. A reader that picks by index has to stay below Count, which is 4 here.
    /// </summary>
    public static readonly IReadOnlyList<Color> SparkColours = Palette("#fff3c4", "#ffc94a", "#ffffff", "#ff9ec7");
    // the level's panels: the viewer's backdrop, the rays and confetti of a won level, the coin reward's figure
    public static readonly Color ViewerBack = Color.FromHex("#05080c").WithAlpha(0.94f);
    public static readonly Color RayLight = Color.FromHex("#fff0b8").WithAlpha(0.20f);
    public static readonly IReadOnlyList<Color> ConfettiColours = Palette("#ffc94a", "#ff9f1c", "#ef5b5b", "#3fa7d6", "#3cb371", "#ff9ec7", "#ffffff");
    /// <summary>
    /// SizeDisplay is declared further down and can still be used here because it is a constant,
    /// filled in at compile time. GoldDeep is a field and does have to stand above this line.
    /// </summary>
    public static readonly TextStyle RewardText = new(SizeDisplay, GoldDeep, TextAnchor.MiddleLeft, BestFit: true, Wrap: false);
    // opaque: the top of the level's picture (the companion's name plate) lies under it
    public static readonly Color BarBack = Color.FromHex("#0b1d29");
    /// <summary>
    /// This is the same blue as TrackEdge with its alpha lowered to 0.8. The hex is written in both
    /// places, so the two edges have to be changed together to stay matched.
    /// </summary>
    public static readonly Color BarEdge = Color.FromHex("#3f7391").WithAlpha(0.8f);
    public static readonly Color TrackBack = Color.FromHex("#07131b");
    public static readonly Color TrackEdge = Color.FromHex("#3f7391");
    public static readonly Color MarkerBack = Color.FromHex("#173447");
    public static readonly Color TrayBack = Color.FromHex("#13303f").WithAlpha(0.92f);
    /// <summary>
    /// The wells are see-through, so their final shade depends on what they lie on: at 0.55, a
    /// little under half of the background colour remains visible.
    /// </summary>
    public static readonly Color SlotWell = Color.FromHex("#0b1e2b").WithAlpha(0.55f);
    public static readonly Color SlotEdge = Color.FromHex("#5d8aa8").WithAlpha(0.6f);
    public static readonly Color Leave = Color.FromHex("#e85d75");
    public static readonly Color LeaveDeep = Color.FromHex("#b3405a");
    public static readonly Color PropRemove = Color.FromHex("#e8734a");
    public static readonly Color PropUndo = Color.FromHex("#4a90e2");
    public static readonly Color PropShuffle = Color.FromHex("#8e5bd6");
    public static readonly Color BadgeCount = Color.FromHex("#d63031");
    public static readonly Color BadgeAdd = Color.FromHex("#27ae60");
    public static readonly Color RandomBadge = Color.FromHex("#ffb400");
    public static readonly Color RandomMark = Color.FromHex("#5a3b00");

    // tiles: a light face on a darker rim, and the fallback colours of kinds without a picture
    public static readonly Color TileSide = Color.FromHex("#b9a276");
    public static readonly Color TileRim = Color.FromHex("#d9c8a0");
    public static readonly Color TileFace = Color.FromHex("#fdf7e8");
    /// <summary>
    /// There are 17 entries, so the valid indexes are 0 to 16. The list does no wrapping of its
    /// own, so a caller with a larger kind number has to bring it into range first. Reordering the
    /// entries changes which colour a given index gives.
    /// </summary>
    public static readonly IReadOnlyList<Color> KindColours = Palette(
        "#7f8c8d", "#2e86de", "#e84393", "#d63031", "#00b894", "#6c5ce7", "#0984e3", "#2d3436", "#f0932b",
        "#b71540", "#e1b12c", "#16a085", "#8e44ad", "#c0392b", "#1289a7", "#27ae60", "#d35400");

    // the order holders' customers: each of their own back, skin and hair (taken in turn, see Customers)
    public static readonly IReadOnlyList<Color> CustomerBacks = Palette("#f2a93b", "#7fb3e0", "#e88fb0", "#9ccf7a", "#b59be0", "#f28b6b");
    /// <summary>
    /// The backs, skins and hairs have six entries each, so one index from 0 to 5 gives a full set
    /// from the three lists. Index 2, for example, gives back #e88fb0, skin #c98e5f and hair
    /// #d9a441. Adding to one list alone would break that pairing.
    /// </summary>
    public static readonly IReadOnlyList<Color> CustomerSkins = Palette("#ffdcb5", "#f1c08f", "#c98e5f", "#ffe6cc", "#a86f45", "#f6cfa6");
    public static readonly IReadOnlyList<Color> CustomerHairs = Palette("#6b3f1f", "#2b2b2b", "#d9a441", "#a0422a", "#4a3b6b", "#8a8a8a");
    public static readonly TextStyle CustomerName = new(SizeCaption, Ink, BestFit: true, Wrap: false);
    /// <summary>
    /// RoleWaiting, RoleSkin and RoleHair repeat the first entries of CustomerBacks, CustomerSkins
    /// and CustomerHairs. They are separate values, so editing the first customer does not change
    /// them.
    /// </summary>
    public static readonly Color RoleWaiting = Color.FromHex("#f2a93b");
    public static readonly Color RoleSkin = Color.FromHex("#ffdcb5");
    public static readonly Color RoleHair = Color.FromHex("#6b3f1f");
    public static readonly Color RoleEyes = Color.FromHex("#3a2a20");
    public static readonly Color RoleSmile = Color.FromHex("#c0392b");
    public static readonly Color RoleMouth = Color.FromHex("#8a4b2a");

    // the main menu, the loading screens and the settings
    public static readonly Color MenuTop = Color.FromHex("#5a9fd8");
    public static readonly Color MenuBottom = Color.FromHex("#ffe2b4");
    public static readonly Color MenuDeco = Color.White.WithAlpha(0.16f);
    public static readonly Color LoadingTop = Color.FromHex("#3b2a6b");
    public static readonly Color LoadingBottom = Color.FromHex("#14324a");
    public static readonly Color LoadingSoft = Color.FromHex("#c9bde8");
    /// <summary>
    /// The aliases from here on take their colour when the class is initialised. They give one part
    /// of the screen a name of its own, so the tab bar can be recoloured without touching the cards
    /// that also use Cream.
    /// </summary>
    public static readonly Color TabBar = Cream;
    public static readonly Color TabEdge = Caramel;
    // the selected tab is a white plate with an orange rim, so every tab icon (the orange bag too) stands out on it
    public static readonly Color TabOn = White;
    /// <summary>
    /// Grey marks the off state, and SwitchOffBox pairs it with an InkSoft rim where SwitchOnBox
    /// has green with a deep green rim.
    /// </summary>
    public static readonly Color SwitchOff = Steel;

    // ---- corner radii (texture pixels of the sliced pictures), spacings, type scale (canvas units) ----
    public const int RadiusSmall = 16, RadiusMedium = 28, RadiusLarge = 44, RadiusPill = 36;
    /// <summary>
    /// SpaceL is also the side and bottom margin of dialogs: DialogInner takes it off twice, so a
    /// dialog 900 wide leaves 900 - 2 * 40 = 820 for its content. Raising it narrows the content of
    /// existing dialogs.
    /// </summary>
    public const float SpaceXS = 8, SpaceS = 16, SpaceM = 24, SpaceL = 40, SpaceXL = 64;
    /// <summary>
    /// These are constants, so their values are compiled into the code that uses them. An assembly
    /// built against this one has to be rebuilt before it sees a changed size.
    /// </summary>
    public const float SizeHero = 190, SizeDisplay = 84, SizeTitle = 60, SizeHeading = 50, SizeBody = 40,
        SizeLabel = 34, SizeSmall = 30, SizeCaption = 26, SizeTiny = 18;
    /// <summary>
    /// These sizes belong to the board and its orders and are kept apart from the general scale, so
    /// that tuning dialogs or menus does not change how tiles and slots read.
    /// </summary>
    public const float SizeTileLabel = 46, SizeSlotLabel = 42, SizeOrderCount = 36, SizeBadgePlus = 44;

    // ---- text styles ----
    public static readonly TextStyle HeroText = new(SizeHero, Cream);
    /// <summary>
    /// TitleText and DialogTitle hold the same values but are read separately: TitleRibbon takes
    /// DialogTitle, so a change to TitleText does not reach the ribbons of dialogs.
    /// </summary>
    public static readonly TextStyle TitleText = new(SizeTitle, White, BestFit: true);
    public static readonly TextStyle DialogTitle = new(SizeTitle, White, BestFit: true);
    public static readonly TextStyle HeadingText = new(SizeHeading, Ink, BestFit: true);
    /// <summary>
    /// Best fit is not asked for here, unlike in the headings. A long text keeps its size of 40,
    /// and the box that holds it has to give it enough room.
    /// </summary>
    public static readonly TextStyle BodyText = new(SizeBody, Ink);
    public static readonly TextStyle BodySoft = new(SizeLabel, InkSoft);
    public static readonly TextStyle LightText = new(SizeLabel, White);
    public static readonly TextStyle SmallLight = new(SizeSmall, White);
    /// <summary>
    /// The left anchor keeps the start of the number in place when its digits grow, for example
    /// from 99 to 100, and wrapping is off so that the number stays on one line.
    /// </summary>
    public static readonly TextStyle CounterText = new(SizeLabel, White, TextAnchor.MiddleLeft, BestFit: true, Wrap: false);
    public static readonly TextStyle TipText = new(SizeBody, White, BestFit: true);
    /// <summary>
    /// This is the label style of the large Chunky buttons. RoundButton passes it too, although
    /// IconButton gives its buttons no label, because a ButtonStyle is built with a label style.
    /// </summary>
    public static readonly TextStyle ButtonText = new(SizeHeading, White, BestFit: true, Wrap: false);
    public static readonly TextStyle ButtonTextSmall = new(SizeLabel, White, BestFit: true, Wrap: false);
    public static readonly TextStyle OrderCount = new(SizeOrderCount, Ink, TextAnchor.MiddleLeft);
    public static readonly TextStyle TileLabel = new(SizeTileLabel, White);
    public static readonly TextStyle SlotLabel = new(SizeSlotLabel, White);
    public static readonly TextStyle OrderLabel = new(SizeTiny, White);
    public static readonly TextStyle RandomMarkText = new(SizeCaption, RandomMark);
    public static readonly TextStyle BadgePlus = new(SizeBadgePlus, White);

    public static readonly TextStyle LogoText = new(SizeHero, Cream);
    public static readonly TextStyle LogoSubtitle = new(SizeHeading, LoadingSoft);
    /// <summary>
    /// The size of 130 is written here directly, between SizeDisplay (84) and SizeHero (190), so
    /// changes to the type scale do not move the menu logo.
    /// </summary>
    public static readonly TextStyle MenuLogoText = new(130, Cream, BestFit: true, Wrap: false);
    public static readonly TextStyle MenuTaglineText = new(SizeBody, White, BestFit: true, Wrap: false);
    public static readonly TextStyle LoadingTip = new(SizeLabel, LoadingSoft, BestFit: true);
    public static readonly TextStyle LevelPillText = new(SizeTitle, White, BestFit: true, Wrap: false);
    public static readonly TextStyle TabLabel = new(SizeSmall, InkSoft, BestFit: true, Wrap: false);
    /// <summary>
    /// It differs from TabLabel in colour alone. Size, fitting and wrapping have to stay the same
    /// in both, or a label would change its size when its tab is selected.
    /// </summary>
    public static readonly TextStyle TabLabelOn = new(SizeSmall, PrimaryDeep, BestFit: true, Wrap: false);
    public static readonly TextStyle SideCaption = new(SizeCaption, White, BestFit: true, Wrap: false);
    public static readonly TextStyle RowLabel = new(SizeHeading, Ink, TextAnchor.MiddleLeft, BestFit: true, Wrap: false);
    public static readonly TextStyle SwitchText = new(SizeCaption, White, BestFit: true, Wrap: false);
    public static readonly TextStyle CountdownText = new(SizeHero, Ink);

    // ---- boxes ----
    public static BoxStyle Rounded(int radius, Color fill, int outline = 0, Color? outlineColor = null, bool raycast = false) =>
        BoxStyle.Sliced(() => Shapes.RoundedRect(radius, fill, outline, outlineColor ?? fill), null, raycast);
    /// <summary>
    /// As in Rounded, the picture is passed as a function and not drawn at this point. The colours
    /// are part of the picture, so the tint is White, which leaves them unchanged. Without an
    /// outline colour the fill is used, so an outline width given alone does not show as a ring. A
    /// circle is not sliced, so its node should be square to keep it round.
    /// </summary>
    public static BoxStyle Round(int radius, Color fill, int outline = 0, Color? outlineColor = null) =>
        new(() => Shapes.Circle(radius, fill, outline, outlineColor ?? fill), White);

    /// <summary>
    /// Raycast is on so that the dimmed screen itself takes presses and the controls behind a
    /// pop-up do not. The same reason holds for the other full-screen boxes, such as
    /// AlbumViewerBox.
    /// </summary>
    public static readonly BoxStyle DimBox = BoxStyle.Plain(Dim, raycast: true);
    /// <summary>
    /// The card takes presses as well, so a tap between its controls ends on the card and does not
    /// fall through to what lies behind it.
    /// </summary>
    public static readonly BoxStyle CardBox = Rounded(RadiusLarge, Cream, 6, Caramel, raycast: true);
    public static readonly BoxStyle CardInset = Rounded(RadiusMedium, CreamDeep);
    public static readonly BoxStyle RibbonBox = Rounded(RadiusMedium, Primary, 5, PrimaryDeep);
    /// <summary>
    /// The shadow uses the corner radius of CardBox so that its outline follows the card. Its 30
    /// matches the Fill(-30) with which Card, Dialog and FitDialog let the shadow reach past the
    /// card, so these numbers have to be changed together.
    /// </summary>
    public static readonly BoxStyle ShadowBox = BoxStyle.Sliced(() => Shapes.SoftShadow(RadiusLarge, 30));
    public static readonly BoxStyle TipBox = Rounded(RadiusPill, TipBack);
    public static readonly BoxStyle PillBox = Rounded(RadiusPill, Color.Black.WithAlpha(0.42f), 3, Cream.WithAlpha(0.35f), raycast: true);
    public static readonly BoxStyle Dot = Round(16, Danger, 3, White);

    /// <summary>
    /// The bar takes presses, while the plate of the selected tab (TabOnBox) leaves raycast off and
    /// is decoration over it.
    /// </summary>
    public static readonly BoxStyle TabBarBox = Rounded(RadiusLarge, TabBar, 5, TabEdge, raycast: true);
    public static readonly BoxStyle TabOnBox = Rounded(RadiusPill, TabOn, 6, Primary);
    /// <summary>
    /// Both ends are black and just the alpha runs from 0.55 to 0, so the shade fades out without a
    /// change of hue. It is a plain stretched picture, since slicing would keep the edges of a
    /// gradient unscaled.
    /// </summary>
    public static readonly BoxStyle MenuTopShadeBox = new(() => Shapes.VerticalGradient(Black.WithAlpha(0.55f), Black.WithAlpha(0)), White);
    public static readonly BoxStyle MenuTitleBox = Rounded(RadiusLarge, Black.WithAlpha(0.5f), 3, Cream.WithAlpha(0.4f));
    public static readonly BoxStyle SideCaptionBox = Rounded(RadiusSmall, Black.WithAlpha(0.45f));
    public static readonly BoxStyle LevelPillBox = Rounded(RadiusPill, Black.WithAlpha(0.35f), 4, White.WithAlpha(0.5f));
    /// <summary>
    /// TrackBack is opaque in the palette. Lowering it to 0.7 here makes a copy, so the level's own
    /// track keeps its full colour.
    /// </summary>
    public static readonly BoxStyle TrackBox = Rounded(RadiusSmall, TrackBack.WithAlpha(0.7f), 3, White.WithAlpha(0.25f));
    /// <summary>
    /// The fill of a progress bar of the given size: a filled image crops its picture instead of slicing it, so the
    /// picture is drawn at the bar's own proportions to keep its ends round.
    /// </summary>
    public static BoxStyle FillBar(int w, int h, Color fill) =>
        new(() => BoardArt.Rounded(w, h, h / 2, fill, fill, 0), White, ImageType.Filled);
    /// <summary>
    /// The values equal those of CardInset, but the rows have their own style so that either can be
    /// restyled alone.
    /// </summary>
    public static readonly BoxStyle RowBox = Rounded(RadiusMedium, CreamDeep);
    /// <summary>
    /// The on and off boxes share radius, outline width and raycast, so flipping a switch changes
    /// its colours and not its shape.
    /// </summary>
    public static readonly BoxStyle SwitchOnBox = Rounded(RadiusPill, Success, 4, SuccessDeep, raycast: true);
    public static readonly BoxStyle SwitchOffBox = Rounded(RadiusPill, SwitchOff, 4, InkSoft, raycast: true);
    public static readonly BoxStyle Knob = Round(36, White, 3, CreamDeep);

    // ---- buttons ----
    private static ButtonStyle Chunky(Color face, Color lip, Vector2 size, TextStyle label) => new(Rounded(RadiusLarge, face, 4, lip), label, size)
    {
        Under = Rounded(RadiusLarge, lip),
        UnderOffset = new Vector2(0, -10),
        Highlight = Rounded(RadiusSmall, White.WithAlpha(0.16f)),
    };

    /// <summary>
    /// Chunky layers a button from three boxes: the face with a thin rim in the lip colour, a plate
    /// of the lip colour under it moved by (0, -10), and a white highlight at 0.16 alpha. The 10
    /// units of lip showing below the face give the raised look. The four large styles share 440 by
    /// 150, so they line up when placed together.
    /// </summary>
    public static readonly ButtonStyle PrimaryStyle = Chunky(Primary, PrimaryDeep, new Vector2(440, 150), ButtonText);
    public static readonly ButtonStyle SecondaryStyle = Chunky(Secondary, SecondaryDeep, new Vector2(440, 150), ButtonText);
    public static readonly ButtonStyle DangerStyle = Chunky(Danger, DangerDeep, new Vector2(440, 150), ButtonText);
    public static readonly ButtonStyle SuccessStyle = Chunky(Success, SuccessDeep, new Vector2(440, 150), ButtonText);
    /// <summary>
    /// The smaller height of 100 needs ButtonTextSmall (34 instead of 50). Chunky's lip stays at 10
    /// units whatever the size, so it looks deeper on a small button than on a large one.
    /// </summary>
    public static readonly ButtonStyle SmallStyle = Chunky(Primary, PrimaryDeep, new Vector2(260, 100), ButtonTextSmall);
    // A round icon button: a white-rimmed disc of the face colour on a disc of the lip colour that shows below it.
    private static ButtonStyle RoundButton(int radius, Color face, Color lip, float size, float drop, float iconScale, int rim = 5) =>
        new(Round(radius, face, rim, White), ButtonText, new Vector2(size))
        {
            Under = Round(radius, lip), UnderOffset = new Vector2(0, -drop), IconScale = iconScale,
        };

    /// <summary>
    /// The radius of 64 sets the detail at which the disc is drawn, and 120 is the width and height
    /// of the button on the canvas. The 8 becomes an offset of (0, -8) for the lip disc. IconButton
    /// falls back to this style when it is given none.
    /// </summary>
    public static readonly ButtonStyle RoundIconStyle = RoundButton(64, Secondary, SecondaryDeep, 120, 8, 0.56f);
    public static readonly ButtonStyle CloseStyle = RoundButton(50, Danger, DangerDeep, 100, 7, 0.5f);

    /// <summary>The level scene's round leave button.</summary>
    public static readonly ButtonStyle LeaveStyle = RoundButton(55, Leave, LeaveDeep, 110, 6, 0.5f);

    // ---- chat: bubbles over the companion's picture ----
    public static readonly Color ChatCompanionBubble = Cream.WithAlpha(0.97f);
    /// <summary>
    /// The player's bubble is opaque orange and takes white text (ChatPlayerText), while the
    /// companion's is nearly opaque cream and takes Ink (ChatText). A bubble colour and its text
    /// colour have to be changed as a pair.
    /// </summary>
    public static readonly Color ChatPlayerBubble = Primary;
    public static readonly Color ChatTimePill = Color.Black.WithAlpha(0.38f);
    public static readonly Color ChatBar = Color.FromHex("#2b1a0e").WithAlpha(0.78f);
    public static readonly Color ChatField = White.WithAlpha(0.96f);
    public static readonly Color ChatLock = Color.Black.WithAlpha(0.6f);
    /// <summary>
    /// The three scrim colours are one brown at 0.35, 0.08 and 0.45. The top and bottom are
    /// darkened, and the middle is left almost clear so that the picture stays visible. Keeping one
    /// hue lets them blend without a visible band.
    /// </summary>
    public static readonly Color ChatScrimTop = Color.FromHex("#1c1008").WithAlpha(0.35f);
    public static readonly Color ChatScrimMiddle = Color.FromHex("#1c1008").WithAlpha(0.08f);
    public static readonly Color ChatScrimBottom = Color.FromHex("#1c1008").WithAlpha(0.45f);
    public static readonly Color ChatOnline = Color.FromHex("#7ee08f");
    public static readonly Color ChatHello = Color.FromHex("#ef6f9a");
    public static readonly Color ChatHelloDeep = Color.FromHex("#b84570");
    public static readonly Color ChatGlass = White.WithAlpha(0.18f);
    public static readonly Color ChatPictureStage = Color.FromHex("#140b05").WithAlpha(0.82f);
    /// <summary>
    /// ChatText and ChatPlayerText have the same size, anchor and line spacing, so a message takes
    /// up the same room on either side of the chat. Best fit is not asked for, so long messages
    /// have to be given a taller bubble.
    /// </summary>
    public static readonly TextStyle ChatText = new(SizeBody, Ink, TextAnchor.UpperLeft, LineSpacing: 1.08f);
    public static readonly TextStyle ChatPlayerText = new(SizeBody, White, TextAnchor.UpperLeft, LineSpacing: 1.08f);
    public static readonly TextStyle ChatTimeText = new(SizeCaption, White, BestFit: true, Wrap: false);
    public static readonly TextStyle ChatTypingText = new(SizeCaption, InkSoft, TextAnchor.MiddleLeft, Wrap: false);
    public static readonly TextStyle ChatInputText = new(SizeBody, Ink, TextAnchor.UpperLeft);
    /// <summary>
    /// Size and anchor match ChatInputText, so the hint stands where typed text will begin. In
    /// contrast to the input, the hint does not wrap.
    /// </summary>
    public static readonly TextStyle ChatHintText = new(SizeBody, InkSoft, TextAnchor.UpperLeft, Wrap: false);
    public static readonly TextStyle ChatNameText = new(SizeHeading, White, TextAnchor.MiddleLeft, BestFit: true, Wrap: false);
    /// <summary>
    /// This reads ChatOnline, so that colour has to remain declared above this line.
    /// </summary>
    public static readonly TextStyle ChatStatusText = new(SizeCaption, ChatOnline, TextAnchor.MiddleLeft, BestFit: true, Wrap: false);
    public static readonly TextStyle ChatTileText = new(SizeSmall, White, BestFit: true, Wrap: false);
    public static readonly TextStyle ChatTileName = new(SizeSmall, Ink, BestFit: true, Wrap: false);
    public static readonly TextStyle ChatCaptionText = new(SizeLabel, White, BestFit: true);
    public static readonly TextStyle ChatFailedText = new(SizeCaption, DangerLight, BestFit: true, Wrap: false);
    public static readonly BoxStyle ChatBarBox = BoxStyle.Plain(ChatBar, raycast: true);
    /// <summary>
    /// The with expression copies ChatBar and changes the alpha of the copy from 0.78 to 0.9.
    /// ChatBarBox keeps the lower value.
    /// </summary>
    public static readonly BoxStyle ChatTopBox = BoxStyle.Plain(ChatBar with { A = 0.9f }, raycast: true);
    public static readonly BoxStyle ChatFieldBox = Rounded(RadiusLarge, ChatField, 3, CreamDeep);
    public static readonly BoxStyle ChatCompanionBox = Rounded(RadiusMedium, ChatCompanionBubble, 2, CreamDeep);
    public static readonly BoxStyle ChatPlayerBox = Rounded(RadiusMedium, ChatPlayerBubble, 2, PrimaryDeep);
    public static readonly BoxStyle ChatTimeBox = Rounded(RadiusPill, ChatTimePill);
    public static readonly BoxStyle ChatPictureFrame = Rounded(RadiusMedium, White, 2, CreamDeep);
    public static readonly BoxStyle ChatAvatarRing = Round(64, ChatGlass, 4, White);
    public static readonly BoxStyle ChatTileFrame = Rounded(RadiusMedium, Cream, 5, Caramel, raycast: true);
    /// <summary>
    /// The current tile is marked by its rim: 8 wide in orange instead of 5 in caramel. Fill and
    /// radius are those of ChatTileFrame, so the two can be swapped on one node.
    /// </summary>
    public static readonly BoxStyle ChatTileNowFrame = Rounded(RadiusMedium, Cream, 8, Primary, raycast: true);
    /// <summary>
    /// Fixes the drawn radius (64), the lip's drop (6) and the icon scale (0.52), so chat buttons
    /// differ in colour and canvas size. At size 72 the lip is still 6 units deep, which makes the
    /// resend button look relatively thicker than the send button at 112.
    /// </summary>
    private static ButtonStyle ChatRound(Color face, Color lip, float size) => RoundButton(64, face, lip, size, 6, 0.52f);
    public static readonly ButtonStyle ChatSendStyle = ChatRound(Primary, PrimaryDeep, 112);
    public static readonly ButtonStyle ChatHelloStyle = ChatRound(ChatHello, ChatHelloDeep, 112);
    public static readonly ButtonStyle ChatPictureStyle = ChatRound(Secondary, SecondaryDeep, 112);
    public static readonly ButtonStyle ChatTopStyle = ChatRound(Secondary, SecondaryDeep, 108);
    public static readonly ButtonStyle ChatResendStyle = ChatRound(Danger, DangerDeep, 72);

    // ---- album and comics: a dusk backdrop, cream cells, dark covers over whatever is still locked ----
    public static readonly Color AlbumTop = Color.FromHex("#4a3b78");
    public static readonly Color AlbumBottom = Color.FromHex("#1c2340");
    public static readonly Color AlbumPhotoBack = Color.FromHex("#d8cdea");
    public static readonly Color AlbumLock = Color.FromHex("#140f26").WithAlpha(0.72f);
    /// <summary>
    /// The veil is the colour of AlbumLock at 0.5 instead of 0.72, so more of the picture under it
    /// can be seen.
    /// </summary>
    public static readonly Color AlbumLockVeil = Color.FromHex("#140f26").WithAlpha(0.5f);
    public static readonly Color AlbumBarTrack = Color.FromHex("#140f26").WithAlpha(0.45f);
    public static readonly Color AlbumBarFill = Success;
    public static readonly Color AlbumTabOff = White.WithAlpha(0.14f);
    public static readonly Color AlbumTabEdge = White.WithAlpha(0.3f);
    public static readonly Color AlbumViewer = Color.FromHex("#07060d").WithAlpha(0.96f);
    public static readonly Color AlbumReaderBar = Color.FromHex("#140f26").WithAlpha(0.88f);
    public static readonly Color AlbumPlaceholderTop = Color.FromHex("#d9cdf2");
    public static readonly Color AlbumPlaceholderBottom = Color.FromHex("#a592d6");
    public static readonly Color AlbumPlaceholderMark = White.WithAlpha(0.7f);

    public static readonly TextStyle AlbumTitleText = new(SizeTitle, White, BestFit: true, Wrap: false);
    public static readonly TextStyle AlbumTabText = new(SizeLabel, White, BestFit: true, Wrap: false);
    public static readonly TextStyle AlbumTagText = new(SizeSmall, White, BestFit: true, Wrap: false);
    /// <summary>
    /// Wrapping is left at its default here, as in AlbumNoteText, where the labels around them turn
    /// it off to stay on one line.
    /// </summary>
    public static readonly TextStyle AlbumLockText = new(SizeSmall, White, BestFit: true);
    public static readonly TextStyle AlbumBarText = new(SizeCaption, White, BestFit: true, Wrap: false);
    public static readonly TextStyle AlbumNoteText = new(SizeLabel, White, BestFit: true);
    /// <summary>
    /// Price, count and wallet texts are anchored to the left, so the start of a number stays in
    /// place as it gets longer.
    /// </summary>
    public static readonly TextStyle AlbumPriceText = new(SizeLabel, White, TextAnchor.MiddleLeft, BestFit: true, Wrap: false);
    public static readonly TextStyle AlbumCountText = new(SizeSmall, Ink, TextAnchor.MiddleLeft, BestFit: true, Wrap: false);
    public static readonly TextStyle AlbumChapterText = new(SizeLabel, Ink, BestFit: true, Wrap: false);
    public static readonly TextStyle AlbumWalletText = new(SizeSmall, White, TextAnchor.MiddleLeft, BestFit: true, Wrap: false);

    /// <summary>
    /// The gradient colours are read inside the function, when the picture is asked for, and not
    /// while this field is initialised. Raycast is on so that presses beside the cells stop at the
    /// backdrop.
    /// </summary>
    public static readonly BoxStyle AlbumBackdrop = new(() => Shapes.VerticalGradient(AlbumTop, AlbumBottom), White, Raycast: true);
    public static readonly BoxStyle AlbumCellBox = Rounded(RadiusMedium, Cream, 5, Caramel, raycast: true);
    public static readonly BoxStyle AlbumPhotoBox = Rounded(RadiusSmall, AlbumPhotoBack);
    public static readonly BoxStyle AlbumLockBox = Rounded(RadiusMedium, AlbumLock);
    public static readonly BoxStyle AlbumVeilBox = Rounded(RadiusSmall, AlbumLockVeil);
    public static readonly BoxStyle AlbumBarTrackBox = Rounded(RadiusSmall, AlbumBarTrack);
    public static readonly BoxStyle AlbumTagBox = Rounded(RadiusPill, Primary, 3, PrimaryDeep);
    public static readonly BoxStyle AlbumFreeBox = Rounded(RadiusSmall, Success, 3, SuccessDeep);
    /// <summary>
    /// Tabs that are off or locked take presses themselves, while AlbumTabOnBox leaves raycast off.
    /// The three share RadiusPill, so a tab keeps its outline shape when its state changes.
    /// </summary>
    public static readonly BoxStyle AlbumTabOffBox = Rounded(RadiusPill, AlbumTabOff, 3, AlbumTabEdge, raycast: true);
    public static readonly BoxStyle AlbumTabOnBox = Rounded(RadiusPill, Primary, 4, PrimaryDeep);
    public static readonly BoxStyle AlbumTabLockedBox = Rounded(RadiusPill, Steel.WithAlpha(0.35f), 3, AlbumTabEdge, raycast: true);
    public static readonly BoxStyle AlbumViewerBox = BoxStyle.Plain(AlbumViewer, raycast: true);
    public static readonly BoxStyle AlbumReaderBarBox = BoxStyle.Plain(AlbumReaderBar, raycast: true);
    public static readonly BoxStyle AlbumCardBox = Rounded(RadiusLarge, Cream, 6, Caramel, raycast: true);
    public static readonly BoxStyle AlbumMarkerBox = Round(24, Ink.WithAlpha(0.75f), 3, White);
    public static readonly BoxStyle AlbumPlayBox = Round(56, Black.WithAlpha(0.5f), 4, White.WithAlpha(0.85f));

    /// <summary>The unlock-all button of the album (a diamond price on it).</summary>
    public static readonly ButtonStyle AlbumUnlockStyle = Chunky(DiamondDeep, SecondaryDeep, new Vector2(470, 140), ButtonText);
    /// <summary>The unlock-by-advert button on a locked album item.</summary>
    public static readonly ButtonStyle AlbumAdStyle = Chunky(Success, SuccessDeep, new Vector2(230, 84), ButtonTextSmall);
    /// <summary>The buy buttons of the comics (a coin or diamond price on them).</summary>
    public static readonly ButtonStyle AlbumBuyStyle = Chunky(Primary, PrimaryDeep, new Vector2(300, 96), ButtonTextSmall);
    /// <summary>
    /// The rim is set to 4 instead of the default 5, to suit a disc that is smaller than the other
    /// round buttons of the album and the dialogs.
    /// </summary>
    public static readonly ButtonStyle AlbumSaveStyle = RoundButton(44, Primary, PrimaryDeep, 88, 6, 0.56f, rim: 4);

    // ---- building blocks ----

    /// <summary>A themed button: the style's look, a press sound and the button behaviour.</summary>
    public static NodeSpec Button(string name, ButtonStyle style, string? label = null, Func<Texture?>? icon = null) =>
        Ui.Button(name, style, label, icon).With<AnimationButton>();

    /// <summary>
    /// These four differ in the style they pick. They go through Button and not straight to
    /// Ui.Button, because Button is what adds AnimationButton, and with it the press sound and
    /// behaviour.
    /// </summary>
    public static NodeSpec PrimaryButton(string name, string label, Func<Texture?>? icon = null) => Button(name, PrimaryStyle, label, icon);
    public static NodeSpec SecondaryButton(string name, string label, Func<Texture?>? icon = null) => Button(name, SecondaryStyle, label, icon);
    public static NodeSpec DangerButton(string name, string label, Func<Texture?>? icon = null) => Button(name, DangerStyle, label, icon);
    public static NodeSpec SuccessButton(string name, string label, Func<Texture?>? icon = null) => Button(name, SuccessStyle, label, icon);
    /// <summary>A round button showing only an icon.</summary>
    public static NodeSpec IconButton(string name, Func<Texture?> icon, ButtonStyle? style = null) => Button(name, style ?? RoundIconStyle, null, icon);

    /// <summary>The round red close button, at a panel card's top-right corner unless placed otherwise.</summary>
    public static NodeSpec CloseButton(string name = "backButton") =>
        Button(name, CloseStyle, null, Icons.Close).At(AnchorPreset.TopRight, 22, 22);

    /// <summary>
    /// Despite its name this uses HeadingText (size 50, Ink), meant for a heading on a card. The
    /// white title on a ribbon comes from TitleRibbon with DialogTitle.
    /// </summary>
    public static NodeSpec Title(string name, string text) => Ui.Label(name, text, HeadingText);
    public static NodeSpec Body(string name, string text) => Ui.Label(name, text, BodyText);

    /// <summary>A cream card with a soft shadow ("shadow", "bg"); children given later are drawn on it.</summary>
    public static NodeSpec Card(string name, float width, float height) =>
        Ui.Node(name).Size(width, height).Children(
            Ui.Image("shadow", ShadowBox).Fill(-30).Offset(0, -16).IgnoreLayout(),
            Ui.Image("bg", CardBox).Fill().IgnoreLayout());

    /// <summary>The title ribbon over a card's top edge ("ribbon"), its label named <paramref name="labelName"/>.</summary>
    public static NodeSpec TitleRibbon(string labelName, string title, float width) =>
        Ui.Image("ribbon", RibbonBox).At(AnchorPreset.TopCentre, 0, 50).Size(width, 120).Children(
            Ui.Label(labelName, title, DialogTitle).Margin(40, 10, 40, 16));

    /// <summary>
    /// The common panel frame: a dimmed screen, and the content node "panel" (a card with a title ribbon and the
    /// close button "backButton") that scales in and out. <paramref name="content"/> goes on the card.
    /// </summary>
    public static NodeSpec Dialog(string panelName, string title, float width, float height, params NodeSpec?[] content) =>
        Ui.Layer(panelName).Children(
            Ui.Image("mask", DimBox).Fill(),
            Ui.Node("panel").Size(width, height).Children(
                Ui.Image("shadow", ShadowBox).Fill(-30).Offset(0, -16),
                Ui.Image("card", CardBox).Fill(),
                TitleRibbon("title", title, width * 0.7f),
                Ui.Node("content").Fill().Margin(SpaceL, 130, SpaceL, SpaceL).Children(content),
                CloseButton()));

    /// <summary>
    /// The common panel frame sized to its content: as <see cref="Dialog"/>, but the card is as tall as the ribbon's
    /// room, the <paramref name="content"/> stacked top to bottom (each its own height, centred across) and the
    /// margin below. Content is at most <see cref="DialogInner"/> wide.
    /// </summary>
    public static NodeSpec FitDialog(string panelName, string title, float width, params NodeSpec?[] content) =>
        FitDialog(panelName, title, width, true, content);

    /// <summary>A <see cref="FitDialog(string, string, float, NodeSpec?[])"/> with the close button only when <paramref name="closable"/>.</summary>
    public static NodeSpec FitDialog(string panelName, string title, float width, bool closable, params NodeSpec?[] content) =>
        Ui.Layer(panelName).Children(
            Ui.Image("mask", DimBox).Fill(),
            Ui.Column("panel", fitContent: true, padding: new Insets(SpaceL, DialogTop, SpaceL, SpaceL)).Size(width, 0).Children(
                Ui.Image("shadow", ShadowBox).Fill(-30).Offset(0, -16).IgnoreLayout(),
                Ui.Image("card", CardBox).Fill().IgnoreLayout(),
                TitleRibbon("title", title, width * 0.7f).IgnoreLayout(),
                Ui.Column("content", spacing: SpaceM, fitContent: true).Width(DialogInner(width)).Children(content),
                closable ? CloseButton().IgnoreLayout() : null));

    /// <summary>Room above a dialog's content: the title ribbon over the card's top edge.</summary>
    public const float DialogTop = 130;

    /// <summary>The width a dialog of the given width leaves its content.</summary>
    public static float DialogInner(float width) => width - 2 * SpaceL;

    // ---- daily rewards and the shop ----

    // the wheel's eight fields: saturated colours between cream ones, so every prize plate stands out
    public static readonly IReadOnlyList<Color> WheelFields = Palette(
        "#f25f5c", "#fff1d0", "#3fa7d6", "#ffe08a", "#3cb371", "#fff1d0", "#9b6bd6", "#ffe08a");
    public static readonly Color WheelRim = Color.FromHex("#c0392b");
    public static readonly Color WheelRimDeep = Color.FromHex("#8e2a20");
    public static readonly Color WheelBulb = Color.FromHex("#fff7c2");
    public static readonly Color WheelDivider = Color.FromHex("#fff8e6");
    /// <summary>
    /// This is the brown of Ink at 0.22 alpha, written out as its own hex, so it does not follow a
    /// change of Ink.
    /// </summary>
    public static readonly Color PlateShade = Color.FromHex("#5b3a1a").WithAlpha(0.22f);
    public static readonly Color Bubble = Color.FromHex("#bfe9ff");
    public static readonly Color TodayFace = Color.FromHex("#ffb347");
    public static readonly Color TodayRim = Color.FromHex("#e8590c");
    /// <summary>
    /// The veil lies over a finished day and is see-through at 0.62, so the day's reward can still
    /// be made out, faded, below it.
    /// </summary>
    public static readonly Color DoneVeil = Color.FromHex("#fff8ea").WithAlpha(0.62f);
    public static readonly Color FutureFace = Color.FromHex("#fffaf0");
    public static readonly Color FreeCard = Color.FromHex("#fff4cf");
    public static readonly Color ProgressBack = Color.FromHex("#e9d3ad");
    public static readonly Color WheelShadow = Black.WithAlpha(0.22f);
    public static readonly Color GlowTint = White.WithAlpha(0.6f);
    /// <summary>
    /// These constants serve the reward and shop styles below. SizeDayTitle equals SizeLabel (34)
    /// but is set on its own.
    /// </summary>
    public const float SizeAmount = 36, SizeDayTitle = 34, SizeBadge = 28;

    public static readonly TextStyle AmountText = new(SizeAmount, Ink, BestFit: true, Wrap: false);
    public static readonly TextStyle AmountLight = new(SizeAmount, White, BestFit: true, Wrap: false);
    public static readonly TextStyle DayTitle = new(SizeDayTitle, Ink, BestFit: true, Wrap: false);
    public static readonly TextStyle BadgeText = new(SizeBadge, White, BestFit: true, Wrap: false);
    public static readonly TextStyle GiftTitle = new(SizeHeading, Ink, TextAnchor.MiddleLeft, BestFit: true, Wrap: false);
    public static readonly TextStyle GiftNote = new(SizeSmall, InkSoft, TextAnchor.MiddleLeft, BestFit: true);
    public static readonly TextStyle GiftAmount = new(SizeTitle, CaramelDeep, TextAnchor.MiddleLeft, BestFit: true, Wrap: false);

    /// <summary>
    /// The boxes for coming days, for today and for the done veil share RadiusMedium, so the veil
    /// covers a day's corners exactly and today's box can replace a future one without changing
    /// shape.
    /// </summary>
    public static readonly BoxStyle DayFutureBox = Rounded(RadiusMedium, FutureFace, 4, CreamDeep);
    public static readonly BoxStyle DayTodayBox = Rounded(RadiusMedium, TodayFace, 6, TodayRim);
    public static readonly BoxStyle DayDoneVeil = Rounded(RadiusMedium, DoneVeil);
    public static readonly BoxStyle TodayBadge = Rounded(RadiusSmall, Danger, 3, White);
    public static readonly BoxStyle PrizePlate = Round(48, White, 3, CreamDeep);
    public static readonly BoxStyle GiftCardBox = Rounded(RadiusLarge, White, 5, CreamDeep, raycast: true);
    /// <summary>
    /// The free gift's card stands out from GiftCardBox by its yellow fill and a gold rim of 6
    /// instead of 5. Both use RadiusLarge and take presses.
    /// </summary>
    public static readonly BoxStyle FreeCardBox = Rounded(RadiusLarge, FreeCard, 6, Gold, raycast: true);
    public static readonly BoxStyle PictureWell = Round(64, CreamDeep);
    public static readonly BoxStyle ProgressTrack = Rounded(RadiusSmall, ProgressBack, 3, Caramel);
    /// <summary>
    /// This fill is a sliced box, not the Filled type that FillBar makes. It keeps its round ends
    /// when its node is resized, whereas cropping it by a fill amount would need a FillBar drawn at
    /// the bar's own size.
    /// </summary>
    public static readonly BoxStyle ProgressFill = Rounded(RadiusSmall, Success);
    /// <summary>
    /// At 0.55 alpha the gold lets its background through. The radius is the same 64 as
    /// PictureWell, so how far the glow reaches past a well depends on the node sizes and not on
    /// the pictures.
    /// </summary>
    public static readonly BoxStyle GiftGlow = Round(64, Gold.WithAlpha(0.55f));
    // opaque: it opens over the progress row, whose text must not show through
    public static readonly BoxStyle TipBubbleBox = Rounded(RadiusMedium, TipBack.WithAlpha(1), 3, Gold);
    public static readonly BoxStyle Sunburst = BoxStyle.Picture(() => Icons.Sunburst());

    /// <summary>
    /// At 300 by 120 it sits between SmallStyle and the large buttons, and it takes the small label
    /// style so that longer wording has room beside an icon.
    /// </summary>
    public static readonly ButtonStyle AdvertStyle = Chunky(Primary, PrimaryDeep, new Vector2(300, 120), ButtonTextSmall);
}
