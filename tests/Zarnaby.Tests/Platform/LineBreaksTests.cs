/*
 * Checks where LineBreaks.Wrap splits English, Chinese and mixed text, and which texts IsSentence
 * accepts, using character counts as widths.
 */
using Zarnaby.Platform;

namespace Zarnaby.Tests.Platform;

public class LineBreaksTests
{
    // One unit of width a character, so the widths are easy to read.
    static List<string> Wrap(string text, float width) => LineBreaks.Wrap(text, s => s.Length, width);

    /// <summary>
    /// At width 10 "the game" (8) fits but "the game starts" (15) does not. A word wider than the
    /// line stays whole, and empty text gives one empty line, not an empty list.
    /// </summary>
    [Theory]
    [InlineData("the game starts again", 10, new[] { "the game", "starts", "again" })]
    [InlineData("你的分数、等级、升级都将丢失，游戏将从头开始。", 8, new[] { "你的分数、等级、", "升级都将丢失，游", "戏将从头开始。" })]
    [InlineData("副本会保存在 backups 文件夹中。", 10, new[] { "副本会保存在", "backups 文件", "夹中。" })]
    [InlineData("击分 x4.91 » x13.5", 12, new[] { "击分 x4.91 »", "x13.5" })]
    [InlineData("unbreakable", 4, new[] { "unbreakable" })]
    [InlineData("", 4, new[] { "" })]
    public void Sentences_break_at_spaces_and_between_chinese_characters(string text, float width, string[] lines) =>
        Assert.Equal(lines, Wrap(text, width));

    [Fact]
    public void Closing_punctuation_never_starts_a_line()
    {
        // The first line is skipped because its start is the start of the text, not a chosen
        // break.
        foreach (var line in Wrap("进度已重置，旧存档在其中。再来一次！好的、可以；是吗？", 3).Skip(1))
            Assert.DoesNotContain(line[0], "，。、；：？！");
    }

    [Theory]
    [InlineData("Leave without the reward?", true)]
    [InlineData("你的分数、等级", true)]
    [InlineData("重置进度", false)]
    [InlineData("COLLECT", false)]
    public void A_sentence_wraps_and_a_label_shrinks(string text, bool sentence) =>
        Assert.Equal(sentence, LineBreaks.IsSentence(text));
}
