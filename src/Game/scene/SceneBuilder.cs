using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

/// <summary>
/// Builds the one scene of the game in code: every node, its look and layout, the controllers
/// and the wiring between them. The screens are built in their own files (this partial class);
/// the order of the root's children is the drawing order.
/// </summary>
public static partial class SceneBuilder
{
    /// <summary>What the screen builders share while the scene is put together.</summary>
    private sealed class Parts
    {
        public required Scene Scene;
        public required GameArt Art;
        public required Catalogue Catalogue;
        public required Bridge_Configuration Bridge;
        public required Level_Configuration Levels;
        public required Gameplay_Controller Gameplay;
        public required Decor_Controller Decor;
        public required Popups_Controller Popups;
        public required Statistics_Controller Stats;
        public required Localization Localization;
        public required SceneTexts Texts;
        public Swipe_Controller Swipe = null!;
        public Node Root => Scene.Root;
    }

    /// <param name="adServiceA">The ad services; null for the simulated ones that play on the game's own ad screen.</param>
    public static SceneRefs Build(Scene scene, Catalogue catalogue, GameArt art, IAdServiceA? adServiceA = null, IAdServiceB? adServiceB = null,
        AdsSetup? ads = null)
    {
        // The controllers live on one node; their order is the order of their start-up hooks
        // within each phase.
        var controllers = scene.Root.Add("Controllers");
        var bridge = controllers.AddBehaviour(new Bridge_Configuration());
        var levels = controllers.AddBehaviour(new Level_Configuration { parts = catalogue.Parts });
        var popups = controllers.AddBehaviour(new Popups_Controller());
        var localization = controllers.AddBehaviour(new Localization());
        var texts = controllers.AddBehaviour(new SceneTexts());
        var decor = controllers.AddBehaviour(new Decor_Controller());
        var gameplay = controllers.AddBehaviour(new Gameplay_Controller
        {
            starsLevel = catalogue.StarsLevel,
        });
        var stats = controllers.AddBehaviour(new Statistics_Controller());
        bridge.LEVELS = levels;
        bridge.POPUP = popups;
        bridge.DECOR = decor;
        bridge.GAMEPLAY = gameplay;
        bridge.STATS = stats;
        popups.bridge = decor.bridge = gameplay.bridge = localization.bridge = texts.bridge = stats.bridge = bridge;
        popups.localization = localization;
        texts.localization = localization;
        localization.Texts = texts;

        var p = new Parts
        {
            Scene = scene, Art = art, Catalogue = catalogue, Bridge = bridge, Levels = levels,
            Gameplay = gameplay, Decor = decor, Popups = popups, Stats = stats, Localization = localization, Texts = texts,
        };

        BuildBackdrop(p);
        BuildTitle(p);
        BuildPartsScreen(p);
        BuildLevelsPanel(p);
        BuildLevelScreen(p);
        BuildHeader(p);
        BuildBottomBars(p);
        BuildBanners(p);
        BuildStatistics(p);
        BuildEgg(p);
        BuildPopups(p);
        BuildDeveloperPanel(p);
        BuildSounds(p);
        BuildNoVideoNotice(p);
        if (adServiceA is null || adServiceB is null)
        {
            var simulated = BuildAdScreen(p, ads ?? AdsSetup.Dependable());
            adServiceA ??= simulated;
            adServiceB ??= simulated;
        }
        gameplay.AdServiceA = adServiceA;
        gameplay.AdServiceB = adServiceB;
        BuildSaveNotice(p, controllers);

        ApplyFirstLaunchNotice(p);
        return new SceneRefs(bridge, levels, gameplay, decor, popups, localization, p.Swipe);
    }

    /// <summary>
    /// The privacy notice is up when the scene starts, over the title, until the player has
    /// accepted it once: on a first launch (no "Policy" stored) the scene starts with it open.
    /// </summary>
    private static void ApplyFirstLaunchNotice(Parts p)
    {
        if (p.Scene.Platform.Store.HasKey(Keys.Policy)) return;
        p.Popups.StartOpen(PopupType.Policy);
    }

    private static void BuildSounds(Parts p)
    {
        var g = p.Gameplay;
        var audio = p.Root.Add("Audio");
        g.right = new AudioClip("right");
        g.wrong = new AudioClip("wrong");
        g.hint = new AudioClip("hint");
        g.answerssounds = audio.Add("Answer Sounds").AddAudioSource();
        g.audiohint = audio.Add("Hint Sounds").AddAudioSource();
        g.audio = audio.Add("Music").AddAudioSource();
        g.audio.Clip = new AudioClip("music");
        g.audio.Loop = true;
        g.audio.Volume = 0.45f;
    }

    /// <summary>The sky behind everything, the shared background band and its mask, the menus' white sheet.</summary>
    private static void BuildBackdrop(Parts p)
    {
        var root = p.Root;
        Ui.Fill(root, "Backdrop").Paint(p.Art.Sky, Color4.White);

        // the shared background: a blue band at the bottom of the title and level screens that
        // rises to fill the screen on the menus; its top edge is at its anchored y
        var background = root.Add("Background").Anchor(0.5f, 0, 0.5f, 1);
        background.SizeDelta = new Vector2(1080, 1920 + 120);
        background.AnchoredPosition = new Vector2(0, 184.32f);
        background.Paint(p.Art.Sheet, Palette.Primary);
        var band = Ui.Box(background, "Wave", 0, -40, 1080, 90).Anchor(0.5f, 1, 0.5f, 1);
        band.Paint(p.Art.Sheet, Palette.PrimaryDark.WithAlpha(0.35f));
        p.Decor.background = background;

        var mask = Ui.Fill(root, "Mask Up").Hidden();
        for (int i = 0; i < 5; i++)
        {
            float size = 150 + (i % 3) * 40;
            var dot = Ui.Box(mask, "Glow " + i, -420 + i * 210, 860 - (i % 2) * 70, size, size);
            dot.Paint(p.Art.Pill, new Color4(1, 1, 1, 0.09f));
        }
        p.Decor.maskUP = mask;

        var white = root.Add("White").Anchor(0.5f, 0, 0.5f, 0).Hidden();
        white.SizeDelta = new Vector2(1080, 1640 + 80);
        white.AnchoredPosition = new Vector2(0, -80);
        white.Paint(p.Art.Sheet, Color4.FromBytes(246, 249, 255));
        p.Decor.white = white;
    }
}
