/*
 * Plays the picture quiz from end to end inside a QuizWorld, which gives a test an engine, a data
 * folder and shortcuts such as Play, Click and Type. Saved state is written in the world's before
 * callback, because the data manager reads it while the world starts. Tests then act, run the
 * engine for some game time to let effects and scene changes finish, and check the data manager,
 * the UI objects or the files on disk. A restart is shown by disposing one world and opening a
 * second on the same folder. Quiz progress lies in saves.json, while the coin balance is shared
 * with the word game's save.json.
 */
using Lexara.Ads;
using System.Text.Json;
using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.PictureQuiz;

namespace Lexara.Tests;

/// <summary>The picture quiz: its data manager, prices, lists, gallery, reveal effects and coins.</summary>
public class PictureQuizTests
{
    /// <summary>
    /// Writes quiz progress in the shape the data manager reads. coinsCount stays 0, and the tests
    /// seeded this way do not check the balance.
    /// </summary>
    private static void Seed(QuizWorld w, params LevelInfo[] infos)
        => File.WriteAllText(Path.Combine(w.dataDir, "saves.json"), JsonSerializer.Serialize(new DataToSave { coinsCount = 0, levelsInfo = infos.ToList() }));

    /// <summary>
    /// The folder has to be created first, since File.WriteAllText does not make missing
    /// directories.
    /// </summary>
    private static QuizWorld Seeded(params LevelInfo[] infos)
        => new(before: w => { Directory.CreateDirectory(w.dataDir); Seed(w, infos); });

    /// <summary>
    /// A numeric directory name stands for a level of the word game's worlds. The rows give (world
    /// - 1) * 40 + level: world 2, level 3 is 40 + 3 = 43, and world 5, level 40 is 200. A named
    /// directory ignores that choice and keeps the level from its save, here 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 3, 43)]
    [InlineData(5, 40, 200)]
    public void A_world_level_plays_its_catalogue_index_while_a_directory_keeps_its_own(int world, int level, int index)
    {
        using var w = Seeded(new LevelInfo { directoryName = "animals", currentLevel = 4 });
        GameState.chosenWorld = world; GameState.chosenLevel = level;
        try
        {
            Assert.Equal(index, w.dm.GetData(index.ToString()).savedData.currentLevel);
            var animals = w.dm.GetData("animals");
            Assert.Equal(4, animals.savedData.currentLevel);
            Assert.Equal("shark", animals.rightAnswer);
            Assert.Equal(GameType.Pixel, animals.gameType);
            Assert.Equal(22, animals.dirLength);
        }
        finally { GameState.chosenWorld = 1; GameState.chosenLevel = 1; }
    }

    /// <summary>
    /// Revealing one letter costs less the longer the answer is. The rows fit 2.5 * solve /
    /// letters, rounded up and capped at the solve price: 200 / 6 = 33.3 gives 34, while 200 / 2 =
    /// 100 is cut to 80. The price for removing letters does not depend on length: it is 45 for 6,
    /// 3 and 2 letters at a solve price of 80.
    /// </summary>
    [Theory]
    [InlineData(80, 6, 34, 45)]
    [InlineData(120, 6, 50, 70)]
    [InlineData(80, 3, 67, 45)]
    [InlineData(80, 2, 80, 45)]
    [InlineData(120, 1, 120, 70)]
    public void Hint_prices_follow_the_solve_price_and_the_answer_length(int solve, int letters, int reveal, int remove)
    {
        // The last three arguments come back unchanged at the end of the list. The first three
        // positions match the indices given to UseHint: 0 reveals, 1 removes, 2 solves.
        var c = LevelManager.HintCosts(solve, letters, 20, 10, 15);
        Assert.Equal([reveal, remove, solve, 20, 10, 15], c);
    }

    [Fact]
    public void Enter_alone_opens_the_next_collection_leaves_the_pause_menu_and_goes_on_from_a_won_level()
    {
        // Animals finished: Enter on the menu and on the list opens the next collection with levels left.
        using var w = Seeded(new LevelInfo { directoryName = "animals", currentLevel = 23 });
        // Press and release fall in separate frames, so the game sees a key go down and come up
        // again rather than both within one step.
        void Press(Key k) { w.e.Input.KeyDown(k); w.e.Step(); w.e.Input.KeyUp(k); w.e.Step(); }
        w.e.Run(0.5f);
        Press(Key.Enter);
        w.e.Run(0.5f);
        Press(Key.Enter);
        // Long enough for the Level scene to replace the menu before it is checked. Food comes
        // next because animals, at level 23 of 22, has nothing left to play.
        w.e.Run(2.5f);
        Assert.Equal((PictureQuizScenes.Level, "food"), (w.e.Scenes.active!.buildIndex, w.dm.currentDir));
        var ui = UIManager.Instance!;
        Press(Key.Escape);
        w.e.Run(0.3f);
        Assert.True(ui.menuPopup!.ActiveSelf);
        Press(Key.Enter);
        // The same key means different things by state: with the pause menu open Enter must close
        // it, and after the win below it must go on to the next level.
        Assert.False(ui.menuPopup.ActiveSelf);
        w.Type("pizza");
        w.e.Run(1.5f);
        Press(Key.Enter);
        w.e.Run(2.5f);
        // Solving "pizza" moves food from level 1 to 2, and the scene is still Level, so Enter
        // went on to the next picture and not back to the menu.
        Assert.Equal(2, w.dm.GetData("food").savedData.currentLevel);
        Assert.Equal(PictureQuizScenes.Level, w.e.Scenes.active!.buildIndex);
    }

    [Fact]
    public void The_pool_holds_the_answer_and_fillers_up_to_the_tile_count()
    {
        using var w = new QuizWorld();
        var alphabet = LevelManager.FillerAlphabet.Select(c => c.ToString()).ToList();
        var pool = LevelManager.BuildPool(QuizTiles.Split("pizza"), 16, alphabet);
        Assert.Equal(16, pool.Count);
        // At least as many, not exactly: a filler may repeat a letter of the answer. For "pizza"
        // the pool needs two z tiles and one each of p, i and a.
        foreach (var ch in "pizza".GroupBy(c => c)) Assert.True(pool.Count(p => p == ch.Key.ToString()) >= ch.Count());
        // An answer longer than the tile count is not cut: 20 letters against 16 tiles give a pool
        // of 20, with no filler added.
        Assert.Equal(20, LevelManager.BuildPool(QuizTiles.Split("abcdefghijklmnopqrst"), 16, ["x"]).Count);
    }

    [Fact]
    public void The_list_locks_after_the_open_ones_and_opens_the_next_once_they_are_all_finished()
    {
        // The inner block disposes the first world before the second one starts, so the two never
        // run side by side.
        using (var w = new QuizWorld())
        {
            w.Click("PlayButton");
            w.e.Run(0.2f);
            var things = GameObject.Find("Directory_things")!;
            // A locked entry is told by its faded CanvasGroup; clicking it leaves the menu in
            // place and plays the "wrong" sound.
            Assert.True(things.GetComponent<CanvasGroup>()!.alpha < 0.7f);
            Assert.True(GameObject.Find("Directory_animals")!.GetComponent<CanvasGroup>()!.alpha > 0.99f);
            w.Click("Directory_things");
            Assert.Equal(PictureQuizScenes.Menu, w.e.Scenes.active!.buildIndex);
            Assert.Contains("wrong", ((SilentAudio)w.e.Services.Audio).Played);
        }
        // Level 23 is one past the 22 levels of a directory, which is how a finished one is saved.
        // With these five done, things has to open.
        var done = new[] { "animals", "food", "vehicles", "riddles", "places" }.Select(d => new LevelInfo { directoryName = d, currentLevel = 23 }).ToArray();
        using var w2 = Seeded(done);
        w2.Click("PlayButton");
        w2.e.Run(0.2f);
        Assert.True(GameObject.Find("Directory_things")!.GetComponent<CanvasGroup>()!.alpha > 0.99f);
        Assert.Contains("things", w2.dm.GetUnlockedDirs());
    }

    [Fact]
    public void A_finished_directory_opens_its_gallery_with_the_default_reward_for_cost_zero()
    {
        using var w = Seeded(new LevelInfo { directoryName = "riddles", currentLevel = 23 });
        w.Click("PlayButton");
        w.e.Run(0.2f);
        w.Click("Directory_riddles");
        w.e.Run(0.3f);
        // A click on a finished directory stays in the Menu scene and shows the gallery there,
        // where an unfinished one would load the Level scene.
        Assert.Equal(PictureQuizScenes.Menu, w.e.Scenes.active!.buildIndex);
        var g = GameObject.Find("Gallery")!.GetComponent<Gallery>()!;
        Assert.Equal("RIDDLES", g.title!.text);
        Assert.Equal("KEYBOARD", g.answer!.text);
        Assert.Equal("+" + w.dm.defaultWinCoins, g.reward!.text);
        // The gallery opens on level 1, so four steps forward land on level 5.
        for (int i = 0; i < 4; i++) g.Next();
        Assert.Equal("+60", g.reward.text); // level 5 carries its own cost
        Assert.Equal("1f9fd", g.picture!.sprite!.name);
        // Going forward and back must return to the same entry, shown as 5 of 22.
        g.Next(); g.Previous();
        Assert.Equal("5 / 22", g.number!.text);
        w.e.Input.KeyDown(Key.Escape); w.e.Step(); w.e.Input.KeyUp(Key.Escape); w.e.Step();
        Assert.False(g.gameObject.ActiveSelf);
    }

    /// <summary>
    /// With a single language there is nothing to ask, so it is stored straight away. With several
    /// and none stored, the choice is left open and nothing is written. A stored "Español" counts
    /// as a match for the offered "spanish" and keeps its own spelling.
    /// </summary>
    [Theory]
    [InlineData("english", null, false, "english")]
    [InlineData("english,spanish", null, true, null)]
    [InlineData("english,spanish", "Español", false, "Español")]
    public void One_offered_language_is_stored_without_a_popup_and_several_ask_when_none_is_stored(string offered, string? stored, bool asks, string? after)
    {
        // Builds its own engine instead of a QuizWorld, because the offered languages must be set
        // on the data manager before its first step.
        var e = TestEngine.Create();
        e.Services.Localization = new JsonLocalization(Path.Combine(e.Services.Resources.Root, "localization"), e.Services.Prefs, "en");
        if (stored != null) e.Services.Prefs.SetString("language", stored);
        e.Scenes.Register(new SceneDefinition(98, "Quiz", _ =>
        {
            var dm = GameObject.CreatePlain("DataManager").AddComponent<DataManager>();
            dm.Languages = offered.Split(',').ToList();
        }));
        e.Scenes.LoadNow(98);
        e.Step();
        var m = DataManager.Instance!;
        Assert.Equal(asks, m.NeedsLanguageChoice);
        Assert.Equal(after, e.Services.Prefs.HasKey("language") ? e.Services.Prefs.GetString("language") : null);
        // Texts are loaded even while the choice is still open, and they are English then, so the
        // screen behind the popup has words to show.
        Assert.True(m.isLocalizedTextReady);
        Assert.Equal(stored == "Español" ? "Animales" : "Animals", m.levelsData[0].localizedName);
        // ToList takes a snapshot first, since destroying roots changes the very collection being
        // walked. They go before the engine does.
        foreach (var r in e.Scenes.AllRoots().ToList()) GameObject.DestroyImmediate(r);
        e.Dispose();
    }

    [Fact]
    public void The_menus_language_popup_switches_the_quiz_to_another_language()
    {
        using var w = new QuizWorld();
        w.e.Run(0.2f);
        // With a language already settled the popup must not appear by itself; it comes with the
        // button.
        Assert.Null(GameObject.Find("LanguagePopup"));
        w.Click("LanguageButton");
        w.Click("Language_german");
        // The button is named by the file name, german, while the preference stores the language's
        // own name. The switch takes effect at once in menu text and answers, and leaves a copy of
        // the file in the data folder.
        Assert.Equal("Deutsch", w.prefs.GetString("language"));
        Assert.Equal("Spielen", GameObject.Find("PlayButton")!.GetComponentInChildren<Text>()!.text);
        Assert.Equal("fledermaus", w.dm.GetData("animals").rightAnswer);
        Assert.True(File.Exists(Path.Combine(w.dataDir, "picture-quiz", "german.json")));
    }

    // Entries that parse but hold what no play could have written: each kind still opens and sells a step.
    [Theory]
    [InlineData("animals", "\"currentLevel\": -3")]
    [InlineData("animals", "\"currentLevel\": 0")]
    [InlineData("animals", "\"openedPictures\": -5")]
    [InlineData("places", "\"openedPictures\": -1")]
    [InlineData("vehicles", "\"openedPlanks\": null")]
    [InlineData("food", "\"maskPath\": null")]
    [InlineData("food", "\"lettersOppened\": -2")]
    public void Out_of_range_entries_are_mended_and_the_level_plays(string dir, string field)
    {
        // The JSON is put together by hand so that a single field can hold a value the normal save
        // path would not write, such as null or -3.
        using var w = new QuizWorld(before: q =>
        {
            Directory.CreateDirectory(q.dataDir);
            File.WriteAllText(Path.Combine(q.dataDir, "saves.json"), "{\"coinsCount\": 1000, \"levelsInfo\": [ {\"directoryName\": \"" + dir + "\", " + field + "} ]}");
        });
        var ui = w.Play(dir);
        // Buying a step makes the game use the mended values, not merely load them. A null plank
        // list or a negative count would show up here as an exception in the log or a wrong total.
        ui.BuyStep();
        w.e.Run(0.8f);
        Assert.False(w.log.Contains("Exception"), string.Join("\n", w.log.Messages));
        Assert.True(w.log.Contains("values out of range"));
        var saved = w.dm.GetData(dir).savedData;
        // The sum covers both ways of saving a step: vehicles add to openedPlanks, the other kinds
        // raise openedPictures. Either way, one step from a mended start gives exactly 1, at level
        // 1.
        Assert.Equal((1, 1), (saved.currentLevel, saved.openedPictures + saved.openedPlanks.Count));
        int price = dir switch { "animals" => w.dm.pixelateCost, "places" => w.dm.zoomCost, "food" => w.dm.erasureCost, _ => w.dm.plankCost };
        Assert.Equal(1000 - price, w.dm.GetCoinsCount());
    }

    [Fact]
    public void An_unreadable_word_game_save_is_kept_aside_and_the_quizs_payout_lands_on_a_fresh_balance()
    {
        using var w = new QuizWorld(before: q =>
        {
            Directory.CreateDirectory(q.dataDir);
            // Cut off after the coins key, so the text cannot be parsed as JSON.
            File.WriteAllText(Path.Combine(q.dataDir, "save.json"), "{\"levels\":[],\"coins\":");
        });
        // With the broken file set aside the balance starts again at 1000, the value a data folder
        // without save.json gives.
        Assert.Equal(1000, w.dm.GetCoinsCount());
        var aside = Assert.Single(Directory.GetFiles(w.dataDir, "save.json.bad-*"));
        Assert.Equal("{\"levels\":[],\"coins\":", File.ReadAllText(aside));
        w.Play("animals");
        w.Type(w.dm.GetData("animals").rightAnswer);
        w.e.Run(0.8f);
        // Before, the balance read 0 and the payout was dropped with a log line.
        Assert.Equal(1000 + w.dm.defaultWinCoins, w.dm.GetCoinsCount());
        // Reads the file again through the word game's own reader, to show that the payout reached
        // the disk and not just the value in memory.
        Assert.Equal(1000 + w.dm.defaultWinCoins, SaveFile.Read(File.ReadAllText(Path.Combine(w.dataDir, "save.json"))).coins);
    }

    [Fact]
    public void A_broken_save_file_that_cannot_be_moved_is_held_as_it_is()
    {
        // Works on the reader alone, without a world, as the case is about one file and its name.
        var dir = Directory.CreateTempSubdirectory("lexara-quiz-held-").FullName;
        try
        {
            // No room for the ".bad-STAMP" suffix in a name at the length limit: the move is refused.
            var path = Path.Combine(dir, new string('q', 250));
            File.WriteAllText(path, "{\"coinsCount\": 5, ");
            // A null result alone would look like a file to be replaced. The held flag tells the
            // caller that the broken text still sits under its name and must not be overwritten.
            Assert.Null(QuizSaveFile.Read(path, out bool held));
            Assert.True(held);
            Assert.Equal("{\"coinsCount\": 5, ", File.ReadAllText(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_broken_save_file_is_kept_aside_and_the_quiz_starts_afresh()
    {
        using var w = new QuizWorld(before: q =>
        {
            Directory.CreateDirectory(q.dataDir);
            File.WriteAllText(Path.Combine(q.dataDir, "saves.json"), "{\"coinsCount\": 5, \"levelsInfo\": [ {\"directoryName\": ");
        });
        Assert.Single(Directory.GetFiles(w.dataDir, "saves.json.bad-*"));
        // The old name is free after the move and no new file has been written yet, so saves.json
        // appears again only with the next save.
        Assert.False(File.Exists(Path.Combine(w.dataDir, "saves.json")));
        Assert.Equal(1, w.dm.GetData("animals").savedData.currentLevel);
        Assert.True(w.log.Contains("kept as saves.json.bad-"));
        // The next save writes a whole, indented file again.
        w.dm.SaveGameState(new LevelInfo { directoryName = "food", currentLevel = 2 });
        var text = File.ReadAllText(Path.Combine(w.dataDir, "saves.json"));
        // The line break and two spaces before the key show that the file is written indented.
        Assert.Contains("\n  \"levelsInfo\"", text);
        Assert.Equal(2, JsonSerializer.Deserialize<DataToSave>(text)!.levelsInfo.Single().currentLevel);
    }

    [Fact]
    public void A_language_file_copy_is_refreshed_when_the_shipped_one_differs()
    {
        using var w = new QuizWorld();
        var copy = Path.Combine(w.dataDir, "picture-quiz", "english.json");
        // Valid JSON but without tasks, so the copy can be read and is replaced because it
        // differs, not because it is broken.
        File.WriteAllText(copy, "{\"tasksData\": []}");
        w.dm.LoadLanguage("english");
        Assert.Equal(6, w.dm.levelsData.Count);
        Assert.Equal(File.ReadAllText(Path.Combine(w.e.Services.Resources.Root, "picture-quiz", "english.json")), File.ReadAllText(copy));
        // An element without a text in the language file reads as three question marks; the
        // catalogue test relies on this mark to find missing texts.
        Assert.Equal("???", w.dm.GetLocalizedValue(ElementType.Unused));
        Assert.Equal("Play", w.dm.GetLocalizedValue(ElementType.PlayButton));
    }

    [Fact]
    public void Switching_the_games_language_on_any_screen_switches_the_quiz_too()
    {
        using var w = new QuizWorld();
        // The switch is made outside the quiz, by the game's settings code, and the running data
        // manager has to follow without a reload.
        Lexara.Settings.LanguageSwitch.Apply(Lexara.Settings.LanguageTable.Rows.First(r => r.Code == "hu"));
        Assert.Equal("denevér", w.dm.GetData("animals").rightAnswer);
        // A quiz opened later reads the same stored choice.
        GameObject.DestroyImmediate(w.dm.gameObject);
        w.Load(PictureQuizScenes.Menu);
        Assert.Equal("Állatok", w.dm.levelsData[0].localizedName);
    }

    [Fact]
    public void Choosing_a_language_in_the_quiz_switches_the_games_own_texts_too()
    {
        using var w = new QuizWorld();
        // The opposite direction of the test above: the quiz's own menu makes the choice, and both
        // the game's current language and the quiz catalogue must change.
        MonoBehaviour.FindObjectOfType<MainMenuManager>()!.ChooseLanguage("hindi");
        Assert.Equal("Hindi", LocalizationManager.CurrentLanguage);
        Assert.Equal("जानवर", w.dm.levelsData[0].localizedName);
    }

    /// <summary>Languages written in letters with capitals; the cluster scripts have their own check.</summary>
    public static TheoryData<string> QuizLanguages() => new(DataManager.OfferedLanguages.Except(QuizTileTests.ClusterLanguages));

    [Theory]
    [MemberData(nameof(QuizLanguages))]
    public void Every_catalogue_level_has_a_picture_and_an_answer_that_fits_the_board(string language)
    {
        using var w = new QuizWorld();
        Assert.True(File.Exists(Path.Combine(w.e.Services.Resources.Root, "picture-quiz", language + ".json")), language);
        w.dm.LoadLanguage(language);
        // Unused is left out because it has no text by design of the lookup: it reads "???" even
        // in a complete language.
        Assert.All(Enum.GetValues<ElementType>().Where(k => k != ElementType.Unused), k => Assert.NotEqual("???", w.dm.GetLocalizedValue(k)));
        Assert.True(w.dm.levelsData.Count >= 6);
        // All six game types must occur, so that each kind of picture effect can be reached in
        // every language.
        Assert.Equal(6, w.dm.levelsData.Select(d => d.gameType).Distinct().Count());
        foreach (var d in w.dm.levelsData)
        {
            Assert.True(d.Levels.Count >= 20, d.name);
            foreach (var l in d.Levels)
            {
                Assert.NotNull(QuizPictures.Load(d.name, l.number));
                // Spaces take no tile and are not counted. The upper bound is the number of
                // letters the board can hold.
                Assert.InRange(l.rightAnswer.Replace(" ", "").Length, 2, w.dm.howMuchLettersOnBoard);
                // Lower-case letters and spaces are the sole characters allowed. Scripts without
                // capitals would fail this pattern, which is why the cluster languages are left
                // out of the data.
                Assert.Matches(@"^[\p{Ll} ]+$", l.rightAnswer);
                // Every letter has a tile the language's own alphabet also makes (final ς shares σ's).
                var casing = QuizCase.For(w.dm.randomLetters.SelectMany(f => f));
                // Both sides go through the same Fold, so letters are compared in the form the
                // tiles use. The added accented vowels are accepted although the filler alphabet
                // may not hold them.
                var tiles = casing.Fold(string.Concat(w.dm.randomLetters) + "áéíóúüàâçèêëîïôûùœãõ");
                Assert.All(casing.Fold(l.rightAnswer.Replace(" ", "")), c => Assert.Contains(c, tiles));
                // For this type the text is the puzzle itself, so an empty or very short one would
                // leave nothing to solve.
                if ((GameType)d.gameType == GameType.ImageText) Assert.True(l.imageText.Length > 10, l.rightAnswer);
            }
        }
    }

    // Capitals that do not read back as the same small letter: final ς (Σ reads σ), ί (Greek capitals have
    // no tonos; typed with or without it), Turkish ı/i, and a Vietnamese vowel typed in two parts.
    [Theory]
    [InlineData("Ελληνικά", 4, "καρχαρίας", "ΚΑΡΧΑΡΙΑΣ")]
    [InlineData("Ελληνικά", 4, "καρχαριας", "ΚΑΡΧΑΡΙΑΣ")]
    [InlineData("Türkçe", 3, "tilki", "TİLKİ")]
    [InlineData("Türkçe", 4, "köpekbalığı", "KÖPEKBALIĞI")]
    [InlineData("Tiếng Việt", 1, "do\u031Bi", "DƠI")] // ơ as o and its horn, as some keyboards send it
    public void An_answer_is_solved_by_typing_after_the_bomb_and_by_the_solve_hint(string language, int level, string typed, string capitals)
    {
        // Two separate worlds, one per way of solving, so the second run does not start from a
        // level the first has finished.
        foreach (bool byHint in new[] { false, true })
        {
            using var w = new QuizWorld(before: q => q.prefs.SetString("language", language));
            // Jumps straight to the level with the wanted answer by saving it as the current one
            // before the level is opened.
            w.dm.SaveGameState(new LevelInfo { directoryName = "animals", currentLevel = level });
            var ui = w.Play("animals");
            if (byHint) ui.UseHint(2);
            else
            {
                // Takes the fillers off first, so the typed word has to be matched against the few
                // tiles that remain.
                ui.UseHint(1);
                w.e.Run(0.5f);
                // One text event, as a keyboard's input method commits a word.
                w.e.Input.TextInput(typed);
                w.e.Step();
                w.e.Step();
            }
            Assert.Equal(capitals, string.Concat(ui.letterFieldsListUI.Select(f => f.text?.text)));
            w.e.Run(1f);
            Assert.Equal(level + 1, w.dm.GetData("animals").savedData.currentLevel);
        }
    }

    // Reveal state across a restart: play a level, buy a step, leave; a new run on the same folder shows it again.

    [Fact]
    public void A_pixel_step_survives_a_restart()
    {
        var dir = NewDir();
        using (var w = new QuizWorld(dir))
        {
            var ui = w.Play("animals");
            var px = Assert.IsType<PixelManager>(ui.effect);
            // A level starts at the coarser setting, pixelateFirst; one bought step moves it to
            // pixelateSecond, and the run of one second lets the change finish.
            Assert.Equal(w.dm.pixelateFirst, px.PixelCountU);
            ui.BuyStep();
            w.e.Run(1f);
            Assert.Equal(w.dm.pixelateSecond, px.PixelCountU);
            Assert.Equal(1000 - w.dm.pixelateCost, w.dm.GetCoinsCount());
        }
        // The first world is disposed by now, so the second can know of the step only from the
        // files in the folder.
        using var again = new QuizWorld(dir);
        var px2 = Assert.IsType<PixelManager>(again.Play("animals").effect);
        Assert.Equal(again.dm.pixelateSecond, px2.PixelCountU);
        Delete(dir);
    }

    [Fact]
    public void A_zoom_step_glides_and_survives_a_restart()
    {
        var dir = NewDir();
        using (var w = new QuizWorld(dir))
        {
            var ui = w.Play("places");
            var zoom = Assert.IsType<ZoomManager>(ui.effect);
            Assert.Equal(550, zoom.Enlargement);
            ui.BuyStep();
            Assert.False(zoom.CanBuyStep); // the button waits for the glide
            w.e.Run(0.25f);
            // Strictly between the two end values, which shows a glide and not a jump. At 0.25 s
            // it is under way; after 0.65 s in total it rests at 425.
            Assert.InRange(zoom.Enlargement, 426, 549);
            w.e.Run(0.4f);
            Assert.Equal(425, zoom.Enlargement);
            Assert.True(zoom.CanBuyStep);
        }
        using var again = new QuizWorld(dir);
        // A reopened level stands at 425 at once, without gliding from 550 again.
        Assert.Equal(425, Assert.IsType<ZoomManager>(again.Play("places").effect).Enlargement);
        Delete(dir);
    }

    [Fact]
    public void A_shot_plank_survives_a_restart_and_a_line_without_planks_costs_nothing()
    {
        var dir = NewDir();
        int shot;
        using (var w = new QuizWorld(dir))
        {
            var ui = w.Play("vehicles");
            var planks = Assert.IsType<PlanksManager>(ui.effect);
            var aim = planks.aim!;
            // A stopped aim keeps pointing at the same line, which makes the order of shots
            // predictable.
            aim.speed = 0;
            aim.travelled = 10; // held on the top side, over the first column
            for (int i = 0; i < 4; i++) ui.BuyStep();
            // Planks are numbered row by row, four to a row, so the first column is 0, 4, 8 and
            // 12. Each shot takes the nearest plank still standing in that line.
            Assert.Equal([0, 4, 8, 12], planks.Shot);
            int coins = w.dm.GetCoinsCount();
            // The fifth shot finds nothing to hit. The price must be taken after a target is
            // found, or the player would pay for a miss.
            ui.BuyStep(); // the column is clear now
            Assert.Equal(coins, w.dm.GetCoinsCount());
            Assert.Equal(1000 - 4 * w.dm.plankCost, coins);
            shot = planks.Shot.Count;
        }
        using var again = new QuizWorld(dir);
        var p2 = Assert.IsType<PlanksManager>(again.Play("vehicles").effect);
        Assert.Equal(shot, p2.Shot.Count);
        // The last row holds 12 to 15. Plank 12 fell with the first column, so a shot along that
        // row from the left now meets 13, which shows that the restored planks also count for
        // aiming.
        Assert.Equal(13, p2.Target(3, 3)); // from the left along the last row, its first plank is gone
        Delete(dir);
    }

    [Fact]
    public void With_a_still_aim_a_tapped_plank_is_the_one_shot()
    {
        using var w = new QuizWorld();
        // Set before the level is opened, as the aim takes its kind from the data manager when it
        // is built.
        w.dm.isMovingAimType = false;
        var ui = w.Play("vehicles");
        var planks = Assert.IsType<PlanksManager>(ui.effect);
        Assert.False(planks.aim!.moving);
        var rt = planks.card!;
        // The plank in the second row, third column.
        var p = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(rt.rect.xMin + rt.rect.width * 0.6f, rt.rect.yMax - rt.rect.height * 0.3f), rt.localToCanvas);
        w.e.Input.Pointer(PointerPhase.Down, p);
        w.e.Input.Pointer(PointerPhase.Up, p);
        w.e.Step();
        Assert.Equal([6], planks.Shot);
        Assert.Equal(1000 - w.dm.plankCost, w.dm.GetCoinsCount());
        w.e.Input.Pointer(PointerPhase.Down, p);
        w.e.Input.Pointer(PointerPhase.Up, p);
        w.e.Step();
        Assert.Equal([6], planks.Shot); // already open: nothing shot, nothing charged
        Assert.Equal(1000 - w.dm.plankCost, w.dm.GetCoinsCount());
    }

    [Fact]
    public void An_erased_mask_is_written_beside_the_save_and_read_back()
    {
        var dir = NewDir();
        float cleared;
        using (var w = new QuizWorld(dir))
        {
            var ui = w.Play("food");
            var er = Assert.IsType<ErasureManager>(ui.effect);
            // Scratching uses up ink, and a bought step supplies it. The stroke before any
            // purchase must therefore leave the cover whole.
            Scratch(w, er); // no ink yet: nothing goes
            Assert.Equal(0, er.Cleared, 3);
            ui.BuyStep();
            Scratch(w, er);
            cleared = er.Cleared;
            // One step's ink bounds how much a stroke can clear. The margin of 0.05 allows for the
            // last dab going slightly past it, and the lower bound shows that something was
            // cleared.
            Assert.InRange(cleared, 0.05f, er.inkPerStep + 0.05f);
            Assert.Contains(er.husks!.GetComponentsInChildren<HuskHandler>(), h => h.gameObject.ActiveSelf);
            w.e.Run(1f);
            // Once the flakes have finished, the pool's free count must equal its size again; a
            // lower count would mean a husk was not returned and the pool would slowly run dry.
            Assert.Equal(er.husks.size, er.husks.FreeCount); // every husk back in its pool
        }
        Assert.True(File.Exists(Path.Combine(dir, "foodmask.png")));
        using var again = new QuizWorld(dir);
        var er2 = Assert.IsType<ErasureManager>(again.Play("food").effect);
        Assert.Equal(cleared, er2.Cleared, 2);
        // The save holds the bare file name, not a full path, so the data folder can be moved.
        Assert.Equal("foodmask.png", again.dm.GetData("food").savedData.maskPath);
        Delete(dir);
    }

    [Fact]
    public void A_stroke_is_on_disk_as_it_ends_so_a_kill_keeps_the_scratched_cover()
    {
        var dir = NewDir();
        using (var w = new QuizWorld(dir))
        {
            var ui = w.Play("food");
            var er = Assert.IsType<ErasureManager>(ui.effect);
            ui.BuyStep();
            Scratch(w, er);
            // Still in the level, nothing left or paused: what a kill would leave behind.
            using var onDisk = new RenderTexture(ErasureManager.TextureSize, ErasureManager.TextureSize, "check");
            Assert.True(onDisk.LoadPng(Path.Combine(dir, "foodmask.png")));
            Assert.Equal(er.Cleared, onDisk.ClearedFraction(), 2);
            // Without this the comparison above would also pass for a stroke that cleared nothing,
            // as 0 equals 0.
            Assert.True(er.Cleared > 0.05f);
        }
        Delete(dir);
    }

    [Fact]
    public void A_cover_that_cannot_be_read_is_kept_aside_and_the_level_starts_with_a_whole_one()
    {
        using var w = new QuizWorld(before: q =>
        {
            Directory.CreateDirectory(q.dataDir);
            // The save claims one bought step and a mask, so the game has a reason to read the
            // file; its content is plain text and cannot be decoded as a picture.
            File.WriteAllText(Path.Combine(q.dataDir, "saves.json"), "{\"coinsCount\": 1000, \"levelsInfo\": [ {\"directoryName\": \"food\", \"openedPictures\": 1, \"maskPath\": \"foodmask.png\"} ]}");
            File.WriteAllText(Path.Combine(q.dataDir, "foodmask.png"), "not a picture");
        });
        var er = Assert.IsType<ErasureManager>(w.Play("food").effect);
        // The level opens with a full cover instead of failing, and the unreadable file is moved
        // aside with its content unchanged.
        Assert.Equal(0, er.Cleared, 3);
        var aside = Assert.Single(Directory.GetFiles(w.dataDir, "foodmask.png.bad-*"));
        Assert.Equal("not a picture", File.ReadAllText(aside));
        Assert.True(w.log.Contains("foodmask.png could not be read"));
    }

    /// <summary>
    /// Draws one diagonal stroke across the card, from 60 units inside the top left corner to 60
    /// inside the bottom right. The 40 moves are each followed by a step, so the effect sees a
    /// continuous drag and not a single leap, and the final step lets it handle the release.
    /// </summary>
    private static void Scratch(QuizWorld w, ErasureManager er)
    {
        var rt = er.card!;
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(rt.rect.xMin + 60, rt.rect.yMax - 60), rt.localToCanvas);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(rt.rect.xMax - 60, rt.rect.yMin + 60), rt.localToCanvas);
        w.e.Input.Pointer(PointerPhase.Down, a);
        w.e.Step();
        for (int i = 1; i <= 40; i++) { w.e.Input.Pointer(PointerPhase.Move, System.Numerics.Vector2.Lerp(a, b, i / 40f)); w.e.Step(); }
        w.e.Input.Pointer(PointerPhase.Up, b);
        w.e.Step();
    }

    [Fact]
    public void Revealed_letters_and_removed_letters_come_back_and_a_solve_pays_once_into_the_one_balance()
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        // A balance of 500, unlike the usual 1000, shows that the quiz takes its coins from the
        // word game's save.
        File.WriteAllText(Path.Combine(dir, "save.json"), "{\"levels\":[],\"coins\":500,\"game_points\":0,\"num_levels_till_ad_shown\":0}");
        using (var w = new QuizWorld(dir))
        {
            var ui = w.Play("riddles");
            Assert.IsType<ImageTextManager>(ui.effect);
            // This kind has no picture to uncover, so there is no step to sell and the button must
            // be absent.
            Assert.False(GameObject.Find("StepButton") != null);
            Assert.Equal(500, w.dm.GetCoinsCount());
            ui.UseHint(0);
            ui.UseHint(1);
            ui.UseHint(1); // nothing more to take off: not charged again
            var c = LevelManager.hintsCost;
            // Three hint calls, two charges: the second removal finds nothing left to take off and
            // costs nothing.
            Assert.Equal(500 - c[0] - c[1], w.dm.GetCoinsCount());
            Assert.Equal(c[0], w.prefs.GetInt("cost0"));
        }
        using var again = new QuizWorld(dir);
        var ui2 = again.Play("riddles");
        Assert.Equal("K", ui2.letterFieldsListUI[0].text!.text);
        Assert.True(ui2.letterFieldsListUI[0].isLocked);
        // Removed tiles are still in the list after a restart, but faded and not clickable.
        Assert.Contains(ui2.letterListUI, t => !t.interactable && t.image!.color.a < 0.9f);
        int before = again.dm.GetCoinsCount();
        // The first letter is already in place and locked, so typing goes on from the second field
        // and completes KEYBOARD.
        again.Type("eyboard");
        again.e.Run(0.7f);
        Assert.Equal(before + again.dm.defaultWinCoins, again.dm.GetCoinsCount());
        Assert.Equal(before + again.dm.defaultWinCoins, SaveFile.Read(File.ReadAllText(Path.Combine(dir, "save.json"))).coins);
        var win = GameObject.Find("WinPopup")!.GetComponent<WinPopup>()!;
        Assert.Equal("KEYBOARD", win.answerText!.text);
        Assert.Equal("+" + again.dm.defaultWinCoins, win.coinsText!.text);
        var saved = again.dm.GetData("riddles").savedData;
        // Solving moves on to level 2 and clears the hint state, which belongs to one level;
        // otherwise the next answer would start with letters already revealed.
        Assert.Equal((2, 0, false), (saved.currentLevel, saved.lettersOppened, saved.isLettersRemoved));
        Delete(dir);
    }

    [Fact]
    public void A_watched_video_gives_a_free_letter()
    {
        using var w = new QuizWorld();
        var ui = w.Play("animals");
        int coins = w.dm.GetCoinsCount();
        // The value 2 marks a video watched to its end. The level picks it up in the next frame
        // and sets it back to 0, so the free letter is given once.
        w.prefs.SetInt("fromGame", 2);
        w.e.Step();
        Assert.Equal(0, w.prefs.GetInt("fromGame"));
        Assert.Equal(coins, w.dm.GetCoinsCount());
        Assert.Equal("B", ui.letterFieldsListUI[0].text!.text);
        Assert.Equal(1, w.dm.GetData("animals").savedData.lettersOppened);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a word-game controller another engine left behind must not take the reward
    public void The_hint_popup_video_pays_its_letter_through_the_ads_driver(bool staleWordGame)
    {
        // The old engine is disposed but its controller was not destroyed by the test. A reward
        // that went by the mere existence of such an object would be lost to it.
        if (staleWordGame)
        {
            var old = TestEngine.Create();
            GameObject.CreatePlain("GameController").AddComponent<GameController>();
            old.Dispose();
        }
        using var w = new QuizWorld(ads: true);
        // The ad must have finished loading before the popup can offer the video, hence the wait
        // for the load delay.
        w.e.Run(AdSettings.LoadDelay + 0.1f);
        var ui = w.Play("animals");
        int coins = w.dm.GetCoinsCount();
        w.Click("HintsButton");
        w.Click("WatchVideo");
        // 1 means a video was started from the quiz and has not paid yet. After its full length
        // and a press on the close button the value is 0 and the letter is in place, with the
        // balance unchanged.
        Assert.Equal(1, w.prefs.GetInt("fromGame"));
        w.e.Run(AdSettings.VideoLength + 0.2f);
        HouseAdsHost.Instance!.videoClose!.Press();
        w.e.Run(0.2f);
        Assert.Equal(0, w.prefs.GetInt("fromGame"));
        Assert.Equal("B", ui.letterFieldsListUI[0].text!.text);
        Assert.Equal(coins, w.dm.GetCoinsCount());
    }

    [Fact]
    public void Not_enough_coins_changes_nothing()
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        // Five coins are less than either price, so both purchases have to be turned down before
        // they touch the picture, the letters or the balance.
        File.WriteAllText(Path.Combine(dir, "save.json"), "{\"levels\":[],\"coins\":5,\"game_points\":0,\"num_levels_till_ad_shown\":0}");
        using var w = new QuizWorld(dir);
        var ui = w.Play("animals");
        ui.BuyStep();
        ui.UseHint(0);
        Assert.Equal(5, w.dm.GetCoinsCount());
        Assert.Equal(w.dm.pixelateFirst, ((PixelManager)ui.effect!).PixelCountU);
        Assert.All(ui.letterFieldsListUI, f => Assert.True(f.isEmpty));
        Delete(dir);
    }

    /// <summary>
    /// Makes up a name without creating the folder, so a test that writes a file there first must
    /// create it itself. The random part keeps tests that run at the same time apart.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "lexara-quiz-" + Guid.NewGuid().ToString("N"));

    private static void Delete(string dir)
    {
        // Several tests call this while their last world is still open, as a using variable is
        // disposed when the method ends. A file in use then raises an IOException, and a leftover
        // temp folder should not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
