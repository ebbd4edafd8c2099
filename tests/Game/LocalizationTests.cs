/*
 * Checks which language table a game loads, that a change of language reaches the whole scene, and
 * that games running side by side keep their languages apart. Most tests store a language or pass
 * a culture, launch a headless game, and read texts both from its Localization and from the
 * labels. AllIn is the shared check: it walks the node tree and compares the labels with the old
 * and the new table. The static lookups depend on which game ran last on the current thread, so
 * the order of launches and frames matters in the tests about several games. The last tests edit a
 * fixture's content files before the game is built, to see how missing and malformed tables are
 * handled.
 */
using BrandOrigins.Engine.Content;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

public class LocalizationTests
{
    /// <summary>
    /// The columns are the system culture, the stored number or null, the language number expected,
    /// and its resource. A stored number wins over the culture, even 2, which has no table of its
    /// own here and ends up as English on a Russian system. Cultures without a table, and an empty
    /// one, give English as well.
    /// </summary>
    [Theory]
    [InlineData("uk-UA", null, 1, "Localization/RU")]
    [InlineData("be-BY", null, 1, "Localization/RU")]
    [InlineData("ru", null, 1, "Localization/RU")]
    [InlineData("pt-BR", null, 3, "Localization/PORT")]
    [InlineData("es-MX", null, 4, "Localization/SPAIN")]
    [InlineData("de-DE", null, 0, "Localization/EN")]
    [InlineData("", null, 0, "Localization/EN")]
    [InlineData("ru-RU", 2, 0, "Localization/EN")]
    [InlineData("ru-RU", 4, 4, "Localization/SPAIN")]
    [InlineData("en-US", 1, 1, "Localization/RU")]
    public void The_language_is_the_stored_choice_else_the_systems(string culture, int? stored, int expected, string resource)
    {
        var store = new MemoryStore();
        // Nothing is written for null, so the key is truly absent and the culture decides.
        if (stored is { } s) store.SetInt(Keys.Language, s);
        var host = Play.Launch(store, culture: culture);
        var loc = host.Session.Refs.Localization;
        Assert.Equal(expected, loc.Current);
        Assert.Equal(host.Platform.Content.ReadText(resource), loc.LoadedText);
        var marked = expected switch
        {
            1 => host.Popups.russianLanguage,
            3 => host.Popups.portugeseLanguage,
            4 => host.Popups.spanishLanguage,
            _ => host.Popups.englishLanguage,
        };
        Assert.Equal(marked.LocalPosition, host.Popups.stroke.LocalPosition);
        // Starting up must not write the language: an absent key stays absent, so a later change
        // of the system's language still counts, and a stored 2 stays 2 although English is shown.
        Assert.Equal(stored, store.HasKey(Keys.Language) ? store.GetInt(Keys.Language) : null);
        Assert.Equal(loc.Popups("start"), host.Decor.downPanel.Child("Start Button/Text").Label!.Text);
    }

    [Fact]
    public void Picking_a_language_stores_it_and_every_text_follows_at_once()
    {
        var store = new MemoryStore();
        var host = Play.Launch(store);
        var pc = host.Popups;
        // The exit popup is read in English first, so that the last comparison with "Quit game"
        // proves its text really changed.
        pc.ExitPopup();
        host.Settle();
        Assert.Equal("Quit game", pc.Popup(PopupType.Exit).Child("Text Title").Label!.Text);
        pc.ClosePopup();
        host.Settle();

        pc.ShowSettings();
        host.Settle();
        host.Tap(pc.spanishLanguage);
        Assert.Equal(4, store.GetInt(Keys.Language));
        var loc = host.Session.Refs.Localization;
        Assert.Equal(Localization.Spanish, loc.Current);
        Assert.Equal(loc.Popups("settings title"), pc.Popup(PopupType.Settings).Child("Title Text").Label!.Text);
        Assert.Equal(loc.Popups("start"), host.Decor.downPanel.Child("Start Button/Text").Label!.Text);
        Assert.Equal(pc.spanishLanguage.LocalPosition, pc.stroke.LocalPosition);
        // a popup not shown yet holds the new language already
        Assert.Equal(loc.Popups("exit"), pc.Popup(PopupType.Exit).Child("Text Title").Label!.Text);
        pc.ClosePopup();
        host.Settle();
        pc.ExitPopup();
        Assert.Equal(loc.Popups("exit"), pc.Popup(PopupType.Exit).Child("Text Title").Label!.Text);
        Assert.NotEqual("Quit game", pc.Popup(PopupType.Exit).Child("Text Title").Label!.Text);

        // The Russian culture makes the restart telling: without the stored choice it would come
        // up as 1, not 4.
        var restarted = Play.Launch(store, culture: "ru-RU");
        Assert.Equal(4, restarted.Session.Refs.Localization.Current);
    }

    /// <summary>Every string of a table, whatever its section.</summary>
    private static HashSet<string> Strings(HeadlessHost host, int language) =>
        Localization.Parse(host.Platform.Content.ReadText(Localization.ResourceOf(language)), "table")
            .AsObject().SelectMany(section => section.Value!.AsObject()).Select(kv => kv.Value!.GetValue<string>()).ToHashSet();

    /// <summary>
    /// After a language change no label of the scene, shown or not, holds a text of the old table
    /// that the new one lacks, and every bound label holds its key's text in the new language.
    /// </summary>
    private static void AllIn(HeadlessHost host, int from, int to)
    {
        var loc = host.Session.Refs.Localization;
        Assert.Equal(to, loc.Current);
        // Only texts that the new table lacks count as stale. A word spelled the same in both
        // languages cannot tell which table it came from, so it is taken out.
        var stale = Strings(host, from);
        stale.ExceptWith(Strings(host, to));
        var texts = host.Session.Refs.Localization.Texts;
        var wrong = new List<string>();
        // Goes into inactive nodes too, because a hidden popup must already hold the new language
        // when it opens.
        void Walk(BrandOrigins.Engine.Node node)
        {
            if (node.Label is { } label)
            {
                if (label.Text is { } t && stale.Contains(t)) wrong.Add($"{node.PathFromRoot}: \"{t}\"");
                // A label may carry more after its key's text, so the start is compared and not
                // the whole. This also catches a text with something appended, which the exact
                // match against the stale strings misses.
                if (texts.BindingOf(label) is { } b && !(label.Text ?? "").StartsWith(loc.Text(b.Section, b.Key) ?? "\0"))
                    wrong.Add($"{node.PathFromRoot}: \"{label.Text}\" is not {b.Section}/{b.Key}");
            }
            foreach (var c in node.Children) Walk(c);
        }
        Walk(host.Scene.Root);
        Assert.True(wrong.Count == 0, $"{Localization.ResourceOf(from)} → {Localization.ResourceOf(to)}:\n" + string.Join("\n", wrong));
    }

    /// <summary>The moments a language can change at: a name and the way there.</summary>
    private static readonly Dictionary<string, Action<HeadlessHost>> Moments = new()
    {
        ["parts"] = h => h.ToParts(),
        ["level"] = h => h.ToLevel(0, 0),
        ["level, a wrong pick"] = h => { h.ToLevel(0, 1); h.Answer(h.WrongPick()); h.Settle(); },
        ["level, solved"] = h => { h.ToLevel(0, 0); h.Answer(h.Gameplay.Level.numberOfTrue); h.Wait(0.5); },
        ["level arriving, 0.1 s"] = h => { h.ToParts().ToPart(0); h.Tap(h.Gameplay.prewieCards[3]); h.Wait(0.1); },
        ["carousel turning"] = h => { h.ToLevel(0, 0); h.SwipeCarousel(-500); },
        ["hint instruction"] = h => { h.ToLevel(0, 0); h.Popups.HintInstruction(2); h.Wait(0.2); },
        ["banner"] = h => { h.ToLevel(0, 0); h.Gameplay.newLevelPopup(h.Gameplay.allLevelsPopup); h.Wait(0.2); },
        ["rewarded video"] = h => { h.ToLevel(0, 0); h.Wait(SimulatedAds.LoadSeconds); h.Gameplay.ShowRewardAD("get5"); h.Wait(0.5); },
    };

    public static TheoryData<string, int, int> Switches()
    {
        var data = new TheoryData<string, int, int>();
        int[] languages = [Localization.English, Localization.Russian, Localization.Portuguese, Localization.Spanish];
        int n = 0;
        foreach (var moment in Moments.Keys)
            foreach (var to in languages)
            {
                var from = languages[(n++ + 1) % 4]; // every pair of a different from and to comes up across the moments
                if (from != to) data.Add(moment, from, to);
            }
        return data;
    }

    /// <summary>
    /// The moment comes as a name and is looked up in Moments, so each case is listed by readable
    /// values.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void A_language_change_shows_on_every_text_at_once(string moment, int from, int to)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Language, from);
        store.SetInt(Keys.Stars, 16);
        var host = Play.Launch(store);
        // Several moments stop partway through a motion on purpose. Settling here would finish it
        // and leave only screens at rest to test.
        Moments[moment](host);
        host.Session.Refs.Localization.Language(to); // what the settings buttons and the script command call
        // Checked before any further frame runs, so a text that only catches up on the next frame
        // fails.
        AllIn(host, from, to);
        host.Settle(); // what arrives or turns after the change (a level's answers, the next card) is in the new language too
        AllIn(host, from, to);
        // A change in the middle of a transition must not leave it hanging: after settling, no
        // transition or other work may be left.
        var state = host.Decor.screenState;
        Assert.False(state.InTransition || state.Work != ScreenWork.None, $"the screen is still busy: state {host.State}");
    }

    [Fact]
    public void The_settings_buttons_change_the_language_over_a_level_and_back_through_every_language()
    {
        var store = new MemoryStore();
        var host = Play.Launch(store).ToLevel(0, 0);
        host.Answer(host.WrongPick());
        host.Settle();
        var pc = host.Popups;
        // The round starts and ends in English. from follows the language just left, so each step
        // looks for leftovers of the one before it.
        int from = Localization.English;
        foreach (var (button, to) in new[] { (pc.russianLanguage, 1), (pc.portugeseLanguage, 3), (pc.spanishLanguage, 4), (pc.englishLanguage, 0) })
        {
            host.Tap(host.Scene.Root.Child("Header/Settings"));
            host.Settle();
            host.Tap(button);
            Assert.Equal(to, store.GetInt(Keys.Language));
            AllIn(host, from, to);
            // The popup has to be closed and settled before the next round can press Settings in
            // the header again.
            pc.ClosePopup();
            host.Settle();
            from = to;
        }
        // Back to the state of an open level, so the four visits to the settings did not lose it.
        Assert.Equal(3, host.State);
    }

    [Fact]
    public void A_game_worked_between_its_frames_while_another_ran_last_on_the_thread_shows_only_its_own_language()
    {
        // the static lookups answer for the game that ran last on the thread, here the Russian one:
        // whatever the Spanish game shows when a script or a test calls it between its frames
        // must come from its own table
        var spanish = new MemoryStore();
        spanish.SetInt(Keys.Language, Localization.Spanish);
        var host = Play.Launch(spanish).ToLevel(0, 0);
        var russian = new MemoryStore();
        russian.SetInt(Keys.Language, Localization.Russian);
        // Launched last and then left alone, so the static lookups on this thread now answer in
        // Russian.
        Play.Launch(russian);
        Assert.Same(host.Scene.Root.Child("Controllers").GetBehaviour<SceneTexts>()!.localization, host.Session.Refs.Localization);

        var pc = host.Popups;
        var g = host.Gameplay;
        // No frames are run between these calls. Stepping this host would make it the last to run
        // on the thread, and a text wrongly taken from the static lookups would then come out in
        // Spanish and go unnoticed.
        pc.HintInstruction(1);
        g.newLevelPopup(g.panelOfNewLevelUnlock);
        g.ShowTextAndFlag();
        pc.ShowSettings();
        AllIn(host, Localization.Russian, Localization.Spanish);
        host.Session.Refs.Localization.Language(Localization.Portuguese);
        // Two sources of leftovers are checked: Russian from the other game, then Spanish from
        // this game's own earlier table.
        AllIn(host, Localization.Russian, Localization.Portuguese);
        AllIn(host, Localization.Spanish, Localization.Portuguese);
    }

    [Fact]
    public void Games_on_two_threads_at_once_each_read_their_own_language()
    {
        // each thread starts its own game and, frame after frame, asks the static lookups for a
        // text that differs between the two languages; a table shared by the process would mix them
        using var go = new Barrier(2);
        string?[] seen = new string?[2];
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        void Run(int slot, int language)
        {
            var store = new MemoryStore();
            store.SetInt(Keys.Language, language);
            store.SetInt(Keys.Policy, 1);
            var host = new HeadlessHost(store);
            // Taken from the game's own table before the barrier, as the reference for the static
            // lookups. The barrier then holds each thread until both games exist, so that their
            // frames overlap.
            var own = host.Session.Refs.Localization.Popups("start");
            go.SignalAndWait();
            for (int i = 0; i < 300; i++)
            {
                host.Step();
                var text = Localization.GetStringPopups("start");
                // Collected instead of asserted, because an exception escaping a plain thread
                // would end the test process. Both threads add to it, hence the concurrent bag.
                if (text != own) failures.Add($"language {language}, frame {i}: \"{text}\" instead of \"{own}\"");
            }
            seen[slot] = Localization.GetStringPopups("start");
        }
        var a = new Thread(() => Run(0, Localization.Russian));
        var b = new Thread(() => Run(1, Localization.Spanish));
        a.Start(); b.Start();
        a.Join(); b.Join();
        Assert.Empty(failures);
        // Guards the test itself: if the two languages shared this text, the loop above would pass
        // even with a mixed table.
        Assert.NotEqual(seen[0], seen[1]);
        Assert.All(seen, Assert.NotNull);
    }

    [Fact]
    public void A_table_without_the_ad_section_shows_empty_cross_promotion_texts_and_nothing_else_breaks()
    {
        using var content = new ContentFixture();
        var file = content.PathOf("Localization/EN.json");
        var table = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // The whole section goes, not just its keys, and the file is written back before the host
        // is built, since the table is read at launch.
        table.Remove("ad");
        File.WriteAllText(file, table.ToJsonString());
        var store = new MemoryStore();
        store.SetInt(Keys.Policy, 1);
        var host = new HeadlessHost(store, content: content.Folder);
        var loc = host.Session.Refs.Localization;
        // A missing section and a missing key both give null rather than an exception, and the
        // labels below take that null as their text.
        Assert.Null(loc.Ad("discription"));
        Assert.Null(loc.Popups("no such key"));
        Assert.Null(Localization.GetMyAD("discription")); // the static lookups answer for this game too
        host.Popups.AD_Tavero();
        var ad = host.Popups.Popup(PopupType.AD);
        Assert.Null(ad.Child("Text Discription").Label!.Text);
        Assert.Null(ad.Child("France").Label!.Text);
        Assert.Equal("Play", host.Decor.downPanel.Child("Start Button/Text").Label!.Text);
    }

    [Fact]
    public void A_malformed_table_is_one_clear_error_naming_the_file_and_the_place()
    {
        using var content = new ContentFixture();
        var file = content.PathOf("Localization/EN.json");
        File.WriteAllText(file, "{\n  \"popups\": {\n    \"start\": \"Play\",,\n  }\n}\n");
        var error = Assert.Throws<ContentException>(() => new HeadlessHost(content: content.Folder, culture: "en-GB"));
        Assert.Contains(file, error.Message);
        Assert.Contains("line 3", error.Message);
        // The message has to fit on one line, so a parser's text with line breaks must not be
        // passed on as it is.
        Assert.DoesNotContain("\n", error.Message);
    }
}
