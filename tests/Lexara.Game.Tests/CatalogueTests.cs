/*
 * Checks the puzzle catalogue against the art on disk: picture names resolve to files that parse,
 * and the answers keep their count, alphabet and length.
 */
using Lexara.Engine;
using Lexara.Engine.Rendering;

namespace Lexara.Tests;

public class CatalogueTests
{
    [Fact]
    public void Every_picture_name_resolves_to_art_that_draws()
    {
        var store = new ResourceStore(ResourceStore.FindAssetsRoot());
        // Some names occur more than once, so the two lists are reduced to distinct ones; a change
        // to the art used can alter the 211.
        var names = CatalogueData.FirstPictures.Concat(CatalogueData.SecondPictures).Distinct().ToList();
        Assert.Equal(211, names.Count);
        var missing = names.Where(n => store.LoadSprite(n) == null).ToList();
        Assert.Empty(missing);
        foreach (var own in new[] { "table", "butter", "kettle", "comb", "lime" })
            Assert.EndsWith(Path.Combine("pictures", own + ".svg"), store.LoadSprite(own)!.path);
        // Every file parses as a picture.
        foreach (var n in names)
        {
            var svg = new Svg.Skia.SKSvg();
            Assert.True(svg.Load(store.LoadSprite(n)!.path) != null, n);
        }
    }

    [Fact]
    public void The_catalogue_holds_two_hundred_lowercase_answers()
    {
        Assert.Equal(200, CatalogueData.Answers.Length);
        // The range stops at y, so an answer with a z fails, as does one shorter than 6 or longer
        // than 13 letters.
        Assert.All(CatalogueData.Answers, a => Assert.Matches("^[a-y]{6,13}$", a));
        // Answers and pictures are matched by index, so checking the first row, the last row and
        // row 73 catches a shifted list.
        Assert.Equal(("batman", "1f987", "1f468"), (CatalogueData.Answers[0], CatalogueData.FirstPictures[0], CatalogueData.SecondPictures[0]));
        Assert.Equal(("wristwatch", "270d", "231a"), (CatalogueData.Answers[199], CatalogueData.FirstPictures[199], CatalogueData.SecondPictures[199]));
        Assert.Equal(("passport", "1f1f5-1f1f9"), (CatalogueData.Answers[73], CatalogueData.SecondPictures[73]));
    }
}
