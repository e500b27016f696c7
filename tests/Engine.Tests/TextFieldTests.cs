/*
 * Drives a TextField through the world's input, as a player would, and checks its value, its focus
 * and what it submits. Make1 builds a canvas with one field at its centre and returns a Field,
 * which holds the world, the box, its label and the list of submitted texts. Input is only sampled
 * at first and takes effect when the world steps, so Click and Type step after each sample. A test
 * has to click the field before typing, because keys reach it only while it has focus.
 */
namespace DonutGuard.Engine.Tests;

public class TextFieldTests
{
    sealed class Field
    {
        public TestWorld Tw;
        public TextField Box;
        public Text Label;
        public List<string> Submitted = new();
        public World W => Tw.World;

        /// <summary>
        /// Press and release are sampled in separate frames, so the world sees the pointer go down
        /// and then come up. Two samples before one step would not give it a frame for each.
        /// </summary>
        public void Click(float canvasX, float canvasY)
        {
            W.Input.SamplePointer(Make.ScreenOf(W, canvasX, canvasY), true); Tw.Step();
            W.Input.SamplePointer(Make.ScreenOf(W, canvasX, canvasY), false); Tw.Step();
        }

        public void ClickField() => Click(UiRect.CanvasWidth / 2, UiRect.CanvasHeight / 2);

        /// <summary>Types a text a frame per piece: letters go in as characters, "⌫" and "⏎" as their keys.</summary>
        public void Type(string keys)
        {
            // Going by runes keeps a character outside the basic plane as one code point; going by
            // char would send its two surrogate halves as separate characters.
            foreach (var r in keys.EnumerateRunes())
            {
                if (r.Value == '⌫') W.Input.SampleKey(TextField.BackspaceKey);
                else if (r.Value == '⏎') W.Input.SampleKey(TextField.EnterKey);
                else W.Input.SampleChar(r.Value);
                Tw.Step();
            }
        }
    }

    static Field Make1(int maxLength = 5, string start = "")
    {
        var f = new Field();
        // The lambda runs inside the TestWorld constructor, so Box and Label are set by the time
        // the lines after it use them. Tw itself is assigned only when the constructor returns, so
        // the lambda must work with w.
        f.Tw = new TestWorld(w =>
        {
            var ui = Make.Canvas(w);
            var img = Make.Panel(ui, "Name", 0, 0, 400, 100);
            f.Box = img.SceneObject.AddComponent<TextField>();
            f.Box.TargetGraphic = img;
            f.Box.MaxLength = maxLength;
            f.Box.Placeholder = "your name";
            var l = w.CreateObject("Text", img.SceneObject);
            l.AddComponent<UiRect>();
            f.Label = l.AddComponent<Text>();
            f.Box.Label = f.Label;
        });
        f.Box.Value = start;
        f.Box.AddSubmitListener(f.Submitted.Add);
        return f;
    }

    /// <summary>
    /// Each row starts from a value, types the keys and compares the result, with the limit at
    /// Make1's default of 5. In the third row two backspaces cut "abcde" to "abc", which leaves
    /// room for exactly "xy".
    /// </summary>
    [Theory]
    [InlineData("", "abc", "abc")]
    [InlineData("", "abcdefg", "abcde")]          // the limit holds
    [InlineData("abcde", "⌫⌫xy", "abcxy")]
    [InlineData("", "⌫⌫a", "a")]                  // backspace on nothing does nothing
    [InlineData("", "e\u0301\u0301abcd", "e\u0301\u0301abcd")]   // marks join their letter and do not count
    [InlineData("ab", "\U0001F369⌫c", "abc")]     // a letter outside the basic plane goes in and out whole
    public void TypingAndBackspaceEditTheTextWithinItsLimit(string start, string keys, string expected)
    {
        var f = Make1(start: start);
        f.ClickField();
        Assert.True(f.Box.IsFocused);
        f.Type(keys);
        Assert.Equal(expected, f.Box.Value);
    }

    [Fact]
    public void EnterSubmitsOnceAndLetsTheKeyboardGo()
    {
        var f = Make1();
        f.ClickField();
        Assert.Same(f.Box, f.W.Input.TypingFocus);
        f.Type("Ann⏎");
        Assert.Equal(new[] { "Ann" }, f.Submitted);
        Assert.False(f.Box.IsFocused);
        Assert.Null(f.W.Input.TypingFocus);
        f.Type("x⏎");                                  // not focused: nothing goes in, nothing is submitted
        Assert.Equal("Ann", f.Box.Value);
        Assert.Single(f.Submitted);
        Assert.Equal("Ann", f.Label.Value);
    }

    [Fact]
    public void KeysGoNowhereUntilClickedAndAPressElsewhereLetsGo()
    {
        var f = Make1();
        f.Type("ab");
        Assert.Equal("", f.Box.Value);
        Assert.Equal("your name", f.Label.Value);     // the placeholder while empty and idle
        f.ClickField();
        f.Type("ab");
        // The field is 400 by 100 around the canvas centre (540, 960), so it covers x from 340 to
        // 740, and a press at (50, 50) misses it.
        f.Click(50, 50);
        Assert.False(f.Box.IsFocused);
        f.Type("cd");
        Assert.Equal("ab", f.Box.Value);
        Assert.Empty(f.Submitted);
    }

    [Fact]
    public void ControlCharactersAreNotText()
    {
        var f = Make1();
        f.ClickField();
        // These go in as characters, not as keys, so 0x08 and 0x0d must neither erase nor submit.
        // The last two are not valid code points on their own: a lone surrogate, and the value one
        // past the Unicode maximum.
        foreach (var c in new[] { 0x08, 0x0d, 0x1b, 0x7f, 0xD800, 0x110000 }) f.W.Input.SampleChar(c);
        f.Tw.Step();
        Assert.Equal("", f.Box.Value);
    }
}
