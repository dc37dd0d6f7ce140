/*
 * Lays out the level titles in three different labels and checks that fitting neither shrinks them
 * too far nor lets them spill out. For each label one TextLayout is rebuilt per title from the
 * label's own settings and measured against its box, while the smallest size reached is carried to
 * a final check after the loop.
 */
using System.Globalization;
using Tapline.Game.Scripts.Config;
using Tapline.Platform.Raylib.Text;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scenes;

/// <summary>Every level's title in the labels that show it, laid out with the game's bold face as the window lays it out.</summary>
public class TitleTests
{
    private static readonly BakedFaceMetrics Bold = new("DejaVuSans-Bold.ttf");

    [Theory]
    // The card's title beside the cover, the start panel's "N. title" and the end screen's.
    [InlineData("MenuCanvas/GAMEMENU/Column/Home/ListLevel/Viewport/Content/Card/NAMESONG", false)]
    [InlineData("GAMEPLAY/UIGame/STARTSCENE/Title/Name", true)]
    [InlineData("GAMEPLAY/UIGame/ENDGAME/Result/txtNameSong", false)]
    public void Every_title_stays_at_least_two_thirds_of_its_size_and_inside_its_box(string path, bool numbered)
    {
        using var world = new PlayWorld();
        var label = world.Host.Find(path).GetComponent<Text>()!;
        var box = label.rectTransform.rect;
        var layout = new TextLayout();
        var smallest = (size: float.MaxValue, title: "");
        foreach (var (level, id) in DataManager.arrLevel.Select((level, id) => (level, id)))
        {
            // The number is the level's index in arrLevel, so the first title starts with "0. ".
            // The text must be set before the build, which takes its runs from the label.
            label.text = numbered ? id.ToString(CultureInfo.InvariantCulture) + ". " + level.nameLevel : level.nameLevel;
            layout.Build(label.Runs, null, Bold, label.fontSize, box.width, box.height, label.alignment, label.wrap, label.bestFit, label.fitLines);
            // The title is kept with the size so that a failure names the worst case.
            if (layout.Size < smallest.size) smallest = (layout.Size, label.text);
            foreach (var glyph in layout.Glyphs)
                Assert.True(glyph.x >= -0.01f && glyph.x + glyph.advance <= box.width + 0.01f, $"'{label.text}' runs out of its {box.width:0} × {box.height:0} box at {layout.Size:0.0}, {layout.LineCount} lines");
            // The glyph check covers only the width; the height is the number of lines times the
            // line height.
            Assert.True(layout.LineCount * layout.LineHeight <= box.height + 0.01f, $"'{label.text}' runs out of its {box.width:0} × {box.height:0} box at {layout.Size:0.0}, {layout.LineCount} lines");
        }
        // A label with font size 30 may shrink to 20, no further.
        Assert.True(smallest.size >= label.fontSize * 2f / 3f, $"'{smallest.title}' is drawn at {smallest.size:0.0} of {label.fontSize}");
    }
}
