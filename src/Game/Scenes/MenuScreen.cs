/*
 * Builds the menu's object tree in code and wires it to one GameMenuManager. Build makes the
 * panel, the manager and the centred column, then fills the column with the header, five pages and
 * the bottom tabs, setting the manager's fields along the way. Tabs and pages are tied together
 * only by position: the id a tab button sends, its highlight's place in the manager's list and the
 * page's place in lstSceneBot have to agree. Home is the one page left active, matching the first
 * bottom tab, which starts lit. The pages share a single card template, and the small layout
 * helpers at the end place everything by anchors.
 */
using System.Numerics;
using Tapline.Game.Art;
using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Game.Scripts.Imports;
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.UI;

namespace Tapline.Game.Scenes;

/// <summary>
/// The menu screen on its own canvas: the header with the gem and star balances, the home page (top tabs over
/// the main level list), the "My levels" page (unlocked and favourite lists), the search page, the "Imported"
/// page (the player's own levels), the settings page and the bottom tabs. Everything
/// sits in a portrait column centred on the screen, so a landscape window shows the same menu between
/// night-sky margins.
/// </summary>
public static class MenuScreen
{
    /// <summary>
    /// Width of the column in canvas units. The bottom tabs also divide it among themselves, so
    /// changing it resizes them, while the top tabs and header parts keep their fixed sizes.
    /// </summary>
    public const float ColumnWidth = 720f;

    /// <summary>
    /// Used both as the header band's height and as the top inset of the pages, so the two meet
    /// without a gap or an overlap.
    /// </summary>
    private const float HeaderHeight = 150f;
    /// <summary>
    /// Height of the top tab row and also the top inset of the main list, which therefore starts
    /// right below the row.
    /// </summary>
    private const float TabsHeight = 104f;
    private const float BottomHeight = 138f;
    /// <summary>
    /// Space kept for a section's title: the list is inset by it, and StackedSections receives it
    /// for its own sizing.
    /// </summary>
    private const float SectionTitle = 72f;

    /// <summary>
    /// The index in this array is the id given to ButtonMenuTop, so reordering the captions changes
    /// what each button asks for. The text also becomes part of the object's name.
    /// </summary>
    private static readonly string[] TopTabs = ["All", "New", "Hot", "Favourites"];

    /// <param name="canvas">The menu canvas; the menu panel goes under it.</param>
    /// <param name="covers">The cover list the cards show.</param>
    /// <summary>The bottom tab of the "Imported" page.</summary>
    public const int ImportedTab = 3;

    /// <param name="catalogText">The shipped catalog, which gives the search page its quick buttons.</param>
    /// <param name="imports">What imports the player's files; it is given the "Imported" page's parts.</param>
    public static MenuScreenParts Build(Transform canvas, HeadList covers, string? catalogText, ImportManager imports)
    {
        var panel = SceneParts.Stretched(canvas, "GAMEMENU");
        // The sky takes presses, so nothing under the menu reacts while it shows.
        SceneParts.Sky(panel, "bg/main").raycastTarget = true;
        // Made before the rows, because they fill its fields and their button listeners capture
        // it.
        var menu = panel.AddComponent<GameMenuManager>();

        var column = SceneParts.Stretched(panel.transform, "Column");
        var rt = column.rectTransform;
        // Both horizontal anchors sit at the centre, so sizeDelta.x is the real width, while the
        // vertical anchors stretch the column to the full height. On a canvas 1280 units wide it
        // spans 280 to 1000.
        rt.anchorMin = new Vector2(0.5f, 0f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(ColumnWidth, 0f);
        rt.anchoredPosition = Vector2.Zero;

        Header(column.transform, menu);
        // One template serves the main list, both "My levels" lists, the search page and the
        // imported page, so a change to the card shows in all of them.
        var template = LevelCard.Create(LevelCard.Art(), covers);
        var home = Page(column.transform, "Home");
        TopTabRow(home.transform, menu);
        menu.listLevel = MainList(home.transform, template);
        var mine = Page(column.transform, "MyLevels");
        var (unlocked, favourites) = MyLevels(mine.transform, template);
        // Each page other than home is switched off once its parts are in place, which leaves home
        // as the starting page.
        mine.SetActive(false);
        var searchPage = Page(column.transform, "Search");
        var search = SearchPage.Build(searchPage, template, catalogText);
        menu.listLevel_Search = search.ListResult;
        searchPage.SetActive(false);
        var importedPage = Page(column.transform, "Imported");
        ImportedPage.Build(importedPage, template, imports);
        importedPage.SetActive(false);
        var settingsPage = Page(column.transform, "Settings");
        var settings = SettingsPage.Build(settingsPage);
        HouseAdPanel.Build(settingsPage);
        // The wizard, keys and display panels are built after the settings themselves, so they
        // come later among the page's children and draw over them. Settings gets references to
        // them here. Reading gameObject works because the wizard's Build has already attached the
        // component to its root.
        settings.OFFSETWIZARD = OffsetWizardPanel.Build(settingsPage).gameObject;
        settings.KEYS = KeysPanel.Build(settingsPage);
        settings.DISPLAY = DisplayPanel.Build(settingsPage);
        settingsPage.SetActive(false);
        // The order must match the tabs array in BottomTabs, and the imported page has to stay at
        // index 3, the value of ImportedTab.
        menu.lstSceneBot = [home, mine, searchPage, importedPage, settingsPage];
        BottomTabs(column.transform, menu);
        // Placed under the panel instead of the column, and after it, so it can cover the side
        // margins and draws above the pages and tabs.
        ImportedPage.InfoPanel(panel.transform, imports);
        return new MenuScreenParts(panel, menu, menu.listLevel, unlocked, favourites, search, settings);
    }

    private static void Header(Transform column, GameMenuManager menu)
    {
        var header = Band(column, "Header", HeaderHeight, top: true);
        // Below a notch or camera cut-out.
        header.AddComponent(new UiTaiTho { isMirroUp = false });
        // The offset of 40 is kept by Pin, which then makes it count from the header's left edge.
        var title = SceneParts.Label(header.transform, "Title", "Tapline", 54f, new Vector2(260f, 90f), new Vector2(40f, 0f), bold: true);
        Pin(title.gameObject, new Vector2(0f, 0.5f));
        // The two offsets are 180 apart and a pill is 164 wide, which leaves 16 units between gem
        // and star.
        menu.txtGem = Balance(header.transform, "Gem", "icon/gem", -210f);
        menu.txtStar = Balance(header.transform, "Star", "icon/star", -30f);
    }

    /// <summary>A pill with an icon and a number, pinned to the header's right edge.</summary>
    private static Text Balance(Transform header, string name, string icon, float x)
    {
        var pill = SceneParts.Child(header, name, new Vector2(164f, 68f), new Vector2(x, 0f));
        Pin(pill, new Vector2(1f, 0.5f));
        SceneParts.Picture(pill, "ui/tab", type: ImageType.Sliced);
        var glyph = SceneParts.Child(pill.transform, "Icon", new Vector2(54f, 54f), new Vector2(-50f, 0f));
        SceneParts.Picture(glyph, icon);
        var label = SceneParts.Label(pill.transform, "txt" + name, "0", 34f, new Vector2(90f, 60f), new Vector2(28f, 0f), bold: true);
        label.alignment = TextAnchor.MiddleLeft;
        // With wrapping off, a long balance stays on one line and the font shrinks to fit the
        // 90-unit box.
        label.bestFit = true;
        label.wrap = false;
        // Only the number's label is returned, so the manager can change the text while the pill
        // and icon stay as built.
        return label;
    }

    private static void TopTabRow(Transform page, GameMenuManager menu)
    {
        var row = Band(page, "TopTabs", TabsHeight, top: true);
        const float width = 160f;
        for (int id = 0; id < TopTabs.Length; id++)
        {
            // Centres the row around x = 0. With four tabs and a step of 170 the centres are -255,
            // -85, 85 and 255, so the row is 670 wide and fits the 720 column.
            float x = (id - (TopTabs.Length - 1) * 0.5f) * (width + 10f);
            var tab = SceneParts.Child(row.transform, "Top" + TopTabs[id], new Vector2(width, 72f), new Vector2(x, 0f));
            SceneParts.Picture(tab, "ui/tab", type: ImageType.Sliced).raycastTarget = true;
            var on = SceneParts.Stretched(tab.transform, "TopedOn");
            SceneParts.Picture(on, "ui/tab_on", type: ImageType.Sliced);
            on.SetActive(id == 0);
            var label = SceneParts.Label(tab.transform, "Label", TopTabs[id], 28f, new Vector2(width - 16f, 60f), Vector2.Zero, bold: true);
            label.bestFit = true;
            label.wrap = false;
            // A for loop has one variable for all its passes, so a listener capturing id itself
            // would send 4, its final value, from every button. The copy gives each listener its
            // own number.
            int tabId = id;
            tab.AddComponent<Button>().AddListener(() => menu.ButtonMenuTop(tabId));
            // Added in loop order, so the highlight at index n belongs to the button that sends n.
            menu.lstTopedOn.Add(on);
        }
    }

    private static ListLevel MainList(Transform page, Template template)
    {
        var area = SceneParts.Stretched(page, "ListLevel");
        // The last argument is the top inset; the other three edges stay flush with the page.
        area.rectTransform.Stretch(0f, 0f, 0f, TabsHeight);
        var list = area.AddComponent(new ListLevel
        {
            isHome = true,
            scrollRect = Scroller(area),
            itemTemplate = template,
            itemSize = LevelCard.Height,
            padding = new RectOffset(0, 0, 6, 24),
        });
        // The count is passed as a function, not a number, so the hint can follow the list as its
        // data changes. The text mentions favourites because the same list also serves the
        // "Favourites" tab.
        Hint(area, "No levels here yet.\nTap the heart on a level to add it to your favourites.", () => list.Data.Count);
        return list;
    }

    /// <summary>A quiet line in place of the list while it is empty.</summary>
    private static void Hint(GameObject area, string text, Func<int> itemCount)
    {
        var label = SceneParts.Label(area.transform, "EmptyHint", text, 30f, new Vector2(560f, 140f), Vector2.Zero, color: SceneParts.Dim);
        Pin(label.gameObject, new Vector2(0.5f, 1f));
        // Pin puts back the zero offset the label was made with, so the drop of 40 below the top
        // edge has to be set after it.
        label.rectTransform.anchoredPosition = new Vector2(0f, -40f);
        label.gameObject.SetActive(false);
        // The component sits on the area and not on the label, so it stays active while the label
        // it controls is switched off.
        area.AddComponent(new EmptyListHint { itemCount = itemCount, hint = label.gameObject });
    }

    private static (ListLevelSearch unlocked, ListLevelSearch favourites) MyLevels(Transform page, Template template)
    {
        // Section hands back the inner "List" object. The section that holds both title and list
        // is its parent.
        var unlocked = Section(page, "Unlocked", "Unlocked levels");
        var favourites = Section(page, "Favourites", "Favourite levels");
        var unlockedList = unlocked.AddComponent(SearchList(unlocked, template, isUnlocker: true));
        var favouriteList = favourites.AddComponent(SearchList(favourites, template, isUnlocker: false));
        // Only the favourites list gets a hint; the unlocked list shows nothing in its place when
        // empty.
        Hint(favourites, "Tap the heart on a level to keep it here.", () => favouriteList.Data.Count);
        // StackedSections receives the parents, since the whole sections are to be arranged,
        // titles included. The scroll content of the upper list gives it that list's real extent,
        // and the minimum is a title plus one card. scrollRect is not null here because SearchList
        // has just set it.
        page.gameObject.AddComponent(new StackedSections
        {
            upper = unlocked.transform.parent as RectTransform,
            lower = favourites.transform.parent as RectTransform,
            upperContent = unlockedList.scrollRect!.content,
            upperTitle = SectionTitle,
            minimum = SectionTitle + LevelCard.Height,
        });
        return (unlockedList, favouriteList);
    }

    /// <summary>A titled section of the page; its list fills it below the title.</summary>
    private static GameObject Section(Transform page, string name, string title)
    {
        var section = SceneParts.Stretched(page, name);
        var label = SceneParts.Label(section.transform, "Title", title, 34f, new Vector2(-80f, 64f), new Vector2(0f, -36f), bold: true, color: SceneParts.Dim);
        var rt = label.rectTransform;
        // Once the anchors stretch across the width, the label's -80 is no longer a size but a
        // difference from the parent: in a 720 column the title is 640 wide.
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        label.alignment = TextAnchor.MiddleLeft;
        var list = SceneParts.Stretched(section.transform, "List");
        list.rectTransform.Stretch(0f, 0f, 0f, SectionTitle);
        return list;
    }

    /// <summary>
    /// The two flags are exact opposites, so a list shows either unlocked levels or favourites.
    /// Scroller runs while the initializer is evaluated, so the area has its scroll view before the
    /// list component is attached.
    /// </summary>
    private static ListLevelSearch SearchList(GameObject area, Template template, bool isUnlocker) => new()
    {
        isUnlocker = isUnlocker,
        isFavorite = !isUnlocker,
        scrollRect = Scroller(area),
        itemTemplate = template,
        itemSize = LevelCard.Height,
        padding = new RectOffset(0, 0, 0, 12),
    };

    /// <summary>A vertical scroll view over the area.</summary>
    internal static ScrollRect Scroller(GameObject area) =>
        SceneParts.Scroller(area, new ScrollRect { horizontal = false, vertical = true });

    private static void BottomTabs(Transform column, GameMenuManager menu)
    {
        var bar = Band(column, "BottomTabs", BottomHeight, top: false);
        // The bar takes presses itself, so one that lands between two tabs does not reach
        // something behind it.
        SceneParts.Picture(bar, "ui/panel", Color.white.WithAlpha(0.92f), ImageType.Sliced).raycastTarget = true;
        (string name, string icon, string label)[] tabs =
        [
            ("BottomHome", "icon/home", "Home"),
            ("BottomMyLevels", "icon/music", "My levels"),
            ("BottomSearch", "icon/search", "Search"),
            ("BottomImported", "icon/import", "Imported"),
            ("BottomSettings", "icon/settings", "Settings"),
        ];
        for (int id = 0; id < tabs.Length; id++)
        {
            // Five tabs share 720 units, 144 each. Taking off 24 leaves buttons 120 wide, centred
            // at -288, -144, 0, 144 and 288.
            var tab = SceneParts.Child(bar.transform, tabs[id].name, new Vector2(ColumnWidth / tabs.Length - 24f, BottomHeight - 24f),
                new Vector2((id - (tabs.Length - 1) * 0.5f) * ColumnWidth / tabs.Length, 0f));
            // The fill is invisible, but it gives the button an area that catches presses.
            SceneParts.Solid(tab, Color.clear, catchesPresses: true);
            var glow = SceneParts.Stretched(tab.transform, "BottomOn");
            SceneParts.Picture(glow, "ui/tab_on", Color.white.WithAlpha(0.85f), ImageType.Sliced);
            // The highlight is shown through the group's alpha, not by switching the object on and
            // off, so it can take values in between.
            var highlight = glow.AddComponent<CanvasGroup>();
            highlight.alpha = id == 0 ? 1f : 0f;
            var glyph = SceneParts.Child(tab.transform, "Icon", new Vector2(58f, 58f), new Vector2(0f, 18f));
            SceneParts.Picture(glyph, tabs[id].icon);
            SceneParts.Label(tab.transform, "Label", tabs[id].label, 26f, new Vector2(ColumnWidth / tabs.Length - 24f, 40f), new Vector2(0f, -32f), bold: true).bestFit = true;
            // A copy for each listener, for the same reason as in TopTabRow.
            int tabId = id;
            tab.AddComponent<Button>().AddListener(() => menu.ButtonMenuBottom(tabId));
            menu.cgBottom.Add(highlight);
        }
    }

    /// <summary>A page between the header and the bottom tabs.</summary>
    private static GameObject Page(Transform column, string name)
    {
        var page = SceneParts.Stretched(column, name);
        // Uses the heights of the two bars as insets, so a page never lies under them.
        page.rectTransform.Stretch(0f, BottomHeight, 0f, HeaderHeight);
        return page;
    }

    /// <summary>A full-width band of the column at its top or bottom edge.</summary>
    private static GameObject Band(Transform parent, string name, float height, bool top)
    {
        var band = SceneParts.Stretched(parent, name);
        var rt = band.rectTransform;
        rt.anchorMin = new Vector2(0f, top ? 1f : 0f);
        rt.anchorMax = new Vector2(1f, top ? 1f : 0f);
        // The pivot sits on the same edge as the anchors, so the height grows inward: the header
        // covers the top 150 units and the bottom bar the lowest 138. A sizeDelta.x of zero means
        // the parent's full width.
        rt.pivot = new Vector2(0.5f, top ? 1f : 0f);
        rt.sizeDelta = new Vector2(0f, height);
        rt.anchoredPosition = Vector2.Zero;
        return band;
    }

    private static void Pin(GameObject target, Vector2 anchor)
    {
        // The offset is read before the anchor changes and written back afterwards, so the same
        // numbers now count from the new anchor point.
        var position = target.rectTransform.anchoredPosition;
        SceneParts.Anchor(target, anchor);
        target.rectTransform.anchoredPosition = position;
    }
}

/// <summary>What <see cref="MenuScreen"/> made.</summary>
public sealed record MenuScreenParts(
    GameObject panel,
    GameMenuManager menu,
    ListLevel listLevel,
    ListLevelSearch unlocked,
    ListLevelSearch favourites,
    SearchManager search,
    SettingManager settings);
