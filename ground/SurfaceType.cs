/*
 * Classes each surface table row's ground; Hard also covers loose sand and gravel.
 */
namespace Backcountry.Ground;

public enum SurfaceType
{
    Hard = 0,
    Mud = 1,
    Mesh = 2,
    Snow = 3,
}
