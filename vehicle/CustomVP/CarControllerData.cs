/*
 * Plain public fields with no methods, checks or initialisers: a new instance starts with every
 * stage and ratio at 0, every flag false and no gear array, and whoever fills it must supply
 * consistent values.
 */
namespace Backcountry.Vehicle.CustomVP;

/// <summary>The saved upgrade and tuning state of one vehicle; element names and order are the stored format.</summary>
public class CarControllerData
{
    public int EngineBlockStage;
    public int HeadStage;
    public int ValvetrainStage;
    public int GripStage;
    public int WeightStage;
    public int DurabilityStage;
    public int TurboStage;
    public int BlowerStage;
    public int DieselStage;
    public int TransmissionType;
    public bool ManualTransmissionPurchased;
    public bool DieselPurchased;
    /// <summary>
    /// Stored apart from TurboStage, so changing one leaves the other as it was.
    /// </summary>
    public int PurchasedTurboStage;
    public int PurchasedBlowerStage;
    public bool frontDuallyPurchased;
    public bool rearDuallyPurchased;
    public bool TankTracksPurchased;
    public bool TuningEnginePurchased;
    public bool PerfectSetupPurchased;
    public int GearingStage;
    public int Ebrake;
    /// <summary>
    /// Null until assigned, unlike the numeric fields, so null and an empty array are distinct
    /// states.
    /// </summary>
    public float[]? GearRatios;
    public float LowGearRatio;
    public float FuelRatio;
    public float TimingRatio;
    public float PerfectFuelRatio;
    public float PerfectTimingRatio;
    public float CarHealth;
}
