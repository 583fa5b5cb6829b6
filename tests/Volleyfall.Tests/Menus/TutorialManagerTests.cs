/*
 * Checks TutorialManager's five completion flags on their way into the save file and back, the
 * popup step it builds for a single tutorial, and the pulse of InstructionButton. A GameWorld with
 * a SaveManager has to stand before AddManager, so the constructor builds one through NewWorld,
 * and the tests about loading put save.json in the temporary folder before adding the manager that
 * reads it. OpenPopup is static and outlives the world, which is why Dispose clears it after each
 * test.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.menus;
using Volleyfall.services;

namespace Volleyfall.Tests.Menus;

public sealed class TutorialManagerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-tutorial-").FullName;
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Not readonly: the round trip disposes it and puts a second world on the same folder, and
    /// Dispose then ends whichever is current.
    /// </summary>
    private GameWorld world;

    public TutorialManagerTests()
    {
        world = NewWorld();
    }

    public void Dispose()
    {
        TutorialManager.OpenPopup = null;
        world.Dispose();
        Directory.Delete(dir, true);
    }

    private GameWorld NewWorld()
    {
        var w = new GameWorld(4) { PersistentDataPath = dir };
        w.Logger.AddSink(log);
        new GameObject("Save").AddComponent<SaveManager>().saveOnQuit = false;
        return w;
    }

    private static TutorialManager AddManager() => new GameObject("Tutorial").AddComponent<TutorialManager>();

    /// <summary>
    /// The order matters: the flag column of the single-tutorial rows is an index into this array,
    /// with gameplay 0, letter 1, shuffle 2, tile 3 and extra words 4.
    /// </summary>
    private static bool[] Flags(TutorialManager t) =>
        new[] { t.gameplayCompleted, t.letterHintCompleted, t.shuffleHintCompleted, t.tileHintCompleted, t.extraWordsCompleted };

    [Fact]
    public void A_new_player_has_every_flag_off()
    {
        Assert.Equal(new bool[5], Flags(AddManager()));
    }

    [Theory]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, true, false, true, false)]
    [InlineData(true, true, true, true, true)]
    public void The_flags_round_trip_through_the_save_file(bool gameplay, bool letter, bool shuffle, bool tile, bool extra)
    {
        var t = AddManager();
        t.gameplayCompleted = gameplay;
        t.letterHintCompleted = letter;
        t.shuffleHintCompleted = shuffle;
        t.tileHintCompleted = tile;
        t.extraWordsCompleted = extra;
        SaveManager.Instance!.Save();
        var text = File.ReadAllText(Path.Combine(dir, "save.json"));
        Assert.Contains($"\"tutorial_manager\":{{\"gameplayCompleted\":{L(gameplay)},\"letterHintCompleted\":{L(letter)},\"shuffleHintCompleted\":{L(shuffle)},\"tileHintCompleted\":{L(tile)},\"extraWordsCompleted\":{L(extra)}}}", text);

        // The manager added to the second world never had these flags set by the test, so the
        // values have to return through save.json.
        world.Dispose();
        world = NewWorld();
        Assert.Equal(new[] { gameplay, letter, shuffle, tile, extra }, Flags(AddManager()));
    }

    [Fact]
    public void A_record_with_missing_members_reads_them_as_off()
    {
        // Written once the SaveManager exists but before the TutorialManager is added, so the test
        // counts on the file not being read until then.
        File.WriteAllText(Path.Combine(dir, "save.json"), "{\"tutorial_manager\":{\"tileHintCompleted\":true}}");
        Assert.Equal(new[] { false, false, false, true, false }, Flags(AddManager()));
    }

    [Theory]
    [InlineData(TutorialName.gameplay, TutorialModel.TextPosition.top, false, 1.3f, 4f, "tutorial_gameplay", 0)]
    [InlineData(TutorialName.tile, TutorialModel.TextPosition.right, true, 1.3f, 1.3f, "tutorial_tile", 3)]
    [InlineData(TutorialName.shuffle, TutorialModel.TextPosition.left, true, 2.2f, 1.3f, "tutorial_shuffle", 2)]
    [InlineData(TutorialName.letter, TutorialModel.TextPosition.left, true, 2.2f, 1.3f, "tutorial_letter", 1)]
    [InlineData(TutorialName.extra_words, TutorialModel.TextPosition.right, true, 1.6f, 1.3f, "tutorial_extraword", 4)]
    public void A_single_tutorial_opens_one_highlight_step_and_sets_its_flag(
        TutorialName name, TutorialModel.TextPosition position, bool arrow, float arrowX, float textY, string term, int flag)
    {
        var t = AddManager();
        var target = new GameObject("Target");
        string? opened = null;
        object[]? items = null;
        TutorialManager.OpenPopup = (id, input) => (opened, items) = (id, input);

        t.PlaySingleTutorial(target, name);

        Assert.Equal("tutorial", opened);
        var steps = Assert.IsType<TutorialModel[]>(Assert.Single(items!));
        var step = Assert.Single(steps);
        Assert.Same(target, step.target);
        Assert.Equal(TutorialModel.Type.highlight, step.type);
        Assert.True(step.clickableObject);
        Assert.Equal((position, arrow, arrowX, textY), (step.position, step.showArrow, step.arrowDistanceX, step.textDistanceY));
        Assert.Equal(LocalizationManager.GetTranslation(term), step.text);
        // Guards against a lookup that hands back the term for a missing entry: both sides of the
        // check above would then be equal and pass.
        Assert.NotEqual(term, step.text);
        var expected = new bool[5];
        expected[flag] = true;
        Assert.Equal(expected, Flags(t));
    }

    [Fact]
    public void Without_a_popup_layer_the_step_is_logged_and_the_flag_still_set()
    {
        var t = AddManager();
        t.PlaySingleTutorial(null, TutorialName.gameplay);
        Assert.True(t.gameplayCompleted);
        Assert.True(log.Contains("No popup manager to open \"tutorial\"", LogLevel.Warning));
    }

    [Fact]
    public void The_instruction_text_pulses_between_one_and_point_eight_forever()
    {
        var text = new GameObject("Instruction");
        var button = new GameObject("Button").AddComponent<InstructionButton>();
        button.txt = text;
        var seen = new List<float>();
        // 240 frames of 1/60 s make four seconds, and each 30th frame ends another half second,
        // giving eight samples: 0.8 at frame 30, 1 at frame 60. Rounding to two places absorbs
        // small timing errors.
        for (int frame = 1; frame <= 240; frame++)
        {
            world.Tick(1.0 / 60);
            if (frame % 30 == 0)
                seen.Add(MathF.Round(text.Transform.LocalScale.X, 2));
        }
        // Every half second it has reached the other end: 0.8, 1, 0.8, 1 ... for four seconds.
        Assert.Equal(new[] { 0.8f, 1f, 0.8f, 1f, 0.8f, 1f, 0.8f, 1f }, seen);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    /// <summary>
    /// Interpolating a bool gives "True" or "False", while JSON spells them in lower case.
    /// </summary>
    private static string L(bool b) => b ? "true" : "false";
}
