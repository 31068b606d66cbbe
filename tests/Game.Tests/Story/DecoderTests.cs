/*
 * Checks how YAML story scripts turn into typed commands through the decoder's two tables, one for
 * novel rooms and one for chat rooms. Most tests decode a one-entry script through a helper and
 * compare the result with an expected command or its fields. Together they fix three levels of
 * failure: an unreadable optional value falls back to a default, a malformed entry is skipped with
 * a logged error, and a text that is not a list throws for the whole script. The last tests cover
 * asset names that look like paths and randomly damaged scripts.
 */
using RoomCommand;

namespace Game.Tests.Story;

public class DecoderTests
{
    /// <summary>
    /// Makes the filter visible in results: a text that went through it comes out in capitals,
    /// while names and keys keep their case.
    /// </summary>
    private static readonly Func<string, string> Upper = s => s.ToUpperInvariant();

    /// <summary>
    /// Demands exactly one command, so a skipped or doubled entry fails here before its fields are
    /// compared.
    /// </summary>
    private static ICommand Novel(string yaml) => Assert.Single(Decoder.NovelDecode(yaml, Upper));

    private static ICommand Chat(string yaml) => Assert.Single(Decoder.ChatDecode(yaml, Upper));

    [Fact]
    public void End_room_decodes_with_both_tables()
    {
        // A null filter is accepted by both tables.
        Assert.IsType<EndRoomCommand>(Assert.Single(Decoder.NovelDecode("- type: end_room\n\n", null)));
        Assert.IsType<EndRoomCommand>(Assert.Single(Decoder.ChatDecode("- type: end_room\n\n", null)));
    }

    /// <summary>
    /// Each row pairs one entry with the command it must equal. A null name becomes empty text. A
    /// delay of ' 3 ' gives 3, while 1.5, a null or a list gives 0. A position that is absent,
    /// unknown or a list gives Center, and the entry is still kept.
    /// </summary>
    public static TheoryData<string, ICommand> NovelScripts => new()
    {
        { "- {type: background, background: a}", new BGCommand("a") },
        { "- {type: background, background: }", new BGCommand("") },
        { "- {type: foreground, foreground: f}", new FGCommand("f") },
        { "- {type: foregroundmini, foregroundmini: ~}", new FGMiniCommand("") },
        { "- {type: music, music: theme}", new MusicCommand("theme") },
        { "- {type: sound, sound: ding}", new SoundCommand("ding") },
        { "- {type: cg, cg: empty}", new CGCommand("empty") },
        { "- {type: image, image: a}", new NovelImageCommand("a") },
        { "- {type: novel_msg, msg: hello, character: me}", new NovelMessageCommand("HELLO", "me") },
        { "- {type: novel_msg, msg: , character: }", new NovelMessageCommand("", "") },
        { "- {type: shake, shake: left}", new ShakeCommand(ShakeCommand.Position.Left) },
        { "- {type: shake, shake: me}", new ShakeCommand(ShakeCommand.Position.Me) },
        { "- {type: delay, delay: ' 3 '}", new DelayCommand(3) },
        { "- {type: delay, delay: 1.5}", new DelayCommand(0) },
        { "- {type: delay, delay: }", new DelayCommand(0) },
        { "- {type: delay, delay: [2]}", new DelayCommand(0) },
        { "- {type: character, character: raph, position: [left]}", new NovelCharacterCommand("raph", NovelCharacterCommand.Position.Center, "") },
        { "- {type: character, character: raph}", new NovelCharacterCommand("raph", NovelCharacterCommand.Position.Center, "") },
        { "- {type: character, character: raph, position: middle, act: ~}", new NovelCharacterCommand("raph", NovelCharacterCommand.Position.Center, "") },
        { "- {type: character, character: raph, position: left, act: wave}", new NovelCharacterCommand("raph", NovelCharacterCommand.Position.Left, "wave") },
        { "- {type: character, character: empty, position: right}", new NovelCharacterCommand("empty", NovelCharacterCommand.Position.Right, "") },
    };

    /// <summary>
    /// The expected command is a separate instance, so this relies on commands comparing by value.
    /// </summary>
    [Theory]
    [MemberData(nameof(NovelScripts))]
    public void Novel_commands_decode_with_their_defaults(string yaml, ICommand expected) => Assert.Equal(expected, Novel(yaml));

    /// <summary>
    /// Delays are read differently by type: a sticker keeps 1.5 and turns x into 1, whereas a
    /// system message turns 1.5 into 1 yet accepts 0. An absent or null frame becomes "default".
    /// </summary>
    public static TheoryData<string, ICommand> ChatScripts => new()
    {
        { "- {type: image, image: a, avatar: me}", new ChatImageCommand("me", "a", 1f) },
        { "- {type: sticker, sticker: s, avatar: raph, delay: 1.5}", new ChatStickerCommand("raph", "s", 1.5f) },
        { "- {type: sticker, sticker: s, avatar: raph, delay: x}", new ChatStickerCommand("raph", "s", 1f) },
        { "- {type: sys, sys: hi}", new ChatSystemMessageCommand("HI", "system", 1f) },
        { "- {type: sys, sys: hi, delay: 1.5}", new ChatSystemMessageCommand("HI", "system", 1f) },
        { "- {type: sys, sys: hi, delay: 0}", new ChatSystemMessageCommand("HI", "system", 0f) },
        { "- {type: chat_msg, msg: hi, avatar: me}", new ChatMessageCommand("me", "HI", "default", 1f) },
        { "- {type: chat_msg, msg: hi, avatar: me, frame: gold, delay: 3}", new ChatMessageCommand("me", "HI", "gold", 3f) },
        { "- {type: chat_msg, msg: hi, avatar: me, frame: ~}", new ChatMessageCommand("me", "HI", "default", 1f) },
        { "- {type: conclusion_image, conclusion_image: end}", new ConclusionImageCommand("end", 1f) },
    };

    [Theory]
    [MemberData(nameof(ChatScripts))]
    public void Chat_commands_decode_with_their_defaults(string yaml, ICommand expected) => Assert.Equal(expected, Chat(yaml));

    /// <summary>
    /// Without a delay, the rows fit length / 20 held between 1 and 4: 10 gives 0.5, raised to 1;
    /// 50 gives 2.5; 200 gives 10, cut to 4. A given delay wins only as a whole number above zero,
    /// so "0", "-2" and "1.5" fall back to the length.
    /// </summary>
    [Theory]
    [InlineData(10, null, 1f)]
    [InlineData(50, null, 2.5f)]
    [InlineData(200, null, 4f)]
    [InlineData(50, "3", 3f)]
    [InlineData(50, "0", 2.5f)]
    [InlineData(50, "-2", 2.5f)]
    [InlineData(50, "1.5", 2.5f)]
    public void Chat_message_delay_follows_the_raw_length_unless_given(int length, string? delay, float expected)
    {
        // A null delay leaves the whole line out of the entry, which is a different case from
        // giving an unreadable value.
        string yaml = $"- type: chat_msg\n  avatar: me\n  msg: {new string('a', length)}\n" + (delay is null ? "" : $"  delay: '{delay}'\n");
        // The filter lengthens the text; the delay still follows the raw message.
        var command = Assert.IsType<ChatMessageCommand>(Assert.Single(Decoder.ChatDecode(yaml, s => s + s + s)));
        // Measuring the tripled text would show up here: 10 characters would count as 30 and give
        // 1.5 instead of 1.
        Assert.Equal(expected, command.Delay);
    }

    [Fact]
    public void Conclusion_message_keeps_its_key_unfiltered_and_filters_its_arguments()
    {
        // An absent delay gives 0 for this type, while the unreadable x further down gives 1. The
        // helper filters with Upper, so a key still in lower case was not filtered.
        var plain = Assert.IsType<ConclusionMessageCommand>(Chat("- {type: conclusion_msg, conclusion_msg: key_a}"));
        Assert.Equal(("key_a", "conclusion", 0f), (plain.Message, plain.Frame, plain.Delay));
        Assert.Empty(plain.Args);

        var withArgs = Assert.IsType<ConclusionMessageCommand>(Chat("- {type: conclusion_msg, conclusion_msg: key_b, params: [x, y], delay: x}"));
        Assert.Equal("key_b", withArgs.Message);
        Assert.Equal(["X", "Y"], withArgs.Args);
        Assert.Equal(1f, withArgs.Delay);
    }

    [Fact]
    public void Choices_filter_each_option_in_order_and_keep_a_null_state_as_none()
    {
        var novel = Assert.IsType<NovelChoiceCommand>(Novel("- {type: novel_choice, choice: [yes, no], character: me, state: v0100q1}"));
        Assert.Equal(["YES", "NO"], novel.Choice);
        Assert.Equal("v0100q1", novel.State);

        // A single text where a list belongs gives no options, not one option, and the command is
        // still decoded.
        var single = Assert.IsType<NovelChoiceCommand>(Novel("- {type: novel_choice, choice: only, character: me, state: ~}"));
        Assert.Empty(single.Choice);
        Assert.Null(single.State);

        var chat = Assert.IsType<ChatChoiceCommand>(Chat("- {type: chat_choice, choice: [a, b], avatar: me, state: s1}"));
        Assert.Equal(["A", "B"], chat.Choice);
        Assert.Equal(("me", 1f, "s1"), (chat.Avatar, chat.Delay, chat.State));
    }

    [Fact]
    public void Filter_sees_only_message_and_choice_texts()
    {
        // The filter records each text and returns it unchanged, so one list shows the calls of
        // both decodes in order. The scripts also carry asset names, acts, speakers, states, a
        // frame and a message key, and a call for one of those would break the final comparison.
        var seen = new List<string>();
        Decoder.NovelDecode("""
            - {type: background, background: bg1}
            - {type: character, character: raph, act: sit}
            - {type: novel_msg, msg: m1, character: raph}
            - {type: novel_choice, choice: [c1, c2], character: raph, state: s}
            - {type: image_on_exit, image_on_exit: [p1]}
            """, s => { seen.Add(s); return s; });
        Decoder.ChatDecode("""
            - {type: sys, sys: m2}
            - {type: chat_msg, msg: m3, avatar: me, frame: f}
            - {type: conclusion_msg, conclusion_msg: key, params: [a1]}
            - {type: sticker, sticker: st, avatar: me}
            """, s => { seen.Add(s); return s; });
        Assert.Equal(["m1", "c1", "c2", "m2", "m3", "a1"], seen);
    }

    [Fact]
    public void Removal_word_is_exact_and_the_empty_text_is_not_it()
    {
        // The comparison is case-sensitive, so "Empty" is an ordinary name. A null name counts as
        // removal, but an empty text does not.
        Assert.True(new BGCommand("empty").IsEmpty);
        Assert.True(new MusicCommand(null).IsEmpty);
        Assert.False(new BGCommand("").IsEmpty);
        Assert.False(new BGCommand("Empty").IsEmpty);
        Assert.True(new NovelCharacterCommand("empty", NovelCharacterCommand.Position.Left, "").IsEmpty);
    }

    [Fact]
    public void Effects_keep_parsable_entries_in_order_and_log_the_others()
    {
        using var log = new LogCapture();
        // The value 1 reads as true and 0 as false. The entries with x and null are left out and
        // logged, and the command keeps the rest.
        var effect = Assert.IsType<EffectCommand>(Novel("- type: effect\n  effect:\n    happy: 1\n    sad: 0\n    odd: x\n    none: ~\n"));
        Assert.Equal([("happy", true), ("sad", false)], effect.Effect);
        Assert.Contains("effect value invalid x", log.Errors);
        Assert.Contains("effect value invalid null", log.Errors);

        // A value of the wrong shape, a list for effect or a single text for image_on_exit, gives
        // a command with no entries instead of a skipped one.
        Assert.Empty(Assert.IsType<EffectCommand>(Novel("- {type: effect, effect: [a]}")).Effect);
        Assert.Empty(Assert.IsType<ImageOnExit>(Novel("- {type: image_on_exit, image_on_exit: one}")).Image);
        Assert.Equal(["a", "b"], Assert.IsType<ImageOnExit>(Chat("- {type: image_on_exit, image_on_exit: [a, b]}")).Image);
    }

    [Fact]
    public void Bad_shake_position_logs_and_shakes_the_view()
    {
        using var log = new LogCapture();
        // Both bad values still give a command, with Me as the fallback. The empty one is logged
        // with nothing after the final space, so that space is part of the expected message.
        Assert.Equal(new ShakeCommand(ShakeCommand.Position.Me), Novel("- {type: shake, shake: up}"));
        Assert.Equal(new ShakeCommand(ShakeCommand.Position.Me), Novel("- {type: shake, shake: }"));
        Assert.Contains("shake position invalid up", log.Errors);
        Assert.Contains("shake position invalid ", log.Errors);
    }

    [Fact]
    public void Malformed_commands_are_skipped_with_an_error_and_the_rest_decodes()
    {
        using var log = new LogCapture();
        // Only the first and last of the twelve entries are valid. The bad ones include a missing
        // msg, a null entry, plain text, a missing or null type, a list used as a name, a null
        // option, a missing state and a mapping among image names. A missing state is an error,
        // although an explicit null state is accepted elsewhere.
        ICommand[] commands = Decoder.NovelDecode("""
            - {type: novel_msg, msg: one, character: a}
            - {type: wait}
            - {type: novel_msg, character: a}
            - ~
            - just text
            - {msg: no type}
            - {type: ~}
            - {type: background, background: [a, list]}
            - {type: novel_choice, choice: [a, ~], character: a, state: s}
            - {type: novel_choice, choice: [a, b], character: a}
            - {type: image_on_exit, image_on_exit: [a, {b: c}]}
            - {type: novel_msg, msg: two, character: a}
            """, null);

        // The cast throws on a command of another type, so this also proves that no bad entry got
        // through. With a null filter the texts come out unchanged.
        Assert.Equal(["one", "two"], commands.Cast<NovelMessageCommand>().Select(c => c.Message));
        Assert.Contains("Invalid Command wait", log.Errors);
        Assert.Contains("Invalid Command ", log.Errors);
        // One error for each of the ten bad entries, so a double report would fail as well.
        Assert.Equal(11 - 1, log.Errors.Count(e => e.StartsWith("Invalid Command", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_chat_image_needs_its_avatar()
    {
        using var log = new LogCapture();
        // The word image means a different command in each table: the chat one is skipped with one
        // error when avatar is missing, while the novel one has no such field.
        Assert.Empty(Decoder.ChatDecode("- {type: image, image: a}", null));
        Assert.Single(log.Errors);
        Assert.IsType<NovelImageCommand>(Novel("- {type: image, image: a}"));
    }

    /// <summary>
    /// Empty text, a lone comment, an empty list and an empty document all count as valid scripts,
    /// so none of them may throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("# nothing\n")]
    [InlineData("[]")]
    [InlineData("---\n...\n")]
    public void Empty_documents_are_scripts_with_no_commands(string yaml) => Assert.Empty(Decoder.NovelDecode(yaml, null));

    /// <summary>
    /// Here there is no list whose entries could be skipped one by one, so the decode throws
    /// instead of logging and going on.
    /// </summary>
    [Theory]
    [InlineData("type: end_room")]
    [InlineData("just text")]
    [InlineData("- [unclosed")]
    public void A_document_that_is_not_a_list_fails_as_a_whole(string yaml) =>
        Assert.Throws<DecodeException>(() => Decoder.NovelDecode(yaml, null));

    [Fact]
    public void Several_documents_in_one_text_decode_in_order()
    {
        // The "---" line starts a second document, and the commands of both end up in one array.
        ICommand[] commands = Decoder.NovelDecode("- type: background\n  background: blank\n---\n- type: end_room\n", null);
        Assert.Equal([typeof(BGCommand), typeof(EndRoomCommand)], commands.Select(c => c.GetType()));
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("/abs/bg")]
    [InlineData("a\\b")]
    [InlineData("C:bg")]
    [InlineData("bg\u0001")]
    public void Asset_names_that_look_like_paths_are_refused_and_the_default_is_used(string name)
    {
        using var log = new LogCapture();
        // The name goes through the YAML writer so that backslashes and control characters are
        // escaped and reach the decoder as the same text.
        string quoted = Engine.Yaml.YamlWriter.Write(new Engine.Yaml.YamlText(name));
        Assert.Equal(new BGCommand(""), Novel($"- {{type: background, background: {quoted}}}"));
        Assert.Equal(new ChatStickerCommand("", "", 1f), Chat($"- {{type: sticker, sticker: {quoted}, avatar: {quoted}}}"));
        // A refused frame gives "default", as an absent one does, whereas refused asset and avatar
        // names become empty and a refused effect key drops its entry.
        Assert.Equal(new ChatMessageCommand("me", "HI", "default", 1f), Chat($"- {{type: chat_msg, msg: hi, avatar: me, frame: {quoted}}}"));
        Assert.Empty(Assert.IsType<EffectCommand>(Novel($"- {{type: effect, effect: {{{quoted}: 1}}}}")).Effect);
        // One warning per refused name: background 1, sticker and avatar 2, frame 1, effect key 1.
        Assert.Equal(5, log.Warnings.Count(w => w.StartsWith("story asset name refused", StringComparison.Ordinal)));
        // Spaces within a name are not needed to be absent and a complete surrogate pair passes,
        // but half a pair on its own is refused.
        Assert.True(AssetName.IsSafe("bg_park-01 😺"));
        Assert.False(AssetName.IsSafe("x\ud800"));
    }

    [Fact]
    public void Broken_yaml_fails_only_the_bad_command_or_document()
    {
        const string script = """
            - {type: background, background: park}
            - {type: character, character: raph, position: left, act: idle}
            - {type: novel_msg, msg: "hello {me}", character: raph}
            - {type: effect, effect: {happy: 1}}
            - {type: novel_choice, choice: [a, b], character: me, state: s1}
            - {type: delay, delay: 2}
            - {type: end_room}
            """;
        const string alphabet = "-:[]{}&*!|>'\"#%@`,?\n \t~\\abc0\u0e46";
        // The fixed seed gives the same 3000 texts on every run of the same runtime, so a failure
        // can be repeated.
        var random = new Random(20261226);
        using var log = new LogCapture();
        var texts = new string[3000];
        for (int round = 0; round < texts.Length; round++)
        {
            char[] chars = script.ToCharArray();
            // Makes one to four changes per text. In every third round a change flips one of the
            // low seven bits, which keeps the ASCII script within ASCII; in the other rounds it
            // puts in a character from the alphabet, which is rich in YAML punctuation.
            for (int i = random.Next(1, 5); i > 0; i--)
            {
                int at = random.Next(chars.Length);
                chars[at] = round % 3 == 0 ? (char)(chars[at] ^ (1 << random.Next(7))) : alphabet[random.Next(alphabet.Length)];
            }

            // Every fifth text is also cut at a random length, which can be zero.
            texts[round] = new(chars, 0, round % 5 == 0 ? random.Next(chars.Length) : chars.Length);
        }

        // The texts are drawn in order (the seed keeps them), then decoded side by side.
        int decoded = 0;
        Parallel.ForEach(texts, text =>
        {
            try
            {
                // Only DecodeException is caught below, so another exception type, or a null
                // command, fails the test through the parallel loop.
                Assert.All(Decoder.NovelDecode(text, null), Assert.NotNull);
                Assert.All(Decoder.ChatDecode(text, null), Assert.NotNull);
                // Several threads raise this counter, so a plain increment could lose counts. A
                // text counts only if both tables decode it.
                Interlocked.Increment(ref decoded);
            }
            catch (DecodeException)
            {
            }
        });

        // At least one text must decode and at least one must be refused, which shows that the
        // damage reaches both outcomes.
        Assert.InRange(decoded, 1, 2999);
    }
}
