/*
 * Exercises the search page through typed input, clicks on real menu objects and direct calls to
 * SearchManager's handlers. The constructor opens the page in a fresh MenuWorld, and xUnit builds
 * a new instance for each test, so scroll position and box text do not carry over. Expected
 * results are worked out separately by filtering DataManager's static catalog arrays with Where,
 * then compared with the ids that Listed reads from the result list. Input needs a frame to be
 * taken up, so Type runs one after the text is sent.
 */
using System.Numerics;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GameMenu;

namespace Tapline.Tests.Game.Scripts.GameMenu;

/// <summary>The search page of the real menu: typing in the box, the quick buttons, and the way back.</summary>
public sealed class SearchTests : IDisposable
{
    private const string Page = "MenuCanvas/GAMEMENU/Column/Search";
    /// <summary>
    /// Field initialisers run before the constructor body, so the menu already stands when the
    /// constructor clicks its bottom bar.
    /// </summary>
    private readonly MenuWorld world = new();

    public SearchTests()
    {
        world.ClickBottom("Search");
        world.Host.Frame();
    }

    public void Dispose() => world.Dispose();

    private SearchManager Search => SearchManager.instance!;

    /// <summary>
    /// Reads the list's data and not its drawn cards, so matches scrolled out of view count too,
    /// and their order is kept.
    /// </summary>
    private int[] Listed()
    {
        var list = Search.ListResult!;
        var ids = new int[list.Data.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = list.Data[i].idLevel;
        return ids;
    }

    /// <summary>
    /// Runs through the level ids in ascending order, so comparing with its result checks the order
    /// of the matches as well as their presence.
    /// </summary>
    private static int[] Where(Func<int, bool> keep) => Enumerable.Range(0, DataManager.arrLevel.Length).Where(keep).ToArray();

    private void Type(string text)
    {
        world.Host.Input.Type(text);
        world.Host.Frame();
    }

    [Fact]
    public void Typing_a_lists_each_level_whose_name_or_singer_holds_an_a_in_either_case_once_in_catalog_order()
    {
        // Selecting the box is enough to swap the quick buttons for the results, before a letter
        // is typed.
        world.Click(world.Host.Find(Page + "/SearchBar/SearchBox"));
        Assert.True(Search.ResultSearch!.activeSelf);
        Assert.False(Search.HomeSearch!.activeSelf);
        Assert.Equal("Result", Search.txtResult!.text);

        Type("a");
        var expected = Where(id => DataManager.listNameSong[id].Contains('a', StringComparison.OrdinalIgnoreCase)
            || DataManager.listSinger[id].Contains('a', StringComparison.OrdinalIgnoreCase));
        // Makes sure the catalog has a level that matches by name and by singer at once; without
        // one, a search that listed such levels twice would go unnoticed.
        Assert.Contains(expected, id => DataManager.listNameSong[id].Contains('a') && DataManager.listSinger[id].Contains('a'));
        Assert.Equal(expected, Listed());
        Assert.Equal(expected, Search.lstIDResult);
        Assert.Equal("Result", Search.txtResult.text);

        // Lower-casing covers more than A to Z: the box's Ü finds "Für Elise".
        Type("\b");
        // The earlier "a" has to be gone before the next text goes in, since "aFÜR" would not
        // match "Für Elise". The key is held for one frame and then released.
        world.Host.Input.KeyDown(Tapline.Platform.Input.KeyCode.Backspace);
        world.Host.Frame();
        world.Host.Input.KeyUp(Tapline.Platform.Input.KeyCode.Backspace);
        Type("FÜR");
        Assert.Equal(Where(id => DataManager.listNameSong[id] == "Für Elise"), Listed());
        // Only the comparison ignores case: the box still draws the capitals as typed.
        Assert.Contains("FÜR", world.Host.DrawnTexts());

        world.Click(world.Host.Find(Page + "/SearchBar/SearchBox/ButtonX"));
        Assert.Equal("", Search.inputSearchBox!.text);
        // Clearing the box lists the whole catalog, not an empty result.
        Assert.Equal(Enumerable.Range(0, DataManager.arrLevel.Length), Listed());
        Assert.Equal("sfx_Click", world.Host.Audio.OneShots[^1]);
    }

    [Fact]
    public void The_lower_cased_names_kept_from_search_to_search_follow_a_renamed_level()
    {
        // This first search comes before the rename, so any lower-cased names it leaves behind
        // hold the old title.
        Search.Event_OnValueChange("twinkle");
        var twinkle = Listed();
        Assert.NotEmpty(twinkle);
        var old = DataManager.listNameSong[twinkle[0]];
        // The name is changed in place in a static list. The finally block puts it back even when
        // an assertion throws.
        DataManager.listNameSong[twinkle[0]] = "Quxxo Song";
        try
        {
            Search.Event_OnValueChange("QUXXO");
            Assert.Equal([twinkle[0]], Listed());
            Search.Event_OnValueChange("twinkle");
            // The renamed level must drop out of its old word as well, while the other matches
            // keep their order.
            Assert.Equal(twinkle[1..], Listed());
        }
        finally
        {
            DataManager.listNameSong[twinkle[0]] = old;
        }
    }

    [Fact]
    public void A_narrowed_search_opens_its_results_at_the_first_match()
    {
        world.Click(world.Host.Find(Page + "/SearchBar/SearchBox"));
        Type("e");
        var content = Search.ListResult!.scrollRect!.content!;
        // Scrolls to the last match first. The check that follows proves the list really moved, so
        // the later zero comes from a reset.
        Search.ListResult.ScrollTo(Listed().Length - 1);
        Assert.NotEqual(0f, content.anchoredPosition.Y);

        Type("r");
        // A list too short to scroll would sit at 0 anyway, so the narrowed search for "er" must
        // still have more than three matches.
        Assert.True(Listed().Length > 3, "the narrowed search should still fill more than a screen's top");
        Assert.Equal(0f, content.anchoredPosition.Y);
        Assert.Equal(DataManager.listNameSong[Listed()[0]], MenuWorld.Card(Search.ListResult, Listed()[0]).NAMESONG!.text);
    }

    [Fact]
    public void A_search_that_finds_nothing_says_so_in_place_of_the_results()
    {
        // One drawn text must meet both conditions, so a message beginning "Nothing matched" and
        // the query shown elsewhere, as in the box, do not add up to a pass.
        bool Says(string text) => world.Host.DrawnTexts().Any(t => t.StartsWith("Nothing matched", StringComparison.Ordinal) && t.Contains(text, StringComparison.Ordinal));
        world.Click(world.Host.Find(Page + "/SearchBar/SearchBox"));
        world.Host.Frame();
        // Nothing searched yet: nothing to say.
        Assert.False(Says(""));

        Type("qzx");
        Assert.Empty(Listed());
        Assert.True(Says("\u201Cqzx\u201D"));

        world.Click(world.Host.Find(Page + "/SearchBar/SearchBox/ButtonX"));
        world.Host.Frame();
        Assert.NotEmpty(Listed());
        Assert.False(Says(""));

        // A quick search reports its whole keyword, slash included, although its title would show
        // only the first piece.
        Search.Search_Fandom_Click("Nobody/Here");
        world.Host.Frame();
        Assert.Empty(Listed());
        Assert.True(Says("\u201CNobody/Here\u201D"));
    }

    [Fact]
    public void An_artist_button_searches_the_whole_keyword_in_singers_and_shows_its_first_piece_as_title()
    {
        // Four near cases: 7 holds the keyword inside a longer singer in other case, 9 has a space
        // for the slash, 11 differs only in case, and 12 has it in the song name. Only 7 and 11
        // may match.
        DataManager.listSinger[7] = "ALPHA/BETA Crew";
        DataManager.listSinger[9] = "Alpha Beta";
        DataManager.listSinger[11] = "alpha/beta";
        DataManager.listNameSong[12] = "Alpha/Beta";
        Search.Search_Fandom_Click("Alpha/Beta");

        Assert.Equal("Alpha", Search.txtResult!.text);
        Assert.Equal([7, 11], Listed());
        Assert.True(Search.ResultSearch!.activeSelf);
        Assert.False(Search.HomeSearch!.activeSelf);

        // The leading slash gives no empty title and the piece ends at the space, so the title is
        // "Beta". The search still uses the full "/Beta Crew", which leaves out 11.
        Search.Search_Fandom_Click("/Beta Crew");
        Assert.Equal("Beta", Search.txtResult.text);
        Assert.Equal([7], Listed());
    }

    [Fact]
    public void A_quick_button_past_its_rows_edge_fades_with_the_share_out_of_view_and_a_hidden_one_takes_no_click()
    {
        var row = world.Host.Find(Page + "/HomeSearch/ListSearchViewport/Content/ArtistRow0");
        var view = row.GetComponent<Tapline.Platform.UI.ScrollRect>()!;
        var fade = row.GetComponent<Tapline.Game.Scripts.Other.EdgeFade>()!;
        // An item's place in the view is its own x plus the content's scroll offset, so the same
        // sum holds before and after scrolling.
        float Left(Tapline.Platform.Core.RectTransform item) => item.anchoredPosition.X + view.content!.anchoredPosition.X;
        float width = view.ViewRect.rect.width;

        foreach (var (item, group) in fade.items)
        {
            float left = Left(item), right = left + item.sizeDelta.X;
            // Three cases by edges. In a view 300 wide, an item from 200 to 280 is whole, one from
            // 280 to 320 is partly faded, and one starting at 300 or later is invisible and lets
            // clicks through.
            if (right <= width) Assert.Equal(1f, group.alpha);
            else if (left >= width) Assert.True(group.alpha == 0f && !group.blocksRaycasts, item.gameObject.name);
            else Assert.InRange(group.alpha, 0.01f, 0.99f);
        }
        // Some button must straddle the edge, otherwise the partial fade in the loop was never
        // checked.
        Assert.Contains(fade.items, i => Left(i.item) < width && Left(i.item) + i.item.sizeDelta.X > width);

        // Scrolled to its end, the row shows its last buttons whole and the first has slid out.
        view.horizontalNormalizedPosition = 1f;
        // The fades are read only after a frame has run with the new scroll position.
        world.Host.Frame();
        Assert.Equal(1f, fade.items[^1].group.alpha);
        Assert.Equal(0f, fade.items[0].group.alpha);
    }

    [Fact]
    public void A_keyword_button_matches_inside_longer_words_of_the_keywords()
    {
        var button = world.Host.Find(Page + "/HomeSearch/ListSearchViewport/Content/KeywordRow0/RowViewport/Content/Keyword_retro");
        world.Click(button);
        Assert.Equal(Where(id => DataManager.listKeySearch[id].Contains("retro", StringComparison.Ordinal)), Listed());
        Assert.Equal("retro", Search.txtResult!.text);

        Search.Search_Template_Click("tro");
        var inside = Where(id => DataManager.listKeySearch[id].Contains("tro", StringComparison.Ordinal));
        // Needs a level where "tro" is only part of a longer keyword; otherwise matching whole
        // words would give the same list.
        Assert.Contains(inside, id => !DataManager.listKeySearch[id].Split(' ').Contains("tro"));
        Assert.Equal(inside, Listed());
    }

    [Fact]
    public void Selecting_the_box_after_a_quick_search_and_back_titles_the_quick_results_Result_until_the_player_types()
    {
        Search.Search_Template_Click("folk");
        var folk = Listed();
        // Going back hides the results without clearing them, which is why selecting the box below
        // finds the folk list again.
        world.Click(world.Host.Find(Page + "/ResultSearch/ButtonBack"));
        Assert.True(Search.HomeSearch!.activeSelf);
        Assert.False(Search.ResultSearch!.activeSelf);

        world.Click(world.Host.Find(Page + "/SearchBar/SearchBox"));
        Assert.Equal("Result", Search.txtResult!.text);
        Assert.Equal(folk, Listed());
        Type("z");
        Assert.NotEqual(folk, Listed());
    }

    [Fact]
    public void Showing_the_page_again_returns_it_home_with_an_empty_box_and_the_quick_buttons_at_the_top()
    {
        world.Click(world.Host.Find(Page + "/SearchBar/SearchBox"));
        Type("elise");
        var content = Search.ListSearch!.content!;
        // Moves the quick buttons away from the top, so that the zero checked after the return
        // comes from showing the page again.
        content.anchoredPosition = new Vector2(0f, 300f);
        world.ClickBottom("Home");
        world.ClickBottom("Search");

        Assert.Equal("", Search.inputSearchBox!.text);
        Assert.True(Search.HomeSearch!.activeSelf);
        Assert.False(Search.ResultSearch!.activeSelf);
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
        Assert.Equal(Enumerable.Range(0, DataManager.arrLevel.Length), Listed());
    }
}
