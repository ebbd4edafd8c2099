using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

// The parts screen, the levels panel and the three layouts of the shared background.
public sealed partial class Decor_Controller
{
    /// <summary>Colour sets of unlocked part buttons 1 to 8: face, bar, divider (0-255 channels).</summary>
    public static readonly (Vector3 Face, Vector3 Bar, Vector3 Delimiter)[] PartColours =
    [
        default,
        (new(64, 166, 239), new(45, 142, 209), new(54, 152, 221)),
        (new(200, 168, 230), new(177, 147, 205), new(181, 148, 211)),
        (new(0, 205, 161), new(0, 182, 143), new(0, 190, 147)),
        (new(255, 162, 83), new(234, 142, 72), new(234, 146, 80)),
        (new(131, 147, 235), new(114, 129, 208), new(121, 135, 217)),
        (new(255, 202, 79), new(223, 174, 62), new(237, 186, 71)),
        (new(64, 166, 239), new(45, 142, 209), new(54, 152, 221)),
        (new(200, 168, 230), new(177, 147, 205), new(181, 148, 211)),
    ];

    public static readonly Vector2 UnlockedButtonSize = new(694.75f, 203.01f);
    public static readonly Vector2 OfferButtonSize = new(694.75f, 287.4f);

    private Action? _partsListOut, _levelsLayoutArrived;

    /// <summary>The children of each of <see cref="buttonsParts"/>, by reference.</summary>
    public PartButtonView[] partViews = [];

    /// <summary>The children of <see cref="soon1"/> and <see cref="soon2"/>.</summary>
    public ComingSoonView soon1View = null!, soon2View = null!;

    /// <summary>Sizes each part's progress bar from its solved levels; a part with none is left alone.</summary>
    public void ProgressBar()
    {
        var parts = PartsList;
        for (int k = 0; k < parts.Length && k < buttonsParts.Length; k++)
        {
            if (parts[k].completeCount < 1) continue;
            var bar = partViews[k].Progress;
            bar.SetActive(true);
            bar.SetSize(parts[k].completeCount * 19.5f, 8);
        }
    }

    /// <summary>Tints every unlocked part button from the second on in its colour set.</summary>
    public void ColoringParts()
    {
        var parts = PartsList;
        for (int i = 1; i < buttonsParts.Length; i++)
        {
            if (i >= parts.Length || !parts[i].unlockLevel || i > 8) continue;
            var (face, bar, delimiter) = PartColours[i];
            UnlockParts(i, face.X, face.Y, face.Z);
            Bar(i, bar.X, bar.Y, bar.Z);
            Delimiter(i, delimiter.X, delimiter.Y, delimiter.Z);
        }
    }

    public void UnlockParts(int index, float R, float G, float B)
    {
        var button = partViews[index];
        button.Star.SetActive(false);
        button.Threshold.Node.SetActive(false);
        button.Lock.SetActive(false);
        button.Background.Color = Color4.FromBytes(R, G, B);
        button.Root.SetSize(UnlockedButtonSize.X, UnlockedButtonSize.Y);
        button.Substrate.SetActive(false);
        button.AdsText.Node.SetActive(false);
        button.AdsButton.SetActive(false);
    }

    public void Bar(int index, float R, float G, float B)
    {
        var button = partViews[index];
        button.Unlock.SetActive(true);
        button.Arrow.SetActive(true);
        button.Bar.Color = Color4.FromBytes(R, G, B);
    }

    public void Delimiter(int index, float R, float G, float B) =>
        partViews[index].Delimiter.Color = Color4.FromBytes(R, G, B);

    /// <summary>From the third part on, a locked part's button grows to offer opening it with videos.</summary>
    public void FatPartButtons()
    {
        var parts = PartsList;
        for (int i = 2; i < buttonsParts.Length; i++)
        {
            if (i < parts.Length && parts[i].unlockLevel) continue;
            var button = partViews[i];
            button.Root.SetSize(OfferButtonSize.X, OfferButtonSize.Y);
            button.Substrate.SetActive(true);
            button.AdsText.Node.SetActive(true);
            button.AdsButton.SetActive(true);
        }
    }

    /// <summary>A rewarded video watched for part <paramref name="index"/> (from 1): the third opens it.</summary>
    public void ClickOnPartADS(int index)
    {
        int k = index - 1;
        var part = PartsList[k];
        switch (part.ClickOnADSfromParts)
        {
            case 0:
                ShowVideosLeft(k, 2);
                part.ClickOnADSfromParts = 1;
                Store.SetInt(Keys.ClickOnADSfromParts(k), 1);
                break;
            case 1:
                ShowVideosLeft(k, 1);
                part.ClickOnADSfromParts = 2;
                Store.SetInt(Keys.ClickOnADSfromParts1(k), 1);
                break;
            default:
                part.unlockLevel = true;
                ColoringParts();
                scrollView.SetActive(false);
                scrollView.SetActive(true);
                Store.SetInt(Keys.PartOpen(k), 1);
                break;
        }
    }

    /// <summary>The stars of the chosen part's levels, from the store.</summary>
    public void Load()
    {
        int p = Gameplay.partID;
        var levels = PartsList[p].levels;
        for (int i = 0; i < levels.Length; i++)
            if (Store.HasKey(Keys.Star(p, i))) levels[i].starValue = true;
    }

    /// <summary>A part button (<paramref name="part"/> from 1): slides in that part's levels panel.</summary>
    /// <summary>Where a locked part's lock rests on its button; the shake always ends here.</summary>
    public const float LockX = -64;

    /// <summary>How far and how long each swing of a locked part's shaking lock goes.</summary>
    public const float ShakeReach = 14, ShakeStep = 0.05f;

    /// <summary>
    /// A tap on a locked part says no: its lock shakes sideways and the stars it needs pulse. A
    /// second tap restarts both, since a new tween on the same node and property aborts the old one.
    /// </summary>
    private void RefuseLocked(PartButtonView view)
    {
        var lockIcon = view.Lock;
        Scene.Tweens.Sequence(t =>
        {
            t.Then(lockIcon, TweenProperty.AnchoredX, LockX + ShakeReach, ShakeStep);
            t.Then(lockIcon, TweenProperty.AnchoredX, LockX - ShakeReach, ShakeStep);
            t.Then(lockIcon, TweenProperty.AnchoredX, LockX + ShakeReach, ShakeStep);
            t.Then(lockIcon, TweenProperty.AnchoredX, LockX - ShakeReach, ShakeStep);
            t.Then(lockIcon, TweenProperty.AnchoredX, LockX, ShakeStep);
        });
        view.Threshold.Node.Pulse(1.6f);
    }

    public void ClickOnPart(int part)
    {
        if (!screenState.IsIdle(Screen.Parts)) return;
        if (part < 1 || part > PartsList.Length) return;
        if (!PartsList[part - 1].unlockLevel)
        {
            RefuseLocked(partViews[part - 1]);
            return;
        }
        screenState.BeginTransition(Screen.Levels);
        var gameplay = Gameplay;
        gameplay.partID = part - 1;
        Load();
        levelsPanel.SetActive(true);
        bridge.POPUP.localization.Texts.Bind(levelsTitle, "parts", Gameplay_Controller.D(part));
        var cards = gameplay.prewieCardViews;
        var levels = PartsList[gameplay.partID].levels;
        foreach (var card in cards) card.Star.SetActive(false);
        for (int j = 0; j < cards.Length; j++) cards[j].Picture.Sprite = levels[j].picture;
        for (int j = 0; j < cards.Length; j++)
            if (levels[j].starValue) cards[j].Star.SetActive(true);
        levelsPanel.MoveAnchoredXTo(0, speed, true);
        scrollView.MoveAnchoredXTo(-scrollView.Width, speed, true, _partsListOut ??= PartsListOut, SettleTransition);
    }

    private void PartsListOut()
    {
        scrollView.SetActive(false);
        screenState.SettleTransition();
        var gameplay = Gameplay;
        if (gameplay.Part.firstExit && gameplay.partID >= 1 && Online)
        {
            gameplay.reward = "AD";
            gameplay.ShowAD();
        }
    }

    /// <summary>Moves the shared background and bottom panel to layout 1 (menu), 2 (title) or 3 (level).</summary>
    public void BackgroundTransform(int index)
    {
        var bottomEdgeMin = new Vector2(0, 0);
        var bottomEdgeMax = new Vector2(1, 0);
        switch (index)
        {
            case 1:
                // the bottom panel stays where it is: empty on the menus, and leaving the title it
                // fades out in its place rather than jumping to the top
                background.MoveAnchoredYTo(background.Height, speed, true);
                FadeIn(maskUP, speed);
                backgroundUP = true;
                break;
            case 2:
                FadeOutAndHide(maskUP, speed);
                BottomPanelTo(248);
                backgroundUP = false;
                background.MoveAnchoredYTo(184.32f, speed, true);
                break;
            case 3:
                FadeOutAndHide(maskUP, speed);
                BottomPanelTo(318);
                countryButton.AnchorMin = bottomEdgeMin;
                countryButton.AnchorMax = bottomEdgeMax;
                // the lower half rises a little into its place as it fades in: falling from the top
                // it crossed the cards, and from below the screen it passed under the back bar
                countryButton.AnchoredPosition = new Vector2(0, 296 - AnswersRise);
                FadeIn(countryButton, speed, show: false);
                var g = Gameplay;
                FadeIn(g.strokeOfFlag, speed, show: false);
                FadeIn(g.afterAnswerFlag, speed, show: false);
                FadeIn(g.afterAnswerText, speed, show: false);
                FadeIn(backBarView.Hints, speed, show: false);
                CarouselOpaque();
                // the level screen is idle once its layout has arrived (or been superseded)
                _levelsLayoutArrived ??= () => screenState.EndWork(ScreenWork.EnteringLevel);
                countryButton.MoveAnchoredYTo(296, speed, true, _levelsLayoutArrived, _levelsLayoutArrived);
                gameplayPanel.SetActive(true);
                backgroundUP = false;
                background.MoveAnchoredYTo(184.32f, speed, true);
                break;
        }
    }

    /// <summary>How far the answers rise into their place as a level arrives: from just clear of the back bar.</summary>
    public const float AnswersRise = 100;

    /// <summary>
    /// The bottom panel on bottom-edge anchors at <paramref name="y"/>, fading in where it rests
    /// once the parts list sliding down over it has mostly cleared its place (sliding down from
    /// high up, it passed behind that list).
    /// </summary>
    private void BottomPanelTo(float y)
    {
        downPanel.AnchorMin = new Vector2(0, 0);
        downPanel.AnchorMax = new Vector2(1, 0);
        Scene.Tweens.Abort(downPanel, TweenProperty.AnchoredY);
        downPanel.AnchoredPosition = new Vector2(0, y);
        FadeIn(downPanel, speed, speed * 0.6f);
    }

    /// <summary>Level entry: the play panel and the hints in, the levels panel fading out under the arriving level.</summary>
    public void Motion()
    {
        FadeIn(hints, speed);
        FadeOutAndHide(levelsPanel, speed / 2);
        gameplayPanel.SetActive(true);
    }
}
