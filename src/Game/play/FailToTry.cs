using System.Collections;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The retry countdown: shows 3, 2, 1 a second apart from its activation and then restarts the level.
/// Deactivating the panel (the level ended meanwhile) stops it.
/// </summary>
public sealed class FailToTry : Behaviour
{
    public Text? txt;

    public override void OnEnable() => StartCoroutine(Countdown());

    IEnumerator Countdown()
    {
        for (int n = 3; n >= 1; n--)
        {
            if (txt != null) txt.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1f);
        }
        FindObjectOfType<GameController>()?.onReset();
    }
}
