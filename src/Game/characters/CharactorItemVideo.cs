namespace FuseOut.Game;

/// <summary>A skin granted after a number of rewarded videos watched to the end.</summary>
public sealed class CharactorItemVideo : CharactorItemProgress
{
    protected override int Count() => PrefManager.getVideoWatchedCount();

    public override string howToGet() => LocalizationManager.Instance.getLocalizeStringFormat("video_unlock_man_des", unlockValue);
}
