namespace BrandOrigins.Tests.Game;

public class KeyTests
{
    [Theory]
    [InlineData("Complete3 15", "Complete", 3, 15)]
    [InlineData("Star3 15", "Star", 3, 15)]
    [InlineData("haveWrongAnswer0 7", "haveWrongAnswer", 0, 7)]
    [InlineData("haveWrongAnswerRARECASE0 7", "haveWrongAnswerRARECASE", 0, 7)]
    [InlineData("deleteHint8 0", "deleteHint", 8, 0)]
    public void Per_level_keys_put_one_space_between_the_indices(string expected, string prefix, int part, int level) =>
        Assert.Equal(expected, Keys.PerLevel(prefix, part, level));

    [Fact]
    public void The_formed_keys_match_the_key_table()
    {
        Assert.Equal("CompleteCount3", Keys.CompleteCount(3));
        Assert.Equal("PartOpen8", Keys.PartOpen(8));
        Assert.Equal("wrongAnswer0 7 2", Keys.WrongAnswer(0, 7, 2));
        Assert.Equal("wrongCount0 7", Keys.WrongCount(0, 7));
        Assert.Equal("wrongAnswerInt0 7", Keys.WrongAnswerInt(0, 7));
        // both video keys of part 2: the second is "ClickOnADSfromParts1" followed by 2
        Assert.Equal("ClickOnADSfromParts2", Keys.ClickOnADSfromParts(2));
        Assert.Equal("ClickOnADSfromParts12", Keys.ClickOnADSfromParts1(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Keys.Complete(-1, 0));
    }

    [Fact]
    public void Keys_formed_ahead_are_given_again_without_forming_anything()
    {
        const int part = 47; // beyond any catalogue the other tests play, so nothing formed it before
        Keys.FormAhead(part + 1, Level_Configuration.LevelsPerPart, answersPerLevel: 4);
        Func<int, int, string>[] perLevel =
        [
            Keys.Complete, Keys.Star, Keys.HaveWrongAnswer, Keys.HaveWrongAnswerRARECASE, Keys.WrongCount, Keys.WrongAnswerInt,
            Keys.DeleteHint, Keys.DeleteFirstAnswer, Keys.DeleteSecondAnswer, Keys.HintDeleteButtonsLevel, Keys.StatMiss,
            (p, l) => Keys.WrongAnswer(p, l, 0), (p, l) => Keys.WrongAnswer(p, l, 3),
            (p, _) => Keys.CompleteCount(p), (p, _) => Keys.PartOpen(p), (p, _) => Keys.ClickOnADSfromParts(p),
            (p, _) => Keys.ClickOnADSfromParts1(p), (p, _) => Keys.StatFirstTryOf(p),
        ];
        foreach (var key in perLevel) key(part, 0); // the delegates' own first calls
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int l = 0; l < Level_Configuration.LevelsPerPart; l++)
            foreach (var key in perLevel) key(part, l);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("StatMisses47 15", Keys.StatMiss(part, 15));
    }
}
