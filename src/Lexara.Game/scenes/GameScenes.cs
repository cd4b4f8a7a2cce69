using Lexara.Engine;

namespace Lexara;

/// <summary>The build list: scene builders by index.</summary>
public static class GameScenes
{
    public const int Start = 0, Game = 1;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(new SceneDefinition(Start, "Start", _ => StartScene.Build()));
        scenes.Register(new SceneDefinition(Game, "Game", _ => GameScene.Build()));
    }
}
