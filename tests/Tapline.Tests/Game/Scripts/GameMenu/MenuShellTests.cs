/*
 * Checks the menu just after boot, then switches its tabs and scrolls its main list. Top tabs
 * change which levels the one main list holds, while bottom tabs change which page is active and
 * make that page load its lists again. The tests read the list's data for its order and look up
 * bound cards for what is drawn. The click sounds collected by the host show whether a press was
 * acted on, because a press on the selected tab must leave no trace.
 */
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scripts.GameMenu;

/// <summary>The menu as the boot leaves it, and its top and bottom tabs.</summary>
public sealed class MenuShellTests : IDisposable
{
    private readonly MenuWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The index follows the order of the top tabs: 0 is All, 1 New and 3 Favourites.
    /// </summary>
    private bool MarkShown(int tab) => world.Menu.lstTopedOn[tab].activeSelf;

    /// <summary>
    /// Reads the ids from the list's data rather than its views, as cards exist just for the rows
    /// near the visible part.
    /// </summary>
    private int[] ListedIds()
    {
        var ids = new int[world.MainList.Data.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = world.MainList.Data[i].idLevel;
        return ids;
    }

    [Fact]
    public void The_boot_leaves_the_menu_in_its_opening_state_with_every_level_and_the_current_song_playing()
    {
        Assert.True(world.MenuPanel.activeInHierarchy);
        Assert.Equal([true, false, false, false], world.Menu.lstTopedOn.Select(m => m.activeSelf));
        // The first highlight is opaque and the others fully transparent; the line below expects
        // the same pattern for the pages.
        Assert.Equal(Enumerable.Range(0, world.Menu.cgBottom.Count).Select(i => i == 0 ? 1f : 0f), world.Menu.cgBottom.Select(g => g.alpha));
        Assert.Equal(Enumerable.Range(0, world.Menu.lstSceneBot.Count).Select(i => i == 0), world.Menu.lstSceneBot.Select(p => p.activeSelf));
        Assert.Equal(Enumerable.Range(0, 109), ListedIds());
        Assert.Equal("0", world.Menu.txtGem!.text);
        Assert.Equal("0", world.Menu.txtStar!.text);

        var first = world.Card(0);
        Assert.Equal(DataManager.arrLevel[0].nameLevel, first.NAMESONG!.text);
        Assert.Equal(DataManager.arrLevel[0].singer, first.SINGER!.text);
        Assert.Equal(first.sourceLevel.sprHeadOn, first.STATUSHEAD!.sprite);
        Assert.Equal(first.sourceLevel.sprHeadOff, world.Card(1).STATUSHEAD!.sprite);
        Assert.True(world.Music.isPlaying);
        Assert.Equal("song_0", world.Music.clip?.name);
        Assert.Contains(DataManager.arrLevel[2].nameLevel, world.Host.DrawnTexts());

        // Catalog status 0 shows no marker, 2 the hot one (status 1, new, is in the new tab's test).
        Assert.Equal(0f, first.STATUS!.color.a);
        var hot = world.Card(4);
        // The alpha is checked with the sprite, since a card without a marker hides it by an alpha
        // of 0.
        Assert.Equal((hot.sourceLevel.sprHot, 1f), (hot.STATUS!.sprite, hot.STATUS.color.a));
    }

    [Fact]
    public void Top_tabs_filter_the_list_and_pressing_the_selected_tab_again_does_nothing()
    {
        world.ClickTop("New");
        Assert.Equal(DataManager.arrLevel_New.Select(l => l.idLevel), ListedIds());
        Assert.True(MarkShown(1));
        Assert.False(MarkShown(0));
        Assert.Equal(["sfx_ClickStatus"], world.Host.Audio.OneShots);
        var fresh = world.Card(DataManager.arrLevel_New[0].idLevel);
        Assert.Equal((fresh.sourceLevel.sprNew, 1f), (fresh.STATUS!.sprite, fresh.STATUS.color.a));

        // The list is moved off the top first, so that a reload by the second press would show as
        // a jump back to 0.
        world.MainList.ScrollTo(3);
        var scrolled = world.MainList.scrollRect!.content!.anchoredPosition;
        Assert.NotEqual(0f, scrolled.Y);
        world.ClickTop("New");
        // Still the one sound from the first press, so the second press was ignored.
        Assert.Single(world.Host.Audio.OneShots);
        Assert.Equal(scrolled, world.MainList.scrollRect.content.anchoredPosition);

        world.ClickTop("Hot");
        Assert.Equal(DataManager.arrLevel_Hot.Select(l => l.idLevel), ListedIds());

        // No favourites yet: the tab is empty; an id beyond the tabs also lists the favourites.
        world.ClickTop("Favourites");
        Assert.Empty(ListedIds());
        Assert.True(MarkShown(3));
        world.ClickTop("All");
        Assert.Equal(Enumerable.Range(0, 109), ListedIds());
        Assert.True(MarkShown(0));
        Assert.False(MarkShown(3));
        // Called directly, as no tab has the id 7; the empty result is the favourites list, not
        // all 109 levels.
        world.MainList.LoadLevelMenuTop(7);
        Assert.Empty(ListedIds());
    }

    [Theory]
    [InlineData("Hot")]
    [InlineData("New")]
    public void A_tab_switch_opens_the_tabs_list_at_its_first_level(string tab)
    {
        var content = world.MainList.scrollRect!.content!;
        // Starting far down at item 60 makes a scroll position carried over from the old tab
        // visible.
        world.MainList.ScrollTo(60);
        world.ClickTop(tab);
        Assert.Equal(0f, content.anchoredPosition.Y);
        var first = world.MainList.Data[0];
        Assert.Equal(first.nameLevel, world.Card(first.idLevel).NAMESONG!.text);

        // Back to all levels from down the tab's list: the first level again.
        world.MainList.ScrollTo(world.MainList.Data.Count - 1);
        Assert.NotEqual(0f, content.anchoredPosition.Y);
        world.ClickTop("All");
        Assert.Equal(0f, content.anchoredPosition.Y);
        Assert.Equal(DataManager.arrLevel[0].nameLevel, world.Card(0).NAMESONG!.text);
    }

    [Fact]
    public void Bottom_tabs_switch_pages_with_the_old_highlight_fading_out_over_0_15_s()
    {
        world.ClickBottom("MyLevels");
        var highlights = world.Menu.cgBottom;
        Assert.Equal(1f, highlights[1].alpha);
        // The old highlight has just begun to fade, so it is still at least half opaque here; the
        // new one is at full strength at once.
        Assert.InRange(highlights[0].alpha, 0.5f, 1f);
        Assert.False(world.Menu.lstSceneBot[0].activeSelf);
        Assert.True(world.Menu.lstSceneBot[1].activeSelf);
        // After the whole 0.15 s the fade must have reached exactly 0, not merely a small value.
        world.Host.Seconds(0.15f);
        Assert.Equal(0f, highlights[0].alpha);
        Assert.Equal(["sfx_ClickStatus"], world.Host.Audio.OneShots);

        // The page's lists load as it shows: the three levels unlocked at first launch, no favourites.
        var unlocked = ListLevelSearch.instance!;
        Assert.Equal([0, 1, 2], Enumerable.Range(0, unlocked.Data.Count).Select(i => unlocked.Data[i].idLevel));
        Assert.Equal(DataManager.arrLevel[1].nameLevel, MenuWorld.Card(unlocked, 1).NAMESONG!.text);

        world.ClickBottom("MyLevels");
        // The sound count is still one after pressing the open page's tab again.
        Assert.Single(world.Host.Audio.OneShots);
    }

    [Fact]
    public void The_home_page_shown_again_lists_all_levels_from_the_top_with_the_all_tab_marked()
    {
        world.ClickTop("Hot");
        world.MainList.ScrollTo(4);
        world.ClickBottom("MyLevels");
        world.ClickBottom("Home");

        Assert.Equal(Enumerable.Range(0, 109), ListedIds());
        Assert.Equal(0f, world.MainList.scrollRect!.content!.anchoredPosition.Y);
        Assert.Equal([true, false, false, false], world.Menu.lstTopedOn.Select(m => m.activeSelf));
        // The remembered tab has to go back to 0 with the list. If it still stood at Hot, the next
        // press on Hot would count as a repeat and be ignored.
        Assert.Equal(0, world.Menu.idMenuToped);
        world.ClickTop("Hot");
        Assert.Equal(DataManager.arrLevel_Hot.Length, world.MainList.Data.Count);
    }

    [Fact]
    public void The_list_creates_no_card_past_the_visible_set_while_the_whole_catalog_scrolls_by()
    {
        var list = world.MainList;
        int created = list.CreatedViewCount;
        // A handful of views serves 109 levels; the upper bound fails if the list starts making a
        // card per level.
        Assert.InRange(created, 5, 9);
        Assert.True(list.VisibleItemCount <= created);
        var seen = new HashSet<int>();
        var scroll = list.scrollRect!;
        // Steps of 0.01 from top to bottom give about a hundred stops for 109 levels, with a frame
        // at each so the list can bind its cards again.
        for (float p = 1f; p >= 0f; p -= 0.01f)
        {
            scroll.verticalNormalizedPosition = p;
            world.Host.Frame();
            // Inactive children are skipped, because a spare view may still carry the id it was
            // last bound to.
            foreach (var child in scroll.content!.children)
                if (child.gameObject.activeSelf) seen.Add(child.gameObject.GetComponent<InfoLevel>()!.idLevel);
        }
        // Repeated subtraction of 0.01 in floats may miss 0 by a little, so the very bottom is set
        // outright.
        scroll.verticalNormalizedPosition = 0f;
        world.Host.Frame();

        Assert.Equal(created, list.CreatedViewCount);
        // Views are reused under the same parent, so the child count must match the created count
        // after the whole scroll.
        Assert.Equal(created, scroll.content!.childCount);
        // Level 108 is the last of the catalog, which shows that the scroll did reach the end.
        Assert.Contains(108, seen);
        Assert.Equal(DataManager.arrLevel[108].nameLevel, world.Card(108).NAMESONG!.text);
    }
}
