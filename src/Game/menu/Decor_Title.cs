using BrandOrigins.Engine;

namespace BrandOrigins;

// The title screen, its pulse and the start transition to the parts screen.
public sealed partial class Decor_Controller
{
    private TitlePulse? _pulse1, _pulse2, _pulse3;
    private Action? _logoShrunk, _titleShrunk;

    /// <summary>The children of <see cref="downPanel"/>, <see cref="header"/> and <see cref="buttonPanelofBack"/>, by reference.</summary>
    public DownPanelView downPanelView = null!;
    public HeaderView headerView = null!;
    public BackBarView backBarView = null!;

    /// <summary>Second start-up phase: lays out the title screen.</summary>
    protected override void StartPhase2()
    {
        scrollView.AnchoredPosition = new(0, PartsListHiddenY);
        levelsPanel.AnchoredPosition = new(levelsPanel.Width, 0);
        velmora.ScaleTo(1, speed);
        TitleUP1();
        TitleUP2();
        TitleUP3();
        var starsLevel = Gameplay.starsLevel;
        for (int i = 0; i < PartsList.Length && i < StarsOFLevel.Length && i < starsLevel.Length; i++)
            StarsOFLevel[i].Text = Gameplay_Controller.D(starsLevel[i]);
        if (Store.HasKey(Keys.MoreGame)) moreGame = true;
    }

    /// <summary>The title pulse runs on the title screen, during a transition and under a popup over the title.</summary>
    private bool TitlePulseAllowed =>
        screenState.InTransition || (screenState.Base == Screen.Title && screenState.Work == ScreenWork.None);

    /// <summary><see cref="GEO1"/>: 1 then 0.9, 0.9 s each, opposite in phase to the other two.</summary>
    public void TitleUP1() => (_pulse1 ??= new TitlePulse(GEO1, 1, 0.9f, () => TitlePulseAllowed)).Start();

    /// <summary><see cref="GEO2"/>: 0.9 then 1.</summary>
    public void TitleUP2() => (_pulse2 ??= new TitlePulse(GEO2, 0.9f, 1, () => TitlePulseAllowed)).Start();

    /// <summary><see cref="GEO3"/>: 0.9 then 1.</summary>
    public void TitleUP3() => (_pulse3 ??= new TitlePulse(GEO3, 0.9f, 1, () => TitlePulseAllowed)).Start();

    /// <summary>Whether any of the three title pulse loops is running.</summary>
    public bool TitlePulseRunning => _pulse1?.Running == true || _pulse2?.Running == true || _pulse3?.Running == true;

    /// <summary>
    /// One title element's pulse: a loop that scales it to <c>first</c> then to <c>second</c>,
    /// 0.9 s each, testing at the start of every cycle whether it may go on. Starting a loop that
    /// is still running (back to the title before its last cycle ended) leaves it running rather
    /// than stacking a second loop on the same node.
    /// </summary>
    private sealed class TitlePulse
    {
        private const float Half = 0.9f;
        private readonly Node _node;
        private readonly float _first, _second;
        private readonly Func<bool> _allowed;
        private readonly Action _cycle, _back, _stopped;

        public TitlePulse(Node node, float first, float second, Func<bool> allowed)
        {
            _node = node;
            _first = first;
            _second = second;
            _allowed = allowed;
            _cycle = Cycle;
            _stopped = () => Running = false;
            _back = () => _node.ScaleTo(_second, Half, _cycle, _stopped);
        }

        public bool Running { get; private set; }

        public void Start()
        {
            if (Running) return;
            Running = true;
            Cycle();
        }

        private void Cycle()
        {
            Running = _allowed();
            // another scale tween on the node ends the loop; the next start begins it afresh
            if (Running) _node.ScaleTo(_first, Half, _back, _stopped);
        }
    }

    /// <summary>The start button: restores every part's progress and slides in the parts screen.</summary>
    public void ClickOnStartButton()
    {
        if (!screenState.BeginTransition(Screen.Parts)) return;
        PlayPanelOut();
        velmora.ScaleTo(0, speed, _logoShrunk ??= () =>
        {
            screenState.SettleTransition();
            velmora.SetActive(false);
        }, SettleTransition);
        WhiteIn();
        cheatsecurity.SetActive(false);
        header.SetActive(true);
        header.MoveAnchoredYTo(-81.2f, speed, false);

        var parts = PartsList;
        parts[0].unlockLevel = true;
        for (int k = 0; k < parts.Length; k++)
            parts[k].completeCount = Store.GetInt(Keys.CompleteCount(k), 0);
        ProgressBar();
        for (int k = 0; k < parts.Length; k++)
            if (Store.HasKey(Keys.PartOpen(k))) parts[k].unlockLevel = true;
        ColoringParts();
        for (int k = 0; k < parts.Length; k++)
        {
            if (!Store.HasKey(Keys.ClickOnADSfromParts(k))) continue;
            ShowVideosLeft(k, 2);
            parts[k].ClickOnADSfromParts = 1;
        }
        for (int k = 0; k < parts.Length; k++)
        {
            if (!Store.HasKey(Keys.ClickOnADSfromParts1(k))) continue;
            ShowVideosLeft(k, 1);
            parts[k].ClickOnADSfromParts = 2;
        }
        if (Gameplay.starPoint > 15) FatPartButtons();
        scrollView.SetActive(true);
        BackgroundTransform(1);
        title.ScaleTo(0, speed, _titleShrunk ??= () => title.SetActive(false));
        buttonPanelofBack.SetActive(true);
        buttonPanelofBack.MoveAnchoredYTo(75, speed, true);
        scrollView.MoveAnchoredYTo(0, speed, true);
        // the part buttons' texts are bound to their keys where they are built
    }

    private Label AdsCounter(int part) => partViews[part].AdsCounter;

    /// <summary>
    /// How many rewarded videos are still needed to open a part, said in words beside the play
    /// icon ("2 videos"): a bare "x2" read as anything but that.
    /// </summary>
    private void ShowVideosLeft(int part, int left) =>
        bridge.POPUP.localization.Texts.Bind(AdsCounter(part), "scene", VideosLeftKey(left));

    /// <summary>The text key of "N videos" for 1, 2 or 3 videos left.</summary>
    public static string VideosLeftKey(int left) => left switch { 1 => "videos 1", 2 => "videos 2", _ => "videos 3" };

    /// <summary>The more-games button (title and level screen): the sibling game's store page.</summary>
    public void MoreGames()
    {
        if (!screenState.IsIdle(Screen.Title) && !screenState.IsIdle(Screen.Level)) return;
        if (!Online)
        {
            bridge.POPUP.Internet();
            return;
        }
        Scene.Platform.Pages.Open(ExternalPages.OtherGame1);
        moreGame = true;
        Store.SetInt(Keys.MoreGame, 1);
        Gameplay.orbanoOffer = false;
        Gameplay.orbano.ScaleTo(0, speed);
    }

    /// <summary>
    /// The download button of the cross-promotion popup: the popup advertises the maker's geography
    /// quiz, so the button opens that game's page, not this game's own.
    /// </summary>
    public void Download()
    {
        if (!Online)
        {
            bridge.POPUP.InternetPopupInPopup();
            return;
        }
        Scene.Platform.Pages.Open(ExternalPages.OtherGame1);
        bridge.POPUP.Close_AD();
        Gameplay.clickDownload = true;
        Store.SetInt(Keys.ClickDownload, 1);
    }
}
