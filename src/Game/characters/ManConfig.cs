namespace FuseOut.Game;

/// <summary>One character skin of the catalogue: its id and how it is obtained.</summary>
public sealed class ManConfig
{
    public const int TYPE_COIN = 0;
    public const int TYPE_DAILY = 1;
    public const int TYPE_LOTTERY = 2;
    public const int TYPE_LEVEL = 3;
    public const int TYPE_VIDEO = 4;
    public const int TYPE_PROMOTE = 5;

    /// <summary>One of the TYPE_ constants.</summary>
    public int unlockType;

    /// <summary>Price in coins, or levels passed, or videos watched; 0 where the kind needs none.</summary>
    public int unlockValue;

    /// <summary>"0" to "39".</summary>
    public string manID;

    public ManConfig(string manID, int unlockType, int unlockValue)
    {
        this.manID = manID;
        this.unlockType = unlockType;
        this.unlockValue = unlockValue;
    }

    public override string ToString() => $"man {manID} (type {unlockType}, {unlockValue})";
}
