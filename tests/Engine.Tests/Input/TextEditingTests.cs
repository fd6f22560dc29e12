/*
 * Drives one text box in a headless player and checks what typing, editing keys, the clipboard and
 * focus do to its text, caret and drawing. Screen builds the player, the driver and the box, and
 * each test takes over disposing the player. Most input goes through the driver; pointer presses
 * beside the box and text without focus are fed to the player's input directly and need a Step to
 * take effect. Results are read from the field, its events or the player's draw list.
 */
using Tandrel.Engine.Drawing;
using Tandrel.Engine.Input;
using Tandrel.Engine.Players;
using Tandrel.Engine.Testing;
using Tandrel.Engine.Tests.Support;
using Tandrel.Engine.Widgets;

namespace Tandrel.Engine.Tests.Input;

public class TextEditingTests
{
    private static (HeadlessPlayer Player, UiDriver Ui, TextInput Field) Screen(ContentType type = ContentType.Standard)
    {
        var player = new HeadlessPlayer();
        var field = Ui.Input("Field", Ui.Canvas(), 100, 100, type);
        // One frame runs before the box is handed out, so that it is in place when a test clicks
        // or types.
        player.Step();
        return (player, new UiDriver(player), field);
    }

    [Fact]
    public void Typing_inserts_at_the_caret_and_the_editing_keys_move_and_delete()
    {
        var (player, ui, field) = Screen();
        // A deconstructed variable cannot be declared with using, so the player gets a second name
        // here. It must be disposed, because the engine has one ambient player that the next test
        // would otherwise meet.
        using var _ = player;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);

        ui.Type("Field", "helo");
        // From the end of "helo" the caret moves to 3, before the "o", so the typed "l" makes
        // "hello".
        ui.PressKey(Key.Left);
        ui.TypeText("l");
        Assert.Equal("hello", field.text);
        ui.PressKey(Key.Home);
        // Delete takes the "h" after the caret and "H" goes in at 0, giving "Hello"; End and
        // Backspace then leave "Hell".
        ui.PressKey(Key.Delete);
        ui.TypeText("H");
        ui.PressKey(Key.End);
        ui.PressKey(Key.Backspace);
        // The caret is already at the end, so this press must leave it at 4.
        ui.PressKey(Key.Right);

        Assert.Equal("Hell", field.text);
        Assert.Equal(4, field.caretPosition);
        Assert.Equal("Hell", changes[^1]);
        Assert.Contains("helo", changes);
    }

    [Fact]
    public void The_focused_field_draws_its_caret_after_the_text_and_blinks_it_when_idle()
    {
        var (player, ui, field) = Screen();
        using var _ = player;
        ui.Type("Field", "ab");
        // Single also checks that exactly one caret is drawn.
        var caret = player.drawList.commands.ToArray().Single(c => c.kind == DrawCommandKind.Caret);
        var textStart = field.rect.worldRect.x + field.textInset;
        Assert.Equal(textStart + player.textMeasurer.MeasureWidth("ab", field.fontSize, false), caret.rect.x, 3);

        // After 0.7 seconds without input the blink is in its hidden phase; the key press below
        // must bring the caret back at once.
        player.RunFor(0.7);
        Assert.Equal(0, player.drawList.CountOf(DrawCommandKind.Caret));
        ui.PressKey(Key.Left);
        Assert.Equal(1, player.drawList.CountOf(DrawCommandKind.Caret));
        // The press lands outside the box and takes the focus away. The caret had just been made
        // visible again, so its absence one frame later comes from the lost focus and not from the
        // blink.
        player.input.PointerDown(5, 5);
        player.input.PointerUp(5, 5);
        player.Step();
        Assert.Equal(0, player.drawList.CountOf(DrawCommandKind.Caret));
    }

    /// <summary>
    /// Some characters are allowed only by position or once. In "-12a3-.4" the leading minus stays
    /// while the later one, the letter and the point go, giving -1234. "1.2.3-x" keeps only its
    /// first point, and the address only its first @.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, "a1-.@ Z", "a1-.@ Z")]
    [InlineData(ContentType.IntegerNumber, "-12a3-.4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "1.2.3-x", "1.23")]
    [InlineData(ContentType.Alphanumeric, "ab 12_!C", "ab12C")]
    [InlineData(ContentType.EmailAddress, "me@x@y.in ", "me@xy.in")]
    [InlineData(ContentType.Password, "s3cr et", "s3cr et")]
    public void Each_content_type_lets_in_only_its_characters(ContentType type, string typed, string expected)
    {
        var (player, ui, field) = Screen(type);
        using var _ = player;
        ui.Type("Field", typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_pasting()
    {
        var (player, ui, field) = Screen(ContentType.IntegerNumber);
        using var _ = player;
        field.characterLimit = 10;
        player.clipboard.SetText("98765 43210 11");
        ui.Focus("Field");
        // The paste is filtered before it is cut: without spaces it has twelve digits, of which
        // ten fit. Cutting first would keep "98765 4321", nine digits, and the 9 typed next would
        // then get in as the tenth.
        ui.PressKey(Key.V, KeyModifiers.Control);
        ui.TypeText("9");
        Assert.Equal("9876543210", field.text);
    }

    [Fact]
    public void Select_all_is_replaced_by_what_is_typed_or_pasted_next_and_deleted_by_one_key()
    {
        var (player, ui, field) = Screen(ContentType.IntegerNumber);
        using var _ = player;
        field.characterLimit = 10;
        ui.Type("Field", "9876543210");

        ui.PressKey(Key.A, KeyModifiers.Control);
        Assert.Equal(1, player.drawList.commands.ToArray().Count(c => c.kind == DrawCommandKind.Rectangle && c.color == DrawStyle.selectionColor));
        // A character the box refuses leaves the selection as it was.
        ui.TypeText("x");
        Assert.Equal("9876543210", field.text);
        // The box is full at ten characters, so typing works only if the selected text is removed
        // before the limit is applied.
        ui.TypeText("12");
        Assert.Equal("12", field.text);
        Assert.Equal(2, field.caretPosition);

        player.clipboard.SetText("5550001111");
        ui.PressKey(Key.A, KeyModifiers.Control);
        ui.PressKey(Key.V, KeyModifiers.Control);
        Assert.Equal("5550001111", field.text);
        ui.PressKey(Key.A, KeyModifiers.Control);
        ui.PressKey(Key.Delete);
        Assert.Equal("", field.text);
        Assert.DoesNotContain(player.drawList.commands.ToArray(), c => c.kind == DrawCommandKind.Rectangle && c.color == DrawStyle.selectionColor);
    }

    /// <summary>
    /// Spaces just before the caret go together with the word before them: "pay 500" with two
    /// spaces after it becomes "pay ". An empty box stays empty.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, "pay 500 now", 0, "pay 500 ")]
    [InlineData(ContentType.Standard, "pay 500  ", 0, "pay ")]
    [InlineData(ContentType.Standard, "pay 500 now", 3, "pay now")]
    [InlineData(ContentType.Standard, "", 0, "")]
    [InlineData(ContentType.Password, "my secret", 0, "")]
    public void Ctrl_Backspace_deletes_the_word_before_the_caret_and_a_password_back_to_its_start(ContentType type, string typed, int leftPresses, string expected)
    {
        var (player, ui, field) = Screen(type);
        using var _ = player;
        ui.Type("Field", typed);
        for (var i = 0; i < leftPresses; i++) ui.PressKey(Key.Left);

        // With three presses of Left in "pay 500 now" the caret is at 8, and "500 " is deleted.
        // That leaves "pay now" with the caret at 7 - 3 = 4.
        ui.PressKey(Key.Backspace, KeyModifiers.Control);

        Assert.Equal(expected, field.text);
        // The caret stands where the deleted word began; what was after it stays after it.
        Assert.Equal(expected.Length - leftPresses, field.caretPosition);
    }

    [Fact]
    public void Copy_puts_the_text_on_the_clipboard_and_paste_is_filtered_by_the_content_type()
    {
        var (player, ui, field) = Screen();
        using var _ = player;
        ui.Type("Field", "ABC12");
        // Nothing has been selected, so the copy takes the whole text.
        ui.PressKey(Key.C, KeyModifiers.Control);
        Assert.Equal("ABC12", player.clipboard.GetText());

        field.contentType = ContentType.IntegerNumber;
        field.text = "";
        // The plus, the space and the line break are dropped, and the digits on both sides of the
        // break join up.
        player.clipboard.SetText("+91 98765\n43210");
        ui.PressKey(Key.V, KeyModifiers.Control);
        Assert.Equal("919876543210", field.text);
    }

    [Fact]
    public void A_password_is_shown_masked_and_never_copied()
    {
        var (player, ui, field) = Screen(ContentType.Password);
        using var _ = player;
        // A known text goes in first, so that a copy which did happen would show as a change.
        player.clipboard.SetText("untouched");
        ui.Type("Field", "hunter2");
        ui.PressKey(Key.C, KeyModifiers.Control);

        Assert.Equal("untouched", player.clipboard.GetText());
        Assert.Equal("*******", field.displayText);
        var texts = DrawnTexts(player);
        Assert.Contains("*******", texts);
        Assert.DoesNotContain("hunter2", texts);

        // The same text must be drawn once the box is a standard one, which proves that the search
        // above would have found it unmasked.
        field.contentType = ContentType.Standard;
        player.Step();
        Assert.Contains("hunter2", DrawnTexts(player));
    }

    /// <summary>
    /// Collects the text of each draw command, with null for a command that has none.
    /// </summary>
    private static List<string?> DrawnTexts(HeadlessPlayer player)
    {
        var texts = new List<string?>();
        foreach (var command in player.drawList.commands) texts.Add(command.text);
        return texts;
    }

    [Fact]
    public void Leaving_the_field_ends_the_edit_and_enter_submits_it()
    {
        var (player, ui, field) = Screen();
        using var _ = player;
        var events = new List<string>();
        // Both listeners write to one list, so the order between submit and end is checked too.
        field.onEndEdit.AddListener(t => events.Add("end:" + t));
        field.onSubmit.AddListener(t => events.Add("submit:" + t));

        ui.Type("Field", "one");
        ui.PressKey(Key.Enter);
        Assert.False(field.isFocused);
        // The box still holds "one" and typing goes on at its end, hence "onetwo". Leaving by a
        // pointer press ends the edit without a submit.
        ui.Type("Field", "two");
        player.input.PointerDown(5, 5);
        player.input.PointerUp(5, 5);
        player.Step();

        Assert.Equal(["submit:one", "end:one", "end:onetwo"], events);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus_and_no_typing()
    {
        var (player, ui, field) = Screen();
        using var _ = player;
        field.interactable = false;
        player.Step();
        // The driver itself refuses a disabled box, so this alone does not test the field.
        var error = Assert.Throws<UiDriverException>(() => ui.Type("Field", "x"));
        Assert.Contains("not interactable", error.Message);
        // This text skips the driver and goes straight to the player, to show that the field takes
        // nothing either.
        player.input.Text("x");
        player.Step();
        Assert.Equal("", field.text);
    }
}
