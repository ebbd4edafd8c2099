using BrandOrigins.Engine;

namespace BrandOrigins;

/// <summary>
/// The menu controller: the title screen and the start transition, the parts screen and the
/// levels panel, back navigation and the screen state, the easter egg and the developer panel.
/// <see cref="indexOfBackButton"/> is the game's one input lock (see <see cref="ScreenState"/>).
/// </summary>
public sealed partial class Decor_Controller : Behaviour
{
    public Bridge_Configuration bridge = null!;
    public Node title = null!;
    public Node downPanel = null!;
    public Node background = null!;
    public Node[] buttonsParts = [];
    public Node soon1 = null!, soon2 = null!;
    public Node countryButton = null!;
    public Node velmora = null!;
    public Node buttonPanelofBack = null!;
    public Node startButton = null!;
    public Node buttonPanel = null!;
    public Node scrollView = null!;
    public float speed = 0.4f;
    public Node header = null!;
    public Node levelsPanel = null!;
    /// <summary>The name of the pack whose levels the panel shows, over its grid.</summary>
    public Label levelsTitle = null!;
    public Node gameplayPanel = null!;
    /// <summary>The screen state's one owner; every screen change, popup and busy animation goes through it.</summary>
    public readonly ScreenState screenState = new();

    /// <summary>The screen state as its number (see <see cref="ScreenState.Value"/>); setting it is for tests and scripts.</summary>
    public int indexOfBackButton
    {
        get => screenState.Value;
        set => screenState.Force(value);
    }
    public Node hints = null!;
    public bool backgroundUP = true;
    public Node maskUP = null!;
    public Node white = null!;
    public Node egg = null!;
    public Node GEO1 = null!, GEO2 = null!, GEO3 = null!;
    public Node moreGames = null!;
    public Label[] StarsOFLevel = [];
    public bool MyADinGameplay;
    public bool moreGame;
    private int eggPoint;
    public Node forEgg = null!;
    private int cheatPoint;
    private int cheatOnePoint;
    public Node cheats = null!;
    public bool cheatsactive;
    public bool cheatone;
    public bool ADcontrol;
    public Node cheatsecurity = null!;
    public Node ADcontrolButtonObject = null!;
    public Node AdAInterstitialButton = null!, AdARewardButton = null!, AdABannerButton = null!;
    public Node AdBInterstitialButton = null!, AdBRewardButton = null!, AdBBannerButton = null!;

    private Gameplay_Controller Gameplay => bridge.GAMEPLAY;
    private Level_Configuration.Parts[] PartsList => bridge.LEVELS.parts;
    private Engine.Storage.IKeyValueStore Store => Scene.Platform.Store;
    private bool Online => Scene.Platform.Network.IsReachable;
}
