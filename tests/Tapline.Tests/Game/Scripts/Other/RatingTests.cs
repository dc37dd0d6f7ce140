/*
 * Checks the rating popup inside a MenuWorld built with its prompt switched on. A star click sets
 * both the lit row and isOpenUrl, and the Rate now button reads that choice, opens the store page
 * or not, and closes the popup. The later tests bring the menu up again and compare the count kept
 * under KEY_AUTORATE with the showings that opened the popup. xUnit makes a new instance for each
 * case, so each starts with a fresh world.
 */
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Services;

namespace Tapline.Tests.Game.Scripts.Other;

/// <summary>The rating popup's stars and store link, and its automatic showing when the menu comes up.</summary>
public sealed class RatingTests : IDisposable
{
    private const string Store = "market://details?id=com.tapline.game";
    private readonly MenuWorld world = new(ratePrompt: true);

    public void Dispose() => world.Dispose();

    private Tapline.Platform.Core.GameObject Rate => world.Host.Find("Canvas/RATE");

    private RatePopup Popup => Rate.GetComponent<RatePopup>()!;

    /// <summary>
    /// A star is lit when its first child is active. The result follows the order of the holder's
    /// children, so index 0 is the first star.
    /// </summary>
    private bool[] Lit() => Popup.starsHolder!.transform.children.Select(s => s.children[0].gameObject.activeSelf).ToArray();

    /// <summary>
    /// Numbers start at 0, so Star_3 means a rating of four.
    /// </summary>
    private void Star(int n) => world.Click(world.Host.Find($"Canvas/RATE/Card/starsHolder/Star_{n}"));

    private void RateNow() => world.Click(world.Host.Find("Canvas/RATE/Card/ButtonRateNow"));

    [Theory]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 2 }, false)]
    [InlineData(new[] { 3 }, true)]
    [InlineData(new[] { 4 }, true)]
    [InlineData(new[] { 4, 1 }, false)]
    [InlineData(new[] { 0, 3 }, true)]
    public void Rate_now_opens_the_store_page_only_for_four_or_five_stars_and_always_closes(int[] picks, bool opens)
    {
        Rate.SetActive(true);
        foreach (var n in picks) Star(n);
        // The popup opens with all five stars lit, hence 4 when nothing is picked. Otherwise the
        // last pick counts: 4 then 1 leaves stars 0 and 1 lit, a rating of two, and no link.
        int last = picks.Length == 0 ? 4 : picks[^1];
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i <= last), Lit());
        Assert.Equal(opens, Popup.isOpenUrl);

        // The list is static and may already hold links, so only those added after this count are
        // compared.
        int links = Application.OpenedUrls.Count;
        RateNow();
        Assert.Equal(opens ? [Store] : [], Application.OpenedUrls.Skip(links));
        Assert.False(Rate.activeSelf);

        // Opening the popup again puts back five stars, whatever was picked before.
        Rate.SetActive(true);
        Assert.True(Popup.isOpenUrl);
        Assert.All(Lit(), Assert.True);
    }

    [Fact]
    public void A_star_whose_name_holds_no_number_after_an_underscore_changes_nothing()
    {
        Rate.SetActive(true);
        // Two lit stars differ from the opening state, so a name that is ignored can be told from
        // one that resets the row or is read as 0.
        Star(1);
        var star = world.Host.Find("Canvas/RATE/Card/starsHolder/Star_4");
        foreach (var name in new[] { "Star", "Star_", "Star_x", "Star_-1" })
        {
            star.name = name;
            Popup.StarClicked(star);
            Assert.Equal([true, true, false, false, false], Lit());
            Assert.False(Popup.isOpenUrl);
        }
    }

    [Fact]
    public void The_prompt_opens_by_itself_on_the_2nd_20th_and_50th_time_the_menu_comes_up_and_never_after()
    {
        var shownAt = new List<int>();
        // The boot's showing of the menu is the first.
        if (Rate.activeSelf) shownAt.Add(1);
        for (int showing = 2; showing <= 60; showing++)
        {
            // As the loader brings the menu back after a run.
            world.MenuPanel.SetActive(false);
            world.MenuPanel.SetActive(true);
            if (!Rate.activeSelf) continue;
            shownAt.Add(showing);
            // Closed again so that the next round sees only what its own showing opened.
            Rate.SetActive(false);
        }
        Assert.Equal([2, 20, 50], shownAt);
        // The boot's showing and 59 in the loop: counting goes on after the last prompt.
        Assert.Equal(60, world.Prefs.GetInt("KEY_AUTORATE"));
    }

    [Fact]
    public void Returning_to_the_home_tab_does_not_count_but_coming_back_from_a_run_does()
    {
        // Were tab changes counted, the first return would be the second showing and open the
        // popup.
        foreach (var page in new[] { "MyLevels", "Search", "Settings", "MyLevels" })
        {
            world.ClickBottom(page);
            world.ClickBottom("Home");
            world.Host.Seconds(0.5f);
        }
        Assert.False(Rate.activeSelf);
        Assert.Equal(1, world.Prefs.GetInt("KEY_AUTORATE"));

        world.OpenLevel(0);
        world.MissToOffer();
        world.Decline();
        world.Click(world.Host.Find("GAMEPLAY/UIGame/ENDGAME/ButtonHome"));
        Assert.True(world.Host.RunUntil(() => !world.Overlay.activeSelf, 2f));
        Assert.True(world.MenuPanel.activeSelf);
        Assert.True(Rate.activeSelf);
        Assert.Equal(2, world.Prefs.GetInt("KEY_AUTORATE"));
    }
}
