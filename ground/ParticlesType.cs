/*
 * Tells particle kinds apart; an unset field reads None, being 0.
 */
namespace Backcountry.Ground;

public enum ParticlesType
{
    None = 0,
    MudPieces = 1,
    SkidSmoke = 2,
    SandDust = 3,
    WaterSplash = 4,
    Snow = 5,
    Grass = 6,
}
