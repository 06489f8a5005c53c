/*
 * Names the hair shapes FigurePainter draws; CompanionLook casts 0 to 5 to them, so their order
 * matters.
 */
namespace Tovrin.Content.Art;

public enum HairStyle
{
    Long,
    Bob,
    TwinTails,
    Ponytail,
    Bun,
    Wavy,
}
