/*
 * Holds the picture stories as one constant tree: a story contains chapters, and a chapter
 * contains pages in reading order. The tree is built once, through the helper P, which turns each
 * line of the table into a StoryPage. The static imports let the table name scenes, framings,
 * poses, expressions, props and effects without their enum types. The compiler tells these apart
 * by name alone, so a name used here that came to exist in two of the imported types would no
 * longer compile. Picture counts are not written down anywhere: SpecialItem.Sections takes them
 * from the page lists, so adding or removing a P line changes them.
 */
using Tovrin.Content.Art;
using static Tovrin.Content.Art.Effects;
using static Tovrin.Content.Art.Expression;
using static Tovrin.Content.Art.Framing;
using static Tovrin.Content.Art.Pose;
using static Tovrin.Content.Art.Prop;
using static Tovrin.Content.Art.Scene;

namespace Tovrin.Content;

/// <summary>
/// The picture stories offered in the comics page, in the order of the configuration's special item list. The
/// first is free; the second (a 12- and an 8-picture chapter, 30 coins) is the one whose first chapter shows five
/// pictures before it is bought.
/// </summary>
public static class SpecialCatalogue
{
    /// <summary>
    /// Reorders the arguments for the table: the caption comes before the optional prop and effects
    /// here, while the StoryPage constructor takes it last. A page with an effect but no prop must
    /// name the argument, as in "fx: Sparkles", because the fifth position is the prop and one enum
    /// does not convert to another. For example, P(Beach, Bust, Hold, Smile, "...", Shell) gives a
    /// page with Prop.Shell and Effects.None. Both defaults are written with their type because
    /// None exists in Prop and in Effects, so the bare name would be ambiguous.
    /// </summary>
    private static StoryPage P(Scene s, Framing f, Pose p, Expression e, string caption, Prop prop = Prop.None, Effects fx = Effects.None) =>
        new(s, f, p, e, prop, fx, caption);

    /// <summary>
    /// Evaluated once when the type is initialised, so readers share the same item objects. After
    /// the title come the companion level, the cost and the cost type: "Cookies for You", 6, 30, 1
    /// belongs to the companion of level 6 and costs 30 coins, while a last number of 0, as in
    /// "Snow Day Tea", means diamonds. The cost type of the first story has no effect on its price,
    /// since a cost of 0 is free. Sections for the cookie story comes out as 12 and 8. A page holds
    /// a single prop, but effects combine with |, as in Notes | Hearts.
    /// </summary>
    public static IReadOnlyList<SpecialItem> Items { get; } =
    [
        new("A Day at the Beach", 3, 0, 1,
        [
            new("Sun and Sand",
            [
                P(Beach, Full, Wave, Smile, "Sora arrives at the beach, waving hello!"),
                P(Beach, Full, Hold, Smile, "First things first: a bucket full of sand.", Bucket),
                P(Beach, Full, Cheer, Laugh, "The sand castle grows, tower by tower.", SandCastle),
                P(Beach, Waist, Relaxed, Surprised, "Oh no, here comes a wave!", SandCastle, BigWave),
                P(Beach, Waist, Cheer, Laugh, "Splash! Sora can't stop laughing.", fx: Sparkles),
                P(Beach, Bust, Hold, Smile, "The wave left her a pretty shell.", Shell),
            ]),
            new("Until Sunset",
            [
                P(Beach, Full, Hold, Smile, "Ice cream break in the shade.", IceCream),
                P(Beach, Waist, Clasp, Calm, "The sky turns gold and pink.", fx: Sunset),
                P(Beach, Full, Wave, Wink, "A new castle, built far from the waves.", SandCastle, Sunset),
                P(Seaside, Waist, Hold, Smile, "A shell to remember the day.", Shell, Sunset),
                P(NightBalcony, Waist, Relaxed, Calm, "Back home, the sea still hums in her ears.", fx: Sparkles),
                P(NightBalcony, Bust, Wave, Smile, "Good night! Same beach tomorrow?", fx: ShootingStar),
            ]),
        ]),
        new("Cookies for You", 6, 30, 1,
        [
            new("Baking Day",
            [
                P(Kitchen, Full, Wave, Smile, "Noa has a plan: cookies. Lots of them."),
                P(Kitchen, Waist, Hold, Smile, "Butter, sugar and one big bowl.", Bowl),
                P(Kitchen, Waist, Hold, Surprised, "Puff! The flour had other plans.", Bowl, FlourPuff),
                P(Kitchen, Bust, Relaxed, Laugh, "Flour on her nose, and she doesn't mind.", fx: FlourPuff),
                P(Kitchen, Waist, Hold, Smile, "Mix, mix, mix until it's smooth.", Bowl),
                P(Kitchen, Waist, Clasp, Calm, "A little taste of the dough. Just one."),
                P(Kitchen, Full, Hold, Smile, "Little flames and hearts, cut one by one.", CookieTray),
                P(Kitchen, Waist, Relaxed, Calm, "Into the oven. Now the hard part: waiting.", fx: Steam),
                P(Kitchen, Bust, Clasp, Surprised, "Is that... the smell of cookies?", fx: Steam),
                P(Kitchen, Waist, Cheer, Laugh, "Golden and warm, right out of the oven!", fx: Sparkles),
                P(Kitchen, Bust, Hold, Wink, "Quality check: delicious.", CookieTray),
                P(Kitchen, Waist, Hold, Smile, "The best ones go into a box. For whom?", GiftBox, Hearts),
            ]),
            new("A Sweet Surprise",
            [
                P(Meadow, Full, Hold, Smile, "Noa sets off with the box in her hands.", GiftBox),
                P(River, Full, Wave, Smile, "Along the river, humming a tune."),
                P(Meadow, Waist, Hold, Surprised, "Wait... did the box just get lighter?", GiftBox),
                P(Meadow, Bust, Clasp, Wink, "Maybe one cookie fell into her mouth."),
                P(Meadow, Full, Relaxed, Smile, "A picnic spot under the open sky.", Basket),
                P(Meadow, Waist, Hold, Laugh, "Surprise! The cookies are for you.", GiftBox, Confetti),
                P(Meadow, Waist, Clasp, Calm, "She watches you take the first bite.", fx: Hearts),
                P(MotifSky, Bust, Wave, Laugh, "Same time next week? She'll bake double.", fx: Sparkles),
            ]),
        ]),
        new("A Night of Wishes", 5, 30, 0,
        [
            new("Evening",
            [
                P(NightBalcony, Full, Wave, Smile, "The sun is down and the first star is out."),
                P(NightBalcony, Waist, Hold, Smile, "Elin lights her little lantern.", Lantern),
                P(NightBalcony, Bust, Clasp, Calm, "The town goes quiet, window by window."),
                P(NightBalcony, Full, Relaxed, Smile, "Her telescope waits by the railing.", Telescope),
                P(NightBalcony, Waist, Hold, Smile, "Tea, to keep warm.", Teacup, Steam),
                P(NightBalcony, Bust, Relaxed, Surprised, "Was that a light moving up there?"),
                P(NightBalcony, Full, Cheer, Laugh, "Only a plane. She laughs at herself.", Telescope),
                P(NightBalcony, Waist, Clasp, Calm, "More stars, now, than she can count.", fx: Sparkles),
            ]),
            new("Through the Telescope",
            [
                P(NightBalcony, Full, Hold, Smile, "A careful turn of the telescope.", Telescope),
                P(NightBalcony, Bust, Relaxed, Wink, "The moon, close enough to touch."),
                P(NightBalcony, Waist, Wave, Smile, "She waves at the moon. Just in case.", fx: Sparkles),
                P(NightBalcony, Waist, Hold, Calm, "She writes the stars' names in her book.", Notebook),
                P(NightBalcony, Bust, Relaxed, Surprised, "A shooting star! And she forgot to wish.", fx: ShootingStar),
                P(NightBalcony, Full, Clasp, Calm, "She waits for another one.", Telescope),
                P(NightBalcony, Waist, Relaxed, Smile, "Her lantern burns low and golden.", fx: Sparkles),
                P(NightBalcony, Bust, Clasp, Smile, "Patience is part of stargazing."),
            ]),
            new("The Wish",
            [
                P(NightBalcony, Full, Cheer, Surprised, "There! A second shooting star!", fx: ShootingStar),
                P(NightBalcony, Waist, Clasp, Calm, "Eyes closed. One wish.", fx: ShootingStar | Sparkles),
                P(NightBalcony, Bust, Relaxed, Wink, "She won't tell what she wished for."),
                P(NightBalcony, Waist, Hold, Smile, "But she draws you a little star.", Lantern, Hearts),
                P(MotifSky, Waist, Relaxed, Calm, "Sleepy now, and smiling.", fx: Sparkles),
                P(MotifSky, Bust, Wave, Smile, "Good night. Look up tomorrow too.", fx: Sparkles),
            ]),
        ]),
        new("The Café Concert", 10, 500, 1,
        [
            new("Rehearsal",
            [
                P(Cafe, Full, Wave, Smile, "Ines comes in early, before the café opens."),
                P(Cafe, Waist, Hold, Calm, "She tunes her violin, string by string.", Violin),
                P(Cafe, Waist, Hold, Surprised, "A squeak! The E string slipped.", Violin),
                P(Cafe, Bust, Relaxed, Laugh, "She laughs. Even violins have bad mornings."),
                P(Cafe, Waist, Hold, Smile, "Scales, then her favourite waltz.", Violin, Notes),
                P(Cafe, Waist, Hold, Smile, "A cup of tea for courage.", Teacup, Steam),
            ]),
            new("Doors Open",
            [
                P(Station, Full, Wave, Smile, "Friends arrive on the evening train."),
                P(Cafe, Full, Clasp, Surprised, "Every table is full. Every single one."),
                P(Cafe, Bust, Clasp, Calm, "A deep breath."),
                P(Cafe, Waist, Hold, Calm, "The first note floats over the cups.", Violin, Notes),
                P(Cafe, Full, Hold, Smile, "Faster now, the waltz begins to dance.", Violin, Notes | Sparkles),
                P(Cafe, Waist, Hold, Wink, "She plays a little melody just for you.", Violin, Notes | Hearts),
            ]),
            new("Encore",
            [
                P(Cafe, Full, Cheer, Laugh, "Applause! The whole café is clapping.", fx: Confetti),
                P(Cafe, Waist, Hold, Smile, "Someone hands her flowers.", Bouquet, Hearts),
                P(Cafe, Waist, Hold, Smile, "One more song, then.", Violin, Notes),
                P(Cafe, Bust, Clasp, Calm, "The lights are warm, the tea is gone."),
                P(Station, Waist, Wave, Smile, "Waving goodbye at the station.", fx: Sparkles),
                P(MotifSky, Bust, Wave, Laugh, "Next concert: you choose the song.", fx: Notes),
            ]),
        ]),
        new("Snow Day Tea", 7, 60, 0,
        [
            new("First Snow",
            [
                P(SnowyWindow, Full, Wave, Surprised, "Rin wakes up to a white world.", fx: Snow),
                P(SnowyWindow, Bust, Clasp, Smile, "Snowflakes on the window, like her hair clip."),
                P(SnowyWindow, Waist, Hold, Smile, "The herbs need rescuing from the cold.", Bouquet),
                P(Garden, Full, Hold, Calm, "Mint, sage and chamomile, safe inside.", Bouquet),
                P(Garden, Waist, Relaxed, Smile, "The greenhouse smells of summer."),
                P(Garden, Waist, Hold, Smile, "She picks leaves for a special tea.", Bouquet, Sparkles),
                P(Garden, Bust, Clasp, Calm, "Steam and a quiet song.", fx: Steam),
                P(SnowyWindow, Waist, Hold, Smile, "A pot of tea by the window.", Teacup, Steam),
            ]),
            new("Warm Hands",
            [
                P(SnowyWindow, Waist, Hold, Smile, "One cup for her, one for you.", Teacup, Snow),
                P(SnowyWindow, Bust, Relaxed, Laugh, "You both burn your tongues. Oops!"),
                P(SnowyWindow, Waist, Hold, Calm, "She reads the tea leaves: good days ahead.", Teacup),
                P(SnowyWindow, Full, Cheer, Laugh, "Outside, the snow keeps falling.", fx: Snow),
                P(SnowyWindow, Waist, Hold, Smile, "A small gift, wrapped in her colours.", GiftBox, Hearts),
                P(SnowyWindow, Bust, Relaxed, Wink, "Dried herbs, for your own tea.", fx: Sparkles),
                P(SnowyWindow, Waist, Clasp, Calm, "The kettle sings again.", fx: Steam | Snow),
                P(MotifSky, Bust, Wave, Smile, "Come back when it snows again.", fx: Snow),
            ]),
        ]),
    ];
}
