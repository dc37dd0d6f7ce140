/*
 * Plays the menu, a run and their panels through simulated keys, pad buttons and a few clicks, and
 * checks where the focus lands. Each test opens a MenuWorld or a PlayWorld, presses through its
 * host, then compares the path of the focused object and whether the ring is drawn. Focus and ring
 * are separate: an object can hold the focus while the ring is hidden, and then an arrow only
 * brings the ring back. Walks over several controls are loops with a cap on the presses, so a
 * focus that gets stuck fails an assertion and does not hang the test.
 */
using Tapline.Game.Scripts.GameMenu;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;
using Tapline.Platform.Input;
using Tapline.Platform.UI;

namespace Tapline.Tests.Game.Scenes;

/// <summary>The screens driven by keys and a game pad alone: the focus, its ring and what a press does.</summary>
public class KeyboardNavigationTests
{
    private const string Menu = "MenuCanvas/GAMEMENU/Column";

    [Fact]
    public void The_menu_is_played_by_keys_alone_from_the_first_tab_to_a_run_and_back()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        // Nothing has the focus until a key is pressed, so a player using the pointer sees no
        // ring.
        Assert.Null(Focus(host));
        Assert.False(RingDrawn(host));

        // The first key shows the focus on the first control in reading order, ringed.
        host.Press(KeyCode.Tab);
        Assert.Equal($"{Menu}/Home/TopTabs/TopAll", Focus(host));
        AssertRingAround(host, Focus(host)!);
        host.Press(KeyCode.RightArrow);
        Assert.Equal($"{Menu}/Home/TopTabs/TopNew", Focus(host));
        // Moving the focus onto a tab does not select it; Enter does, which is why each arrow here
        // is followed by a press.
        host.Press(KeyCode.Return);
        Assert.True(world.Menu.lstTopedOn[1].activeSelf);
        host.Press(KeyCode.LeftArrow);
        host.Press(KeyCode.Return);
        Assert.True(world.Menu.lstTopedOn[0].activeSelf);

        // Down into the list, then across the first card to its PLAY.
        host.Press(KeyCode.DownArrow);
        var card = world.Card(0);
        // The slash at the end of both paths keeps a card from matching another whose name merely
        // begins the same, and lets the card itself count as inside itself.
        Assert.StartsWith(card.gameObject.Path + "/", Focus(host) + "/");
        // The number of controls before PLAY is left open: the loop stops as soon as PLAY has the
        // focus, and the line after it fails if four presses were not enough.
        for (int i = 0; i < 4 && Focus(host) != card.ButtonPlay!.Path; i++) host.Press(KeyCode.RightArrow);
        Assert.Equal(card.ButtonPlay!.Path, Focus(host));
        AssertRingAround(host, card.ButtonPlay);
        host.Press(KeyCode.Return);
        // The panel can be active while the loading screen still covers it, so the wait is for
        // both.
        Assert.True(host.RunUntil(() => world.StartPanel.activeInHierarchy && !world.Overlay.activeSelf, 10f), "the level never opened");
        // One more frame lets the focus move to the panel that has just appeared.
        host.Frame();

        // The start panel took the place of the menu: the focus is on its start button, and Tab goes round it.
        Assert.Equal("GAMEPLAY/UIGame/STARTSCENE/ButtonStart", Focus(host));
        AssertRingAround(host, "GAMEPLAY/UIGame/STARTSCENE/ButtonStart");
        // Two buttons make the whole round: Start, Back, Start. A third stop would mean that the
        // hidden menu could still be reached.
        host.Press(KeyCode.Tab);
        Assert.Equal("GAMEPLAY/UIGame/STARTSCENE/ButtonBack", Focus(host));
        host.Press(KeyCode.Tab);
        Assert.Equal("GAMEPLAY/UIGame/STARTSCENE/ButtonStart", Focus(host));
        host.Press(KeyCode.Return);
        Assert.True(world.Field.isGameRuning);

        // In the run the arrows are lane keys: the focus neither moves nor shows.
        host.Press(KeyCode.DownArrow);
        // If the focus still took Enter during the run, this press could set off a button on the
        // play screen, such as pause.
        host.Press(KeyCode.Return);
        Assert.False(RingDrawn(host));
        Assert.True(world.Field.isGameRuning);
        Assert.False(world.Field.isPaused);

        // Esc pauses; the focus is then on Resume, and the panel's buttons work by keys.
        world.PressEscape();
        Assert.True(world.Field.isPaused);
        Assert.Equal("GAMEPLAY/UIGame/PAUSE/Card/ButtonResume", Focus(host));
        // The ring shows at once, with no key needed to bring it up, because the pause itself came
        // from a key.
        Assert.True(RingDrawn(host));
        for (int i = 0; i < 3 && Focus(host) != "GAMEPLAY/UIGame/PAUSE/Card/ButtonQuit"; i++) host.Press(KeyCode.DownArrow);
        Assert.Equal("GAMEPLAY/UIGame/PAUSE/Card/ButtonQuit", Focus(host));
        host.Press(KeyCode.Return);
        Assert.True(host.RunUntil(() => world.MenuPanel.activeInHierarchy && !world.Overlay.activeSelf, 10f), "the menu never came back");
    }

    [Fact]
    public void A_game_pad_alone_moves_the_focus_starts_pauses_and_resumes_a_run()
    {
        using var world = new PlayWorld();
        var host = world.Host;
        // The first press shows the focus on the start button; up goes to the back button and down comes back.
        host.Press(PadButton.DpadDown);
        Assert.Equal("GAMEPLAY/UIGame/STARTSCENE/ButtonStart", Focus(host));
        host.Press(PadButton.DpadUp);
        Assert.Equal("GAMEPLAY/UIGame/STARTSCENE/ButtonBack", Focus(host));
        host.Press(PadButton.DpadDown);
        Assert.Equal("GAMEPLAY/UIGame/STARTSCENE/ButtonStart", Focus(host));
        host.Press(PadButton.FaceDown);
        // The pad's lower face button does what Enter does: it presses the focused control.
        Assert.True(world.Spawn.isGameRuning);

        host.Press(PadButton.Start);
        Assert.True(world.PausePanel.activeSelf);
        Assert.Equal("GAMEPLAY/UIGame/PAUSE/Card/ButtonResume", Focus(host));
        // The pad's back button on the pause panel resumes, as Esc does.
        host.Press(PadButton.FaceRight);
        Assert.False(world.PausePanel.activeSelf);
        // The panel closes at once, but the run stays paused until the count-in is over, so the
        // two are checked separately.
        Assert.True(host.RunUntil(() => !world.Spawn.isPaused, 5f), "the count-in never ended");
    }

    [Fact]
    public void A_game_pad_alone_goes_from_the_menu_through_a_lost_run_and_its_end_screen_to_the_settings_keys()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        host.Press(PadButton.DpadDown);
        Assert.NotNull(Focus(host));
        var card = world.Card(0);
        // The top tabs lie above the list, so it takes a few presses down to reach the first card;
        // any control within the card ends the loop.
        for (int i = 0; i < 8 && !(Focus(host) + "/").StartsWith(card.gameObject.Path + "/", StringComparison.Ordinal); i++)
            host.Press(PadButton.DpadDown);
        for (int i = 0; i < 4 && Focus(host) != card.ButtonPlay!.Path; i++) host.Press(PadButton.DpadRight);
        Assert.Equal(card.ButtonPlay!.Path, Focus(host));
        host.Press(PadButton.FaceDown);
        Assert.True(host.RunUntil(() => world.StartPanel.activeInHierarchy && !world.Overlay.activeSelf, 10f), "the level never opened");
        host.Frame();
        // The start panel has put the focus on its start button, so a single press begins the run.
        host.Press(PadButton.FaceDown);
        Assert.True(world.Field.isGameRuning);

        // No lane is played: the first tile slips past and the offer opens; down to its decline, and press.
        Assert.True(host.RunUntil(() => world.Field.isContinues, 20f), "the miss never came");
        const string offer = "GAMEPLAY/UIGame/CONTINUES";
        // The decline button appears later than the offer itself, and it cannot take the focus
        // before it shows.
        Assert.True(host.RunUntil(() => host.Find(offer + "/ButtonNothank").activeInHierarchy, 10f), "the decline never showed");
        for (int i = 0; i < 3 && Focus(host) != offer + "/ButtonNothank"; i++) host.Press(PadButton.DpadDown);
        Assert.Equal(offer + "/ButtonNothank", Focus(host));
        AssertRingAround(host, offer + "/ButtonNothank");
        host.Press(PadButton.FaceDown);
        Assert.True(host.Find("GAMEPLAY/UIGame/ENDGAME").activeSelf);

        // The end screen's focus is on Replay; the pad's back button is its Home.
        host.Frame();
        Assert.Equal("GAMEPLAY/UIGame/ENDGAME/ButtonReplay", Focus(host));
        host.Press(PadButton.FaceRight);
        Assert.True(host.RunUntil(() => world.MenuPanel.activeInHierarchy && !world.Overlay.activeSelf, 10f), "the menu never came back");

        // A shoulder goes back round to the last bottom tab: Settings, then its keys panel, closed by the back button.
        for (int i = 0; i < 30 && Focus(host) != $"{Menu}/BottomTabs/BottomSettings"; i++) host.Press(PadButton.LeftShoulder);
        Assert.Equal($"{Menu}/BottomTabs/BottomSettings", Focus(host));
        host.Press(PadButton.FaceDown);
        for (int i = 0; i < 20 && Focus(host) != $"{Menu}/Settings/Card/Options/ButtonKeys"; i++) host.Press(PadButton.RightShoulder);
        host.Press(PadButton.FaceDown);
        Assert.True(host.Find($"{Menu}/Settings/KEYS").activeSelf);
        // Which control of the panel comes first is left open; it only has to lie inside the
        // panel.
        Assert.StartsWith($"{Menu}/Settings/KEYS/", Focus(host) + "/", StringComparison.Ordinal);
        AssertRingAround(host, Focus(host)!);
        host.Press(PadButton.FaceRight);
        Assert.False(host.Find($"{Menu}/Settings/KEYS").activeSelf);
    }

    [Fact]
    public void In_a_count_in_before_the_run_goes_on_the_keys_are_the_runs_and_the_focus_neither_moves_nor_shows()
    {
        using var world = new PlayWorld();
        var host = world.Host;
        // Three presses set the scene: Enter starts the run, Esc pauses it, and Enter on the
        // focused Resume begins the count-in.
        host.Press(KeyCode.Return);
        world.PressEscape();
        host.Press(KeyCode.Return);
        Assert.True(world.Scene.pause.isCountingIn);
        host.Press(KeyCode.DownArrow);
        host.Press(KeyCode.Return);
        Assert.False(RingDrawn(host));
        // The pause button is on the screen during the count-in, so an Enter that reached the
        // focus would open the panel again.
        Assert.False(world.PausePanel.activeSelf, "Enter in the count-in pressed the pause button");
        Assert.True(host.RunUntil(() => !world.Spawn.isPaused, 5f), "the count-in never ended");

        // The same in the count-in of a practice, before its first loop.
        var practice = world.Scene.practice;
        practice.Open(fromEndScreen: false);
        // This Enter goes to the practice panel, which starts the practice and after that its
        // count-in.
        host.Press(KeyCode.Return);
        Assert.True(host.RunUntil(() => practice.CountIn!.activeSelf, 10f), "the practice never counted in");
        host.Press(KeyCode.UpArrow);
        host.Press(KeyCode.Return);
        Assert.False(RingDrawn(host));
        Assert.True(practice.isOpen, "Enter in the count-in left the practice");
    }

    [Fact]
    public void Enter_on_a_screen_whose_focus_is_not_shown_yet_presses_its_first_control_and_alt_enter_presses_nothing()
    {
        using var world = new PlayWorld();
        // Alt+Enter is the window's, even typed faster than a frame.
        world.Host.Input.KeyDown(KeyCode.RightAlt);
        world.Host.Input.KeyDown(KeyCode.Return);
        world.Host.Input.KeyUp(KeyCode.Return);
        world.Host.Input.KeyUp(KeyCode.RightAlt);
        world.Host.Frames(2);
        Assert.False(world.Spawn.isGameRuning);

        // Enter acts at once on the first control even though no ring has shown it, unlike an
        // arrow, whose first press only shows the focus.
        world.Host.Press(KeyCode.Return);
        Assert.True(world.Spawn.isGameRuning);
        Assert.False(world.StartPanel.activeSelf);
    }

    [Fact]
    public void The_practice_panel_keeps_its_own_arrows_and_enter_while_a_pad_still_moves_the_focus_there()
    {
        using var world = new PlayWorld();
        var host = world.Host;
        var practice = world.Scene.practice;
        practice.Open(fromEndScreen: false);
        host.Frame();
        // The mark is read before the press, so the check is on the move and not on a particular
        // starting value.
        float from = practice.settings!.from;
        host.Press(KeyCode.RightArrow);
        Assert.True(practice.settings.from > from, "the arrow did not move the start mark");
        // The panel used the arrow itself, so the key must not also have woken the focus.
        Assert.False(host.Host.Focus.shown);
        Assert.False(RingDrawn(host));

        host.Press(PadButton.DpadDown);
        Assert.StartsWith(practice.PRACTICE!.Path + "/", Focus(host));
        Assert.True(RingDrawn(host));
        // Enter still starts the practice through the panel itself, and presses nothing else.
        string focused = Focus(host)!;
        host.Press(KeyCode.Return);
        // The focus stays where the pad left it: Enter went to the panel and not to the focused
        // control.
        Assert.Equal(focused, Focus(host));
        Assert.True(host.RunUntil(() => !practice.PRACTICE.activeSelf, 20f), "the practice never started");
    }

    [Fact]
    public void A_panel_opening_over_the_focus_takes_it_and_gives_it_back_when_it_closes()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        world.ClickBottom("Settings");
        var wizardButton = host.Find($"{Menu}/Settings/Card/Offset/ButtonWizard");
        // The focus is set directly, which spares the test a walk through the settings that other
        // tests cover.
        host.Host.Focus.Focus(wizardButton);
        host.Press(KeyCode.Return);
        var wizard = host.Find($"{Menu}/Settings/OffsetWizard");
        Assert.True(wizard.activeSelf);
        Assert.StartsWith(wizard.Path + "/", Focus(host));

        // Nothing under the panel can take the focus while it shows (the bottom tabs beside it can).
        var reached = new HashSet<string>();
        // Twelve steps collect the places Tab can reach; the set drops repeats, so going round
        // more than once does no harm.
        for (int i = 0; i < 12; i++)
        {
            host.Press(KeyCode.Tab);
            reached.Add(Focus(host)!);
        }
        Assert.Contains(wizard.Path + "/Leave/ButtonClose", reached);
        Assert.Contains($"{Menu}/BottomTabs/BottomHome", reached);
        // The wizard lies under Settings itself, so its own controls are excepted; any other path
        // under Settings would be a control behind the panel.
        Assert.DoesNotContain(reached, path => path.StartsWith($"{Menu}/Settings/", StringComparison.Ordinal) && !path.StartsWith(wizard.Path + "/", StringComparison.Ordinal));
        for (int i = 0; i < 12 && Focus(host) != wizard.Path + "/Leave/ButtonClose"; i++) host.Press(KeyCode.Tab);
        host.Press(KeyCode.Return);
        Assert.False(wizard.activeSelf);
        // Closing gives the focus back to the button that opened the wizard, not to the first
        // control on the page.
        Assert.Equal(wizardButton.Path, Focus(host));
        AssertRingAround(host, wizardButton.Path);
    }

    [Fact]
    public void Walking_down_the_level_list_scrolls_it_so_the_focused_card_shows_whole()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        var scroll = world.MainList.scrollRect!;
        host.Press(KeyCode.Tab);
        host.Press(KeyCode.DownArrow);
        // Tab shows the focus on the top tabs and the first Down enters the list at card 0, so
        // twelve more end on card 12.
        for (int i = 0; i < 12; i++) host.Press(KeyCode.DownArrow);

        // Cards are recycled under one name: the focused object itself tells which card it is on.
        var focused = host.Host.Focus.current!;
        Assert.Equal(world.MainList.Data[12].idLevel, focused.GetComponentInParent<InfoLevel>()!.idLevel);
        Assert.True(scroll.content!.anchoredPosition.Y > 0f, "the list never scrolled");
        var view = FocusNavigator.WorldRect(scroll.ViewRect);
        var box = FocusNavigator.WorldRect(focused.rectTransform);
        // Both edges of the focused control must lie in the list's visible part, with half a unit
        // of slack for rounding.
        Assert.InRange(box.yMin, view.yMin - 0.5f, view.yMax + 0.5f);
        Assert.InRange(box.yMax, view.yMin - 0.5f, view.yMax + 0.5f);
        AssertRingAround(host, focused);

        // From the bottom tabs, up goes to the card in sight just above them, and down goes nowhere.
        host.Host.Focus.Focus(host.Find($"{Menu}/BottomTabs/BottomHome"));
        host.Press(KeyCode.DownArrow);
        Assert.Equal($"{Menu}/BottomTabs/BottomHome", Focus(host));
        float scrolled = scroll.content.anchoredPosition.Y;
        host.Press(KeyCode.UpArrow);
        Assert.NotNull(host.Host.Focus.current!.GetComponentInParent<InfoLevel>());
        // The card nearest the tabs is already in sight, so reaching it must leave the list where
        // it was.
        Assert.Equal(scrolled, scroll.content.anchoredPosition.Y, 1);
        // Going back to the same object works because the list has not scrolled since, so the
        // recycled card still stands for card 12.
        host.Host.Focus.Focus(focused);

        // And back up to where it began.
        for (int i = 0; i < 12; i++) host.Press(KeyCode.UpArrow);
        Assert.Equal(world.MainList.Data[0].idLevel, host.Host.Focus.current!.GetComponentInParent<InfoLevel>()!.idLevel);
    }

    [Fact]
    public void Tab_goes_round_what_shows_so_shift_tab_from_the_first_tab_reaches_the_last_bottom_tab()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        host.Press(KeyCode.Tab);
        Assert.Equal($"{Menu}/Home/TopTabs/TopAll", Focus(host));
        // Shift is pressed on its own and held across the Tab, then released, with a frame for the
        // release to be taken in before the focus is read.
        host.Input.KeyDown(KeyCode.LeftShift);
        host.Press(KeyCode.Tab);
        host.Input.KeyUp(KeyCode.LeftShift);
        host.Frame();
        Assert.Equal($"{Menu}/BottomTabs/BottomSettings", Focus(host));
        // Forward from the last card in sight goes to the bottom tabs, not on through the list.
        var seen = new List<GameObject>();
        // The walk ends at the first control met twice, or after 60 steps.
        for (int i = 0; i < 60 && !seen.Contains(host.Host.Focus.current!); i++)
        {
            seen.Add(host.Host.Focus.current!);
            host.Press(KeyCode.Tab);
        }
        // The control met again must be the one the walk began at; any other would mean that Tab
        // had fallen into a smaller loop and left some controls out.
        Assert.Same(seen[0], host.Host.Focus.current);
        // A list still at 0 shows that Tab left it after the cards in sight, without scrolling to
        // further ones.
        Assert.Equal(0f, world.MainList.scrollRect!.content!.anchoredPosition.Y, 1);
        Assert.Contains(seen, target => target.Path == $"{Menu}/BottomTabs/BottomHome");
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_up_and_down_leave_it()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        world.ClickBottom("Settings");
        var slider = host.Find($"{Menu}/Settings/Card/Latency/sldLatency");
        host.Host.Focus.Focus(slider);
        host.Press(KeyCode.RightArrow);
        host.Press(KeyCode.RightArrow);
        // Each press moves the slider by 0.1: two to the right give 0.2, and one back to the left
        // gives 0.1.
        Assert.Equal(0.2f, world.Prefs.GetFloat("KEY_LATENCY"), 3);
        Assert.Equal("0.2s", host.Find($"{Menu}/Settings/Card/Latency/txtValueLatency").GetComponent<Text>()!.text);
        host.Press(KeyCode.LeftArrow);
        Assert.Equal(0.1f, world.Prefs.GetFloat("KEY_LATENCY"), 3);
        Assert.Equal(slider.Path, Focus(host));

        host.Press(KeyCode.DownArrow);
        Assert.NotEqual(slider.Path, Focus(host));
        // The press that leaves the slider must not change the stored value on its way out.
        Assert.Equal(0.1f, world.Prefs.GetFloat("KEY_LATENCY"), 3);
    }

    [Fact]
    public void An_arrow_goes_to_the_control_beside_not_to_a_wider_one_above_that_sticks_out_that_way()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        world.ClickBottom("Settings");
        // "Timing wizard" above starts where "Keys and pad" does and reaches past its right edge.
        host.Host.Focus.Focus(host.Find($"{Menu}/Settings/Card/Options/ButtonKeys"));
        // The row's own neighbour has to win over the wizard button, although that one also
        // reaches further to the right.
        host.Press(KeyCode.RightArrow);
        Assert.Equal($"{Menu}/Settings/Card/Options/ButtonDisplay", Focus(host));
        host.Press(KeyCode.LeftArrow);
        Assert.Equal($"{Menu}/Settings/Card/Options/ButtonKeys", Focus(host));
        host.Press(KeyCode.UpArrow);
        // Up still finds the wizard button, so it was passed over for its direction and not left
        // out altogether.
        Assert.Equal($"{Menu}/Settings/Card/Offset/ButtonWizard", Focus(host));
    }

    [Fact]
    public void A_press_of_the_pointer_hides_the_ring_and_the_next_key_shows_it_where_it_was()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        host.Press(KeyCode.Tab);
        host.Press(KeyCode.RightArrow);
        string focused = Focus(host)!;
        // The header is clicked because a press there moves no focus; only the ring should change.
        host.Click(host.Find($"{Menu}/Header"));
        Assert.False(RingDrawn(host));
        Assert.Equal(focused, Focus(host));

        // The first key only shows the focus again; the next one moves it.
        host.Press(KeyCode.RightArrow);
        Assert.Equal(focused, Focus(host));
        AssertRingAround(host, focused);
        host.Press(KeyCode.RightArrow);
        Assert.NotEqual(focused, Focus(host));
    }

    [Fact]
    public void A_focused_text_field_takes_typing_until_tab_moves_on()
    {
        using var world = new MenuWorld();
        var host = world.Host;
        world.ClickBottom("Search");
        var field = host.Find($"{Menu}/Search").GetComponentInChildren<InputField>()!;
        host.Host.Focus.Focus(field.gameObject);
        host.Press(KeyCode.Return);
        // Holding the focus is not yet typing: the field takes characters only after Enter has
        // opened it.
        Assert.True(field.isFocused);

        host.Input.Type("ode");
        // While the field is open, Down does not move the focus, and Enter closes it, so the "j"
        // typed next is dropped and the text stays "ode".
        host.Press(KeyCode.DownArrow);
        host.Press(KeyCode.Return);
        host.Input.Type("j");
        host.Frame();
        Assert.Equal(field.gameObject.Path, Focus(host));
        // Enter gave the keys back; a second Enter takes them again.
        Assert.Equal("ode", field.text);
        host.Press(KeyCode.Return);
        host.Input.Type("s");
        host.Frame();
        Assert.Equal("odes", field.text);

        // The second Enter left the field open, so this Tab has to both close it and move on.
        host.Press(KeyCode.Tab);
        Assert.False(field.isFocused);
        Assert.NotEqual(field.gameObject.Path, Focus(host));
    }

    /// <summary>
    /// Null when nothing has the focus; otherwise the full path, which tells apart controls that
    /// share a name.
    /// </summary>
    private static string? Focus(TestHost host) => host.Host.Focus.current?.Path;

    private static Image Ring(TestHost host) => host.Find("FocusCanvas/FocusRing").GetComponent<Image>()!;

    /// <summary>
    /// The ring object exists even when it is hidden, so the test asks whether it was drawn and not
    /// whether it can be found.
    /// </summary>
    private static bool RingDrawn(TestHost host) => host.IsDrawn(Ring(host).gameObject);

    /// <summary>The ring is drawn and stands just outside the element all round.</summary>
    private static void AssertRingAround(TestHost host, string path) => AssertRingAround(host, host.Find(path));

    private static void AssertRingAround(TestHost host, GameObject element)
    {
        Assert.True(RingDrawn(host), "the focus ring is not drawn");
        var ring = FocusNavigator.WorldRect(Ring(host).rectTransform);
        var target = FocusNavigator.WorldRect(element.rectTransform);
        // Each side is measured outward, so a ring that cuts into the element gives a negative
        // number and fails. A left edge at 100 with the ring's at 94 gives 6, within the 1 to 30
        // allowed; a ring still around another control falls outside on at least one side.
        Assert.InRange(target.xMin - ring.xMin, 1f, 30f);
        Assert.InRange(ring.xMax - target.xMax, 1f, 30f);
        Assert.InRange(target.yMin - ring.yMin, 1f, 30f);
        Assert.InRange(ring.yMax - target.yMax, 1f, 30f);
    }
}
