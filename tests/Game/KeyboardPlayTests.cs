using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// The whole game by keyboard alone, and keys pressed at awkward moments: a key does what a tap
/// on the same button would do at that moment, and nothing where a tap would do nothing.
/// </summary>
public class KeyboardPlayTests
{
    private static FocusRing Focus(HeadlessHost host) => host.Scene.Input.Focus;

    private static string Order(HeadlessHost host) =>
        string.Join(" | ", Focus(host).Order().Select(b => b.Node.PathFromRoot));

    /// <summary>Tab (or Shift+Tab) until the ring is on <paramref name="node"/>; fails after a full round.</summary>
    private static void TabTo(HeadlessHost host, Node node, bool backwards = false)
    {
        int round = Focus(host).Order().Count;
        for (int i = 0; i <= round; i++)
        {
            if (ReferenceEquals(Focus(host).Current?.Node, node)) return;
            host.Press(backwards ? Key.BackTab : Key.Tab);
        }
        Assert.Fail($"Tab never reaches {node.PathFromRoot}; it visits {Order(host)}");
    }

    /// <summary>Tabs to a button and presses it with Enter (or Space).</summary>
    private static void Activate(HeadlessHost host, Node node, Key key = Key.Enter, bool backwards = false)
    {
        TabTo(host, node, backwards);
        host.Press(key);
    }

    private static void AssertPopup(HeadlessHost host, Node? card, Node? nested = null)
    {
        Assert.Same(card, host.Popups.activePopup);
        Assert.Same(nested, host.Popups.activePopupinPopup);
    }

    [Fact]
    public void The_keyboard_alone_plays_from_the_first_launch_to_a_solved_level_through_every_setting_and_on_to_the_reset()
    {
        var store = new MemoryStore();
        var host = new HeadlessHost(store);
        host.Settle();
        var pc = host.Popups;
        var decor = host.Decor;
        var g = host.Gameplay;

        // the privacy notice: Enter with nothing focused presses its main button
        AssertPopup(host, pc.Popup(PopupType.Policy));
        host.Press(Key.Enter);
        host.Settle();
        Assert.True(store.HasKey(Keys.Policy));
        Assert.Equal(0, host.State);

        // the exit question from the back key, cancelled with Space
        host.Press(Key.Escape);
        host.Settle();
        AssertPopup(host, pc.Popup(PopupType.Exit));
        Activate(host, pc.exitView.Cancel, Key.Space);
        host.Settle();
        AssertPopup(host, null);
        Assert.False(host.Device.QuitRequested);

        // the settings, every one changed and changed back
        var settings = pc.Popup(PopupType.Settings);
        Activate(host, decor.title.Child("Settings Button"));
        host.Settle();
        AssertPopup(host, settings);
        Activate(host, settings.Child("Music"));
        Assert.False(pc.music);
        Assert.True(store.HasKey(Keys.NoMusic));
        host.Press(Key.Space); // the ring stays on the button it pressed
        Assert.True(pc.music);
        Activate(host, settings.Child("Sound"));
        Assert.False(pc.sound);
        host.Press(Key.Enter);
        Assert.True(pc.sound);
        foreach (var (button, language, text) in new[]
        {
            (pc.russianLanguage, Localization.Russian, "Настройки"), (pc.portugeseLanguage, Localization.Portuguese, "Configurações"),
            (pc.spanishLanguage, Localization.Spanish, "Ajustes"), (pc.englishLanguage, Localization.English, "Settings"),
        })
        {
            Activate(host, button);
            Assert.Equal(language, pc.localization.Current);
            Assert.Equal(language, store.GetInt(Keys.Language));
            Assert.Equal(text, pc.settingsView.Title.Text);
        }
        Activate(host, settings.Child("More Games Button"));
        Assert.Single(host.Device.OpenedPages);
        // the information over the settings: Enter closes it, as its close button does
        Activate(host, settings.Child("Info Button"));
        host.Settle();
        AssertPopup(host, settings, pc.Nested(PopupinPopupType.Info));
        host.Press(Key.Enter);
        host.Settle();
        AssertPopup(host, settings);
        // the reset question: Enter alone is the safe answer and cancels
        Activate(host, pc.settingsView.Reset);
        host.Settle();
        AssertPopup(host, settings, pc.Nested(PopupinPopupType.Progress));
        Focus(host).Clear();
        host.Press(Key.Enter);
        host.Settle();
        AssertPopup(host, settings);
        Assert.True(store.HasKey(Keys.Policy));
        host.Press(Key.Escape);
        host.Settle();
        AssertPopup(host, null);
        Assert.Equal(0, host.State);

        // the title plays on Enter, Down picks the first pack, Enter opens it
        Focus(host).Clear();
        host.Press(Key.Enter);
        host.Settle();
        Assert.Equal(1, host.State);
        host.Press(Key.Down);
        Assert.Same(decor.buttonsParts[0], Focus(host).Current?.Node);
        host.Press(Key.Enter);
        host.Settle();
        Assert.Equal(2, host.State);
        Activate(host, g.prewieCards[0]);
        host.Settle();
        Assert.Equal(3, host.State);

        // the level: the answers show their digits; a wrong digit costs a heart, the right one solves it
        Assert.All(decor.keyBadges, b => Assert.True(b.ActiveInHierarchy));
        int right = g.Level.numberOfTrue, wrong = host.WrongPick();
        int hearts = g.healthPoint;
        host.Press(Key.D1 + wrong - 1);
        Assert.Equal(hearts - 1, g.healthPoint);
        Assert.False(decor.keyBadges[wrong - 1].ActiveInHierarchy); // a spent answer keeps no digit
        host.Press(Key.D1 + right - 1);
        Assert.True(g.Part.levels[0].levelComplete);
        host.Wait(2);
        Assert.Equal(1, g.lvlID);
        Assert.Equal(3, host.State);

        // the arrows turn the carousel as swipes do
        host.Press(Key.Right);
        host.Settle();
        Assert.Equal(2, g.lvlID);
        host.Press(Key.Left);
        host.Settle();
        Assert.Equal(1, g.lvlID);

        // the hints: H reveals them with their explanation, which Enter closes; H and J then use them
        host.Press(Key.H);
        host.Settle();
        AssertPopup(host, pc.Popup(PopupType.HintInfo));
        host.Press(Key.Enter);
        host.Settle();
        AssertPopup(host, null);
        int stock1 = g.hintDelete2AnswerCount;
        host.Press(Key.H);
        host.Settle();
        AssertPopup(host, pc.Popup(PopupType.HintInstruction));
        host.Press(Key.Enter);
        host.Settle();
        AssertPopup(host, null);
        Assert.Equal(stock1 - 1, g.hintDelete2AnswerCount);
        Assert.True(g.Level.hintDeleteButtonsLevel);
        host.Press(Key.Right);
        host.Settle();
        int stock2 = g.hintShowAnswerCount;
        host.Press(Key.J);
        host.Settle();
        AssertPopup(host, pc.Popup(PopupType.HintInstruction));
        host.Press(Key.Enter);
        Assert.True(g.Level.levelComplete);
        Assert.Equal(stock2 - 1, g.hintShowAnswerCount);
        host.Wait(2);
        Assert.Equal(3, host.State);

        // back to the title by the back key, then the reset confirmed with Tab: the game quits
        for (int i = 0; i < 3; i++)
        {
            host.Press(Key.Escape);
            host.Settle();
        }
        Assert.Equal(0, host.State);
        Activate(host, decor.title.Child("Settings Button"));
        host.Settle();
        Activate(host, pc.settingsView.Reset);
        host.Settle();
        Activate(host, pc.progressView.Ok);
        Assert.True(host.Device.QuitRequested);
        Assert.False(store.HasKey(Keys.Policy));
    }

    /// <summary>Title → parts → the first pack → its first level, by keys alone.</summary>
    private static void KeysToFirstLevel(HeadlessHost host)
    {
        Focus(host).Clear();
        host.Press(Key.Enter);
        host.Settle();
        host.Press(Key.Down);
        host.Press(Key.Enter);
        host.Settle();
        Activate(host, host.Gameplay.prewieCards[0]);
        host.Settle();
    }

    [Fact]
    public void The_title_s_secrets_open_by_keys_too_and_the_developer_corner_joins_the_ring_only_once_awake()
    {
        var host = Play.Launch();
        var decor = host.Decor;
        var corner = decor.cheatsecurity;
        Assert.Contains(Focus(host).Order(), b => b.Node == decor.title.Child("Egg Target"));
        // the corner is shown once the title is back from the packs, but does nothing yet
        host.ToParts();
        host.PressBack();
        host.Settle();
        Assert.True(corner.ActiveInHierarchy);
        host.Press(Key.Tab); // the first key sets up what the ring passes over
        Assert.DoesNotContain(Focus(host).Order(), b => b.Node == corner);

        for (int i = 0; i < 10; i++) Activate(host, decor.title.Child("Egg Target"));
        Assert.True(decor.egg.ActiveSelf);
        for (int i = 0; i < 5; i++) Activate(host, decor.velmora);
        host.Settle();
        Assert.True(decor.cheatone);
        for (int i = 0; i < 5; i++) Activate(host, corner);
        host.Settle();
        Assert.True(decor.cheatsactive);
        Assert.Contains(Focus(host).Order(), b => b.Node.PathFromRoot.StartsWith(decor.cheats.PathFromRoot + "/"));
    }

    [Fact]
    public void Keys_typed_faster_than_the_frames_act_in_the_order_struck()
    {
        var host = Play.Launch().ToParts();
        // all in one frame: to the first pack, a page down, a page back up, open it
        foreach (var key in new[] { Key.Down, Key.PageDown, Key.PageUp, Key.Enter }) host.Scene.Input.KeyDown(key);
        host.Step();
        host.Settle();
        Assert.Equal(2, host.State);
        Assert.Equal(0, host.Gameplay.partID);
        // two Tabs in one frame move the ring twice
        foreach (var key in new[] { Key.Tab, Key.Tab }) host.Scene.Input.KeyDown(key);
        host.Step();
        Assert.Same(host.Gameplay.prewieCards[0], Focus(host).Current?.Node);
    }

    private static MemoryStore Store(params (string Key, int Value)[] keys)
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Policy, 1);
        foreach (var (k, v) in keys) store.SetInt(k, v);
        return store;
    }

    public static TheoryData<string> Popups => new() { "no hints", "no health", "rate us", "cross-promotion", "internet", "nested internet" };

    /// <summary>The popups the walk above does not meet, each opened and answered by keys alone.</summary>
    [Theory]
    [MemberData(nameof(Popups))]
    public void Each_popup_opens_and_answers_by_keys(string popup)
    {
        HeadlessHost host;
        switch (popup)
        {
            case "no hints":
            {
                host = new HeadlessHost(Store((Keys.HintClick, 1), (Keys.HintDelete2AnswerCount, 0)));
                host.Settle();
                KeysToFirstLevel(host);
                host.Press(Key.H);
                host.Settle();
                AssertPopup(host, host.Popups.Popup(PopupType.NoHints));
                host.Press(Key.Enter); // the video offer
                Assert.True(host.Scene.Root.Child("Ad Screen").ActiveSelf);
                host.Wait(SimulatedAds.RewardedSeconds + 0.2);
                host.Press(Key.Escape); // the finished video closes with its reward
                host.Wait(2);
                Assert.True(host.Gameplay.hintDelete2AnswerCount > 0);
                break;
            }
            case "no health":
            {
                host = new HeadlessHost(Store((Keys.Health, 0)));
                host.Settle();
                KeysToFirstLevel(host);
                host.Press(Key.D1);
                host.Settle();
                AssertPopup(host, host.Popups.Popup(PopupType.NoHealth));
                host.Press(Key.Enter);
                host.Wait(SimulatedAds.RewardedSeconds + 0.2);
                host.Press(Key.Escape);
                host.Settle();
                Assert.Equal(5, host.Gameplay.healthPoint);
                break;
            }
            case "rate us":
            {
                host = new HeadlessHost(Store((Keys.Stars, 10)));
                host.Settle();
                KeysToFirstLevel(host);
                var rate = host.Popups.Popup(PopupType.RateUS);
                AssertPopup(host, rate);
                Activate(host, host.Popups.stars[4]);
                Assert.True(host.Popups.rateUsView.Panel.ActiveSelf);
                Focus(host).Clear();
                host.Press(Key.Enter); // the rate button, shown once a star is chosen
                Assert.Single(host.Device.OpenedPages);
                break;
            }
            case "cross-promotion":
            {
                host = new HeadlessHost(Store((Keys.Stars, 17)));
                host.Settle();
                KeysToFirstLevel(host);
                host.Press(Key.D1 + host.Gameplay.Level.numberOfTrue - 1);
                host.Wait(2);
                Activate(host, host.Gameplay.orbano);
                host.Settle();
                AssertPopup(host, host.Popups.Popup(PopupType.AD));
                host.Press(Key.Enter); // download
                Assert.Single(host.Device.OpenedPages);
                break;
            }
            case "internet":
            {
                host = new HeadlessHost(Store(), online: false);
                host.Settle();
                Activate(host, host.Decor.moreGames);
                host.Settle();
                AssertPopup(host, host.Popups.Popup(PopupType.Internet));
                host.Press(Key.Enter);
                break;
            }
            default:
            {
                // over the privacy notice of a first launch, offline: its "more" link
                host = new HeadlessHost(online: false);
                host.Settle();
                var policy = host.Popups.Popup(PopupType.Policy);
                Activate(host, host.Popups.policyView.More);
                host.Settle();
                AssertPopup(host, policy, host.Popups.Nested(PopupinPopupType.Internet));
                host.Press(Key.Enter);
                host.Settle();
                AssertPopup(host, policy);
                // the ring came back to the link that opened the notice; with no ring Enter accepts
                Assert.Same(host.Popups.policyView.More, Focus(host).Current?.Node);
                Focus(host).Clear();
                host.Press(Key.Enter);
                Assert.True(host.Store.HasKey(Keys.Policy));
                break;
            }
        }
        host.Settle();
        AssertPopup(host, null);
        Assert.True(host.Decor.screenState.IsIdle(), host.Decor.screenState.ToString());
    }

    // ---- awkward moments: a key against a tap at the same frame -----------------------------

    /// <summary>Everything a key or a tap could have changed: the screen, the level, the counters, the popups, the store.</summary>
    private static string Outcome(HeadlessHost host)
    {
        var g = host.Gameplay;
        var pc = host.Popups;
        var store = string.Join(",", ((MemoryStore)host.Store).Snapshot().Select(kv => kv.Key + "=" + kv.Value));
        return $"state={host.State} level={g.lvlID} hearts={g.healthPoint} stars={g.starPoint} music={pc.music} sound={pc.sound} "
            + $"popup={pc.activePopup?.Name} nested={pc.activePopupinPopup?.Name} pages={host.Device.OpenedPages.Count} quit={host.Device.QuitRequested} store={store}";
    }

    /// <summary>A tap on the node where one would reach it; two frames pass either way, as a tap takes.</summary>
    private static void TapIfReached(HeadlessHost host, Node node)
    {
        if (host.CanTap(node)) host.Tap(node);
        else { host.Step(); host.Step(); }
    }

    private sealed record Moment(Func<HeadlessHost> Setup, Action<HeadlessHost> First, Func<HeadlessHost, Key> Key, Action<HeadlessHost> Pointer, double[] Delays);

    /// <summary>Inside the animation the first action starts, and once it is over.</summary>
    private static readonly double[] Within = [0, 0.1, 0.2, 0.3, 1.5];

    /// <summary>While a popup closes (it takes 0.25 s).</summary>
    private static readonly double[] WhileClosing = [0, 0.1, 0.2];

    /// <summary>
    /// While a popup opens, from its second frame: in its first it is still at scale 0, so there is
    /// nothing a tap could begin on. (A tap then needs its button under the finger for two frames
    /// of the growing card, so the button here is one that moves little as the card grows.)
    /// </summary>
    private static readonly double[] WhileOpening = [0.05, 0.1, 0.2];

    private static HeadlessHost OnLevelsPanel()
    {
        var host = Play.Launch().ToParts().ToPart(0);
        TabTo(host, host.Gameplay.prewieCards[0]);
        return host;
    }

    private static HeadlessHost OnLevel()
    {
        var host = OnLevelsPanel();
        host.Press(Key.Enter);
        host.Settle();
        return host;
    }

    private static HeadlessHost InSettings()
    {
        var host = Play.Launch();
        Activate(host, host.Decor.title.Child("Settings Button"));
        host.Settle();
        Focus(host).Clear();
        return host;
    }

    private static Node RightAnswer(HeadlessHost h) => h.Gameplay.answersButtons[h.Gameplay.Level.numberOfTrue - 1];
    private static Key RightDigit(HeadlessHost h) => Key.D1 + h.Gameplay.Level.numberOfTrue - 1;
    private static int Wrong(HeadlessHost h) => h.Gameplay.Level.numberOfTrue == 1 ? 2 : 1;
    private static Node WrongAnswer(HeadlessHost h) => h.Gameplay.answersButtons[Wrong(h) - 1];
    private static Key WrongDigit(HeadlessHost h) => Key.D1 + Wrong(h) - 1;
    private static Node SettingsChild(HeadlessHost h, string name) => h.Popups.Popup(PopupType.Settings).Child(name);

    private static readonly Dictionary<string, Moment> Moments = new()
    {
        ["an answer while the level arrives"] = new(OnLevelsPanel, h => h.Press(Key.Enter), RightDigit, h => TapIfReached(h, RightAnswer(h)), Within),
        ["a wrong answer during the automatic advance"] = new(OnLevel, h => h.Press(RightDigit(h)), WrongDigit, h => TapIfReached(h, WrongAnswer(h)), Within),
        ["a wrong answer while the level screen goes back"] = new(OnLevel, h => h.Press(Key.Escape), WrongDigit, h => TapIfReached(h, WrongAnswer(h)), Within),
        ["Right during a slide"] = new(OnLevel, h => h.Press(Key.Right), _ => Key.Right,
            h => h.Drag(h.Swipe.Node, new System.Numerics.Vector2(-300, 0), frames: 0), Within),
        ["Right during the automatic advance"] = new(OnLevel, h => h.Press(RightDigit(h)), _ => Key.Right,
            h => h.Drag(h.Swipe.Node, new System.Numerics.Vector2(-300, 0), frames: 0), Within),
        ["Left while the level arrives"] = new(OnLevelsPanel, h => h.Press(Key.Enter), _ => Key.Left,
            h => h.Drag(h.Swipe.Node, new System.Numerics.Vector2(300, 0), frames: 0), Within),
        ["a hint key while the level arrives"] = new(
            () => { var h = new HeadlessHost(Store((Keys.HintClick, 1))); h.Settle(); h.ToParts().ToPart(0); TabTo(h, h.Gameplay.prewieCards[0]); return h; },
            h => h.Press(Key.Enter), _ => Key.H, h => TapIfReached(h, h.Gameplay.hint1), Within),
        ["Enter on the settings as they close"] = new(InSettings, h => h.Press(Key.Escape), _ => Key.Enter,
            h => TapIfReached(h, SettingsChild(h, "Close Button")), WhileClosing),
        ["Space on the focused music toggle as the settings close"] = new(
            () => { var h = InSettings(); TabTo(h, SettingsChild(h, "Music")); return h; },
            h => h.Press(Key.Escape), _ => Key.Space, h => TapIfReached(h, SettingsChild(h, "Music")), WhileClosing),
        ["Enter on the exit question as it opens"] = new(() => Play.Launch(), h => h.Press(Key.Escape), _ => Key.Enter,
            h => TapIfReached(h, h.Popups.exitView.Ok), WhileOpening),
    };

    public static TheoryData<string, double> MomentCases()
    {
        var data = new TheoryData<string, double>();
        foreach (var (name, moment) in Moments)
            foreach (var delay in moment.Delays)
                data.Add(name, delay);
        return data;
    }

    /// <summary>
    /// A key pressed 0 to 0.3 s after another action (inside the animation it started), and once
    /// everything is at rest, leaves the game exactly where a tap on the same button, or a swipe
    /// for an arrow, at the same frame leaves it.
    /// </summary>
    [Theory]
    [MemberData(nameof(MomentCases))]
    public void A_key_at_an_awkward_moment_does_what_a_tap_at_that_moment_does(string moment, double delay)
    {
        var m = Moments[moment];
        string Run(bool byKey)
        {
            var host = m.Setup();
            m.First(host);
            host.Wait(delay);
            if (byKey)
            {
                // the key acts in the frame a tap begins in, on what the tap's release will find
                host.Press(m.Key(host));
            }
            else
            {
                m.Pointer(host);
            }
            host.Wait(3);
            return Outcome(host);
        }
        Assert.Equal(Run(byKey: false), Run(byKey: true));
    }

    /// <summary>From the title, taps down to a depth: 1 the packs, 2 the first pack's levels, 3 one of its levels.</summary>
    private static void GoDown(HeadlessHost host, int depth, int level)
    {
        host.Settle();
        if (host.Popups.activePopup is not null) { host.PressBack(); host.Settle(); }
        Node[] road = [host.Decor.startButton, host.Decor.buttonsParts[0], host.Gameplay.prewieCards[level]];
        for (int d = 0; d < depth; d++)
        {
            if (!host.CanTap(road[d])) return;
            host.Tap(road[d]);
            host.Settle();
        }
    }

    private static readonly Key[] PlayKeys =
    [
        Key.Tab, Key.BackTab, Key.Enter, Key.Space, Key.D1, Key.D2, Key.D3, Key.D4,
        Key.Left, Key.Right, Key.Up, Key.Down, Key.PageUp, Key.PageDown, Key.H, Key.J, Key.Escape,
    ];

    /// <summary>
    /// A player on the keyboard alone, striking keys at random a fraction of a second apart, from
    /// the progress the random player starts from (a first launch, the moments near the rate-us
    /// offer, an unlock, the cross-promotion, the last star, the last heart): after every key the
    /// random player's checks hold (nothing threw, the state is a value of its table and agrees
    /// with the popups), and every 40 keys the back key still leads to the title.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    public void Keys_struck_at_random_moments_leave_no_screen_frozen_and_no_popup_astray(int seed)
    {
        var store = RandomPlay.StartingProgress(seed);
        var play = new RandomPlay(seed, store);
        var random = new Random(seed);
        var recent = new Queue<string>();
        bool reachedLevel = false;
        for (int i = 1; i <= 800; i++)
        {
            var key = PlayKeys[random.Next(PlayKeys.Length)];
            int frames = random.Next(100) < 85 ? random.Next(19) : 60 + random.Next(121);
            recent.Enqueue($"{key} then {frames}f");
            if (recent.Count > 20) recent.Dequeue();
            play.Host.Press(key);
            for (int f = 0; f < frames; f++) play.Host.Step();
            reachedLevel |= play.Host.Decor.screenState.Base == Screen.Level;
            var broken = RandomPlay.CheckInvariants(play.Host);
            Assert.True(broken is null, $"seed {seed}, key {i}: {broken?.Kind} {broken?.Detail} after {string.Join(", ", recent)}");
            if (play.Host.Device.QuitRequested)
            {
                // the exit question's confirm or the progress reset: the player starts the game again
                play = new RandomPlay(seed, store);
                continue;
            }
            if (i % 40 != 0) continue;
            Assert.True(play.LeaveCheck(), $"seed {seed}, key {i}: the back key does not lead to the title after {string.Join(", ", recent)}");
            // the next keys start at a depth drawn at random, most often on a level
            GoDown(play.Host, random.Next(10) switch { 0 => 0, 1 => 1, 2 => 2, _ => 3 }, random.Next(16));
        }
        Assert.True(reachedLevel, "the keys never got as far as a level");
    }
}
