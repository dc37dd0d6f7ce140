/*
 * Checks the layout of the My levels page, where the unlocked list sits above the favourites. The
 * first test measures cards and boxes in world space with a few levels unlocked; the second
 * unlocks many and checks how the page height is divided. Each test builds its own MenuWorld, as
 * they start from different unlocks.
 */
using System.Numerics;
using Tapline.Game.Scenes;
using Tapline.Game.Scripts.GameMenu;
using Tapline.Platform.Core;

namespace Tapline.Tests.Game.Scripts.GameMenu;

/// <summary>The My levels page shares its height between the unlocked and the favourite levels.</summary>
public sealed class MyLevelsPageTests
{
    private const string Page = "MenuCanvas/GAMEMENU/Column/MyLevels";

    /// <summary>
    /// Reads the bottom from corner 0 and the top from corner 2. World coordinates make objects
    /// under different parents comparable.
    /// </summary>
    private static (float bottom, float top) Span(GameObject target)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        return (corners[0].Y, corners[2].Y);
    }

    [Fact]
    public void The_unlocked_box_holds_its_three_first_launch_cards_whole_with_the_favourites_under_them()
    {
        using var world = new MenuWorld();
        world.ClickBottom("MyLevels");

        var unlocked = ListLevelSearch.instance!;
        var view = Span(unlocked.scrollRect!.ViewRect.gameObject);
        foreach (int id in new[] { 0, 1, 2 })
        {
            // Measures the card's Back child, not its root. The 0.01 margin below absorbs rounding
            // in the layout.
            var card = Span(MenuWorld.Card(unlocked, id).gameObject.transform.Find("Back")!.gameObject);
            Assert.True(card.bottom >= view.bottom - 0.01f && card.top <= view.top + 0.01f, $"card {id} spans {card}, the box {view}");
        }
        var favourites = Span(world.Host.Find(Page + "/Favourites"));
        Assert.True(favourites.top <= view.bottom + 0.01f, $"the favourites {favourites} overlap the unlocked box {view}");
    }

    [Fact]
    public void A_long_unlocked_list_scrolls_in_its_box_and_leaves_the_favourites_room_for_a_card()
    {
        // Passes ids 3 to 14, which join the three levels unlocked at first launch and make the
        // list too long for its box.
        using var world = new MenuWorld(Enumerable.Range(3, 12).ToArray());
        world.ClickBottom("MyLevels");

        var page = (RectTransform)world.Host.Find(Page).transform;
        var unlocked = (RectTransform)world.Host.Find(Page + "/Unlocked").transform;
        var favourites = (RectTransform)world.Host.Find(Page + "/Favourites").transform;
        // The two boxes together must fill the page to two decimals, so neither a gap nor an
        // overlap goes unnoticed.
        Assert.Equal(page.rect.height, unlocked.rect.height + favourites.rect.height, 2);
        Assert.True(favourites.rect.height >= 72f + LevelCard.Height, $"the favourites keep {favourites.rect.height}");
        var scroll = ListLevelSearch.instance!.scrollRect!;
        Assert.True(scroll.content!.rect.height > scroll.ViewRect.rect.height);
    }
}
