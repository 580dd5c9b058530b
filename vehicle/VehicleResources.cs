using Backcountry.Vehicle.Sounds;
using Backcountry.Vehicle.Templates;

namespace Backcountry.Vehicle;

/// <summary>Registers the vehicles, their sounds, the wraps they wear and the body material with the resource folders.</summary>
public static class VehicleResources
{
    public static void Register()
    {
        EngineSoundSets.Register();
        EffectSounds.Register();
        Catalogue.Assets.WrapTextures.Register();
        PickupKit.RegisterBodyMaterial();
        PickupTruck.Register();
        Trailers.Register();
    }
}
