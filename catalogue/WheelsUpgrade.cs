namespace Backcountry.Catalogue;

/// <summary>The price of reaching one wheels upgrade stage, the same for every vehicle.</summary>
public sealed class WheelsUpgrade
{
    public readonly int Stage;
    public readonly int upgradeCost;

    public WheelsUpgrade(int _stage, int _upgradeCost)
    {
        Stage = _stage;
        upgradeCost = _upgradeCost;
    }
}
