using Tovrin.Content.Art;

namespace Tovrin.Content;

/// <summary>
/// Which picture each media item shows. A companion has ten looks — a portrait, her hobby's place, then other
/// places, poses and moods — and her items go through them in order, so the pictures of one level all differ
/// and her level set opens with the portrait and her hobby.
/// </summary>
public static class MediaLooks
{
    public const int LookCount = 10;

    private static readonly Scene[] Elsewhere =
        [Scene.Beach, Scene.Meadow, Scene.Cafe, Scene.NightBalcony, Scene.Garden, Scene.SnowyWindow, Scene.River, Scene.Library, Scene.Station, Scene.Seaside, Scene.Kitchen];

    /// <summary>Her hobby's place and the prop that goes with it.</summary>
    public static (Scene scene, Prop prop, Pose pose) Hobby(Companion c)
    {
        var h = c.Hobby.ToLowerInvariant();
        if (h.Contains("picnic")) return (Scene.Meadow, Prop.Basket, Pose.Wave);
        if (h.Contains("poem")) return (Scene.SnowyWindow, Prop.Notebook, Pose.Hold);
        if (h.Contains("myster") || h.Contains("read")) return (Scene.Library, Prop.Book, Pose.Hold);
        if (h.Contains("run")) return (Scene.River, Prop.None, Pose.Cheer);
        if (h.Contains("star")) return (Scene.NightBalcony, Prop.Telescope, Pose.Wave);
        if (h.Contains("cookie") || h.Contains("bake")) return (Scene.Kitchen, Prop.CookieTray, Pose.Hold);
        if (h.Contains("tea") || h.Contains("herb")) return (Scene.Garden, Prop.Teacup, Pose.Hold);
        if (h.Contains("map") || h.Contains("train")) return (Scene.Station, Prop.Map, Pose.Hold);
        if (h.Contains("paint")) return (Scene.Seaside, Prop.Easel, Pose.Wave);
        if (h.Contains("violin") || h.Contains("music")) return (Scene.Cafe, Prop.Violin, Pose.Hold);
        return (Scene.MotifSky, Prop.Bouquet, Pose.Hold);
    }

    private static Prop HeldFor(Scene s) => s switch
    {
        Scene.Beach => Prop.IceCream,
        Scene.Meadow => Prop.Bouquet,
        Scene.Cafe => Prop.Teacup,
        Scene.NightBalcony => Prop.Lantern,
        Scene.Garden => Prop.Teacup,
        Scene.SnowyWindow => Prop.GiftBox,
        Scene.Library => Prop.Book,
        Scene.Station => Prop.Map,
        Scene.Seaside => Prop.Shell,
        Scene.Kitchen => Prop.Bowl,
        _ => Prop.Bouquet,
    };

    private static Scene Other(Companion c, int k)
    {
        var hobby = Hobby(c).scene;
        var pool = Elsewhere.Where(s => s != hobby).ToArray();
        return pool[(c.Index * 3 + k) % pool.Length];
    }

    /// <summary>Look <paramref name="look"/> (any number; it wraps) of a companion; <paramref name="seed"/> varies the details.</summary>
    public static PictureSpec Look(Companion c, int look, int seed)
    {
        var (scene, prop, pose) = Hobby(c);
        bool flip = (c.Index + look) % 2 == 1;
        var a = Other(c, 0); var b = Other(c, 1); var d = Other(c, 2);
        return (look % LookCount) switch
        {
            0 => new PictureSpec(c, Scene.MotifSky, Pose.Wave, Expression.Smile, Framing.Bust, Seed: seed, Flip: flip),
            1 => new PictureSpec(c, scene, pose, Expression.Smile, Framing.Full, prop, Seed: seed, Flip: flip),
            2 => new PictureSpec(c, scene, Pose.Cheer, Expression.Laugh, Framing.Waist, PropPainter.IsHeld(prop) ? Prop.None : prop, Effects.Sparkles, seed, Flip: flip),
            3 => new PictureSpec(c, a, Pose.Clasp, Expression.Calm, Framing.Waist, Effects: Effects.Hearts, Seed: seed, Flip: flip),
            4 => new PictureSpec(c, b, Pose.Wave, Expression.Wink, Framing.Full, Seed: seed, Flip: flip),
            5 => new PictureSpec(c, scene, Pose.Hold, Expression.Laugh, Framing.Bust, PropPainter.IsHeld(prop) ? prop : Prop.Bouquet, Seed: seed, Flip: flip),
            6 => new PictureSpec(c, Scene.MotifSky, Pose.Hold, Expression.Smile, Framing.Waist, Prop.Bouquet, Effects.Sparkles, seed, Flip: flip),
            7 => new PictureSpec(c, d, Pose.Cheer, Expression.Laugh, Framing.Full, Effects: Effects.Confetti, Seed: seed, Flip: flip),
            8 => new PictureSpec(c, a, Pose.Hold, Expression.Smile, Framing.Bust, HeldFor(a), Seed: seed, Flip: flip),
            _ => new PictureSpec(c, b, Pose.Hold, Expression.Surprised, Framing.Waist, HeldFor(b), Effects.Sparkles, seed, Flip: flip),
        };
    }

    /// <summary>The album thumbnail of a companion: her portrait with her name large enough to read small.</summary>
    public static PictureSpec Thumbnail(Companion c, int seed) =>
        new(c, Scene.MotifSky, Pose.Wave, Expression.Smile, Framing.Bust, Seed: seed);

    /// <summary>A story page: its caption is not lettered into the picture, the game's reader shows it in the player's language.</summary>
    public static PictureSpec Page(Companion c, StoryPage page, int seed, bool flip) =>
        new(c, page.Scene, page.Pose, page.Expression, page.Framing, page.Prop, page.Effects, seed, ShowName: false, Flip: flip);
}
