/*
 * Drives an InputField with queued mouse, key and text input and checks its text, caret,
 * selection, scrolling and events. The constructor builds the box with its label and placeholder,
 * plus a second element to click on, and runs one frame. Type and Press queue input and step the
 * host, because the field reacts only when a frame runs. Focus must come before typing, since a
 * box without focus ignores the keys. The event handlers fill changes, ends and selects, which the
 * tests compare with the exact events expected.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Input;
using Tapline.Platform.Services;
using Tapline.Platform.UI;

namespace Tapline.Tests.Platform.UI;

/// <summary>
/// A 400 × 80 search box at the canvas centre whose label starts 10 units in; headless text measures half an em
/// a character, so at size 40 every character is 20 units wide.
/// </summary>
public sealed class InputFieldTests : IDisposable
{
    private readonly ScrollFixture fx = new();
    private readonly InputField field;
    private readonly GameObject placeholder;
    private readonly List<string> changes = new();
    private readonly List<string> ends = new();
    private int selects;

    public InputFieldTests()
    {
        var box = new GameObject("Search");
        box.transform.SetParent(fx.Canvas.transform);
        box.rectTransform.sizeDelta = new Vector2(400, 80);
        box.AddComponent<Image>();
        var label = new GameObject("Text");
        label.transform.SetParent(box.transform);
        label.rectTransform.Stretch(left: 10, right: 10);
        var text = label.AddComponent<Text>();
        text.fontSize = 40;
        placeholder = new GameObject("Placeholder");
        placeholder.transform.SetParent(box.transform);
        placeholder.rectTransform.Stretch(left: 10, right: 10);
        placeholder.AddComponent<Text>().text = "Search";
        field = box.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = placeholder.GetComponent<Text>();
        field.onValueChanged += changes.Add;
        field.onEndEdit += ends.Add;
        field.onSelect += _ => selects++;
        var other = new GameObject("Other");
        other.transform.SetParent(fx.Canvas.transform);
        // Placed 300 units above the centre, well outside the 80-unit box, so a click here lands
        // elsewhere and takes the focus away.
        other.rectTransform.anchoredPosition = new Vector2(0, 300);
        other.AddComponent<Image>();
        fx.Host.Frame();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>The screen point over the caret place after the given number of characters.</summary>
    private static Vector2 AtCharacter(int characters) => new(360 - 190 + 20 * characters, 640);

    private void Focus()
    {
        fx.Host.Click(field.gameObject);
        Assert.True(field.isFocused);
    }

    private void Type(string text)
    {
        fx.Host.Input.Type(text);
        fx.Host.Frame();
    }

    /// <summary>
    /// Modifiers go down before the key so that it is seen as a shortcut. One frame runs with the
    /// keys down, and a second takes in the releases, so no key stays held into the next step or
    /// begins to repeat.
    /// </summary>
    private void Press(KeyCode key, params KeyCode[] modifiers)
    {
        foreach (var m in modifiers) fx.Host.Input.KeyDown(m);
        fx.Host.Input.KeyDown(key);
        fx.Host.Frame();
        fx.Host.Input.KeyUp(key);
        foreach (var m in modifiers) fx.Host.Input.KeyUp(m);
        fx.Host.Frame();
    }

    [Fact]
    public void A_click_gives_the_box_the_keys_and_any_text_typed_goes_in_once_per_change()
    {
        // Sent before the box has focus, so it must leave no trace in the text or in changes.
        Type("ignored");
        Assert.Equal("", field.text);

        Focus();
        Type("héllo 世界");
        // The control character and the tab are dropped and the emoji stays. The change event
        // comes once for a whole typed run, which is why changes has two entries.
        Type("\u0001\t🎵");

        Assert.Equal(1, selects);
        Assert.Equal("héllo 世界🎵", field.text);
        Assert.Equal(["héllo 世界", "héllo 世界🎵"], changes);
        Assert.False(placeholder.activeSelf);
        Assert.Contains("héllo 世界🎵", fx.Host.DrawnTexts());
    }

    [Fact]
    public void Backspace_and_delete_remove_whole_characters_and_repeat_while_held()
    {
        Focus();
        Type("ab🎵cd");
        // Two steps left put the caret between the emoji and c. The emoji is two chars in a .NET
        // string, and Backspace must take both, or half a pair would remain.
        Press(KeyCode.LeftArrow);
        Press(KeyCode.LeftArrow);
        Press(KeyCode.Backspace);
        Assert.Equal("abcd", field.text);
        Press(KeyCode.Delete);
        Assert.Equal("abd", field.text);

        Type(new string('x', 40));
        fx.Host.Input.KeyDown(KeyCode.Backspace);
        // One at once, then 30 a second after half a second.
        fx.Host.Seconds(0.5f + 10f / 30f);
        fx.Host.Input.KeyUp(KeyCode.Backspace);
        fx.Host.Frame();
        // The text was 3 + 40 = 43 long. One removal at once and ten repeats in the last third of
        // a second make 11; the range allows one more or fewer for frame rounding.
        Assert.InRange(field.text.Length, 43 - 12, 43 - 10);
    }

    [Fact]
    public void The_caret_moves_by_arrows_home_end_and_by_a_click_between_characters()
    {
        Focus();
        Type("abcdef");
        Press(KeyCode.Home);
        Type("<");
        Press(KeyCode.End);
        Type(">");
        Assert.Equal("<abcdef>", field.text);

        // Four units past place 3 is closer to 230 than to place 4 at 250, so the caret snaps back
        // to 3, behind "<ab".
        fx.Host.Click(AtCharacter(3) + new Vector2(4, 0));
        Assert.Equal(3, field.caretPosition);
        Type("|");
        Assert.Equal("<ab|cdef>", field.text);

        // Two taps within one frame move two places, and Shift let go in that frame still held for both.
        fx.Host.Input.KeyDown(KeyCode.LeftShift);
        fx.Host.Frame();
        fx.Host.Input.KeyDown(KeyCode.RightArrow);
        fx.Host.Input.KeyUp(KeyCode.RightArrow);
        fx.Host.Input.KeyDown(KeyCode.RightArrow);
        fx.Host.Input.KeyUp(KeyCode.RightArrow);
        fx.Host.Input.KeyUp(KeyCode.LeftShift);
        fx.Host.Frame();
        Assert.Equal("cd", field.selectedText);
        // Typing replaces the selected "cd" and does not insert beside it.
        Type("_");
        Assert.Equal("<ab|_ef>", field.text);
    }

    [Fact]
    public void Select_all_cut_copy_and_paste_go_through_the_clipboard()
    {
        Focus();
        Type("first");
        // A shortcut typed within one frame, as a script or a quick hand does it.
        fx.Host.Input.KeyDown(KeyCode.LeftControl);
        fx.Host.Input.KeyDown(KeyCode.A);
        fx.Host.Input.KeyUp(KeyCode.A);
        fx.Host.Input.KeyUp(KeyCode.LeftControl);
        // Control is already up again when the frame runs, so the field must judge A by the
        // modifiers held when A went down.
        fx.Host.Frame();
        Assert.Equal("first", field.selectedText);
        Press(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("first", Clipboard.text);
        // Copying has to leave the selection in place, because this cut removes the whole text
        // without selecting it again.
        Press(KeyCode.X, KeyCode.RightControl);
        Assert.Equal("", field.text);

        // The box holds a single line, so a paste stops at the line break. Control and Command
        // both paste, and the second paste goes in at the caret behind the first.
        Clipboard.text = "pasted\nsecond line";
        Press(KeyCode.V, KeyCode.LeftControl);
        Press(KeyCode.V, KeyCode.LeftCommand);

        Assert.Equal("pastedpasted", field.text);
        Assert.Equal(["first", "", "pasted", "pastedpasted"], changes);
    }

    [Fact]
    public void Code_raises_the_change_event_only_for_a_real_change_and_the_limit_holds()
    {
        // Three events are expected. Setting the same text again, the silent setter and Backspace
        // in an empty box raise none, while clearing counts because the text was "quiet" by then.
        // The limit keeps the first four characters of the typed run.
        field.text = "abc";
        field.text = "abc";
        field.SetTextWithoutNotify("quiet");
        field.text = "";
        Focus();
        Press(KeyCode.Backspace);
        field.characterLimit = 4;
        Type("123456");

        Assert.Equal(["abc", "", "1234"], changes);
        Assert.Equal("1234", field.text);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.None)]
    public void Esc_enter_or_a_click_elsewhere_gives_the_keys_back(KeyCode key)
    {
        Focus();
        Type("song");
        // None is no real key here; it marks the case that clicks elsewhere.
        if (key == KeyCode.None) fx.Host.Click("Canvas/Other");
        else
        {
            fx.Host.Input.KeyDown(key);
            fx.Host.Frame();
            // True in the very frame in which the key ended the editing, so other code can tell
            // that the key was already used. It must be false again once later frames have run.
            Assert.True(InputField.keysTakenThisFrame);
            fx.Host.Input.KeyUp(key);
            fx.Host.Frame();
        }
        Type("more");

        Assert.False(field.isFocused);
        Assert.False(InputField.keysTakenThisFrame);
        Assert.Equal(["song"], ends);
        Assert.Equal("song", field.text);
    }

    [Fact]
    public void Text_wider_than_the_box_scrolls_to_keep_the_caret_in_view()
    {
        Focus();
        Type(new string('w', 40));
        // The field puts a TextArea between the box and its label, so the path differs from the
        // one built in the constructor. Forty characters are 800 units wide against a 380-unit
        // label, so only scrolling can keep the caret between 170 and 550.
        var caret = fx.Host.Find("Canvas/Search/TextArea/Text/Caret");
        Assert.True(fx.Host.IsDrawn(caret));
        Assert.InRange(TestHost.ScreenPointOf(caret).X, 170f, 550f);

        Press(KeyCode.Home);
        Assert.Equal(170f, TestHost.ScreenPointOf(caret).X, 1);
    }

    [Fact]
    public void Text_scrolled_sideways_shows_only_where_the_label_stands_never_over_the_box_edge()
    {
        Focus();
        Type(new string('w', 40));
        AssertTextShownFrom170To550();

        Press(KeyCode.Home);
        AssertTextShownFrom170To550();
    }

    /// <summary>The label stands 170 to 550 on screen; the box's 10-unit edges on either side stay clear of text.</summary>
    private void AssertTextShownFrom170To550()
    {
        // Single also demands that just one drawn element begins with w. Its left edge and its
        // left edge plus width must match the label, although the text itself is 800 units wide.
        var shown = Assert.Single(fx.Host.Snapshot().elements, e => e.text.StartsWith('w'));
        Assert.Equal((170, 550), (shown.x, shown.x + shown.w));
    }
}
