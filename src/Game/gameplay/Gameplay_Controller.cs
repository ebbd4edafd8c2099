using System.Globalization;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

/// <summary>
/// Runs the quiz: start-up counters, level entry, answers, the card carousel, hints, health,
/// stars and the gift, part unlocks by stars, and the ads that pay rewards. Each concern lives
/// in its own file of this partial class.
/// </summary>
public sealed partial class Gameplay_Controller : Behaviour
{
    public Bridge_Configuration bridge = null!;
    public int partID;
    public int lvlID;
    public Node[] answersButtons = new Node[4];
    public Label[] answersText = new Label[4];
    public Image[] answersFlags = new Image[4];
    /// <summary>The cross mark of each answer button, shown once it was picked and was wrong.</summary>
    public Node[] answersCross = new Node[4];
    public Node[] prewieCards = new Node[16];
    /// <summary>The children of each of <see cref="prewieCards"/>, by reference.</summary>
    public PreviewCardView[] prewieCardViews = new PreviewCardView[16];
    public Node afterAnswerFlag = null!;
    public Node afterAnswerText = null!;
    public int healthPoint;
    public int starPoint;
    public Label healthOnHeader = null!;
    public Label starsOnHeader = null!;
    public Node pictureLeftFar = null!, pictureLeft = null!, pictureCentre = null!, pictureRight = null!, pictureRightFar = null!;
    public Node cardLeftFar = null!, cardLeft = null!, cardCentre = null!, cardRight = null!, cardRightFar = null!;
    public Node hint1 = null!;
    public Node hint2 = null!;
    /// <summary>The children of <see cref="hint1"/> and <see cref="hint2"/>, by reference.</summary>
    public HintButtonView hint1View = null!, hint2View = null!;
    public Node strokeOfFlag = null!;

    /// <summary>The grey frame round <see cref="afterAnswerFlag"/> on the explanation card.</summary>
    public Node afterAnswerFlagBorder = null!;

    /// <summary>The answers sheet's face with its shadow, and without it for while the explanation card lies over it.</summary>
    public Sprite? answersSheetFace, answersSheetFlat;
    public int hintDelete2AnswerCount;
    public int hintShowAnswerCount;
    public Node hintDelete2AnswerText = null!;
    public Node hintShowAnswerText = null!;
    public bool visibleButtons = true;
    public const float zebra = 515.5f;
    private IRewardedVideo? rewardBasedVideoAd;
    private IInterstitialAd? interstitial;
    private IInterstitialAd? banner;
    public Node cheatButton = null!;
    public bool notBobbleOfer;
    public bool orbanoOffer;
    public Node orbano = null!;
    public bool clickDownload;
    public bool showAD = true;
    public AudioClip right = null!, wrong = null!, hint = null!;
    public AudioSource audiohint = null!, audio = null!, answerssounds = null!;
    public Node giftAD = null!;
    public GiftView giftView = null!;
    public bool showGift = true;
    public Node plusik = null!;
    public int numberOfHint;
    public float posX = 52;
    public float posYLeft = -552;
    public float posYRight = 479;
    public float speeds = 0.27f;
    private float speedOfPanel = 0.3f;
    public Node panelOfNewLevelUnlock = null!, panelOf16 = null!, allLevelsPopup = null!;
    public BannerView panelOfNewLevelUnlockView = null!, panelOf16View = null!, allLevelsPopupView = null!;
    public int[] starsLevel = [];
    public string reward = "";
    public Label interstitiak = null!, rewardk = null!, bannerk = null!, interstitiau = null!, rewardu = null!, banneru = null!;

    /// <summary>Available tint of a hint icon.</summary>
    public static readonly Color4 HintAvailable = new(0, 0.6039216f, 0.8980392f, 1);

    /// <summary>Spent tint of a hint icon: the same blue at alpha 90/255.</summary>
    public static readonly Color4 HintSpent = new(0, 0.6039216f, 0.8980392f, 0.3529412f);

    /// <summary>Flag of an answer that was picked and was wrong.</summary>
    public static readonly Color4 WrongPickFlag = new(1, 1, 1, 0.48039216f);

    private Decor_Controller Decor => bridge.DECOR;
    private ScreenState State => bridge.DECOR.screenState;
    private Popups_Controller Popups => bridge.POPUP;
    private Statistics_Controller Stats => bridge.STATS;
    /// <summary>The scene's bound texts: a level's countries and explanation follow the language.</summary>
    private SceneTexts Texts => bridge.POPUP.localization.Texts;
    private Engine.Storage.IKeyValueStore Store => Scene.Platform.Store;
    private bool Online => Scene.Platform.Network.IsReachable;

    /// <summary>The current part and level (indices from 0).</summary>
    public Level_Configuration.Parts Part => bridge.LEVELS.parts[partID];
    public Level_Configuration.Levels Level => Part.levels[lvlID];

    /// <summary>Second start-up phase: the counters from the store, then the ad services.</summary>
    protected override void StartPhase2()
    {
        // the counters are read back within their sound range, so an edited or damaged value can
        // neither disable a hint for good (the no-hints offer needs exactly 0) nor wrap round
        starPoint = Math.Clamp(Store.GetInt(Keys.Stars, 0), 0, Level_Configuration.TotalStars);
        starsOnHeader.Text = D(starPoint);

        hintDelete2AnswerCount = Math.Clamp(Store.GetInt(Keys.HintDelete2AnswerCount, Keys.DefaultHintStock), 0, Keys.MaxCount);
        ShowStock(hint1View, hintDelete2AnswerText, hintDelete2AnswerCount);
        hintShowAnswerCount = Math.Clamp(Store.GetInt(Keys.ShowAnswerCount, Keys.DefaultHintStock), 0, Keys.MaxCount);
        ShowStock(hint2View, hintShowAnswerText, hintShowAnswerCount);

        healthPoint = Math.Clamp(Store.GetInt(Keys.Health, Keys.DefaultHealth), 0, Keys.MaxCount);
        healthOnHeader.Text = D(healthPoint);

        if (Store.HasKey(Keys.ClickDownload)) clickDownload = true;
        if (Store.HasKey(Keys.ShowAD)) showAD = false;

        SetUpAds();
    }

    private static void ShowStock(HintButtonView hintButton, Node stockText, int stock)
    {
        var plus = hintButton.Plus;
        if (stock >= 1)
        {
            stockText.Label!.Text = D(stock);
            FitBadge(hintButton, stock);
            plus.SetActive(false);
        }
        else
        {
            stockText.SetActive(false);
            plus.SetActive(true);
        }
    }

    /// <summary>
    /// Widens a hint button's round badge into a pill for a stock of three digits or more, so the
    /// count keeps its full size (about 21 units a digit at 34, bold) instead of spilling or shrinking.
    /// </summary>
    internal static void FitBadge(HintButtonView hintButton, int stock)
    {
        int digits = 1;
        for (int n = Math.Abs(stock); n >= 10; n /= 10) digits++;
        float width = MathF.Max(BadgeSize, digits * 21 + 26);
        hintButton.Badge.SizeDelta = new System.Numerics.Vector2(width, BadgeSize);
    }

    internal const float BadgeSize = 60;

    /// <summary>Loads the current level's saved progress into its record. It never clears a flag.</summary>
    public void Load()
    {
        int p = partID, l = lvlID;
        var level = Level;
        if (Store.HasKey(Keys.Complete(p, l)))
        {
            level.levelComplete = true;
            level.wrongCount = 4;
        }
        else
        {
            // The wrong picks are read back whether or not hint 1 is in effect: each cost a heart,
            // and a pick forgotten could be tapped (and paid for) again, and would let hint 2 be
            // spent on a level with one answer left.
            if (Store.HasKey(Keys.HaveWrongAnswer(p, l)))
            {
                for (int i = 0; i < 4; i++)
                    if (Store.HasKey(Keys.WrongAnswer(p, l, i))) level.wrongAnswer[i] = true;
                // a wrong count of 3 is the most an unsolved level holds (4 marks a solved one)
                level.wrongCount = Math.Clamp(Store.GetInt(Keys.WrongCount(p, l), level.wrongCount), 0, 3);
                level.wrongAnswerInt = Math.Clamp(Store.GetInt(Keys.WrongAnswerInt(p, l), level.wrongAnswerInt), 0, 1 + 2 + 3 + 4);
                // with hint 1 in effect the flag means a wrong pick made after it, as it does in play:
                // the one pick hint 1 may have followed (marked "RARECASE") is among the hidden answers
                level.haveWrongAnswer = !Store.HasKey(Keys.DeleteHint(p, l))
                    || level.wrongCount > (Store.HasKey(Keys.HaveWrongAnswerRARECASE(p, l)) ? 1 : 0);
            }
            if (Store.HasKey(Keys.DeleteHint(p, l)))
            {
                level.deleteHint = true;
                level.deleteFirstAnswer = Store.GetInt(Keys.DeleteFirstAnswer(p, l));
                level.deleteSecondAnswer = Store.GetInt(Keys.DeleteSecondAnswer(p, l));
            }
        }
        if (Store.HasKey(Keys.HintDeleteButtonsLevel(p, l))) level.hintDeleteButtonsLevel = true;
        if (Store.HasKey(Keys.HaveWrongAnswerRARECASE(p, l))) level.haveWrongAnswerRARECASE = true;
    }

    /// <summary>A preview card of the levels panel: enters level <paramref name="index"/> (1 to 16).</summary>
    public void ClickFromLevel(int index)
    {
        var decor = Decor;
        if (index is < 1 or > 16 || !decor.screenState.BeginWork(ScreenWork.EnteringLevel)) return;
        if (Online) giftAD.Pulse(1.6f);
        ClickOnLevel(index);
        decor.Motion();
        float speed = decor.speed;
        cardCentre.ScaleTo(1, speed);
        pictureCentre.ScaleTo(1, speed);
        cardLeft.ScaleTo(0.9f, speed);
        pictureLeft.ScaleTo(0.9f, speed);
        cardRight.ScaleTo(0.9f, speed);
        pictureRight.ScaleTo(0.9f, speed);
        decor.BackgroundTransform(3);
        if (!Store.HasKey(Keys.HintClick))
        {
            decor.backBarView.Hints.SetActive(true);
            return;
        }
        hint1.SetUniformScale(1);
        hint2.SetUniformScale(1);
        hint2.AnchoredPosition = new(-71, 69);
        plusik.SetUniformScale(1);
        plusik.AnchoredPosition = new(109, 10);
    }

    /// <summary>Lays out level <paramref name="index"/> (1 to 16) of the current part on the level screen.</summary>
    public void ClickOnLevel(int index)
    {
        var decor = Decor;
        // the carousel's move (a swipe or the automatic advance) ends with the next level shown
        decor.screenState.EndWork(ScreenWork.Carousel);
        lvlID = index - 1;
        Load();
        CentreDoIt();
        var level = Level;
        if (level.levelComplete)
        {
            if (visibleButtons)
            {
                foreach (var b in answersButtons) b.SetActive(false);
                visibleButtons = false;
            }
            ShowTextAndFlag();
            hint1View.Face.Color = HintSpent;
            hint2View.Face.Color = HintSpent;
        }
        else
        {
            ShowExplanationCard(false);
            decor.countryButton.SetActive(true);
            afterAnswerText.SetActive(false);
            afterAnswerFlag.SetActive(false);
            hint1View.Face.Color = HintAvailable;
            hint2View.Face.Color = HintAvailable;
            for (int i = 0; i < answersButtons.Length; i++)
            {
                answersButtons[i].SetActive(true);
                ShowAnswerAs(i, wrong: false);
            }
            visibleButtons = true;
            IfHaveWrongAnswer();
            if (level.deleteHint)
            {
                HideAnswer(level.deleteFirstAnswer);
                HideAnswer(level.deleteSecondAnswer);
                hint1View.Face.Color = HintSpent;
                if (level.haveWrongAnswer) hint2View.Face.Color = HintSpent;
            }
            HintsControll();
        }
        QuestionGenerate();
        BannerAD();
        if (decor.cheatsactive)
        {
            cheatButton.SetActive(true);
            cheatButton.ScaleTo(1, decor.speed);
        }
        if (starPoint == 10 && !Popups.skipRateUs && Online) Popups.RateUS();
        if (starPoint >= 18 && orbanoOffer && Online)
        {
            if (starPoint != 18)
            {
                orbano.ScaleTo(0, decor.speed);
                orbanoOffer = false;
            }
            else if (!notBobbleOfer)
            {
                orbano.Pulse(1.6f);
                notBobbleOfer = true;
            }
        }
        if (starPoint == Level_Configuration.TotalStars) orbano.Pulse(1.6f);
    }

    /// <summary>Hides an answer button by its index; an index outside 0 to 3 (a damaged saved value) hides nothing.</summary>
    private void HideAnswer(int index)
    {
        if ((uint)index < (uint)answersButtons.Length) answersButtons[index].SetActive(false);
    }

    /// <summary>Lays out the current level: the five carousel pictures, then the answers.</summary>
    public void QuestionGenerate()
    {
        QuestionPictures();
        QuestionAnswers();
    }

    internal static string D(int n) => n.ToString(CultureInfo.InvariantCulture);
}
