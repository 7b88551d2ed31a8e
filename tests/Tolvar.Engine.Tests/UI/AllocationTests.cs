/*
 * Guards the rule that steady UI work allocates no managed memory. Each test runs the work once as
 * a warm-up, reads the thread's allocation counter, repeats similar work and expects a difference
 * of zero. Further checks make sure that the measured stretch really did something.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.UI;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(nameof(SteadyState))]
public sealed class UIAllocationTests
{
    [Fact]
    public void Frames_with_a_coasting_list_a_held_pointer_and_a_drag_allocate_nothing()
    {
        using var tw = new TestWorld();
        var canvas = tw.Canvas();
        var view = canvas.Add<ScrollView>("List", 0, 0, 1080, 1400);
        var content = view.Add<UIElement>("Content", 0, 0, 1080, 20000);
        view.Content = content;
        view.DecelerationRate = 0.9f;
        view.VerticalScrollbar = canvas.Add<Scrollbar>("Bar", 1040, 0, 40, 1400);
        for (var i = 0; i < 50; i++)
        {
            // Names and texts are built here, before measuring. The last item ends at 49 * 300 +
            // 280 = 14980, well inside the content's 20000.
            var item = content.Add<Button>("Item" + i, 0, i * 300, 1080, 280);
            item.Add<Label>("Text", 0, 0, 1080, 280).Text = "Stage " + i;
        }
        var stick = canvas.Add<Joystick>("Stick", 0, 1400, 1080, 520);
        var sum = 0f;

        // Drags the list 800 units up in 10 frames and lets go, which leaves it coasting. It is
        // called directly and not turned into a delegate, so capturing tw needs no heap object.
        void Throw()
        {
            tw.Press(new Vector2(540, 1200));
            tw.MoveTo(new Vector2(540, 400), 10);
            tw.Release();
        }

        // Throws and stick movement run once before measuring, so first-use costs such as JIT
        // compilation and growing buffers are not counted.
        Throw();
        tw.Press(new Vector2(540, 1700));
        tw.MoveTo(new Vector2(600, 1650), 5);
        tw.Release();
        Throw();

        var before = GC.GetAllocatedBytesForCurrentThread();
        tw.Step(60);                               // coasting, pointer up and still
        tw.Press(new Vector2(540, 1700));
        tw.MoveTo(new Vector2(600, 1650), 5);      // the stick
        sum += stick.Horizontal;
        tw.Step(30);                               // held still
        tw.Release();
        Throw();                                   // a drag through the items
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without these two checks the test could pass on frames in which neither the stick nor
        // the list had moved.
        Assert.True(sum > 0f);
        Assert.True(view.Velocity.Y < 0f);
    }

    [Fact]
    public void A_label_set_from_characters_allocates_nothing_and_reads_back_the_same_text()
    {
        using var tw = new TestWorld();
        var label = tw.Canvas().Add<Label>("Line", 0, 0, 600, 80);
        Span<char> line = stackalloc char[32];
        // A longer text than any the loop sets, so the label has already held more characters than
        // it will need.
        label.SetText("1,500 / 1,500");
        Assert.Equal("1,500 / 1,500", label.Text);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var hp = 1400; hp > 0; hp -= 100)
        {
            hp.TryFormat(line, out var n, "N0", System.Globalization.CultureInfo.InvariantCulture);
            label.SetText(line[..n]);
        }
        // Read before label.Text below, since building a string there would count as an
        // allocation.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("100", label.Text);
        // Read once, the same characters again keep that string; a string set afterwards wins.
        var read = label.Text;
        label.SetText("100");
        Assert.Same(read, label.Text);
        label.Text = "Game Over";
        Assert.Equal("Game Over", label.Text);
    }
}
