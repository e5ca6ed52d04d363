using System.Numerics;

namespace FuseOut.Game;

/// <summary>
/// The answer to "what went wrong?": what kind of mistake, the player's press that made it (an index into the
/// attempt's presses, -1 when none is marked), and for a move out of order where the one to do first is
/// (screen pixels, bottom-left origin). <see cref="detail"/> says more for the log (why a replay failed, what was searched).
/// </summary>
public sealed record AttemptVerdict(MistakeKind kind, int press = -1, Vector2? other = null, string detail = "")
{
    /// <summary>The text's key in the localization tables.</summary>
    public string TextKey => kind switch
    {
        MistakeKind.TooEarly => "why_too_early",
        MistakeKind.NotNeeded => "why_not_needed",
        MistakeKind.OutOfOrder => "why_out_of_order",
        MistakeKind.FirstMove => "why_first_move",
        MistakeKind.NotFinished => "why_not_finished",
        MistakeKind.NoIdea => "why_no_idea",
        _ => "why_cannot_replay",
    };
}
