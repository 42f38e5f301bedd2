/*
 * Checks Closest and DidYouMean against a fixed list of names: a typo, other letter case or a
 * shortened name finds its match, while a word close to none gives an empty result from both.
 */
using Xunit;

namespace Emberwing.App.Tests;

public class SuggestionsTests
{
    static readonly string[] Scenes = { "Demo", "EnemyParade", "Game", "Menu", "PhysicsGallery", "RenderGallery", "UiGallery", "SoundGallery" };

    [Theory]
    [InlineData("Gam", "Game")]
    [InlineData("game", "Game")]
    [InlineData("Gmae", "Game")]
    [InlineData("RenderGalery", "RenderGallery")]
    [InlineData("Physics", "PhysicsGallery")]
    [InlineData("Nowhere", "")]
    [InlineData("X", "")]
    public void TheClosestNamesAreOffered(string typed, string expected)
    {
        var found = Suggestions.Closest(typed, Scenes);
        if (expected == "") Assert.Empty(found);
        else Assert.Equal(expected, found[0]);
        // The closing bracket is left out of the comparison, as further names may follow the
        // first.
        var said = Suggestions.DidYouMean(typed, Scenes);
        if (expected == "") Assert.Equal("", said);
        else Assert.StartsWith($" (did you mean {expected}", said);
    }
}
