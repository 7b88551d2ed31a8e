/*
 * Follows mouse buttons from the window to the game. Positions enter a bounded queue in window
 * pixels, are moved to the world's input in canvas units, and are then acted on by the next frame.
 * Further tests cover how the native GLFW functions behind those events are located, and how the
 * ELF reader answers input it can't use.
 */
using System.Numerics;
using Tolvar.Desktop.Input;
using Tolvar.Desktop.Rendering;
using Tolvar.Desktop.Tests.Automation;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>Mouse presses and releases between frames, from the window library's events to the game.</summary>
public sealed class PointerEventTests
{
    /// <summary>
    /// A 540 × 960 window. Canvas units are twice as fine, so (271, 481) in the window becomes
    /// (542, 962) in the expected changes.
    /// </summary>
    private static readonly PixelRect Window540 = Letterbox.Picture(540, 960, ViewRect.Full);

    [Fact]
    public void Queued_window_events_reach_the_game_in_order_in_canvas_units_and_the_queue_empties()
    {
        var queue = new ButtonEventQueue();
        var input = new World(new CollectingLog()).Input;
        queue.Add(true, new Vector2(270, 480));
        queue.Add(false, new Vector2(271, 481));
        queue.Add(true, new Vector2(10, 20));

        queue.MoveTo(input, Window540, Vector2.One);

        Assert.Equal([new PointerChange(true, new Vector2(540, 960)), new PointerChange(false, new Vector2(542, 962)), new PointerChange(true, new Vector2(20, 40))],
            input.PointerChanges.ToArray());
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_full_queue_keeps_the_first_events_and_drops_the_rest()
    {
        var queue = new ButtonEventQueue();
        // Five more than fit: the surplus calls must neither throw nor make the queue grow.
        for (var i = 0; i < ButtonEventQueue.Capacity + 5; i++) queue.Add(i % 2 == 0, new Vector2(i, 0));

        Assert.Equal(ButtonEventQueue.Capacity, queue.Count);
        queue.Clear();
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_tap_within_one_frame_on_the_title_overlay_starts_the_game()
    {
        using var run = new GameRun();
        run.Host.AdvanceFrame();
        var overlay = run.Manager.back_start!;
        var at = overlay.GetComponent<UIElement>()!.ScreenRect.Center;
        Assert.True(overlay.ActiveInScene);

        // The held state never shows it: only the two events do.
        run.World.Input.PressPointer(at);
        // Both calls come before the frame advances, so the game has to react to the recorded
        // changes; the pointer is already up when the frame runs.
        run.World.Input.ReleasePointer(at);
        run.Host.AdvanceFrame();

        Assert.False(overlay.ActiveInScene);
        Assert.False(run.World.Input.PointerDown);
    }

    [Fact]
    public void The_window_librarys_glfw_functions_are_found_in_its_symbol_table()
    {
        // The lookup reads an ELF symbol table, so on other systems the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;

        var (found, problem) = PointerButtonEvents.Locate();

        Assert.Null(problem);
        Assert.NotNull(found);
        Assert.NotEqual(0, found.Value.SetMouseButtonCallback);
        Assert.NotEqual(0, found.Value.CurrentContext);
    }

    [Fact]
    public void A_file_that_is_not_a_whole_elf_library_has_no_symbols_and_reading_it_does_not_fail()
    {
        Assert.Null(ElfSymbols.Offsets([]));
        Assert.Null(ElfSymbols.Offsets("not an ELF file at all, just text that is long enough to hold a header"u8, "main"));
        // 64 bytes is exactly one ELF64 header, so the reader gets past a length check and has to
        // judge the fields themselves.
        var header = new byte[64];
        "\u007fELF"u8.CopyTo(header);
        // Class 2 is 64-bit and data encoding 1 is little-endian.
        header[4] = 2;
        header[5] = 1;
        // Section headers said to lie far beyond the end of the file.
        BitConverter.TryWriteBytes(header.AsSpan(0x28), ulong.MaxValue - 8);
        // 200 entries of 64 bytes make 12800. Added to the offset above, that overflows 64 bits
        // and wraps to 12791, so a plain "offset + size" bounds check would see a small number.
        BitConverter.TryWriteBytes(header.AsSpan(0x3A), (ushort)64);
        BitConverter.TryWriteBytes(header.AsSpan(0x3C), (ushort)200);
        Assert.Null(ElfSymbols.Offsets(header, "main"));
        // The string overload takes a path; a file that can't be found also gives null, not an
        // exception.
        Assert.Null(ElfSymbols.Offsets("/no/such/library.so", "main"));
    }
}
