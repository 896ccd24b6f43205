/*
 * Drives an input field through simulated clicks, typed characters and keys, then compares its
 * text, caret and focus with the expected state. Build makes the canvas, event system, field and
 * text, and attaches a recorder to the three events. A test has to click the field before typing,
 * since the click gives it focus. Most clicks land near the field's right end so that editing
 * starts behind the last character.
 */
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

public class InputFieldTests
{
    private sealed class Recorder
    {
        /// <summary>
        /// Lists rather than flags, so that tests can check the order and number of notifications.
        /// </summary>
        public readonly List<string> changed = new(), ended = new(), submitted = new();
    }

    private static (InputField field, Recorder rec) Build(Runtime rt, int limit = 0, InputField.ContentType type = InputField.ContentType.Standard)
    {
        var canvas = UiFixture.ScreenCanvas(rt);
        UiFixture.Events();
        var bg = UiFixture.Panel(canvas.transform, "Field", 100, 100, 300, 30);
        var f = bg.gameObject.AddComponent<InputField>();
        var text = new SceneObject("Text", bg.transform).AddComponent<Text>();
        // Stretches the text over the whole field, which lets a click position inside the field be
        // matched to a character.
        text.rectTransform.anchorMin = System.Numerics.Vector2.Zero; text.rectTransform.anchorMax = System.Numerics.Vector2.One;
        text.rectTransform.sizeDelta = System.Numerics.Vector2.Zero;
        text.alignment = TextAnchor.MiddleLeft;
        f.textComponent = text;
        f.characterLimit = limit;
        f.contentType = type;
        var rec = new Recorder();
        f.onValueChanged.AddListener(rec.changed.Add);
        f.onEndEdit.AddListener(rec.ended.Add);
        f.onSubmit.AddListener(rec.submitted.Add);
        // Runs one frame with the finished tree before a test sends input to it.
        rt.Step(1 / 30f);
        return (f, rec);
    }

    [Fact]
    public void ClickFocusesTypingInsertsAtTheCaretAndEnterSubmits()
    {
        using var rt = new Runtime();
        var (f, rec) = Build(rt);
        // The field spans x 100 to 400, so 390 is well to the right of such a short text and the
        // caret goes to its end.
        UiFixture.Click(rt, 390, 115);
        Assert.True(f.isFocused);
        UiFixture.Type(rt, "Jezro");
        // Two steps left from the end of "Jezro" put the caret at index 3, between "z" and "r",
        // where the "e" makes "Jezero".
        UiFixture.Key(rt, KeyCode.LeftArrow);
        UiFixture.Key(rt, KeyCode.LeftArrow);
        UiFixture.Type(rt, "e");
        Assert.Equal("Jezero", f.text);
        Assert.Equal("Jezero", f.textComponent.text);
        UiFixture.Key(rt, KeyCode.Return);
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "Jezero" }, rec.submitted);
        // Enter raises both events, submit and end of editing, once each.
        Assert.Equal(new[] { "Jezero" }, rec.ended);
        Assert.Equal("Jezero", rec.changed[^1]);
    }

    [Fact]
    public void BackspaceDeleteHomeAndEndEdit()
    {
        using var rt = new Runtime();
        var (f, _) = Build(rt);
        f.text = "Hellas";
        UiFixture.Click(rt, 390, 115);
        UiFixture.Key(rt, KeyCode.Backspace);            // "Hella"
        UiFixture.Key(rt, KeyCode.Home);
        UiFixture.Key(rt, KeyCode.Delete);               // "ella"
        UiFixture.Key(rt, KeyCode.End);
        UiFixture.Type(rt, "s");                          // "ellas"
        Assert.Equal("ellas", f.text);
        Assert.Equal(5, f.caretPosition);
    }

    [Fact]
    public void HeldBackspaceRepeats()
    {
        using var rt = new Runtime();
        var (f, _) = Build(rt);
        f.text = "0123456789";
        UiFixture.Click(rt, 390, 115);
        rt.Input.SetKey(KeyCode.Backspace, true);
        // Ten characters must shrink to two or fewer, so one press has to delete at least eight
        // times within 30 frames; a single deletion would leave nine.
        for (int i = 0; i < 30; i++) rt.Step(1 / 30f); // one second held
        rt.Input.SetKey(KeyCode.Backspace, false);
        rt.Step(1 / 30f);
        Assert.True(f.text.Length <= 2, f.text);
    }

    [Fact]
    public void CharacterLimitAndContentTypeFilterTyping()
    {
        using var rt = new Runtime();
        var (f, _) = Build(rt, 4, InputField.ContentType.IntegerNumber);
        UiFixture.Click(rt, 390, 115);
        // The letters "a" and "x" are dropped and do not use up the limit: "-", "2", "0", "2" fill
        // the four places, so the final "6" is refused.
        UiFixture.Type(rt, "-2a0x26");
        Assert.Equal("-202", f.text);
    }

    [Fact]
    public void EscapeRestoresAndClickElsewhereEndsEditing()
    {
        using var rt = new Runtime();
        var (f, rec) = Build(rt);
        f.text = "Tharsis";
        UiFixture.Click(rt, 390, 115);
        UiFixture.Type(rt, "XYZ");
        // Escape puts back the text from before this edit, dropping "XYZ", and takes the focus
        // away.
        UiFixture.Key(rt, KeyCode.Escape);
        Assert.Equal("Tharsis", f.text);
        Assert.False(f.isFocused);
        // Editing starts anew from the restored text, so "!" gives "Tharsis!".
        UiFixture.Click(rt, 390, 115);
        UiFixture.Type(rt, "!");
        UiFixture.Click(rt, 900, 600);
        Assert.False(f.isFocused);
        // Cancelling also raises the end event, with the restored text; neither way of leaving the
        // field counts as a submit.
        Assert.Equal(new[] { "Tharsis", "Tharsis!" }, rec.ended);
        Assert.Empty(rec.submitted);
    }

    [Fact]
    public void ClickPlacesTheCaretNearThePointer()
    {
        using var rt = new Runtime();
        var (f, _) = Build(rt);
        f.text = "MMMMMMMMMM";
        // One unit inside the left edge, before the middle of the first wide letter, so the caret
        // belongs at index 0.
        UiFixture.Click(rt, 101, 115);
        Assert.Equal(0, f.caretPosition);
        var caretAtStart = f.GetCaretLocalPosition(out float h);
        Assert.True(h > 0);
        // Index 10 is behind the last of the ten letters, so the two caret positions differ by the
        // width of the text.
        f.caretPosition = 10;
        Assert.True(f.GetCaretLocalPosition(out _).X > caretAtStart.X + 50);
    }
}
