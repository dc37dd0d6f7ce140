using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.UI;

public sealed class RecyclingListViewTests : IDisposable
{
    // 1000 labels made up front, so binding a card allocates nothing.
    private static readonly string[] Names = Enumerable.Range(0, 1000).Select(i => $"Song {i}").ToArray();

    private readonly ScrollFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A 400 × 600 list of 100-unit cards 20 apart with 10 units of padding all round.</summary>
    private NameList List(bool horizontal = false, int count = 1000, bool keepVelocity = true)
    {
        // The content starts at zero size, and the list has to size it from the item count: 1000
        // items take 10 + 1000 × 100 + 999 × 20 + 10 = 120000 units.
        var scroll = fx.ScrollView("List", new Vector2(horizontal ? 600 : 400, horizontal ? 400 : 600), Vector2.Zero);
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        // The initializer fills these members before AddComponent runs, so Awake already finds the
        // scroll view and template in place.
        var list = scroll.gameObject.AddComponent(new NameList(keepVelocity)
        {
            scrollRect = scroll,
            itemSize = 100,
            spacing = 20,
            padding = new RectOffset(10, 10, 10, 10),
            itemTemplate = new Template(() =>
            {
                var card = new GameObject("Card");
                card.AddComponent<Image>();
                var label = new GameObject("Label");
                label.transform.SetParent(card.transform);
                label.AddComponent<Text>();
                return card;
            }),
        });
        list.Data.ResetItems(Names[..count]);
        return list;
    }

    /// <summary>Checks that every item in the viewport has exactly one live card, showing it, at its place.</summary>
    private static void AssertShowsWhatIsInView(NameList list)
    {
        var scroll = list.scrollRect!;
        bool horizontal = list.isHorizontal;
        Span<Vector2> corners = stackalloc Vector2[4];
        scroll.rectTransform.GetWorldCorners(corners);
        // Copied out now, because the same corner buffer is overwritten for each card and for the
        // content below.
        var (viewMin, viewMax) = (corners[0], corners[2]);
        var shown = new Dictionary<string, (Vector2 min, Vector2 max)>();
        foreach (var child in scroll.content!.children)
        {
            // Inactive cards are not on show, so whatever label they still carry must not count.
            if (!child.gameObject.activeSelf) continue;
            string label = child.gameObject.Find("Label")!.GetComponent<Text>()!.text;
            ((RectTransform)child).GetWorldCorners(corners);
            Assert.True(shown.TryAdd(label, (corners[0], corners[2])), $"{label} shown twice");
        }
        for (int i = 0; i < list.Data.Count; i++)
        {
            // Where item i must stand: padding, then i strides of 120, measured from the content's start.
            scroll.content.GetWorldCorners(corners);
            float start = 10 + i * 120;
            // Vertical positions count down from the content's top edge because y grows upward:
            // item 2 starts 250 below it, so lo is top − 350 and hi is top − 250.
            float lo = horizontal ? corners[0].X + start : corners[1].Y - start - 100;
            float hi = lo + 100;
            float viewLo = horizontal ? viewMin.X : viewMin.Y;
            float viewHi = horizontal ? viewMax.X : viewMax.Y;
            // An item that only touches the viewport edge counts as out of view and needs no card.
            if (hi <= viewLo || lo >= viewHi) continue;
            Assert.True(shown.TryGetValue(Names[i], out var rect), $"item {i} is in view but has no card");
            Assert.Equal(lo, horizontal ? rect.min.X : rect.min.Y, 2);
            Assert.Equal(hi, horizontal ? rect.max.X : rect.max.Y, 2);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scrolling_end_to_end_reuses_one_screenful_of_cards_and_allocates_nothing(bool horizontal)
    {
        var list = List(horizontal);
        var scroll = list.scrollRect!;
        int made = list.CreatedViewCount;
        AssertShowsWhatIsInView(list);
        Assert.InRange(made, 6, 9);

        var start = scroll.content!.anchoredPosition;
        // The first way down runs every path once, so what the process sets up at a first use (tests side by side
        // reach them in any order) is not counted. Of the next two, one must allocate nothing: a scroll that
        // allocates does so every way down, while a one-off of the process under load (rarely seen in one of
        // them) is not the list's.
        ScrollToTheEnd(list, horizontal);
        long fewest = long.MaxValue;
        for (int way = 0; way < 2 && fewest > 0; way++)
        {
            scroll.content.anchoredPosition = start;
            fx.Host.Frames(11);
            fewest = Math.Min(fewest, ScrollToTheEnd(list, horizontal));
        }

        Assert.Equal(made, list.CreatedViewCount);
        Assert.Equal(made, scroll.content!.childCount);
        Assert.Equal(0, fewest);
    }

    /// <summary>Scrolls by hand a card's third a frame to the end, checking the cards on the way; the bytes the frames allocated.</summary>
    private long ScrollToTheEnd(NameList list, bool horizontal)
    {
        var scroll = list.scrollRect!;
        float step = horizontal ? -37f : 37f;
        long allocated = 0;
        for (int frame = 0; frame < 4000; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var p = scroll.content!.anchoredPosition;
            scroll.content.anchoredPosition = horizontal ? p with { X = p.X + step } : p with { Y = p.Y + step };
            fx.Host.Frame();
            if (frame > 10) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame % 97 == 0) AssertShowsWhatIsInView(list);
            if (scroll.verticalNormalizedPosition <= 0f && !horizontal) break;
            if (scroll.horizontalNormalizedPosition >= 1f && horizontal) break;
        }
        Assert.True(horizontal ? scroll.horizontalNormalizedPosition >= 1f : scroll.verticalNormalizedPosition <= 0f, "did not reach the end");
        AssertShowsWhatIsInView(list);
        return allocated;
    }

    [Fact]
    public void A_flick_through_the_list_by_mouse_binds_each_card_in_view()
    {
        var list = List();
        int made = list.CreatedViewCount;

        fx.Drag(ScrollFixture.Centre(list.gameObject), new Vector2(0, 40), 8);
        for (int i = 0; i < 120; i++)
        {
            fx.Host.Frame();
            AssertShowsWhatIsInView(list);
        }

        // The drag covers 8 × 40 = 320 units, so passing 1000 shows that the glide was tested too.
        Assert.True(list.scrollRect!.content!.anchoredPosition.Y > 1000f);
        Assert.Equal(made, list.CreatedViewCount);
    }

    [Fact]
    public void Inserting_removing_and_replacing_items_rebinds_the_cards_in_place()
    {
        var list = List(count: 50);
        list.ScrollTo(20);
        Assert.Equal(20 * 120f, list.scrollRect!.content!.anchoredPosition.Y, 2);

        list.Data.InsertItems(0, ["New A", "New B"]);
        Assert.Equal("Song 18", list.Data[20]);
        list.Data.RemoveItems(0, 2);
        list.Data.InsertItemsAtEnd([Names[50]]);
        AssertShowsWhatIsInView(list);
        Assert.Equal(51, list.Data.Count);
        // Items added or taken away around the view leave it where it was.
        Assert.Equal(20 * 120f, list.scrollRect.content.anchoredPosition.Y, 2);

        // New content, even longer than the old, starts at its first item.
        list.Data.ResetItems(Names[..100]);
        Assert.Equal(0f, list.scrollRect.content.anchoredPosition.Y, 2);
        AssertShowsWhatIsInView(list);

        list.ScrollTo(20);
        list.Data.ResetItems(Names[..5]);
        Assert.Equal(0f, list.scrollRect.content.anchoredPosition.Y, 2);
        AssertShowsWhatIsInView(list);
        Assert.Equal(5, list.VisibleItemCount);

        list.Data.ResetItems([]);
        Assert.Equal(0, list.VisibleItemCount);
        Assert.True(list.CreatedViewCount <= 9);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Data.RemoveItems(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Data.InsertItems(1, ["x"]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_count_change_keeps_the_glide_only_when_asked(bool keepVelocity)
    {
        var list = List(keepVelocity: keepVelocity);
        fx.Drag(ScrollFixture.Centre(list.gameObject), new Vector2(0, 40), 8);
        Assert.True(list.scrollRect!.velocity.Y > 100f);

        list.Data.InsertItemsAtEnd([Names[0]]);

        Assert.Equal(keepVelocity, list.scrollRect.velocity.Y > 100f);
        // Replaced items are new content: no glide goes on over them.
        list.Data.ResetItems(Names[..500]);
        Assert.Equal(Vector2.Zero, list.scrollRect.velocity);
        fx.Host.Seconds(0.5f);
        Assert.Equal(0f, list.scrollRect.content!.anchoredPosition.Y, 2);
    }

    [Theory]
    // item asked for → offset from the top (100 cards of 120 units in a 600-unit view: 11400 at most)
    [InlineData(0, 0f)]
    [InlineData(3, 360f)]
    [InlineData(99, 11400f)]
    [InlineData(500, 11400f)]
    public void ScrollTo_puts_the_item_where_the_first_stands_at_the_top(int item, float offset)
    {
        // Item 99 would stand at 99 × 120 = 11880, past the last offset of 11400; item 500 does
        // not exist and lands at that same end instead of throwing.
        var list = List(count: 100);
        list.scrollRect!.velocity = new Vector2(0, 3000);

        list.ScrollTo(item);

        Assert.Equal(offset, list.scrollRect.content!.anchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, list.scrollRect.velocity);
        AssertShowsWhatIsInView(list);
    }

    [Fact]
    public void Refresh_binds_every_card_in_use_again()
    {
        var list = List(count: 100);
        int before = list.Binds;

        list.Refresh();

        Assert.Equal(before + list.VisibleItemCount, list.Binds);
    }

    [Fact]
    public void A_taller_viewport_after_a_window_resize_fills_with_more_cards_and_holds_its_layout()
    {
        var list = List();
        list.ScrollTo(40);
        int made = list.CreatedViewCount;

        list.scrollRect!.rectTransform.sizeDelta = new Vector2(500, 1100);
        fx.Host.Frame();

        // From the top of item 40, 1100 units show ten cards, more than the nine the 600-unit view
        // may create.
        Assert.True(list.CreatedViewCount > made);
        AssertShowsWhatIsInView(list);
    }

    private sealed class NameHolder : BaseItemViewsHolder
    {
        public Text label = null!;

        public override void CollectViews() => label = root.Find("Label")!.GetComponent<Text>()!;
    }

    private sealed class NameList : RecyclingListView<string, NameHolder>
    {
        private readonly bool keepVelocity;

        public NameList(bool keepVelocity) => this.keepVelocity = keepVelocity;

        public int Binds { get; private set; }

        protected override void Awake()
        {
            // keepVelocity comes through the constructor because Awake needs it here, before the
            // caller gets the component back.
            CreateData(keepVelocity);
            Init();
        }

        protected override NameHolder CreateViewsHolder(int itemIndex)
        {
            var holder = new NameHolder();
            holder.Init(itemTemplate!, scrollRect!.content!, itemIndex);
            return holder;
        }

        protected override void UpdateViewsHolder(NameHolder holder)
        {
            Binds++;
            holder.label.text = Data[holder.ItemIndex];
        }
    }
}
