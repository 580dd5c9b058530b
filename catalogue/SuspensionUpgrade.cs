namespace Backcountry.Catalogue;

/// <summary>The price of one upgrade stage of one suspension kind (money to go from the stage below; 0 for stage 0).</summary>
public sealed class SuspensionUpgrade
{
    public readonly int Stage;
    public readonly int upgradeCost;
    public readonly string SuspensionName;

    public SuspensionUpgrade(string _suspensionName, int _stage, int _upgradeCost)
    {
        SuspensionName = _suspensionName;
        Stage = _stage;
        upgradeCost = _upgradeCost;
    }
}
