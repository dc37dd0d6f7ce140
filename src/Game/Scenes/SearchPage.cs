/*
 * Builds the menu's search page and connects it to a SearchManager placed on the page object.
 * Build creates that manager first, since the helpers attach its methods to buttons and store
 * their objects in it. The results and the quick-search view fill the same area under the search
 * bar, and the results start hidden so that the quick search shows first. The quick buttons take
 * their words from QuickSearchWords, and the layout helpers work downwards, each returning the y
 * at which the next one begins.
 */
using System.Numerics;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The menu's search page: the search box with its clear and cancel buttons over either the quick-search rows
/// (artists and keywords, each row scrolling sideways inside the page's vertical scroll) or the results, a title
/// and a list of level cards.
/// </summary>
public static class SearchPage
{
    private const float BarHeight = 120f;
    private const float RowHeight = 96f;
    private const float SectionTitleHeight = 70f;
    private const int ArtistRows = 2;
    private const int KeywordRows = 3;
    private const float ButtonFont = 30f;

    /// <param name="page">The page area, between the menu's header and its bottom tabs.</param>
    /// <param name="template">The level card template of the results.</param>
    /// <param name="catalogText">The shipped catalog; its most frequent singers and keywords become the quick buttons.</param>
    public static SearchManager Build(GameObject page, Template template, string? catalogText)
    {
        var search = page.AddComponent<SearchManager>();
        // The counts are upper limits, chosen to divide evenly: 12 singers give 6 to each of 2
        // rows, 21 keywords give 7 to each of 3. If the catalog cannot be read both arrays are
        // empty, and the page still gets its titles and rows, only without buttons.
        var (singers, keywords) = QuickSearchWords.From(catalogText, singerCount: 12, keywordCount: 21);

        var results = SceneParts.Stretched(page.transform, "ResultSearch");
        // The last inset keeps the top 120 units clear for the search bar, here and for the
        // quick-search view below.
        results.rectTransform.Stretch(0f, 0f, 0f, BarHeight);
        search.ResultSearch = results;
        Results(results, search, template);
        results.SetActive(false);

        var home = SceneParts.Stretched(page.transform, "HomeSearch");
        home.rectTransform.Stretch(0f, 0f, 0f, BarHeight);
        search.HomeSearch = home;
        search.ListSearch = Home(home, search, singers, keywords);

        search.inputSearchBox = Bar(page.transform, search);
        return search;
    }

    private static InputField Bar(Transform page, SearchManager search)
    {
        // The zero width is relative: once AlongTop has spread the anchors over the parent's
        // width, it means exactly as wide as the parent.
        var bar = SceneParts.Child(page, "SearchBar", new Vector2(0f, BarHeight), Vector2.Zero);
        AlongTop(bar.rectTransform);

        var box = SceneParts.Child(bar.transform, "SearchBox", new Vector2(520f, 84f), new Vector2(-86f, 0f));
        SceneParts.Picture(box, "ui/tab", type: ImageType.Sliced).raycastTarget = true;
        var glass = SceneParts.Child(box.transform, "Icon", new Vector2(44f, 44f), new Vector2(-224f, 0f));
        SceneParts.Picture(glass, "icon/search", SceneParts.Dim);
        var label = SceneParts.Stretched(box.transform, "Text");
        // The insets clear the icons at both ends of the 520-wide box. The glass ends 58 units
        // from the left, so text starts at 60; the clear button begins 62 from the right, so text
        // stops at 66. The placeholder uses the same insets so that typed text appears where the
        // hint stood.
        label.rectTransform.Stretch(60f, 0f, 66f, 0f);
        var text = label.AddComponent<Text>();
        text.fontSize = 34f;
        var hint = SceneParts.Stretched(box.transform, "Placeholder");
        hint.rectTransform.Stretch(60f, 0f, 66f, 0f);
        var placeholder = hint.AddComponent<Text>();
        placeholder.text = "Song or singer";
        placeholder.fontSize = 34f;
        placeholder.color = SceneParts.Dim.WithAlpha(0.7f);
        placeholder.alignment = TextAnchor.MiddleLeft;
        var field = box.AddComponent(new InputField { placeholder = placeholder, characterLimit = 64 });
        field.textComponent = text;
        // The handler takes no argument, so the lambda drops the one the event passes.
        field.onSelect += _ => search.Event_OnSelect();

        var clear = SceneParts.Child(box.transform, "ButtonX", new Vector2(56f, 56f), new Vector2(226f, 0f));
        SceneParts.Picture(clear, "icon/close", SceneParts.Dim).raycastTarget = true;
        clear.AddComponent<Button>().AddListener(search.Button_X_SearchBox);

        // Box and cancel button share the bar without touching: the box ends at 174 from the
        // centre, the button begins at 187.
        var cancel = SceneParts.Child(bar.transform, "ButtonCancel", new Vector2(150f, 76f), new Vector2(262f, 0f));
        SceneParts.Picture(cancel, "ui/button", type: ImageType.Sliced).raycastTarget = true;
        var word = SceneParts.Label(cancel.transform, "Label", "Cancel", 28f, new Vector2(140f, 60f), Vector2.Zero, bold: true);
        word.bestFit = true;
        cancel.AddComponent<Button>().AddListener(search.Cancel_Click);
        return field;
    }

    private static void Results(GameObject results, SearchManager search, Template template)
    {
        var back = SceneParts.Child(results.transform, "ButtonBack", new Vector2(76f, 76f), new Vector2(56f, -44f));
        SceneParts.Anchor(back, new Vector2(0f, 1f));
        // Anchor moves both anchors and pivot to the top left corner, so the position has to be
        // set again in that frame; this value replaces the one given to Child.
        back.rectTransform.anchoredPosition = new Vector2(24f, -6f);
        SceneParts.Picture(back, "icon/back").raycastTarget = true;
        back.AddComponent<Button>().AddListener(search.Back_Click);

        var title = SceneParts.Label(results.transform, "txtResult", "Result", 38f, new Vector2(560f, 76f), Vector2.Zero, bold: true);
        SceneParts.Anchor(title.gameObject, new Vector2(0f, 1f));
        // The title follows the back button, which ends at 24 + 76 = 100, with 16 units between
        // them.
        title.rectTransform.anchoredPosition = new Vector2(116f, -6f);
        title.alignment = TextAnchor.MiddleLeft;
        title.wrap = false;
        title.bestFit = true;
        search.txtResult = title;

        var area = SceneParts.Stretched(results.transform, "ListResult");
        // The button's row ends 82 units down, so the list begins 10 below it.
        area.rectTransform.Stretch(0f, 0f, 0f, 92f);
        // The initializer runs before the component is attached, so the scroll view is set up on
        // the area before the list that uses it.
        search.ListResult = area.AddComponent(new ListLevel
        {
            isHome = true,
            isSearch = true,
            scrollRect = MenuScreen.Scroller(area),
            itemTemplate = template,
            itemSize = LevelCard.Height,
            padding = new RectOffset(0, 0, 0, 24),
        });

        // The message hangs in the list's own area and starts hidden and empty; the manager gets
        // it to fill in and show.
        var none = SceneParts.Label(area.transform, "NoMatch", "", 32f, new Vector2(600f, 200f), Vector2.Zero, color: SceneParts.Dim);
        SceneParts.Anchor(none.gameObject, new Vector2(0.5f, 1f));
        none.rectTransform.anchoredPosition = new Vector2(0f, -40f);
        none.gameObject.SetActive(false);
        search.txtNoMatch = none;
    }

    private static ScrollViewEx Home(GameObject home, SearchManager search, string[] singers, string[] keywords)
    {
        var (scroll, content) = Scroll(home, "ListSearch", horizontal: false);
        // y is the running top edge and falls as the page fills. The Artists title takes it to
        // -70, two rows to -262, the Keywords title to -332 and three rows to -620.
        float y = 0f;
        y = Section(content, "Artists", y);
        y = Rows(content, "Artist", singers, ArtistRows, y, search.Search_Fandom_Click);
        y = Section(content, "Keywords", y);
        y = Rows(content, "Keyword", keywords, KeywordRows, y, search.Search_Template_Click);
        var rt = content.rectTransform;
        AlongTop(rt);
        // The height can be set only now that y is known: -620 gives 620 plus 24 of space below,
        // 644 in all.
        rt.sizeDelta = new Vector2(0f, -y + 24f);
        rt.anchoredPosition = Vector2.Zero;
        return scroll;
    }

    private static float Section(GameObject content, string title, float y)
    {
        // A width of -64 under stretched anchors means the parent's width less 64, centred, so the
        // title begins 32 units in, in line with the first pill of each row.
        var label = SceneParts.Label(content.transform, title, title, 34f, new Vector2(-64f, SectionTitleHeight), Vector2.Zero, bold: true, color: SceneParts.Dim);
        var rt = label.rectTransform;
        AlongTop(rt);
        rt.anchoredPosition = new Vector2(0f, y);
        label.alignment = TextAnchor.MiddleLeft;
        return y - SectionTitleHeight;
    }

    /// <summary>The words dealt over the rows in turn; each row scrolls sideways on its own.</summary>
    private static float Rows(GameObject content, string kind, string[] words, int rowCount, float y, Action<string> click)
    {
        // One running left edge per row, as the pills vary in width and the rows fill
        // independently.
        var x = new float[rowCount];
        var rows = new GameObject[rowCount];
        var fades = new EdgeFade[rowCount];
        for (int r = 0; r < rowCount; r++)
        {
            var row = SceneParts.Child(content.transform, $"{kind}Row{r}", new Vector2(0f, RowHeight), Vector2.Zero);
            var rt = row.rectTransform;
            AlongTop(rt);
            rt.anchoredPosition = new Vector2(0f, y - r * RowHeight);
            var (scroll, rowContent) = Scroll(row, "Row", horizontal: true);
            rows[r] = rowContent;
            fades[r] = row.AddComponent(new EdgeFade { scroll = scroll });
            x[r] = 32f;
        }
        for (int i = 0; i < words.Length; i++)
        {
            // Dealing in turn puts words 0, 2, 4 in the first of two rows and 1, 3, 5 in the
            // second, so the most frequent words come first in every row.
            int r = i % rowCount;
            var pill = Pill(rows[r], kind, words[i], x[r], click);
            // The row's fade needs each pill's rectangle and a CanvasGroup, so both are registered
            // as the pill is made.
            fades[r].items.Add((pill.rectTransform, pill.AddComponent<CanvasGroup>()));
            x[r] += pill.rectTransform.sizeDelta.X + 14f;
        }
        for (int r = 0; r < rowCount; r++)
        {
            var rt = rows[r].rectTransform;
            rt.anchorMin = new Vector2(0f, 0f);
            rt.anchorMax = new Vector2(0f, 1f);
            rt.pivot = new Vector2(0f, 0.5f);
            // The width is known only after the last pill. Its trailing gap of 14 plus 18 makes a
            // right margin of 32, equal to the left: two pills of 110 bring x to 280 and the
            // content to 298, and the second pill ends at 266.
            rt.sizeDelta = new Vector2(x[r] + 18f, 0f);
            rt.anchoredPosition = Vector2.Zero;
        }
        return y - rowCount * RowHeight;
    }

    /// <summary>Spans the parent's width, hanging from its top edge.</summary>
    private static void AlongTop(RectTransform rt)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
    }

    /// <summary>A pill button with the word, as wide as the word needs, its left edge at x.</summary>
    private static GameObject Pill(GameObject row, string kind, string word, float x, Action<string> click)
    {
        // The word gets 28 units of room on each side, but the pill is at least 110 wide: text of
        // 100 gives 156, text of 40 would give 96 and is raised to 110.
        float width = MathF.Max(110f, TextMetrics.Width(word, ButtonFont, bold: true) + 56f);
        var pill = SceneParts.Child(row.transform, $"{kind}_{word}", new Vector2(width, RowHeight - 20f), new Vector2(x, 0f));
        SceneParts.Anchor(pill, new Vector2(0f, 0.5f));
        pill.rectTransform.anchoredPosition = new Vector2(x, 0f);
        // The face depends on the exact kind string passed by Home, so renaming it there changes
        // the artists' buttons to the plain look.
        SceneParts.Picture(pill, kind == "Artist" ? "ui/button_primary" : "ui/button", type: ImageType.Sliced).raycastTarget = true;
        var label = SceneParts.Label(pill.transform, "Label", word, ButtonFont, new Vector2(width - 24f, RowHeight - 30f), Vector2.Zero, bold: true);
        label.wrap = false;
        // Each listener captures its own word, so one click method serves all pills of a kind.
        pill.AddComponent<Button>().AddListener(() => click(word));
        return pill;
    }

    /// <summary>A scroll view over the area that scrolls one way; drags the other way go to the views around it.</summary>
    private static (ScrollViewEx scroll, GameObject content) Scroll(GameObject area, string name, bool horizontal)
    {
        // Exactly one direction is enabled, which lets the sideways rows sit inside the vertical
        // page.
        var scroll = SceneParts.Scroller(area, new ScrollViewEx { horizontal = horizontal, vertical = !horizontal }, name + "Viewport");
        return (scroll, scroll.content!.gameObject);
    }
}
