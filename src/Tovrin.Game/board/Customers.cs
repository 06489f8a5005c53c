namespace Tovrin.Game.Board;

/// <summary>
/// The customers who bring the orders: each a name and a face of her own (<see cref="BoardArt.RoleFace(bool, int)"/>).
/// The two order holders take them in turn, the first the even ones and the second the odd ones, so the two cards
/// on the board never show the same customer.
/// </summary>
public static class Customers
{
    public static readonly IReadOnlyList<string> Names = ["Pip", "Noor", "Tomi", "Ada", "Kiko", "Ines"];

    /// <summary>The customer of a holder's <paramref name="order"/>-th order (holder 0 or 1).</summary>
    public static int Of(int holder, int order) => (2 * order + holder) % Names.Count;
}
