/*
 * Drives the board from the keyboard on level 1-1, whose answer is BATMAN, and checks what each
 * key changes: the coins, the slots, the row's position or alpha, and the key caps on the hints.
 * Each test builds its own GameWorld, so coins, letters and settings never carry over. Effects
 * that take time are stepped through frame by frame before they are measured.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;

namespace Lexara.Tests;

/// <summary>The board's keys: hints on F1–F3, Delete clears the row, Enter on a full wrong row shakes it.</summary>
public class BoardKeysTests
{
    /// <summary>
    /// The purchase is read off the balance: a new world holds 1000 coins, so F2 must leave 1000 -
    /// 260 = 740. A change to a price or to the starting balance fails here too.
    /// </summary>
    [Theory]
    [InlineData(Key.F1, 140)] // a letter
    [InlineData(Key.F2, 260)] // the bomb
    [InlineData(Key.F3, 350)] // the solution
    public void A_function_key_buys_its_hint_as_the_button_does(Key key, int price)
    {
        using var w = new GameWorld();
        w.Start(1, 1);
        w.Key(key);
        Assert.Equal(1000 - price, w.gc.Coins);
    }

    [Fact]
    public void Delete_clears_the_row_but_leaves_revealed_letters()
    {
        using var w = new GameWorld();
        w.Start(1, 1);
        w.Key(Key.F1); // B, locked in
        // Typing skips the locked first slot, so A, T and M land in slots two to four.
        w.Type("atm");
        Assert.Equal("BATM__", w.Slots);
        w.Key(Key.Delete);
        Assert.Equal("B_____", w.Slots);
    }

    [Fact]
    public void Enter_shakes_a_full_wrong_row_only()
    {
        using var w = new GameWorld();
        w.Start(1, 1);
        var row = w.e.Scenes.active!.GetRootGameObjects().Select(r => r.transform.Find("GameScreen/LettersFields")).First(t => t != null)!.rectTransform!;
        float rest = row.anchoredPosition.X;
        // Plays 20 steps and returns the furthest the row got from rest. The peak is kept because
        // a shake swings back through rest, where a single sample could read 0.
        float Moved()
        {
            float most = 0;
            for (int i = 0; i < 20; i++) { w.e.Step(); most = MathF.Max(most, MathF.Abs(row.anchoredPosition.X - rest)); }
            return most;
        }
        // Five letters for six slots: Enter must do nothing until the row is full.
        w.Type("batma");
        w.Key(Key.Enter);
        Assert.Equal(0, Moved()); // not full yet
        w.Type("g");
        Assert.Equal("BATMAG", w.Slots);
        w.Key(Key.Enter);
        Assert.True(Moved() > 5, "the full wrong row did not shake");
        w.e.Run(0.5f);
        Assert.Equal(rest, row.anchoredPosition.X);
        Assert.Equal("BATMAG", w.Slots); // the shake takes nothing away

        // With reduced motion it blinks in place instead.
        w.e.Services.Settings.ReducedMotion = true;
        w.Key(Key.Enter);
        var group = row.gameObject.GetComponent<CanvasGroup>()!;
        float dimmest = 1;
        // The position is checked on every step, since even a brief sideways move would break
        // reduced motion.
        for (int i = 0; i < 20; i++) { w.e.Step(); dimmest = MathF.Min(dimmest, group.alpha); Assert.Equal(rest, row.anchoredPosition.X); }
        Assert.True(dimmest < 0.7f, "the row did not blink");
        w.e.Run(0.5f);
        Assert.Equal(1, group.alpha);
    }

    [Fact]
    public void The_hint_buttons_show_their_keys_while_the_keyboard_is_in_use()
    {
        using var w = new GameWorld();
        w.Start(1, 1);
        var caps = w.e.Scenes.active!.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true))
            .Where(t => t.gameObject.transform.parent?.gameObject.name == "key").ToList();
        // Three hints in two sets. Only one set is active at a time, so the search above has to
        // include inactive objects.
        Assert.Equal(6, caps.Count); // phone and tablet sets
        bool Shown() => caps.Any(c => c.gameObject.activeInHierarchy);
        Assert.False(Shown());
        w.Type("b");
        Assert.True(Shown());
        Assert.Contains("F1", caps.Where(c => c.gameObject.activeInHierarchy).Select(c => c.text));
        // A gamepad names its buttons instead.
        w.e.Input.gamepadLast = true;
        w.Key(Key.Down);
        Assert.Contains("LB", caps.Where(c => c.gameObject.activeInHierarchy).Select(c => c.text));
        w.e.Input.Pointer(PointerPhase.Move, new System.Numerics.Vector2(100, 100));
        w.e.Input.Pointer(PointerPhase.Move, new System.Numerics.Vector2(120, 100));
        w.e.Step(); w.e.Step();
        Assert.False(Shown());
    }
}
