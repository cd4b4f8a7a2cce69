/*
 * Runs the achievements feature inside a GameWorld, from the progress kept in Journal to what the
 * player sees. A test changes progress through Journal or by playing a level, lets world.e run for
 * as long as the animations need, and reads the list entries, the banner, the badge, the collected
 * count or the dialog. The state is spread over the journal, the prefs and the save file, so
 * collecting is checked in each of them. The screens are reached through static instances that
 * belong to the current world.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;
using Vantor;

namespace Lexara.Tests;

/// <summary>The grant banner, the list's three looks, collecting, the detail dialog.</summary>
public class AchievementScreenTests
{
    /// <summary>
    /// Ids count from 1 and the array from 0, so Entry(7) reads index 6.
    /// </summary>
    private static AchievementUIElement Entry(int id) => AchievementUIList.instance!.achievementUIObject[id - 1];

    [Theory]
    [InlineData(1080, 2280, AchievementUIPopup.TallState)]
    [InlineData(1080, 1920, AchievementUIPopup.BaseState)]
    public void The_grant_banner_picks_its_animation_by_aspect_and_counts_every_grant(int w, int h, string state)
    {
        using var world = new GameWorld(width: w, height: h);
        // With achievement 10 at 9, the one completion below brings it to its grant together with
        // achievement 1, which puts two banners in the queue.
        Journal.SetValue(10, 9, false);
        world.Start(1, 1);
        world.Type("batman"); // grants 1 and 10 in one completion
        var popup = GameObject.Find("Journal/AchievementPopup")!.GetComponent<AchievementUIPopup>()!;
        Assert.Equal(2, world.prefs.GetInt("NoGrabedAc")); // counted at once
        Assert.Equal("2", UIController.Instance!.addition_text!.text);
        // The banners wait for the result, come from below under its card, and one after the other.
        Assert.Equal("Hidden", popup.animator!.CurrentStateName);
        world.e.Run(0.6f);
        Assert.Equal(AchievementUIPopup.BottomState, popup.animator.CurrentStateName);
        Assert.Equal("Lift-off", popup.popupTitleText!.text);
        // Each banner holds the popup for BannerTime, so waiting that long brings up the title of
        // the second grant.
        world.e.Run(AchievementGranter.BannerTime);
        Assert.Equal("Warming Up", popup.popupTitleText.text);
        // Without a result on screen the banner comes from the top, by the screen's aspect.
        world.Click("Canvas/LevelCompletePopup/Panel/PlayNextButton");
        // Lets the second banner finish first. Otherwise the new grant would wait behind it and
        // the state checked below would be the old banner's.
        world.e.Run(AchievementGranter.BannerTime);
        Journal.SetValue(11, 25, true);
        world.e.Step();
        Assert.Equal(state, popup.animator.CurrentStateName);
        Assert.Equal("On a Roll", popup.popupTitleText.text);
    }

    [Fact]
    public void Entries_show_hidden_open_and_collected_looks()
    {
        using var world = new GameWorld();
        var secret = Journal.GetAchievement(21)!;
        Assert.True(secret.secret);
        // While a secret achievement is not reached, its entry shows no progress and centres its
        // title.
        Assert.Equal("", Entry(21).valueText!.text);
        Assert.Equal(TextAnchor.MiddleCenter, Entry(21).titleText!.alignment);

        var a = Journal.GetAchievement(22)!;
        // Sets a known goal, so the expected text does not depend on the achievement data: 12 of
        // 40.
        a.neededValue = 40;
        Journal.SetValue(22, 12, false);
        Assert.Equal("12/40", Entry(22).valueText!.text);
        a.displayAsPercentage = true;
        // The flag was changed on the achievement itself and not through Journal, so the entry has
        // to be refreshed by hand. 12 / 40 is shown as 30.0%.
        Entry(22).SetAchievementValues(a);
        Assert.Equal("30.0%", Entry(22).valueText!.text);
        Assert.False(Entry(22).grabButton!.gameObject.ActiveSelf);

        // Reaching the goal lifts the secrecy: progress appears, the collect button is offered and
        // the title moves to the upper left.
        Journal.SetValue(21, 1, true);
        Assert.Equal("1/1", Entry(21).valueText!.text);
        Assert.True(Entry(21).grabButton!.gameObject.ActiveSelf);
        Assert.Equal(TextAnchor.UpperLeft, Entry(21).titleText!.alignment);
    }

    [Fact]
    public void Collecting_pays_once_with_ten_coins_lowers_the_badge_and_counts_it_also_after_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lexara-collect-" + Guid.NewGuid().ToString("N"));
        int coins, points;
        string saved, save;
        using (var world = new GameWorld(dataDir: dir))
        {
            var a = Journal.GetAchievement(7)!;
            points = a.points;
            // One short of the goal, so the grant comes from AddProgress reaching it and not from
            // a value set directly.
            Journal.SetValue(7, a.neededValue - 1, false);
            Journal.AddProgress(7);
            Assert.Equal(1, world.prefs.GetInt("NoGrabedAc"));
            ScreenController.Instance!.Show(ScreenController.AchievementsScreenId, false, true);
            world.e.Run(0.5f);
            coins = world.gc.Coins;
            var entry = Entry(7);
            Assert.True(entry.grabButton!.gameObject.ActiveSelf);
            entry.grabButton.Press();
            // Both presses come before any step, so the first one has to close the payment at once
            // and not wait for the next frame or the end of the animation.
            entry.grabButton.Press(); // a second press finds no button left to press
            Assert.Equal(coins + points, world.gc.Coins);
            var flying = GameObject.Find("Canvas/CoinLayer")!.transform;
            world.e.Step();
            // Only active children are counted, because coins that are not in flight may be parked
            // in the same layer.
            Assert.Equal(10, Enumerable.Range(0, flying.childCount).Count(i => flying.GetChild(i).gameObject.activeInHierarchy));
            Assert.Equal(0, world.prefs.GetInt("NoGrabedAc"));
            // Collecting sets both flags in the prefs, and the screen's count of collected
            // achievements goes up with them.
            Assert.Equal((1, 1), (world.prefs.GetInt("ac7"), world.prefs.GetInt("acRewarded7")));
            Assert.Equal("1/25", AcScreenController.instance!.done_achievement_text!.text);
            world.e.Run(0.6f);
            // The reward zone is cleared when the coin animation has run, not at the press, hence
            // the wait before it.
            Assert.False(entry.MoneyZone!.ActiveSelf);
            Assert.False(entry.give);
            world.gc.Save();
            saved = File.ReadAllText(Vantor.Journal.SavePath);
            save = File.ReadAllText(world.gc.SaveFilePath);
        }
        // A restart on the same files (the world's folder goes with it, so they are carried over).
        var dir2 = dir + "-again";
        Directory.CreateDirectory(Path.Combine(dir2, "SaveData/Achievements"));
        File.WriteAllText(Path.Combine(dir2, "SaveData/Achievements/achievement-save.json"), saved);
        File.WriteAllText(Path.Combine(dir2, "save.json"), save);
        using var again = new GameWorld(dataDir: dir2);
        // The journal now holds the Collected marker in place of a progress number. It must
        // survive the reload, so that the entry offers no button and the coins stay as they were
        // saved.
        Assert.Equal(Achievement.Collected, Journal.GetAchievement(7)!.value);
        Assert.False(Entry(7).MoneyZone!.ActiveSelf);
        Assert.False(Entry(7).grabButton!.gameObject.ActiveSelf);
        Assert.Equal(coins + points, again.gc.Coins);
    }

    [Fact]
    public void The_collected_count_leaves_out_25_and_shows_out_of_25()
    {
        using var world = new GameWorld();
        // Sets the flag of each of the 25 achievements, the last one included. Add_completeAc
        // passes over 25 and so counts 24, while the total in the text remains 25.
        for (int i = 1; i <= 25; i++) world.prefs.SetInt("ac" + i, 1);
        AcScreenController.instance!.Add_completeAc();
        Assert.Equal("24/25", AcScreenController.instance.done_achievement_text!.text);
    }

    /// <summary>
    /// Each row gives an id, its expected text, its reward and the build index of the scene the
    /// button loads. Id 2 leads to another scene than the rest, and id 25 pays nothing.
    /// </summary>
    [Theory]
    [InlineData(5, "Solve all 40 levels of Sunset Coast", 250, 2)]
    [InlineData(13, "Solve enough levels to open Sunset Coast", 150, 2)]
    [InlineData(2, "Tap 1000 letter tiles.", 300, 8)]
    [InlineData(25, "A secret for the truest word lovers.", 0, 2)]
    public void A_tap_opens_the_detail_of_that_achievement_and_its_go_button_picks_the_scene(int id, string description, int gold, int scene)
    {
        using var world = new GameWorld();
        ScreenController.Instance!.Show(ScreenController.AchievementsScreenId, false, true);
        world.e.Step();
        Entry(id).entryButton!.Press();
        world.e.Run(0.4f);
        var d = (AchievementDialog)DialogController.instance!.current!;
        Assert.Equal(description, d.description_ac!.text);
        Assert.Equal(gold.ToString(), d.gold_amount!.text);
        // The experience zone appears just for achievements that give experience, so the expected
        // state is taken from the same table the dialog uses.
        Assert.Equal(AchievementIcons.ExperienceOf(id) > 0, d.expZone!.ActiveSelf);
        Assert.True(d.RewardedZone!.ActiveSelf);
        d.letsGoButton!.Press();
        world.e.Run(0.5f);
        Assert.Equal(scene, world.e.Scenes.active!.buildIndex);
        world.e.Scenes.active.GetRootGameObjects().ToList().ForEach(GameObject.DestroyImmediate);
    }

    [Fact]
    public void The_list_scrolls_its_two_columns_together()
    {
        using var world = new GameWorld();
        ScreenController.Instance!.Show(ScreenController.AchievementsScreenId, false, true);
        world.e.Run(0.3f);
        var left = GameObject.Find("ListLeft")!.rectTransform!;
        var right = GameObject.Find("ListRight")!.rectTransform!;
        // The starting height is the reference for both columns: they must be level before the
        // scroll and level again after it.
        float top = left.CanvasPivot.Y;
        Assert.Equal(top, right.CanvasPivot.Y, 1);
        var scroll = GameObject.Find("Canvas/AchievementsScreen/JournalCanvas/Achievement_UI_List/Frame")!.GetComponent<ScrollRect>()!;
        scroll.verticalNormalizedPosition = 0; // the bottom
        world.e.Step();
        // Scrolling down moves the content up, so the pivot's y grows. More than 2000 units shows
        // that the list is far longer than its frame.
        Assert.True(left.CanvasPivot.Y > top + 2000);
        Assert.Equal(left.CanvasPivot.Y, right.CanvasPivot.Y, 1);
        var frame = scroll.rectTransform!.CanvasBounds();
        var last = Entry(25).rectTransform!.CanvasBounds();
        // The last entry must lie wholly inside the frame at the bottom of the scroll, with one
        // unit of tolerance at either edge.
        Assert.True(last.y >= frame.y - 1 && last.yMax <= frame.yMax + 1, $"entry 25 {last} outside {frame}");
    }

    [Fact]
    public void At_twice_the_text_size_the_entries_grow_with_their_texts_and_the_list_still_scrolls_to_its_last_entry()
    {
        using var fonts = new Lexara.Engine.Rendering.FontSystem(Path.Combine(ResourceStore.FindAssetsRoot(), "fonts"));
        using var renderer = new Lexara.Engine.Rendering.SkiaRenderer(fonts);
        // The options are static and outlive the world, so they are set before it is built and put
        // back in the finally block, even when a check fails.
        AccessibilityOptions.Current = new AccessibilityOptions { TextScale = 200 };
        try
        {
            // Gives the engine the renderer's own text measurer, so the entries are laid out from
            // real glyph sizes in the real fonts.
            using var w = new GameWorld(before: e => e.Services.TextMeasurer = renderer.TextMeasurer);
            w.Click("Canvas/MainScreen/MenuButtons/Row1/ButtonAchievements");
            w.e.Run(0.8f);
            using (renderer.RenderToImage(w.e)) { }
            w.e.Step();
            var entries = GameObject.Find("Canvas/AchievementsScreen/JournalCanvas/Achievement_UI_List/Frame")!.GetComponentsInChildren<AchievementUIElement>();
            var third = entries.Single(a => a.gameObject.name == "Achievement3");
            Assert.True(third.rectTransform!.sizeDelta.Y > 500, $"entry {third.rectTransform.sizeDelta.Y} tall");
            var title = third.titleText!;
            var description = third.descriptionText!;
            // The picture is thrown away. It is drawn so that the resolved font sizes read below
            // belong to the current layout.
            using (renderer.RenderToImage(w.e)) { }
            // Full doubling would give 72 and 56. The check asks for more than 54 and 42, one and
            // a half times the normal sizes.
            Assert.True(title.resolvedFontSize > 36 * 1.5f && description.resolvedFontSize > 28 * 1.5f,
                $"title {title.resolvedFontSize}, description {description.resolvedFontSize}");
            // With y pointing up, the bottom of the title must not be below the top of the
            // description, so the grown texts do not overlap.
            Assert.True(title.rectTransform!.CanvasBounds().yMin >= description.rectTransform!.CanvasBounds().yMax - 0.5f);

            // Scrolled to the end, the lowest entry of either column ends inside the list's frame.
            var scroll = third.GetComponentInParent<ScrollRect>()!;
            scroll.verticalNormalizedPosition = 0;
            w.e.Run(0.3f);
            // The columns can end at different heights once the entries have grown, so the lowest
            // edge is taken over the entries of both.
            float lowest = entries.Min(a => a.rectTransform!.CanvasBounds().yMin);
            Assert.InRange(lowest, scroll.viewport!.CanvasBounds().yMin - 1, float.MaxValue);
        }
        finally
        {
            AccessibilityOptions.Current = new AccessibilityOptions();
        }
    }
}
