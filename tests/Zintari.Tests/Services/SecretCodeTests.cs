/*
 * Checks that secret codes are held and compared as SHA-256 digests, and that typing the default
 * code on its screen opens the debugger in a release build. The constructor sets a known default
 * digest before the rig exists, and rig.Start registers it, so tests that need the default code
 * start the rig first. Screen tests open the screen, type in one frame and press Enter in a later
 * one, then look at the panel and the recorded analytics. A recording store, the log and the
 * analytics list together let one test search the outputs for leaked text. The digest and the
 * analytics hook are static, so Dispose resets both.
 */
using Zintari.Analytics;
using Zintari.Engine;
using Zintari.Tests.Debug;

namespace Zintari.Tests.Services;

/// <summary>The secret-code table, its screen and the default code that opens the debugger in a release build.</summary>
public sealed class SecretCodeTests : IDisposable
{
    /// <summary>
    /// Mixed case and an inner space let the tests vary capitals and surrounding spaces and still
    /// expect a miss.
    /// </summary>
    private const string Code = "Open Sesame";

    private readonly WriteRecordingStore store = new();
    private readonly List<string> analytics = new();
    private readonly DebuggerRig rig;

    public SecretCodeTests()
    {
        ZinSecretCode.defaultDigest = ZinSecretCode.ComputeSha256Hash(Code);
        // A rig that is not a development build gets no debugger panel at start, so a panel seen
        // later must come from the code.
        rig = new DebuggerRig(development: false, store: store);
        ZinAnalytics.OnRegisterEvent.Add(analytics.Add);
    }

    public void Dispose()
    {
        rig.Dispose();
        // Null means that no override is set: the next read gives the digest supplied by the
        // build.
        ZinSecretCode.defaultDigest = null!;
        // Two delegates made from the same method of the same list compare equal, so this new one
        // matches the one added in the constructor.
        ZinAnalytics.OnRegisterEvent.Remove(analytics.Add);
    }

    /// <summary>
    /// The "é" row pins the encoding: UTF-8 makes two bytes of it, so hashing a single-byte
    /// encoding would give another digest.
    /// </summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("é", "4a99557e4033c3539de2eb65472017cad5f9557f7a0625a09f1c3f6e2ba69c4c")]
    public void The_digest_is_the_sha256_of_the_utf8_bytes_in_lower_case_hex(string text, string digest)
    {
        Assert.Equal(digest, ZinSecretCode.ComputeSha256Hash(text));
        Assert.True(ZinSecretCode.IsDigest(digest));
    }

    /// <summary>
    /// The rig is not started here, so the action under test is the one registered by hand. A miss
    /// returns false and also leaves the log empty, so a wrong guess is not reported there.
    /// </summary>
    [Theory]
    [InlineData(Code, true)]
    [InlineData("open sesame", false)]
    [InlineData("Open Sesame ", false)]
    [InlineData(" Open Sesame", false)]
    [InlineData("", false)]
    public void Codes_match_exactly_and_a_miss_does_nothing(string typed, bool opens)
    {
        var opened = 0;
        ZinSecretCode.AddSecretCode(ZinSecretCode.ComputeSha256Hash(Code), () => opened++);

        Assert.Equal(opens, ZinSecretCode.TryCode(typed));
        Assert.Equal(opens ? 1 : 0, opened);
        Assert.Empty(rig.Log.Entries);
    }

    [Fact]
    public void The_empty_text_matches_only_once_its_own_digest_is_registered()
    {
        var opened = 0;
        // Empty input gets no special treatment: it misses like other unknown text until its
        // digest is in the table.
        Assert.False(ZinSecretCode.TryCode(string.Empty));
        ZinSecretCode.AddSecretCode(ZinSecretCode.ComputeSha256Hash(string.Empty), () => opened++);

        Assert.True(ZinSecretCode.TryCode(string.Empty));
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_digest_registered_twice_is_refused_and_the_first_action_stays()
    {
        var ran = new List<string>();
        var digest = ZinSecretCode.ComputeSha256Hash("x");
        ZinSecretCode.AddSecretCode(digest, () => ran.Add("first"));
        // The second registration does not throw. It logs an error and leaves the first action in
        // place, so one digest never runs two actions.
        ZinSecretCode.AddSecretCode(digest, () => ran.Add("second"));

        ZinSecretCode.TryCode("x");

        Assert.Equal(new[] { "first" }, ran);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("already registered"));
    }

    [Fact]
    public void In_a_release_build_the_default_code_typed_on_the_screen_opens_the_debugger_and_a_wrong_one_does_nothing()
    {
        rig.Start();
        Assert.Null(rig.Panel);
        var screen = OpenScreen();

        // Only the capital S differs from the real code. The screen must stay alive after the miss
        // so the player can try again.
        TypeAndSubmit("Open sesame");
        Assert.Null(rig.Panel);
        Assert.True(screen.IsAlive);

        // Typing adds to what the field holds, so text left from the miss would turn the next
        // attempt into "Open sesameOpen Sesame".
        Clear(screen);
        TypeAndSubmit(Code);

        Assert.NotNull(rig.Panel);
        // The reported events carry only the outcome, in the order of the attempts.
        Assert.Equal(new[] { "secret_code:failure", "secret_code:success" }, analytics);
    }

    [Fact]
    public void The_code_entered_twice_makes_a_second_panel_that_removes_itself_and_the_first_stays()
    {
        rig.Start();
        var screen = OpenScreen();
        TypeAndSubmit(Code);
        var first = rig.Panel!;

        // Typing nothing and pressing Enter submits the code still in the field, which is why a
        // second success is expected below.
        TypeAndSubmit(string.Empty);
        // The extra panel removes itself only as frames pass, so the count is taken after two more
        // steps.
        rig.Host.Step(2);

        Assert.True(screen.IsAlive);
        Assert.Same(first, rig.Panel);
        // Inactive objects are included so that a hidden leftover panel would be counted, while
        // those already destroyed are filtered out.
        Assert.Equal(1, rig.Engine.FindObjectsOfType<Manager_ZinDebugger>(includeInactive: true).Count(p => p.IsAlive));
        Assert.Equal(new[] { "secret_code:success", "secret_code:success" }, analytics);
    }

    [Fact]
    public void Neither_the_code_nor_its_digest_is_ever_shown_logged_stored_or_reported()
    {
        rig.Start();
        var screen = OpenScreen();
        TypeAndSubmit("Wrong Guess");
        Clear(screen);
        var field = screen.GetComponentInChildren<InputField>()!;
        // The code is typed without Enter, so the screen can be read while the field still holds
        // it. The mask must then show 11 characters, one for each character of the code.
        rig.Typing.Type(rig.Typing.Frame, Code);
        rig.Host.Step();

        var shown = string.Join("|", screen.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content));
        Assert.Contains(new string(InputField.MaskCharacter, Code.Length), shown);
        Assert.DoesNotContain(Code, field.ToString());
        // Submits the code typed above, so that the success path has also run before the outputs
        // are gathered.
        TypeAndSubmit(string.Empty);

        var secrets = new[] { Code, "Wrong Guess", ZinSecretCode.ComputeSha256Hash(Code), ZinSecretCode.ComputeSha256Hash("Wrong Guess") };
        // Gathers log messages, stored keys and texts, analytics, the debugger's own log and the
        // screen text. Both the plain texts and their digests are then searched for as substrings,
        // so a secret inside a longer message is found too.
        var everything = rig.Log.Entries.Select(e => e.Message).Concat(store.Written).Concat(analytics).Append(ZinDebugger.log).Append(shown);
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(everything, text => text.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_title_button_opens_a_new_screen_on_every_tap()
    {
        Button? button = null;
        rig.Start(scene =>
        {
            var canvas = scene.CreateObject("UI");
            canvas.AddComponent<Canvas>();
            var opener = rig.Engine.CreateObject("Code Button", canvas);
            opener.AddComponent<Image>();
            button = opener.AddComponent<Button>();
            opener.AddComponent<View_SecretCodeButton>();
        });

        // Both taps happen without a frame between them, and each must still make its own screen.
        button!.Click();
        button.Click();

        var screens = rig.Engine.FindObjectsOfType<View_SecretCode>();
        Assert.Equal(2, screens.Count);
        Assert.All(screens, s => Assert.Equal(ZinSecretCode.SCREEN_NAME, s.SceneObject.Root.Name));
    }

    [Fact]
    public void A_default_digest_that_is_no_digest_registers_nothing_and_says_so()
    {
        // The digest is replaced before Start, because registration happens there. The bad text
        // must leave the table empty and give a warning instead of an exception.
        ZinSecretCode.defaultDigest = "not a digest";
        rig.Start();

        Assert.Equal(0, ZinSecretCode.count);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("default secret code"));
    }

    [Fact]
    public void The_build_supplies_a_default_digest()
    {
        ZinSecretCode.defaultDigest = null!;

        Assert.True(ZinSecretCode.IsDigest(ZinSecretCode.defaultDigest));
    }

    private SceneObject OpenScreen()
    {
        var screen = ZinSecretCode.InstanceSecretCodeScreen()!;
        // The field gets its focus during this step. Without it the typed text would have no field
        // to go to.
        rig.Host.Step();
        Assert.True(screen.GetComponentInChildren<InputField>()!.IsFocused);
        return screen;
    }

    /// <summary>Types the text in the next frame and presses Enter in the one after.</summary>
    private void TypeAndSubmit(string text)
    {
        rig.Typing.Type(rig.Typing.Frame, text);
        rig.Host.Step();
        // Enter comes after the step, when the typed text is already in the field. Pressing it
        // earlier could submit the old content.
        rig.Press(Key.Enter);
    }

    private void Clear(SceneObject screen) => screen.GetComponentInChildren<InputField>()!.Text = string.Empty;

    /// <summary>A memory store that remembers every key and text written to it.</summary>
    private sealed class WriteRecordingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore inner = new();

        /// <summary>
        /// Holds keys from all three setters but values only from SetString, as a code or digest is
        /// text and could leak through a key or a stored string.
        /// </summary>
        public List<string> Written { get; } = new();

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Written.Add(key);
            inner.SetInt(key, value);
        }

        public void SetFloat(string key, float value)
        {
            Written.Add(key);
            inner.SetFloat(key, value);
        }

        public void SetString(string key, string value)
        {
            Written.Add(key);
            Written.Add(value);
            inner.SetString(key, value);
        }

        public bool HasKey(string key) => inner.HasKey(key);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void DeleteAll() => inner.DeleteAll();

        public PreferenceGroup BeginGroup() => inner.BeginGroup();
    }
}
