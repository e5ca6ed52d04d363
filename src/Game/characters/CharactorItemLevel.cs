namespace FuseOut.Game;

/// <summary>A skin granted after a number of passed levels.</summary>
public sealed class CharactorItemLevel : CharactorItemProgress
{
    protected override int Count() => PrefManager.getLevelPassed();

    public override string howToGet() => LocalizationManager.Instance.getLocalizeStringFormat("level_unlock_man_des", unlockValue);
}
