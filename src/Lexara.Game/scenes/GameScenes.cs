/*
 * Registers a builder with the scene manager for each scene index, so code elsewhere can move
 * between scenes by number. Each entry wraps its Build call in a lambda, so registering only
 * stores the recipe; the scene's objects are made when the lambda is invoked.
 */
using Lexara.Engine;

namespace Lexara;

/// <summary>The build list: scene builders by index.</summary>
public static class GameScenes
{
    /// <summary>
    /// These numbers are shared keys: navigation buttons store them as their scene index, as the
    /// main menu does with WorldSelect and Start. The picture quiz and administration indices come
    /// from their own classes, so check those too before taking a free number.
    /// </summary>
    public const int Start = 0, Game = 1, WorldSelect = 2, WorldLevels = 3, LevelScene = 4, PlayNext = 8, LockedWorld = 10;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(new SceneDefinition(Start, "Start", _ => StartScene.Build()));
        scenes.Register(new SceneDefinition(Game, "Game", _ => GameScene.Build()));
        // The achievement dialog's way to "tap letters": the game scene, straight on the next level.
        scenes.Register(new SceneDefinition(PlayNext, "PlayNext", _ => GameScene.Build(playNext: true)));
        scenes.Register(new SceneDefinition(WorldSelect, "WorldSelect", _ => SelectionScenes.BuildWorldSelect()));
        scenes.Register(new SceneDefinition(WorldLevels, "WorldLevels", _ => SelectionScenes.BuildWorldLevels()));
        // Same builder as PictureQuizLevel below; only the worldFlow flag separates the two
        // entries.
        scenes.Register(new SceneDefinition(LevelScene, "LevelScene", _ => PictureQuizScenes.BuildLevel(worldFlow: true)));
        scenes.Register(new SceneDefinition(PictureQuizScenes.Menu, "PictureQuizMenu", _ => PictureQuizScenes.BuildMenu()));
        scenes.Register(new SceneDefinition(PictureQuizScenes.Level, "PictureQuizLevel", _ => PictureQuizScenes.BuildLevel()));
        scenes.Register(new SceneDefinition(LockedWorld, "LockedWorld", _ => SelectionScenes.BuildLockedWorld()));
        scenes.Register(new SceneDefinition(AdministrationScene.Index, AdministrationScene.Name, _ => AdministrationScene.Build()));
    }
}
