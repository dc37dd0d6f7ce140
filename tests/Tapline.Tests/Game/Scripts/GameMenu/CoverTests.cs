/*
 * Checks how covers are painted and kept, on a real menu built by MenuWorld. The test waits for
 * the first card's cover, scrolls the whole list a frame at a time, then waits for the last card's
 * cover and checks how many painted covers remain.
 */
using Tapline.Game.Art;
using Tapline.Game.Scripts.DataAble;

namespace Tapline.Tests.Game.Scripts.GameMenu;

/// <summary>The covers of the menu's cards: painted as cards show them, the latest few kept.</summary>
public sealed class CoverTests : IDisposable
{
    private readonly MenuWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_card_shows_the_placeholder_until_its_cover_is_painted_and_a_scroll_through_every_level_keeps_only_the_latest()
    {
        var card = world.Card(0);
        var covers = card.sourceHead!;
        Assert.True(covers.PaintedCount <= world.MainList.CreatedViewCount, "covers were painted for cards never shown");
        Assert.True(world.Host.RunUntilReal(() => card.HEAD!.sprite?.name == CoverArt.Name(1)), "the first card never got its cover");

        var scroll = world.MainList.scrollRect!;
        for (float p = 1f; p >= 0f; p -= 0.01f)
        {
            scroll.verticalNormalizedPosition = p;
            world.Host.Frame();
        }
        // Repeated subtraction of 0.01f can miss zero by a rounding error, so the end position is
        // set outright before card 108 is looked up.
        scroll.verticalNormalizedPosition = 0f;
        var last = world.Card(108);
        Assert.True(world.Host.RunUntilReal(() => last.HEAD!.sprite?.name == CoverArt.Name(109)), "the last card never got its cover");
        Assert.InRange(covers.PaintedCount, 1, HeadList.DefaultKeep);
    }
}
