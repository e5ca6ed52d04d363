/*
 * Checks that the ending scene adds up the stored stars and levels, shows the worn skin and
 * returns to Home.
 */
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Flow;

public class EndingTests
{
    [Fact]
    public void The_ending_shows_the_games_totals_on_the_worn_skin_and_leads_home()
    {
        using var f = new FlowFixture();
        // One section with two levels keeps the sums small: 3 + 2 of 2 x 3 stars gives 5/6. The
        // catalogue must be replaced before the scene opens.
        f.UseCatalogue("""{"unlockStarCount":0,"name":"a","sceneName":[1,2]}""");
        PrefManager.setStar(0, 0, 3);
        PrefManager.setStar(0, 1, 2);
        PrefManager.unlockMan("16");
        ManStyleManager.instance.changeManStyle("16");
        f.OpenSettled(EndingController.ENDING_SCENE);

        var ending = f.Find<EndingController>();
        Assert.Equal("5/6", ending.stars!.text);
        Assert.Equal("2/2", ending.levels!.text);
        var head = ending.man!.transform.Find("head")!.gameObject.GetComponent<Image>()!;
        Assert.StartsWith("Man/man16/", head.sprite!.resourcePath);
        Assert.Empty(f.Game.Errors);

        ending.onHome();
        f.RunUntilSettledIn("Home");
    }
}
