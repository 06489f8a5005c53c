namespace Tovrin.Content.Art;

/// <summary>Things in the picture besides the companion: held ones are drawn in her hands (with <see cref="Pose.Hold"/>),
/// the others stand beside her.</summary>
public enum Prop
{
    None,
    Book,
    Notebook,
    Teacup,
    CookieTray,
    Map,
    Violin,
    Brush,
    Bucket,
    Shell,
    IceCream,
    GiftBox,
    Bowl,
    Bouquet,
    Lantern,
    // Standing beside her
    Basket,
    Telescope,
    Easel,
    SandCastle,
}
