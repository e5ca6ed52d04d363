namespace FuseOut.Game;

/// <summary>A skin won as a daily-reward prize; its item only shows whether it is owned.</summary>
public sealed class CharactorItemDaily : CharactorItemBase
{
    public override bool canClickUnlock() => false;

    public override string howToGet() => LocalizationManager.Instance.getLocalizeString("daily_unlock_man_des");
}
