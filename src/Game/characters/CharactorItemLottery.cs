namespace FuseOut.Game;

/// <summary>A skin won as a lottery prize; its item only shows whether it is owned.</summary>
public sealed class CharactorItemLottery : CharactorItemBase
{
    public override bool canClickUnlock() => false;
}
