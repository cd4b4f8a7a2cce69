using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.PictureQuiz;

namespace Lexara.Tests;

public class PictureQuizTests
{
    [Fact]
    public void The_menu_lists_the_directories()
    {
        using var w = new QuizWorld();
        w.e.Run(0.2f);
        Assert.True(w.dm.isLocalizedTextReady, string.Join("\n", w.log.Messages));
        Assert.Equal("Play", GameObject.Find("PlayButton")!.GetComponentInChildren<Text>()!.text);
        w.Click("PlayButton");
        w.e.Run(0.2f);
        Assert.NotNull(GameObject.Find("Directory_animals"));
    }
}
