/*
 * Drives the controls page with clicks and presses, then checks the bindings, their stored keys
 * and the driving flags they move. Page opens it by way of the pause overlay and the settings; a
 * test clicks a slot, which sets ControlsHelp waiting, and Press feeds it one input. Results are
 * read from the help's status and labels, from DrivingBindings and from the preferences. A test
 * that goes on to drive first backs out through the panels, since the game is paused beneath them.
 * The later tests leave the page out and work on DrivingBindings and InputBinding directly.
 */
using Otoyol.Engine;
using Otoyol.Engine.Store;
using Otoyol.Game.Dev;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Shell.Screens;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Shell;

/// <summary>The controls page: each driving action rebound for keys and pad, refused when taken, reset, kept across runs.</summary>
public class ControlsPageTests
{
    /// <summary>
    /// Each click opens the panel that holds the next button, so the order matters. The assert
    /// makes a page that failed to open show up here and not as a puzzling failure later. The
    /// caller disposes the fixture.
    /// </summary>
    static ShellFixture Page(Action<PrefsStore>? prefs = null)
    {
        var f = new ShellFixture(prefs).City();
        f.Click("Durdur");
        f.Click(ShellScreens.SettingsButton);
        f.Click("Kontroller");
        Assert.True(f.Live("KontrolYardim"));
        return f;
    }

    /// <summary>
    /// Builds a slot button's object name from the enum names: Gas and Key give Bagla_Gas_Key.
    /// Renaming an enum member therefore changes the name looked for.
    /// </summary>
    static string Slot(DrivingAction a, BindingSlot s) => "Bagla_" + a + "_" + s;
    static ControlsHelp Help(ShellFixture f) => f.Component<ControlsHelp>();
    static DrivingBindings Bindings(ShellFixture f) => DrivingBindings.Of(f.Host.Engine);

    /// <summary>Presses the input a store code stands for, as a player would, for two frames.</summary>
    static void Press(ShellFixture f, int code)
    {
        // A code that stands for no input gives null and throws here, so a bad row fails at once.
        var b = InputBinding.FromStoreCode(code)!.Value;
        var input = f.Host.Input;
        input.GamepadConnected = true;
        switch (b.Kind)
        {
            case InputKind.Key: input.Tap(b.Key); break;
            case InputKind.PadButton: input.Tap((GamepadButton)b.Code); break;
            // The axis is pushed all the way in the binding's direction; a sign of -1 on LeftX is
            // the stick held to the left.
            default: input.SetAxis((GamepadAxis)b.Code, b.Sign); break;
        }
        f.Host.Step(2);
        input.ReleaseAll();
        // One frame with nothing held lets the next press count as a new one.
        f.Host.Step(1);
    }

    static int Code(Key k) => InputBinding.Of(k).StoreCode;
    static int Code(GamepadButton b) => InputBinding.Of(b).StoreCode;

    /// <summary>
    /// The rows cover both grounds for refusal: an input another action holds by default, such as
    /// Q, and one kept for the interface, such as F11. Inputs are given as store codes so that a
    /// single int column can carry keys, pad buttons and stick directions.
    /// </summary>
    public static TheoryData<DrivingAction, BindingSlot, int, string> Taken => new()
    {
        { DrivingAction.Gas, BindingSlot.Key, Code(Key.Q), "Q is already bound to Drift mode." },
        { DrivingAction.Nitro, BindingSlot.AltKey, Code(Key.Up), "\u2191 is already bound to Gas." },
        { DrivingAction.Reset, BindingSlot.Key, Code(Key.Enter), "ENTER is kept for the panels' main buttons." },
        { DrivingAction.Camera, BindingSlot.AltKey, Code(Key.F11), "F11 is kept for Full screen." },
        { DrivingAction.Nitro, BindingSlot.Pad, Code(GamepadButton.A), "A is already bound to Handbrake." },
        { DrivingAction.Gas, BindingSlot.Pad, InputBinding.Of(GamepadAxis.LeftX, -1).StoreCode, "LS \u2190 is already bound to Steer left." },
        { DrivingAction.Drift, BindingSlot.Pad, Code(GamepadButton.DPadUp), "D\u2191 is kept for START on a mission card." },
    };

    [Theory]
    [MemberData(nameof(Taken))]
    public void An_input_already_bound_or_kept_is_refused_naming_what_holds_it(DrivingAction action, BindingSlot slot, int code, string message)
    {
        using var f = Page();
        var before = Bindings(f).Get(action, slot);
        f.Click(Slot(action, slot));
        Assert.NotNull(Help(f).Waiting);
        Press(f, code);
        Assert.Equal(message, Help(f).Status);
        Assert.Equal(before, Bindings(f).Get(action, slot));
        // A refusal writes nothing, not even the old binding. It also ends the wait and gives up
        // the captured input, so the player has to click the slot again for another try.
        Assert.False(f.Prefs.HasKey(DrivingBindings.StoreKey(action, slot)));
        Assert.Null(Help(f).Waiting);
        Assert.Null(f.Host.Engine.Input.CapturedBy);
        Assert.True(f.Live("KontrolYardim"));
    }

    [Fact]
    public void A_new_key_is_stored_drives_the_car_and_shows_on_its_hint_and_the_old_one_no_longer_drives()
    {
        using var f = Page();
        f.Click(Slot(DrivingAction.Gas, BindingSlot.Key));
        Press(f, Code(Key.G));
        Assert.Equal("Gas: G.", Help(f).Status);
        Assert.Equal(Code(Key.G), f.Prefs.GetInt(DrivingBindings.StoreKey(DrivingAction.Gas, BindingSlot.Key)));
        Assert.Equal("G", Help(f).Slots.First(x => x.Action == DrivingAction.Gas && x.Where == BindingSlot.Key).Label.Content);

        // Back to the game: G drives, W does not; the pedal's hint names G.
        f.Click("KontrolGeri");
        f.Click("AyarlarTamam");
        f.Click("Devam");
        var input = f.Host.Input;
        // The old key is tried first and released before the new one is held, so gazBool can only
        // come from the key under test.
        input.Hold(Key.W);
        f.Host.Step(3);
        Assert.False(f.K.gazBool);
        input.Release(Key.W);
        input.Hold(Key.G);
        f.Host.Step(3);
        Assert.True(f.K.gazBool);
        var tile = f.Object("Gaz").FindChild(KeyHints.TileName)!.GetComponent<KeyHint>()!;
        Assert.Equal("G", tile.Shown);
    }

    [Fact]
    public void Backspace_leaves_the_second_key_empty_and_that_key_stops_driving()
    {
        using var f = Page();
        f.Click(Slot(DrivingAction.Gas, BindingSlot.AltKey));
        Press(f, Code(Key.Backspace));
        Assert.Equal(InputKind.None, Bindings(f).Get(DrivingAction.Gas, BindingSlot.AltKey).Kind);
        // Emptying a slot is stored as -1. Removing the key instead would bring the default back,
        // because a slot with nothing stored reads as its default.
        Assert.Equal(-1, f.Prefs.GetInt(DrivingBindings.StoreKey(DrivingAction.Gas, BindingSlot.AltKey)));
        // The first key has no empty choice: Backspace is a key like any other there.
        f.Click(Slot(DrivingAction.Brake, BindingSlot.Key));
        Press(f, Code(Key.Backspace));
        Assert.Equal(InputBinding.Of(Key.Backspace), Bindings(f).Get(DrivingAction.Brake, BindingSlot.Key));
        f.Click("KontrolGeri");
        f.Click("AyarlarTamam");
        f.Click("Devam");
        // The up arrow is the default second key for Gas, so with that slot emptied it must no
        // longer drive.
        f.Host.Input.Hold(Key.Up);
        f.Host.Step(3);
        Assert.False(f.K.gazBool);
    }

    [Fact]
    public void Esc_cancels_a_wait_without_leaving_the_page_and_the_next_Esc_leaves_it()
    {
        using var f = Page();
        f.Click(Slot(DrivingAction.Drift, BindingSlot.Key));
        Press(f, Code(Key.Escape));
        Assert.Null(Help(f).Waiting);
        Assert.Equal(InputBinding.Of(Key.Q), Bindings(f).Get(DrivingAction.Drift, BindingSlot.Key));
        Assert.True(f.Live("KontrolYardim"));
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
        // With the wait over, Escape moves between panels again: this press goes from the controls
        // page to the settings, and the next closes the settings.
        Press(f, Code(Key.Escape));
        Assert.True(f.Live("Secenekler"));
        Press(f, Code(Key.Escape));
        Assert.False(f.Live(SettingsPanel.RootName));
        // Back on the pause overlay, not in the game.
        Assert.True(f.Live("DurdurPaneli"));
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Reset_to_defaults_puts_every_binding_back_and_removes_the_stored_ones()
    {
        using var f = Page();
        f.Click(Slot(DrivingAction.Gas, BindingSlot.Key));
        Press(f, Code(Key.G));
        // A pad slot is changed along with a key slot, so that the reset has stored values of both
        // kinds to remove.
        f.Click(Slot(DrivingAction.Reset, BindingSlot.Pad));
        Press(f, Code(GamepadButton.B));
        Assert.Equal(InputBinding.Of(GamepadButton.B), Bindings(f).Get(DrivingAction.Reset, BindingSlot.Pad));
        f.Click("Varsayilan");
        foreach (var a in DrivingBindings.Actions)
            foreach (var s in DrivingBindings.Slots)
            {
                Assert.Equal(DrivingBindings.Default(a, s), Bindings(f).Get(a, s));
                // Reset deletes the stored keys and does not write the defaults into them, so
                // these slots are again read as never changed.
                Assert.False(f.Prefs.HasKey(DrivingBindings.StoreKey(a, s)));
            }
        Assert.Equal("Every control is back to its default.", Help(f).Status);
        Assert.Equal("W", Help(f).Slots.First(x => x.Action == DrivingAction.Gas && x.Where == BindingSlot.Key).Label.Content);
    }

    [Fact]
    public void The_defaults_are_the_driving_table_and_no_two_slots_share_an_input()
    {
        // Empty slots are dropped first, since two of them would compare equal and count as a
        // shared input.
        var all = DrivingBindings.Actions.SelectMany(a => DrivingBindings.Slots.Select(s => DrivingBindings.Default(a, s))).Where(b => b.Kind != InputKind.None).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        // Reserved gives null for an input that is free to bind. A default on a reserved input
        // would be one the player could not choose again after changing it.
        Assert.All(all, b => Assert.Null(DrivingBindings.Reserved(b)));
        Assert.Equal("W or \u2191", new DrivingBindings(PrefsStore.InMemory()).KeyLabel(DrivingAction.Gas, both: true));
    }

    [Fact]
    public void Bindings_survive_a_restart_and_drive_the_next_run()
    {
        // The random name gives each run its own folder, so no earlier or parallel run can supply
        // the stored bindings.
        string dir = Path.Combine(Path.GetTempPath(), "otoyol-bind-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Leaving this block disposes the store before the folder is opened again, so the
            // second store has to get the bindings from disk.
            using (var store = PrefsStore.Open(dir))
            {
                var b = new DrivingBindings(store);
                Assert.True(b.Bind(DrivingAction.Gas, BindingSlot.Key, InputBinding.Of(Key.G)).Bound);
                Assert.True(b.Bind(DrivingAction.Handbrake, BindingSlot.Pad, InputBinding.Of(GamepadButton.B)).Bound);
                Assert.True(b.Bind(DrivingAction.Gas, BindingSlot.AltKey, InputBinding.None).Bound);
            }
            var reopened = PrefsStore.Open(dir);
            reopened.SetInt(PrefKeys.TutorialYapildi, 1);
            reopened.SetInt(PrefKeys.SonAraba, 1);
            using var host = new HeadlessHost(new SceneRegistry(), reopened);
            var bindings = DrivingBindings.Of(host.Engine);
            Assert.Equal(InputBinding.Of(Key.G), bindings.Get(DrivingAction.Gas, BindingSlot.Key));
            Assert.Equal(InputBinding.None, bindings.Get(DrivingAction.Gas, BindingSlot.AltKey));
            Assert.Equal(InputBinding.Of(GamepadButton.B), bindings.Get(DrivingAction.Handbrake, BindingSlot.Pad));
            // Brake was never bound, so it shows that a slot with nothing stored still gives its
            // default beside the restored ones.
            Assert.Equal(DrivingBindings.Default(DrivingAction.Brake, BindingSlot.Key), bindings.Get(DrivingAction.Brake, BindingSlot.Key));

            host.Load("test", DrivingGround.Build);
            host.Step(10);
            var k = host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
            host.Input.Hold(Key.G);
            host.Step(3);
            Assert.True(k.gazBool);
            // G is let go before the pad button is held, so the brake flag is checked with only
            // the pad in use.
            host.Input.ReleaseAll();
            host.Input.GamepadConnected = true;
            host.Input.Hold(GamepadButton.B);
            host.Step(3);
            Assert.True(k.frenBool);
        }
        finally
        {
            // A folder that cannot be removed because of an IOException does not fail the test;
            // other exceptions still come through.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Codes are what the preferences hold, so both directions of the mapping must agree or a saved
    /// binding would come back as another input. -1 has to give a binding and not null, because an
    /// empty slot is a choice of its own.
    /// </summary>
    [Theory]
    [InlineData(7)]          // H as a key
    [InlineData(1005)]       // the right shoulder
    [InlineData(2011)]       // the right trigger
    [InlineData(2000)]       // the left stick to the left
    [InlineData(-1)]         // nothing
    public void A_stored_code_reads_back_as_the_input_it_was_written_from(int code)
    {
        var b = InputBinding.FromStoreCode(code);
        Assert.NotNull(b);
        Assert.Equal(code, b!.Value.StoreCode);
    }

    /// <summary>
    /// A stored code must suit its slot as well as name an input: 1005 is a pad button and means
    /// nothing in a key slot, and -1 is accepted for the second key but not for the first.
    /// </summary>
    [Theory]
    [InlineData("otoyol.bind.gas.key", 1005)]   // a pad button in a key slot
    [InlineData("otoyol.bind.gas.pad", 23)]     // a key in the pad slot
    [InlineData("otoyol.bind.gas.key", -1)]     // the first key left empty
    [InlineData("otoyol.bind.gas.pad", 99999)]  // nothing the game knows
    public void A_stored_value_that_fits_no_slot_reads_as_the_default(string key, int value)
    {
        var store = PrefsStore.InMemory();
        store.SetInt(key, value);
        var b = new DrivingBindings(store);
        // The slot is worked out from the end of the key, so anything not ending in .pad is taken
        // as the first key.
        var slot = key.EndsWith(".pad", StringComparison.Ordinal) ? BindingSlot.Pad : BindingSlot.Key;
        Assert.Equal(DrivingBindings.Default(DrivingAction.Gas, slot), b.Get(DrivingAction.Gas, slot));
        // Falling back to the default happens only on reading; the unfit value stays in the store
        // as it was.
        Assert.Equal(value, store.GetInt(key));
    }
}
