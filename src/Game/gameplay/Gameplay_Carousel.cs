using System.Numerics;
using BrandOrigins.Engine;

namespace BrandOrigins;

// The five-card carousel over the ring of sixteen levels.
public sealed partial class Gameplay_Controller
{
    private Action? _startingPositionLeft, _startingPositionRight;
    private bool _moving;

    /// <summary>Puts the ten carousel nodes back at their resting slots at once.</summary>
    public void CentreDoIt()
    {
        float cardY = posX + 233;
        pictureLeftFar.LocalPosition = new Vector3(-1006, 286, 0);
        pictureLeft.LocalPosition = new Vector3(-515.5f, 286, 0);
        pictureCentre.LocalPosition = new Vector3(0, 286, 0);
        pictureRight.LocalPosition = new Vector3(515.5f, 286, 0);
        pictureRightFar.LocalPosition = new Vector3(1006, 286, 0);
        cardLeftFar.LocalPosition = new Vector3(-1006, cardY, 0);
        cardLeft.LocalPosition = new Vector3(posYLeft + 36.5f, cardY, 0);
        cardCentre.LocalPosition = new Vector3(0, cardY, 0);
        cardRight.LocalPosition = new Vector3(posYRight + 36.5f, cardY, 0);
        cardRightFar.LocalPosition = new Vector3(1006, cardY, 0);
    }

    /// <summary>The picture half of laying out a level: the current level in the centre and its neighbours in the ring.</summary>
    private void QuestionPictures()
    {
        var levels = Part.levels;
        int l = lvlID;
        pictureCentre.Image!.Sprite = levels[l].picture;
        pictureLeftFar.Image!.Sprite = levels[(l + 14) % 16].picture;
        pictureLeft.Image!.Sprite = levels[(l + 15) % 16].picture;
        pictureRight.Image!.Sprite = levels[(l + 1) % 16].picture;
        pictureRightFar.Image!.Sprite = levels[(l + 2) % 16].picture;
        cardLeftFar.SetActive(false);
        cardRightFar.SetActive(false);
        pictureLeftFar.SetActive(false);
        pictureRightFar.SetActive(false);
    }

    /// <summary>Starts a one-step move: <paramref name="left"/> brings the next level to the centre.</summary>
    public void Swipe(bool left)
    {
        // a practice round moves on by its own answers; after a miss a swipe to the next level
        // (or the Right key) does what its "Next" button does, and nothing goes back
        if (Stats.Practicing)
        {
            if (left) Stats.Next();
            return;
        }
        Turn(left);
    }

    private void Turn(bool left)
    {
        // one move at a time, and only on the level screen once it has arrived
        if (_moving || !State.BeginWork(ScreenWork.Carousel)) return;
        _moving = true;
        float s = speeds;
        cardCentre.ScaleTo(0.9f, s);
        if (left)
        {
            cardLeft.MoveAnchoredXTo(-1006, s, true);
            cardCentre.MoveAnchoredXTo(posYLeft + 36.5f, s, true);
            cardRight.MoveAnchoredXTo(0, s, true);
            cardRightFar.MoveAnchoredXTo(posYRight + 36.5f, s, true);
            pictureRightFar.SetActive(true);
            cardRightFar.SetActive(true);
            pictureRight.ScaleTo(1, s);
            pictureCentre.ScaleTo(0.9f, s);
            cardRight.ScaleTo(1, s);
            pictureCentre.MoveAnchoredXTo(pictureCentre.LocalPosition.X - zebra, s, true);
            pictureLeft.MoveAnchoredXTo(pictureLeft.LocalPosition.X - zebra, s, true);
            pictureRight.MoveAnchoredXTo(pictureRight.LocalPosition.X - zebra, s, true);
            pictureLeftFar.MoveAnchoredXTo(pictureLeftFar.LocalPosition.X - 490.5f, s, true);
            pictureRightFar.MoveAnchoredXTo(pictureRightFar.LocalPosition.X - 490.5f, s, true,
                _startingPositionLeft ??= () => StartingPosition(true));
        }
        else
        {
            cardLeftFar.MoveAnchoredXTo(posYLeft + 36.5f, s, true);
            cardLeft.MoveAnchoredXTo(0, s, true);
            cardCentre.MoveAnchoredXTo(posYRight + 36.5f, s, true);
            cardRight.MoveAnchoredXTo(1006, s, true);
            cardLeftFar.SetActive(true);
            pictureLeftFar.SetActive(true);
            pictureLeft.ScaleTo(1, s);
            pictureCentre.ScaleTo(0.9f, s);
            cardLeft.ScaleTo(1, s);
            pictureCentre.MoveAnchoredXTo(pictureCentre.LocalPosition.X + zebra, s, true);
            pictureLeft.MoveAnchoredXTo(pictureLeft.LocalPosition.X + zebra, s, true);
            pictureRight.MoveAnchoredXTo(pictureRight.LocalPosition.X + zebra, s, true);
            pictureLeftFar.MoveAnchoredXTo(pictureLeftFar.LocalPosition.X + 490.5f, s, true);
            pictureRightFar.MoveAnchoredXTo(pictureRightFar.LocalPosition.X + 490.5f, s, true,
                _startingPositionRight ??= () => StartingPosition(false));
        }
    }

    /// <summary>Ends a move: every node back in its slot, the neighbours at 0.9, and the new level shown.</summary>
    public void StartingPosition(bool left)
    {
        _moving = false;
        CentreDoIt();
        pictureCentre.SetUniformScale(1);
        cardCentre.SetUniformScale(1);
        int index;
        if (left)
        {
            cardRight.SetUniformScale(0.9f);
            pictureRight.SetUniformScale(0.9f);
            index = lvlID == 15 ? 1 : lvlID + 2;
        }
        else
        {
            cardLeft.SetUniformScale(0.9f);
            pictureLeft.SetUniformScale(0.9f);
            index = lvlID == 0 ? 16 : lvlID;
        }
        if (Stats.Practicing)
        {
            Stats.PracticeArrived();
            return;
        }
        ClickOnLevel(index);
    }
}
