namespace Unjam.Desktop.Tests;

/// <summary>Lines break at spaces, and between the characters of Japanese and Chinese but never before a closing mark.</summary>
public sealed class LineBreaksTests
{
    [Theory]
    [InlineData("Mind the ducks!", "Mind| the| ducks!")]
    [InlineData("앞이 막혔나요?", "앞이| 막혔나요?")]
    [InlineData("小心鸭子！撞到", "小+心+鸭+子！+撞+到")]
    [InlineData("こわれちゃう。", "こ+わ+れ+ちゃ+う。")]
    [InlineData("「車」を", "「車」+を")]
    [InlineData("OK：新スタイル", "OK：+新+ス+タ+イ+ル")]
    [InlineData("第 3 关", "第| 3| 关")]
    [InlineData("", "")]
    public void A_paragraph_falls_into_the_pieces_a_line_may_break_between(string paragraph, string expected)
    {
        var pieces = new List<(string Piece, bool Joined)>();
        LineBreaks.Pieces(paragraph, pieces);
        // "+" joins a piece to the one before it with nothing between; "| " with a space.
        var written = string.Concat(pieces.Select((p, i) => i == 0 ? p.Piece : (p.Joined ? "+" : "| ") + p.Piece));
        Assert.Equal(expected, written);
    }
}
