namespace FuseOut.Game;

/// <summary>A skin won as a lottery prize; its item only shows whether it is owned.</summary>
public sealed class CharactorItemLottery : CharactorItemBase
{
    public override bool canClickUnlock() => false;

    public override string howToGet() => LocalizationManager.Instance.getLocalizeString("lottery_unlock_man_des");
}
